namespace Rally.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween: appended one after another, joined to
/// start with the previous one, or inserted at a time. A sequence's own ease defaults to linear, so its tweens keep
/// their own curves. Callbacks run when the playhead crosses them, forwards or backwards (a panel that closes by
/// playing its opening backwards runs its callbacks from the last to the first); jumps (rewind, complete) run none.
/// </summary>
public sealed class Sequence : Tween
{
    private const float BeforeStart = -1f;

    private readonly List<Entry> _entries = new();
    private float _lastTweenStart;
    private float _position = BeforeStart;

    internal Sequence() => SetEaseCore(Ease.Linear);

    public int Count => _entries.Count;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        _lastTweenStart = Duration;
        return Add(Duration, tween, null);
    }

    /// <summary>Adds a tween that starts together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Add(_lastTweenStart, tween, null);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        _lastTweenStart = MathF.Max(0f, atSeconds);
        return Add(_lastTweenStart, tween, null);
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Shifts everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (var i = 0; i < _entries.Count; i++)
            _entries[i] = _entries[i] with { At = _entries[i].At + seconds };
        _lastTweenStart += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Add(Duration, null, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) => Add(MathF.Max(0f, atSeconds), null, callback);

    private Sequence Add(float at, Tween? tween, Action? callback)
    {
        if (tween is not null)
        {
            if (tween == this || tween.Parent is not null)
                throw new InvalidOperationException("A tween can belong to one sequence only.");
            // Endless loops would make the sequence endless; nested, a tween plays its loop once.
            if (tween.Loops < 0)
                tween.SetLoopsCore(1, tween.LoopType);
            tween.Parent = this;
            tween.Pause();
        }
        var end = at + (tween?.FullDuration ?? 0f);
        Duration = MathF.Max(Duration, end);
        // Keep the timeline ordered by start time (stable), so overlapping tweens on one value resolve in order.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].At > at)
            index--;
        _entries.Insert(index, new Entry(at, tween, callback));
        return this;
    }

    protected override void Apply(float easedFraction)
    {
        var to = easedFraction * Duration;
        Render(_position, to, fire: !Silent);
        // After a jump back to the very start, callbacks at time 0 run again on the next play.
        _position = Silent && to <= 0f ? BeforeStart : to;
    }

    protected override void OnRestartLoop()
    {
        var silent = Silent;
        Silent = true;
        Render(_position, 0f, fire: false);
        Silent = silent;
        _position = BeforeStart;
    }

    protected override void OnKilled()
    {
        foreach (var e in _entries)
            e.Tween?.Kill();
    }

    private void Render(float from, float to, bool fire)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Tween is { } tween)
                {
                    if (to >= e.At && from <= e.At + tween.FullDuration)
                        Drive(tween, to - e.At);
                }
                else if (fire && e.At > from && e.At <= to)
                {
                    CallbackGuard.Run(e.Callback, "Sequence callback");
                }
            }
        }
        else
        {
            // Half-open like the forward pass, so a callback on a frame boundary runs once; leaving the very end
            // backwards runs the callbacks that sit on it.
            var upper = from >= Duration ? float.PositiveInfinity : from;
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween is { } tween)
                {
                    if (tween.Started && from >= e.At && to <= e.At + tween.FullDuration)
                        Drive(tween, MathF.Max(0f, to - e.At));
                }
                else if (fire && e.At < upper && e.At >= to)
                {
                    CallbackGuard.Run(e.Callback, "Sequence callback");
                }
            }
        }
    }

    private void Drive(Tween tween, float elapsed)
    {
        var silent = tween.Silent;
        tween.Silent = Silent;
        tween.GotoAsChild(elapsed);
        tween.Silent = silent;
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback);
}
