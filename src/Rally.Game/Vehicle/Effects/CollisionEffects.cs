using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// A car's reaction to knocks and its show-off moments: the push back off scenery, the crash sound and sparks at the
/// contact, the camera shake and the grey slow-motion crash look after a fast hit, exhaust flames, and the
/// start-line burnout.
/// </summary>
/// <remarks>
/// Only the player's car drives the post-processing: four cars writing one profile would fight over it, and an
/// opponent can never start the crash look anyway. Outside the crash look the grading eases back to what the
/// profile held at start-up, so each weather keeps its own colours.
/// </remarks>
public sealed class CollisionEffects : Component, ICollisionEffects, IStartSkid, ICollisionListener
{
    public bool showExhaustFlame { get; set; } = true;
    public float collisionVelocity = 5f;
    public float startSkidDuration { get; set; } = 2.3f;
    public float collisioBackForce = 300f;
    public bool isActive = true;
    public bool slowMotion = true;
    public float duration = 3f;
    public float targetSpeed = 70f;
    public ParticleSystem? collisionSpark;
    public GameObject[] wheelSmokes { get; set; } = [];
    public IReadOnlyList<ParticleSystem?> WheelSmokeSystems => _wheelSmokeSystems;
    public GameObject[] localWheelSmokes { get; set; } = [];
    public GameObject[] exhaustFlame = [];

    public EasyCarAudio? carAudio;
    public EasyCarController? m_vehicleController;
    public Shake_Utility? shakeUtility;
    public bool isCollisionShake;
    public bool screenEffect;
    public float bounce;
    public ColorGrading? colorGrading;
    public ChromaticAberration? chromaticAberration;
    public bool isFlamePlaying;
    public bool stopRandom { get; set; }
    public bool[] checkWheel = [];
    public bool inRoadCheck;

    /// <summary>Below this speed in metres per second the sparks of a scraping contact die out.</summary>
    private float SparkVelocity => collisionVelocity + 3f;

    private Rigidbody? _rigid;
    private bool _isPlayer;
    private bool _burnoutRunning;
    private float _restSaturation;
    private float _restAberration;
    private ParticleSystem?[] _wheelSmokeSystems = [];
    private ParticleSystem?[] _flameSystems = [];
    private readonly WaitForSeconds _shortShake = new(0.5f);
    private readonly WaitForSeconds _longShake = new(1f);

    protected override void Start()
    {
        var root = Transform.Root.GameObject;
        carAudio = root.GetComponent<EasyCarAudio>();
        m_vehicleController = GetComponent<EasyCarController>() ?? root.GetComponent<EasyCarController>();
        _rigid = GetComponent<Rigidbody>() ?? root.GetComponent<Rigidbody>();
        shakeUtility = GameObject.FindObjectOfType<Shake_Utility>();
        _isPlayer = root.Tag == "Player";
        checkWheel = new bool[m_vehicleController?.wheels.Wheel_Colliders.Length ?? 0];

        if (_isPlayer && GameObject.FindObjectOfType<PostProcessVolume>()?.Profile is { } profile)
        {
            if (profile.TryGetSettings<ColorGrading>(out var grading))
            {
                colorGrading = grading;
                _restSaturation = grading.Saturation.Value;
            }
            if (profile.TryGetSettings<ChromaticAberration>(out var aberration))
            {
                chromaticAberration = aberration;
                _restAberration = aberration.Intensity.Value;
            }
        }

        _wheelSmokeSystems = SystemsOf(wheelSmokes);
        _flameSystems = SystemsOf(exhaustFlame);
        foreach (var smoke in SystemsOf(localWheelSmokes))
            SetEmission(smoke, true);
        foreach (var smoke in _wheelSmokeSystems)
            SetEmission(smoke, true);
        SetEmission(collisionSpark, false);
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        if (screenEffect)
        {
            colorGrading?.Saturation.Override(-100f);
            chromaticAberration?.Intensity.Override(1f);
            return;
        }
        var k = Time.DeltaTime * 0.3f;
        if (colorGrading is { } grading && grading.Saturation.Value != _restSaturation)
            grading.Saturation.Override(Settle(grading.Saturation.Value, _restSaturation, k));
        if (chromaticAberration is { } aberration && aberration.Intensity.Value != _restAberration)
            aberration.Intensity.Override(Settle(aberration.Intensity.Value, _restAberration, k));
    }

