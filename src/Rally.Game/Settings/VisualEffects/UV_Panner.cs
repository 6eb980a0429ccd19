/*
 * Computes the texture offset from the time since start, so the scroll speed does not depend on
 * the length of a physics step.
 */
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>Scrolls the main texture of its shared material (water, banners) in every physics step.</summary>
public sealed class UV_Panner : Component
{
    public float horizontalScrollSpeed = 0.25f;
    public float verticalScrollSpeed = 0.25f;
    public bool scroll = true;

    private MeshRenderer? _renderer;

    public void DoActivateTrigger() => scroll = !scroll;

    protected override void FixedUpdate()
    {
        if (!scroll)
            return;
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer?.SharedMaterial is not { } material)
            return;
        var t = Time.TimeSinceStart;
        // Absolute, not accumulated: 8 s at 0.25 gives 2, however long scrolling was off before.
        material.MainTextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }
}
