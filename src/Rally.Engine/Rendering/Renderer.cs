namespace Rally.Engine;

/// <summary>
/// Base of everything drawn in the 3D world. Registers itself with the <see cref="RenderingSystem"/> while it is
/// active and enabled; the system decides each frame, without the GPU, whether the active camera sees it.
/// </summary>
public abstract class Renderer : Component
{
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whether the active camera saw it in the last culled frame.</summary>
    public bool IsVisible { get; private set; }

    public event Action<Renderer>? BecameVisible;
    public event Action<Renderer>? BecameInvisible;

    /// <summary>World-space box used for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Nothing to draw (no mesh yet, no live particles).</summary>
    public abstract bool IsEmpty { get; }

    internal int SystemIndex { get; set; } = -1;

    protected override void OnEnable() => RenderingSystem.Of(Runtime).Register(this);

    protected override void OnDisable()
    {
        RenderingSystem.Of(Runtime).Unregister(this);
        SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
            return;
        IsVisible = visible;
        if (visible)
            CallbackGuard.Run(BecameVisible, this, "Became-visible handler");
        else
            CallbackGuard.Run(BecameInvisible, this, "Became-invisible handler");
        // Indexed loop: no enumerator allocation, and a listener may not add components mid-walk anyway.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IVisibilityListener listener && components[i].IsActiveAndEnabled)
            {
                if (visible)
                    listener.OnBecameVisible();
                else
                    listener.OnBecameInvisible();
            }
        }
    }
}
