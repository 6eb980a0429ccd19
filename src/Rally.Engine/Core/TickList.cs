namespace Rally.Engine;

/// <summary>
/// Components visited every frame (or fixed step), in the order they were enabled. Removal during iteration
/// leaves a hole that is compacted after the pass, so callbacks may enable and disable freely without allocation.
/// </summary>
internal sealed class TickList
{
    private readonly List<Component?> _items = new();
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private bool _iterating;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (_index.ContainsKey(c))
            return;
        _index[c] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_index.Remove(c, out var i))
            return;
        _items[i] = null;
        _holes++;
        if (!_iterating)
            Compact();
    }

    public void Run(Action<Component> callback, Runtime runtime, string phase)
    {
        _iterating = true;
        try
        {
            // Components added during the pass run from the next pass on.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null || !c.Started)
                    continue;
                runtime.CallbacksRun++;
                runtime.RunGuarded(callback, c, phase);
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_holes > 0)
            Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null)
                continue;
            _items[write] = c;
            _index[c] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