    public void OnCollisionEnter(Collision collision)
    {
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : (Vector3?)null;
        OnImpact(collision.RelativeVelocity.Length(), contact, collision.Rigidbody is not null);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < SparkVelocity)
            SetEmission(collisionSpark, false);
    }

    public void OnCollisionExit(Collision collision) => SetEmission(collisionSpark, false);

    /// <summary>
    /// One impact: <paramref name="velocity"/> is the relative speed in m/s, <paramref name="contact"/> the first
    /// contact point (none when the physics reported no points), <paramref name="otherIsBody"/> whether the other
    /// collider belongs to a rigid body (another car) rather than scenery.
    /// </summary>
    internal void OnImpact(float velocity, Vector3? contact, bool otherIsBody)
    {
        if (velocity <= collisionVelocity)
            return;
        if (_isPlayer && !otherIsBody && m_vehicleController is { } car)
        {
            var speed = car.currentSpeed;
            bounce = speed > 20f ? collisioBackForce : speed * collisioBackForce * 0.5f;
            if (contact is { } at)
                BounceBack(car, at);
            if (shakeUtility is not null && !isCollisionShake)
                StartRoutine(CollisionShake());
            if (!screenEffect && speed > targetSpeed)
                StartRoutine(CrashScreenEffect());
        }
        if (contact is not { } point)
            return;
        var sound = carAudio?.audioSources.collisionSource;
        if (sound is not null)
            sound.Transform.Position = point;
        if (collisionSpark is not null && velocity > SparkVelocity)
        {
            collisionSpark.Transform.Position = point;
            SetEmission(collisionSpark, true);
        }
        if (sound is { IsPlaying: false })
        {
            sound.Clip ??= carAudio!.audioClips.collisionClip;
            sound.Play();
        }
    }

    /// <summary>
    /// Pushes the car off what it hit: back from the contact, and toward the car's front and side markers. The sizes
    /// are forces over one physics step, so a scrape nudges the car rather than flinging it.
    /// </summary>
    private void BounceBack(EasyCarController car, Vector3 contact)
    {
        if (_rigid is null)
            return;
        var position = _rigid.Position;
        Push(position - contact, bounce, contact);
        if (car.drive.collisionForceFront is { } front)
            Push(front.Position - position, 2f * bounce, contact);
        if (car.drive.collisionForceSide is { } side)
            Push(side.Position - position, 5f * bounce, contact);
    }

    private void Push(Vector3 direction, float size, Vector3 at)
    {
        var length = direction.Length();
        if (length < 0.00001f)
            return;
        _rigid!.AddForceAtPosition(direction / length * size, at);
    }

    private IEnumerator CollisionShake()
    {
        var shake = shakeUtility!;
        isCollisionShake = true;
        shake.collisionShaking = true;
        if (m_vehicleController?.currentSpeed > 70f)
        {
            shake.shakeIntensity = shake.originalshakeIntensity;
            yield return _longShake;
        }
        else
        {
            shake.shakeIntensity = shake.originalshakeIntensity / 6.3f;
            yield return _shortShake;
        }
        isCollisionShake = false;
        shake.collisionShaking = false;
        shake.shakeIntensity = shake.originalshakeIntensity;
    }

    private IEnumerator CrashScreenEffect()
    {
        screenEffect = true;
        var found = Time.TimeScale;
        var slowed = slowMotion ? found * 0.5f : found;
        Time.TimeScale = slowed;
        yield return new WaitForSeconds(duration);
        screenEffect = false;
        // Someone else may own the clock by now (the finish's own slow motion, a resumed pause): leave theirs.
        if (Time.TimeScale == slowed)
            Time.TimeScale = found;
    }

    private IEnumerator RandomFlame()
    {
        isFlamePlaying = true;
        var pause = new WaitForSeconds(0f);
        while (true)
        {
            if (stopRandom)
            {
                isFlamePlaying = false;
                yield break;
            }
            pause.Seconds = 0.3f + (float)Runtime.Random.NextDouble() * 0.7f;
            yield return pause;
            Flame();
        }
    }

    private IEnumerator StartBurnout()
    {
        _burnoutRunning = true;
        var skid = carAudio?.audioSources.startSkidSource;
        skid?.Play();
        SetWheelSmoke(true);
        var mass = _rigid?.Mass ?? 0f;
        if (_rigid is not null)
            _rigid.Mass = mass * 0.5f;
        yield return new WaitForSeconds(startSkidDuration);
        if (_rigid is not null)
            _rigid.Mass = mass;
        if (skid is { IsPlaying: true })
            skid.Stop();
        SetWheelSmoke(false);
        if (carAudio is not null)
            carAudio.raceIsStarted = true;
        _burnoutRunning = false;
    }

    /// <summary>The start burnout. A second call while one runs is ignored, or the car's mass would halve twice.</summary>
    public void StartSkid()
    {
        if (!_burnoutRunning)
            StartRoutine(StartBurnout());
    }

    public void Play_StartSkid_Sound() => StartSkid();

    public void Play_RandomFlame_Sound()
    {
        if (!isFlamePlaying)
            StartRoutine(RandomFlame());
    }

    public void Play_Flame_Sound() => Flame();

    public void Check_InRoad()
    {
        if (checkWheel.Length > 0)
            inRoadCheck = checkWheel[^1];
    }

    private void Flame()
    {
        if (carAudio?.audioSources.flameSource is { } source)
        {
            source.Clip ??= carAudio.audioClips.flameClip;
            source.Play();
        }
        foreach (var flame in _flameSystems)
        {
            if (flame is null)
                continue;
            // A flame is a short burst: start it over even when the last one is still finishing.
            flame.Stop();
            flame.Play();
        }
    }

    private void SetWheelSmoke(bool on)
    {
        for (var i = 0; i < _wheelSmokeSystems.Length && i < 2; i++)
            SetEmission(_wheelSmokeSystems[i], on);
    }

    private static void SetEmission(ParticleSystem? system, bool on)
    {
        if (system is not null)
            system.Emission.Enabled = on;
    }

    private static ParticleSystem?[] SystemsOf(GameObject[] objects)
    {
        var systems = new ParticleSystem?[objects.Length];
        for (var i = 0; i < objects.Length; i++)
            systems[i] = objects[i]?.GetComponent<ParticleSystem>();
        return systems;
    }

    /// <summary>Linear interpolation toward <paramref name="target"/> that lands on it once the gap is invisible.</summary>
    private static float Settle(float value, float target, float k)
    {
        var next = MathUtil.Lerp(value, target, k);
        return MathF.Abs(next - target) < 0.001f ? target : next;
    }
}
