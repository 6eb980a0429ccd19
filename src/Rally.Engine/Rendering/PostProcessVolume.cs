namespace Rally.Engine;

/// <summary>
/// Puts a <see cref="PostProcessProfile"/> in force for the whole scene while enabled. With several volumes the
/// highest <see cref="Priority"/> wins (volumes are not blended).
/// </summary>
public sealed class PostProcessVolume : Component
{
    public PostProcessProfile? Profile { get; set; }
    public bool IsGlobal { get; set; } = true;
    public float Priority { get; set; }

    protected override void OnEnable() => RenderingSystem.Of(Runtime).Register(this);
    protected override void OnDisable() => RenderingSystem.Of(Runtime).Unregister(this);
}
