using Rally.Engine;

namespace Rally.Game.Content.Audio;

/// <summary>
/// Every clip of the game by name (<see cref="SoundNames"/>), each built once on first request and kept. Building
/// is deterministic: the same name always gives the same samples. Clips can be built on any thread; a clip is
/// handed out only once complete, and the audio backend uploads it when it is first played on the main thread.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    private readonly Dictionary<string, Entry> _entries;

    public SoundBank()
    {
        _entries = SoundCatalog.All.ToDictionary(d => d.Name, d => new Entry(d), StringComparer.Ordinal);
    }

    /// <summary>The bank the whole game shares, so each clip is built once per run.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public IReadOnlyList<SoundDefinition> Definitions => SoundCatalog.All;

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The named clip, built now if it has not been yet (this blocks until it is ready).</summary>
    public AudioClip Get(string name) =>
        _entries.TryGetValue(name, out var entry)
            ? entry.Clip.Value
            : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>The named clip, or null for a name the bank does not know (a missing clip plays nothing).</summary>
    public AudioClip? TryGet(string name) => _entries.TryGetValue(name, out var entry) ? entry.Clip.Value : null;

    public bool IsBuilt(string name) => _entries.TryGetValue(name, out var entry) && entry.Clip.IsValueCreated;

    /// <summary>
    /// The named clip if it is already built; never builds or waits. For the main thread while music is still
    /// being prepared in the background: start the music once this succeeds instead of stalling a frame.
    /// </summary>
    public bool TryGetBuilt(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
    {
        clip = _entries.TryGetValue(name, out var entry) && entry.Clip.IsValueCreated ? entry.Clip.Value : null;
        return clip is not null;
    }

    /// <summary>
    /// Builds the clips of one kind (or all) off the calling thread, in catalogue order (the menu music first), so
    /// that later <see cref="Get"/> calls return at once. Music is the part worth starting early: call this for
    /// <see cref="SoundKind.Music"/> at start-up with a parallelism of 1, so the game's own start-up keeps the other
    /// cores. Without a limit it uses every core.
    /// </summary>
    public Task PrepareAsync(SoundKind? kind = null, int maxParallelism = -1) =>
        Task.Run(() => Parallel.ForEach(
            SoundCatalog.All.Where(d => kind is null || d.Kind == kind).Select(d => _entries[d.Name]),
            new ParallelOptions { MaxDegreeOfParallelism = maxParallelism },
            e => _ = e.Clip.Value));

    private sealed class Entry(SoundDefinition definition)
    {
        public SoundDefinition Definition { get; } = definition;
        public Lazy<AudioClip> Clip { get; } = new(definition.Build, LazyThreadSafetyMode.ExecutionAndPublication);
    }
}
