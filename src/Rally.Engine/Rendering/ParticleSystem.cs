using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// An emitter of camera-facing quads: wheel smoke, dust, sparks, exhaust and nitro flames, damage smoke, rain.
/// Particles live in a fixed pool of <see cref="MaxParticles"/> (no allocation while it runs), move with their
/// velocity, gravity and drag, and fade from <see cref="StartColor"/> to <see cref="EndColor"/> while their size goes
/// from the start size to <see cref="EndSizeMultiplier"/> times it. The backend draws all live particles of all
/// systems in a few batched draw calls.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _pool = new Particle[64];
    private float _emitCarry;
    private float _playTime;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private Bounds _bounds;

    public ParticleSystem() => CastShadows = false;

    public EmissionModule Emission { get; } = new();
    public ShapeModule Shape { get; } = new();

    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size == _pool.Length)
                return;
            Array.Resize(ref _pool, size);
            ParticleCount = Math.Min(ParticleCount, size);
        }
    }

    /// <summary>Seconds a particle lives, drawn uniformly between the two.</summary>
    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 2f;

    /// <summary>Metres per second along the shape's direction.</summary>
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Quad edge in metres.</summary>
    public float StartSizeMin { get; set; } = 0.5f;
    public float StartSizeMax { get; set; } = 1f;
    public float EndSizeMultiplier { get; set; } = 2f;

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Multiplier of −9.81 m/s² (negative makes smoke rise).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Spin in degrees per second, drawn between ±this.</summary>
    public float RotationSpeed { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds; a non-looping system stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Uses real time, so the effect runs while the game is paused or slowed.</summary>
    public bool UseUnscaledTime { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Alpha blending, or additive for fire, sparks and glows.</summary>
    public BlendMode Blend { get; set; } = BlendMode.AlphaBlend;

    /// <summary>Stretch along the velocity by this many seconds of travel (rain streaks, sparks); 0 keeps squares.</summary>
    public float VelocityStretch { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && Emission.Enabled;
    public int ParticleCount { get; private set; }

    /// <summary>The live particles, for the backend to draw.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, ParticleCount);

    public override bool IsEmpty => ParticleCount == 0;
    public override Bounds WorldBounds => _bounds;

    public void Play()
    {
        if (!IsPlaying)
            _playTime = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Births <paramref name="count"/> particles now, whether or not the system plays (a burst of sparks).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn();
        RecomputeBounds();
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void Update()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f)
            return;
        Simulate(dt);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: ages, moves, retires, then emits.</summary>
    public void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var live = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = p.Velocity * keep + gravity;
            p.Position += p.Velocity * dt;
            _pool[live++] = p;
        }
        ParticleCount = live;

        if (IsPlaying)
        {
            _playTime += dt;
            if (!Looping && _playTime >= Duration)
                IsPlaying = false;
        }
        var emitterPosition = Transform.Position;
        if (IsEmitting)
        {
            _emitCarry += Emission.RateOverTime * dt;
            if (Emission.RateOverDistance > 0f && _hasLastPosition)
                _emitCarry += Emission.RateOverDistance * Vector3.Distance(emitterPosition, _lastEmitterPosition);
            var n = (int)_emitCarry;
            _emitCarry -= n;
            for (var i = 0; i < n; i++)
                Spawn();
        }
        else
        {
            _emitCarry = 0f;
        }
        _lastEmitterPosition = emitterPosition;
        _hasLastPosition = true;
        RecomputeBounds();
    }

    /// <summary>Size and colour of a particle at its age (shared by the drawing code and tests).</summary>
    public (float Size, Rgba Color) Appearance(in Particle p)
    {
        var t = p.NormalizedAge;
        var size = p.StartSize * (1f + (EndSizeMultiplier - 1f) * t);
        var c = Rgba.Lerp(StartColor, EndColor, t);
        return (size, new Rgba(c.R * p.Shade, c.G * p.Shade, c.B * p.Shade, c.A));
    }

    private void Spawn()
    {
        if (ParticleCount >= _pool.Length)
            return;
        var rng = Runtime.Random;
        var local = Vector3.Zero;
        var dir = Vector3.UnitZ;
        switch (Shape.Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit(rng);
                local = dir * Shape.Radius * rng.NextSingle();
                break;
            case ParticleShape.Cone:
            {
                var a = rng.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(rng.NextSingle());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                local = disc * Shape.Radius;
                var spread = MathF.Tan(Shape.Angle * MathF.PI / 180f);
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
                local = (new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) - new Vector3(0.5f)) * Shape.BoxSize;
                break;
        }
        var speed = Range(rng, StartSpeedMin, StartSpeedMax);
        var world = SimulationSpace == ParticleSpace.World;
        _pool[ParticleCount++] = new Particle
        {
            Position = world ? Transform.TransformPoint(local) : local,
            Velocity = (world ? Transform.TransformDirection(dir) : dir) * speed,
            Lifetime = Range(rng, StartLifetimeMin, StartLifetimeMax),
            StartSize = Range(rng, StartSizeMin, StartSizeMax),
            Rotation = rng.NextSingle() * 360f,
            Shade = 0.85f + 0.15f * rng.NextSingle(),
        };
    }

    private void RecomputeBounds()
    {
        if (ParticleCount == 0)
        {
            _bounds = new Bounds(Transform.Position, default);
            return;
        }
        var min = _pool[0].Position;
        var max = min;
        var size = 0f;
        for (var i = 0; i < ParticleCount; i++)
        {
            min = Vector3.Min(min, _pool[i].Position);
            max = Vector3.Max(max, _pool[i].Position);
            size = MathF.Max(size, _pool[i].StartSize);
        }
        var b = Bounds.FromMinMax(min, max).Expand(size * MathF.Max(1f, EndSizeMultiplier));
        _bounds = SimulationSpace == ParticleSpace.World ? b : b.Transform(Transform.LocalToWorldMatrix);
    }

    private static float Range(Random rng, float min, float max) => min + (max - min) * rng.NextSingle();

    private static Vector3 RandomUnit(Random rng)
    {
        var z = rng.NextSingle() * 2f - 1f;
        var a = rng.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
