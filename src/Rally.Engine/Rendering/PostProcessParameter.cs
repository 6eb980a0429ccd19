namespace Rally.Engine;

/// <summary>
/// One setting of a post-processing effect: a value and whether the profile overrides it. An effect's
/// <see cref="PostProcessEffectSettings.Enabled"/> parameter switches it as a whole.
/// </summary>
public sealed class PostProcessParameter<T>(T value, bool overrideState = false)
{
    public T Value { get; set; } = value;
    public bool OverrideState { get; set; } = overrideState;

    /// <summary>Sets the value and marks it overridden, in one call.</summary>
    public void Override(T value)
    {
        Value = value;
        OverrideState = true;
    }

    public static implicit operator T(PostProcessParameter<T> p) => p.Value;
}
