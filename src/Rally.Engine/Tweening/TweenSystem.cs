namespace Rally.Engine;

/// <summary>
/// Plays every tween of the runtime once per frame, before component Update, with the frame's scaled or real time.
/// New tweens join on the next frame; finished and killed ones are dropped in place, so a steady set of tweens
/// costs no allocation.
/// </summary>
public sealed class TweenSystem(Runtime runtime) : IEngineSystem
{
    private readonly List<Tween> _playing = new();
    private readonly List<Tween> _added = new();

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _playing)
                if (t.IsActive && t.Parent is null)
                    n++;
            foreach (var t in _added)
                if (t.IsActive && t.Parent is null)
                    n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    public void BeforeUpdate()
    {
        if (_added.Count > 0)
        {
            _playing.AddRange(_added);
            _added.Clear();
        }
        var time = runtime.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        // Tweens created by a callback during this pass go to _added and start next frame.
        var count = _playing.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _playing[i];
            try
            {
                tween.Step(scaled, unscaled);
            }
            catch (Exception e)
            {
                // A tween whose value setter throws would throw every frame: stop it after the one report.
                CallbackGuard.Report("Tween", e);
                tween.Kill();
            }
        }

        var write = 0;
        for (var read = 0; read < _playing.Count; read++)
        {
            var t = _playing[read];
            if (t.IsActive && t.Parent is null)
                _playing[write++] = t;
        }
        _playing.RemoveRange(write, _playing.Count - write);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = KillIn(_playing, target, complete);
        return killed + KillIn(_added, target, complete);
    }

    public void KillAll()
    {
        foreach (var t in _playing)
            t.Kill();
        foreach (var t in _added)
            t.Kill();
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Killing with completion may run callbacks that add tweens; walk by index over the count at the start.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}
