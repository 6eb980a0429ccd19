namespace Rally.Engine;

/// <summary>
/// The effects of a post-processing volume. An effect the profile lacks is simply absent: code that asks for it
/// gets false from <see cref="TryGetSettings{T}"/> and leaves it alone.
/// </summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffectSettings> _settings = new();

    public string Name { get; set; } = "Profile";
    public IReadOnlyList<PostProcessEffectSettings> Settings => _settings;

    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing))
            return existing;
        var s = new T();
        _settings.Add(s);
        return s;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    public bool TryGetSettings<T>(out T settings) where T : PostProcessEffectSettings
    {
        foreach (var s in _settings)
        {
            if (s is T match)
            {
                settings = match;
                return true;
            }
        }
        settings = null!;
        return false;
    }

    /// <summary>The effect when it is present and switched on, else null (what the renderer asks each frame).</summary>
    public T? GetActive<T>() where T : PostProcessEffectSettings =>
        TryGetSettings<T>(out var s) && s.IsActive ? s : null;

    public void RemoveSettings<T>() where T : PostProcessEffectSettings => _settings.RemoveAll(static s => s is T);
}
