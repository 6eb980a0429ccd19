using Rally.Engine;

namespace Torvique;

/// <summary>
/// Widens a fixed camera's vertical field of view on windows narrower than <see cref="NarrowestAspect"/>, so they
/// see as much across as that shape does: a portrait window shows the menu's car whole on its turntable instead of
/// a close-up of one door. Wider windows keep <see cref="FieldOfView"/>.
/// </summary>
public sealed class KeepWidthInView : Component
{
    /// <summary>The vertical field of view, in degrees, at <see cref="NarrowestAspect"/> and wider.</summary>
    public float FieldOfView = 40f;

    public float NarrowestAspect = 4f / 3f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<Camera>() is not { } camera)
            return;
        var graphics = Runtime.Graphics;
        camera.FieldOfView = FieldOfViewFor(graphics.Width / MathF.Max(1f, graphics.Height));
    }

    /// <summary>The vertical field of view for a window of <paramref name="aspect"/> (width over height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (aspect >= NarrowestAspect || aspect <= 0f)
            return FieldOfView;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f) * NarrowestAspect / aspect;
        return MathF.Min(150f, MathF.Atan(tanHalf) * 360f / MathF.PI);
    }
}
