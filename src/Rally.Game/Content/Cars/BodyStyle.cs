namespace Rally.Game.Content.Cars;

/// <summary>What kind of body a car wears; each car of the list has its own.</summary>
public enum BodyKind { Hatchback, Buggy, Pickup, Coupe, Estate, RallySport }

/// <summary>
/// The authored shape of one body kind: a side profile of stations, how narrow the cabin is, where window pillars
/// stand, lamp heights, tyre width and arch flare. The builder scales it to a car's physics box and wheel layout.
/// </summary>
public sealed record BodyStyle
{
    public required BodyKind Kind { get; init; }
    public required BodyStation[] Profile { get; init; }

    /// <summary>Half width of the roof as a fraction of the body's half width.</summary>
    public float CabinWidth { get; init; } = 0.74f;

    /// <summary>Lengthwise ranges (0..1) of the window band that stay painted: the pillars.</summary>
    public (float From, float To)[] Pillars { get; init; } = [];

    /// <summary>Lengthwise end (0..1 from the tail) of an open load bed; 0 for none.</summary>
    public float BedEnd { get; init; }

    /// <summary>Open cockpit with a roll cage instead of windows.</summary>
    public bool Open { get; init; }

    /// <summary>Headlamp and tail-lamp centre height in body heights above the floor.</summary>
    public float LampHeight { get; init; } = 0.62f;
    public float TailLampHeight { get; init; } = 0.7f;

    public float TyreWidth { get; init; } = 0.25f;

    /// <summary>Extra width of the wheel arches beyond what covers the tyres (box flares), metres.</summary>
    public float Flare { get; init; } = 0.01f;

    /// <summary>Clearance between tyre and arch, metres.</summary>
    public float ArchGap { get; init; } = 0.06f;

    public static BodyStyle For(int carIndex) => All[carIndex >= 0 && carIndex < All.Length ? carIndex : 0];

    /// <summary>The body of each car by car index.</summary>
    public static readonly BodyStyle[] All =
    [
        new()
        {
            Kind = BodyKind.Hatchback,
            Profile =
            [
                new(0f, 0.92f, 0.92f, 0.2f), new(0.03f, 1.02f, 0.97f, 0.05f), new(0.06f, 1.58f, 0.98f),
                new(0.11f, 1.8f), new(0.55f, 1.82f), new(0.7f, 1.1f), new(0.74f, 1.04f),
                new(0.96f, 0.9f, 0.96f, 0.05f), new(1f, 0.7f, 0.9f, 0.22f),
            ],
            Pillars = [(0.32f, 0.36f)],
        },
        new()
        {
            Kind = BodyKind.Buggy,
            Profile =
            [
                new(0f, 1.2f, 0.86f, 0.32f), new(0.05f, 1.36f, 0.94f, 0.15f), new(0.26f, 1.32f, 0.96f),
                new(0.34f, 1f, 0.98f), new(0.66f, 0.96f, 0.98f), new(0.74f, 1f, 0.97f),
                new(0.95f, 0.8f, 0.88f, 0.16f), new(1f, 0.55f, 0.8f, 0.36f),
            ],
            Open = true, CabinWidth = 0.8f, TyreWidth = 0.3f, LampHeight = 0.55f, TailLampHeight = 0.95f, ArchGap = 0.2f,
        },
        new()
        {
            Kind = BodyKind.Pickup,
            Profile =
            [
                new(0f, 1f, 0.98f, 0.12f), new(0.02f, 1f), new(0.025f, 0.6f), new(0.4f, 0.6f), new(0.405f, 1.04f),
                new(0.43f, 1.04f), new(0.44f, 1.72f), new(0.6f, 1.75f), new(0.71f, 1.1f), new(0.74f, 1.06f),
                new(0.97f, 1f, 0.98f, 0.05f), new(1f, 0.86f, 0.95f, 0.14f),
            ],
            CabinWidth = 0.8f, BedEnd = 0.41f, TyreWidth = 0.3f, LampHeight = 0.7f, TailLampHeight = 0.7f, Flare = 0.04f,
        },
        new()
        {
            Kind = BodyKind.Coupe,
            Profile =
            [
                new(0f, 0.95f, 0.92f, 0.16f), new(0.04f, 1.1f, 0.97f, 0.04f), new(0.15f, 1.14f), new(0.3f, 1.62f),
                new(0.47f, 1.65f), new(0.62f, 1.06f), new(0.66f, 1.01f), new(0.97f, 0.84f, 0.95f, 0.05f),
                new(1f, 0.64f, 0.88f, 0.22f),
            ],
            CabinWidth = 0.7f, Pillars = [(0.36f, 0.39f)],
        },
        new()
        {
            Kind = BodyKind.Estate,
            Profile =
            [
                new(0f, 0.95f, 0.95f, 0.16f), new(0.02f, 1.1f, 0.98f, 0.04f), new(0.04f, 1.72f, 0.99f),
                new(0.07f, 1.8f), new(0.58f, 1.82f), new(0.72f, 1.08f), new(0.76f, 1.02f),
                new(0.97f, 0.88f, 0.96f, 0.05f), new(1f, 0.7f, 0.9f, 0.2f),
            ],
            Pillars = [(0.17f, 0.2f), (0.41f, 0.44f)], Flare = 0.02f,
        },
        new()
        {
            Kind = BodyKind.RallySport,
            Profile =
            [
                new(0f, 1.05f, 0.95f, 0.12f), new(0.04f, 1.2f, 1f, 0.03f), new(0.16f, 1.25f), new(0.3f, 1.84f),
                new(0.52f, 1.87f), new(0.66f, 1.12f), new(0.7f, 1.06f), new(0.96f, 0.92f, 0.97f, 0.05f),
                new(1f, 0.7f, 0.92f, 0.2f),
            ],
            CabinWidth = 0.7f, Pillars = [(0.38f, 0.42f)], Flare = 0.06f, LampHeight = 0.6f, TailLampHeight = 0.85f,
        },
    ];

    /// <summary>The profile at <paramref name="t"/>, straight lines between stations.</summary>
    public BodyStation At(float t)
    {
        var p = Profile;
        if (t <= p[0].T)
            return p[0] with { T = t };
        for (var i = 1; i < p.Length; i++)
        {
            if (t > p[i].T)
                continue;
            var k = (t - p[i - 1].T) / MathF.Max(p[i].T - p[i - 1].T, 1e-6f);
            return new BodyStation(t, Lerp(p[i - 1].Top, p[i].Top, k), Lerp(p[i - 1].Width, p[i].Width, k),
                Lerp(p[i - 1].Lift, p[i].Lift, k));
        }
        return p[^1] with { T = t };
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
