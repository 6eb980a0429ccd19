using Rally.Engine;
using Torvique;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Makes the lamp glass glow with the car's lights. The controller reports its brake lamps as a grey HDR strength
/// on its brake material (idle at its low value, braking at its high one); the glass turns that strength into a red
/// glow, lights the headlamp glass while the headlights are on and the reverse glass while reversing.
/// </summary>
public sealed class CarLampGlow : Component
{
    public EasyCarController? car;
    public Material? headlamp;
    public Material? tailLamp;
    public Material? reverseLamp;

    public static readonly Rgba HeadGlow = new(2.2f, 2.1f, 1.8f);
    public static readonly Rgba TailGlow = new(2.8f, 0.12f, 0.06f);
    public static readonly Rgba ReverseGlow = new(1.6f, 1.6f, 1.6f);

    /// <summary>Share of the full tail glow shown while the brake lamps idle (running lights).</summary>
    public const float IdleTail = 0.22f;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var lights = car?.lights;
        var brake = IdleTail;
        if (lights?.brakeMaterial is { } signal && lights.maxHDR > 0f)
        {
            // Idle (min) maps to the running-light share, full brakes (max) to the whole glow.
            var k = Math.Clamp((signal.EmissionColor.R - lights.minHDR) / MathF.Max(lights.maxHDR - lights.minHDR, 1e-3f), 0f, 1f);
            brake = IdleTail + (1f - IdleTail) * k;
        }
        var head = lights is not null && AnyLit(lights.frontLights);
        var reverse = lights is not null && AnyLit(lights.reverseLights);
        if (tailLamp is not null)
            tailLamp.EmissionColor = TailGlow * brake;
        if (headlamp is not null)
            headlamp.EmissionColor = head ? HeadGlow : Rgba.Black;
        if (reverseLamp is not null)
            reverseLamp.EmissionColor = reverse ? ReverseGlow : Rgba.Black;
    }

    // Runs every frame on every car, so a plain loop rather than a query that would allocate.
    private static bool AnyLit(Light[] lights)
    {
        foreach (var l in lights)
            if (l.IsActiveAndEnabled && l.Intensity > 0f)
                return true;
        return false;
    }
}
