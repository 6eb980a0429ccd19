using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Tweens one value from where it stands when the tween starts (after its delay) to an end value, through a getter
/// and a setter. The delegates are made once, when the tween is created, so playing allocates nothing.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start;
    private T _end;
    private T? _from;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        Duration = MathF.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the value found at the start. The value jumps there at once,
    /// so an element that slides in is never seen at its resting place first.
    /// </summary>
    public Tweener<T> From(T value)
    {
        _from = value;
        if (!Started)
            _setter(value);
        return this;
    }

    protected override void OnStartup()
    {
        _start = _from ?? _getter();
    }

    protected override void Apply(float easedFraction) => _setter(_lerp(_start, _end, easedFraction));
}
