namespace Rally.Engine;

/// <summary>Something drawn on a canvas in its object's <see cref="UIRect"/>.</summary>
public abstract class UIGraphic : Component
{
    private bool _sceneOverlay;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplies the alpha of this element and its children (fades).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the pointer can hit this element (and so not what lies beneath).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// A soft overlay over the whole view (dirt on the lens, a tint) that needs no more detail than the 3D scene:
    /// where the scene is drawn smaller than the window and scaled up, it is painted into the scene's picture before
    /// the scaling, so it costs the scene's pixels instead of the window's. It is then painted under every canvas,
    /// whatever its place in its own: set it only on something that lies under the rest of the UI anyway (drawn
    /// first on the lowest canvas). Elsewhere, and inside a scroll view, it is painted in its place as usual.
    /// </summary>
    public bool SceneOverlay
    {
        get => _sceneOverlay;
        set
        {
            if (_sceneOverlay == value)
                return;
            _sceneOverlay = value;
            Runtime.Ui.TrackSceneOverlay(this, value);
        }
    }

    /// <summary>The scene pass that last painted this overlay (see <see cref="UiSystem.PaintSceneOverlays"/>).</summary>
    internal int ScenePass { get; set; } = -1;

    public abstract void Paint(IUiPainter painter, RectF rect, float scale, float alpha);

    // Let go at once: where no scene pass runs (headless) nothing else would drop a destroyed HUD's overlay.
    protected override void OnDestroy()
    {
        if (_sceneOverlay)
            Runtime.Ui.TrackSceneOverlay(this, false);
    }
}
