/*
 * On each physics step, reads the wheel's ground contact and, when sideways slip on a collider
 * tagged Road passes the threshold, adds a section to the Skidmarks_Manager and starts the car's
 * skid loop. Otherwise it ends the trail and stops the loop if no wheel of the car still slides.
 * The wheels share their state through CollisionEffects.checkWheel, indexed by wheelID. Nothing
 * happens until raceIsStarted is set, which the start burnout does as it ends.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>On a wheel: lays tyre marks and plays the road skid loop while the tyre slides sideways on a road.</summary>
public sealed class WheelSkidmarks : Component, IWheelSkidmarks
{
    public int wheelID { get; set; }
    public float startSlipValue = 0.4f;
    public Skidmarks_Manager? skidmarksMananger;
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;
    public bool inRoad;
    public GameObject? carRigid;
    public EasyCarAudio? carAudio;
    public CollisionEffects? collisionEffects;

    /// <summary>This wheel is sliding on a road and laying a mark now.</summary>
    public bool IsSkidding { get; private set; }

    private List<WheelSkidmarks> _carWheels = new();
    private Rigidbody? _body;

    protected override void Start()
    {
        wheel_col = GetComponent<WheelCollider>();
        carRigid = Transform.Root.GameObject;
        carAudio = carRigid.GetComponent<EasyCarAudio>();
        collisionEffects = carRigid.GetComponent<CollisionEffects>();
        skidmarksMananger = GameObject.FindObjectOfType<Skidmarks_Manager>();
        _carWheels = carRigid.GetComponentsInChildren<WheelSkidmarks>();
        _body = carRigid.GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (carAudio is not { raceIsStarted: true } || skidmarksMananger is null || wheel_col is null)
            return;
        var grounded = wheel_col.GetGroundHit(out var hit);
        inRoad = grounded && hit.Collider is { } c && c.Tag == "Road";
        var slip = grounded ? MathF.Abs(hit.SidewaysSlip) : 0f;
        if (slip > startSlipValue && inRoad)
        {
            var velocity = _body?.Velocity ?? default;
            // The mark is placed two steps of travel ahead: 0.8 m at 20 m/s with a 0.02 s step. A
            // slip of 0.5 gives intensity 0.25, and from 2 upward the manager caps it at 1.
            lastSkidmark = skidmarksMananger.AddSkidMark(hit.Point + velocity * 2f * Time.DeltaTime, hit.Normal, slip * 0.5f, lastSkidmark);
            IsSkidding = true;
            MarkWheel(true);
            Play_Skid_Sound();
        }
        else
        {
            // Forgetting the index keeps the next slide from being joined to this one by a long
            // quad.
            lastSkidmark = -1;
            IsSkidding = false;
            // Must come before the check below, which reads the flag cleared here.
            MarkWheel(false);
            // One skid loop for the car: it stops only when no wheel slides any more.
            if (!AnyWheelSkidding())
                Stop_Skid_Sound();
        }
    }

    private void MarkWheel(bool skidding)
    {
        if (collisionEffects is not { } effects)
            return;
        // The unsigned compare rejects negative and too-large ids at once; the array is empty
        // until CollisionEffects has started.
        if ((uint)wheelID < (uint)effects.checkWheel.Length)
            effects.checkWheel[wheelID] = skidding;
        effects.Check_InRoad();
    }

    private bool AnyWheelSkidding()
    {
        // With no flags to read, the wheels' own IsSkidding decides.
        if (collisionEffects is not { checkWheel.Length: > 0 } effects)
            return _carWheels.Exists(static w => w.IsSkidding);
        foreach (var flag in effects.checkWheel)
            if (flag)
                return true;
        return false;
    }

    /// <summary>
    /// Called on every sliding step, so a loop that is already playing is left alone rather than
    /// restarted.
    /// </summary>
    public void Play_Skid_Sound()
    {
        if (carAudio?.audioSources.asphaltSkidSource is not { } source)
            return;
        if (!inRoad)
            source.Stop();
        else if (!source.IsPlaying)
            source.Play();
    }

    public void Stop_Skid_Sound()
    {
        if (carAudio?.audioSources.asphaltSkidSource is { IsPlaying: true } source)
            source.Stop();
    }
}
