namespace Rally.Engine;

/// <summary>
/// The runtime's objects by tag, each list in the order the objects were created (the order of the runtime's
/// object list), so a search by tag finds the same object a walk over every object would, without walking the
/// thousands of untagged ones. Game code asks for the player by tag every frame. "Untagged" is not indexed: nobody
/// asks for it often, and it would hold nearly every object.
/// </summary>
internal sealed class TagIndex
{
    public const string Untagged = "Untagged";

    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public static bool Indexes(string? tag) => tag is not null && tag != Untagged;

    /// <summary>The objects that carry <paramref name="tag"/> (destroyed ones may linger until the next compaction).</summary>
    public List<GameObject>? Of(string tag) => _byTag.GetValueOrDefault(tag);

    public void Retag(GameObject obj, string? oldTag, string? newTag)
    {
        if (Indexes(oldTag) && _byTag.TryGetValue(oldTag!, out var old))
            old.Remove(obj);
        if (!Indexes(newTag))
            return;
        if (!_byTag.TryGetValue(newTag!, out var list))
            _byTag[newTag!] = list = new List<GameObject>();
        // Creation order: usually the newest object, so search from the end.
        var i = list.Count;
        while (i > 0 && list[i - 1].Serial > obj.Serial)
            i--;
        list.Insert(i, obj);
    }

    public void RemoveDestroyed()
    {
        foreach (var list in _byTag.Values)
            list.RemoveAll(static o => o.IsDestroyed);
    }

    public void Clear() => _byTag.Clear();
}
