using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A view into the world from its object's transform, looking along +Z with +Y up. Several cameras may exist;
/// the enabled one with the highest <see cref="Depth"/> and no <see cref="TargetTexture"/> is the active view
/// on screen, and cameras with a target texture render into it (the minimap) before the main view.
/// </summary>
public sealed class Camera : Component
{
    public const int LayerCount = 32;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Draws a box of this half-height in metres instead of a perspective (a top-down minimap).</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Per-layer draw distances in metres; 0 means the far plane. Objects of that layer farther than this from
    /// the camera (to the nearest point of their box) are not drawn.
    /// </summary>
    public float[] LayerCullDistances { get; } = new float[LayerCount];

    public float Depth { get; set; }
    public RenderingPath RenderingPath { get; set; } = RenderingPath.Forward;
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// A camera with a <see cref="TargetTexture"/> renders into it every this many frames (1: every frame). A map
    /// that scrolls a few pixels a frame looks the same refreshed every other frame, for half its drawing.
    /// </summary>
    public int TargetRefreshInterval { get; set; } = 1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Rgba BackgroundColor { get; set; } = Rgba.FromHex("#31495E");

    /// <summary>Whether this camera's view includes the scene's distance fog (a minimap turns it off).</summary>
    public bool AllowFog { get; set; } = true;

    /// <summary>
    /// Draws with sun and sky light only: no lamps, shadows, gloss or particles. For map cameras, whose small
    /// top-down picture would show none of those, at a fraction of the cost.
    /// </summary>
    public bool FlatShading { get; set; }

    /// <summary>The camera tagged "MainCamera" that is enabled, else null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent)
                return null;
            var cams = RenderingSystem.Of(Runtime.Current).Cameras;
            for (var i = 0; i < cams.Count; i++)
                if (cams[i].GameObject.CompareTag("MainCamera"))
                    return cams[i];
            return null;
        }
    }

    /// <summary>Sets the whole per-layer table at once (0 entries use the far plane).</summary>
    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        if (distances.Length != LayerCount)
            throw new ArgumentException($"Expected {LayerCount} distances.", nameof(distances));
        distances.CopyTo(LayerCullDistances);
    }

    /// <summary>World to view space (row vectors): +X right, +Y up, +Z into the screen.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var rotation = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            var world = rotation * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View to clip space (row vectors) in the OpenGL depth range −1..1, for a view where +Z points away from the
    /// viewer. <paramref name="jitter"/> shifts the image by a fraction of the clip range (temporal anti-aliasing).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect, Vector2 jitter = default)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (Orthographic)
        {
            var h = OrthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                jitter.X, jitter.Y, -(f + n) / (f - n), 1);
        }
        var ys = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var xs = ys / aspect;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            jitter.X, jitter.Y, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    protected override void OnEnable() => RenderingSystem.Of(Runtime).Register(this);
    protected override void OnDisable() => RenderingSystem.Of(Runtime).Unregister(this);
}
