namespace Rally.Engine;

/// <summary>Base of the effects a <see cref="PostProcessProfile"/> can hold.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>The effect runs when this is overridden and true (a newly added effect is on).</summary>
    public PostProcessParameter<bool> Enabled { get; } = new(true, true);

    public bool IsActive => Enabled.OverrideState && Enabled.Value && HasVisibleEffect;

    /// <summary>False when the current values would leave the image unchanged, so the pass can be skipped.</summary>
    protected virtual bool HasVisibleEffect => true;
}
