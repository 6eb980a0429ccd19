namespace Rally.Game.Core;

/// <summary>
/// Listeners in the order they were added, without duplicates. Raising walks a snapshot, so a listener may add or
/// remove listeners (itself included) while the list is being raised; the change applies from the next raise.
/// The snapshot is rebuilt only after a change, so raising every frame allocates nothing.
/// </summary>
public sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> _listeners = new();
    private T[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(T listener)
    {
        if (_listeners.Contains(listener))
            return;
        _listeners.Add(listener);
        _changed = true;
    }

    public void Remove(T listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    public void Clear()
    {
        _listeners.Clear();
        _changed = true;
    }

    public T[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        return _snapshot;
    }
}
