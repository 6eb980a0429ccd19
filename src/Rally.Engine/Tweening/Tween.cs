namespace Rally.Engine;

/// <summary>
/// Something that changes over time: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/> of them.
/// A tween plays as soon as it is created, on the frame after, and is dropped when it completes or is killed.
/// Settings are chained (<c>rect.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true)</c>).
/// Time is the game's scaled time unless <see cref="IsIndependentUpdate"/> is set, which plays in real time so
/// menus animate while the game is paused or in slow motion. Value tweens ease out (quadratic) and sequences run
/// linearly unless told otherwise. Once running, a tween allocates nothing per frame.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private Action? _onStart;
    private Action? _onComplete;
    private Action? _onStepComplete;
    private Action? _onKill;
    private Action? _onUpdate;

    /// <summary>The object the tween animates; a destroyed target ends the tween, and kills by target find it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsIndependentUpdate { get; private set; }

    /// <summary>Multiplies the time the tween receives (a clip played at double speed has 2).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Killed tweens are inactive; nothing they do can be undone.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsBackwards { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween is dropped when it completes. Keep it (false) to play it again or backwards.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>The sequence that drives this tween, if it was added to one.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds played, delay included, within 0..<see cref="FullDuration"/>.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal bool Started { get; private set; }

    /// <summary>Set while the tween jumps (rewind, complete, goto) rather than plays: sequence callbacks stay quiet.</summary>
    internal bool Silent { get; set; }

    // ---- Settings, chained through the extension methods of TweenSettings so the tween's own type is kept.

    internal void SetEaseCore(Ease ease) => Ease = ease;
    internal void SetDelayCore(float seconds) => Delay = MathF.Max(0f, seconds);

    internal void SetLoopsCore(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void SetUpdateCore(bool independentUpdate) => IsIndependentUpdate = independentUpdate;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void AddOnStart(Action action) => _onStart += action;
    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void AddOnStepComplete(Action action) => _onStepComplete += action;
    internal void AddOnKill(Action action) => _onKill += action;
    internal void AddOnUpdate(Action action) => _onUpdate += action;

    // ---- Control.

    public void Play() => IsPlaying = IsActive && Parent is null;
    public void Pause() => IsPlaying = false;

    public void PlayForward()
    {
        IsBackwards = false;
        IsComplete = false;
        Play();
    }

    /// <summary>Plays from where the tween stands back to its start (a closing panel runs its opening backwards).</summary>
    public void PlayBackwards()
    {
        IsBackwards = true;
        IsComplete = false;
        Play();
    }

    /// <summary>Jumps to the start and plays forward again.</summary>
    public void Restart()
    {
        Rewind();
        PlayForward();
    }

    /// <summary>Puts the values back at the start and pauses.</summary>
    public void Rewind()
    {
        Jump(0);
        IsPlaying = false;
        IsComplete = false;
    }

    /// <summary>Jumps to the end (or, playing backwards, the start) and completes. Endless loops cannot complete.</summary>
    public void Complete()
    {
        if (!IsActive || Loops < 0)
            return;
        Jump(IsBackwards ? 0 : FullDuration);
        Finish();
    }

    /// <summary>Stops the tween for good, leaving the values where they are unless <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
            Complete();
        if (!IsActive)
            return;
        IsActive = false;
        IsPlaying = false;
        OnKilled();
        CallbackGuard.Run(_onKill, "Tween kill callback");
    }

    /// <summary>Shows the tween at <paramref name="elapsed"/> seconds (delay included) without changing play state.</summary>
    public void Goto(float elapsed) => Jump(elapsed);

    private void Jump(double elapsed)
    {
        var wasSilent = Silent;
        Silent = true;
        Goto(elapsed);
        Silent = wasSilent;
    }

    // ---- Driving, by the system or a parent sequence.

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || !IsPlaying || Parent is not null)
            return;
        if (Target is Component { IsDestroyed: true } or GameObject { IsDestroyed: true })
        {
            Kill();
            return;
        }
        var delta = (IsIndependentUpdate ? unscaledDelta : scaledDelta) * TimeScale;
        if (delta <= 0f)
            return;
        var next = IsBackwards ? _elapsed - delta : _elapsed + delta;
        Goto(next);
        CallbackGuard.Run(_onUpdate, "Tween update callback");
        if (IsBackwards ? _elapsed <= 0 : Loops >= 0 && _elapsed >= FullDuration)
            Finish();
    }

    /// <summary>Moves to a point in time, running every loop boundary, start and completion on the way.</summary>
    internal void Goto(double elapsed)
    {
        var full = Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;
        var target = Math.Clamp(elapsed, 0, full);
        var from = _elapsed;
        _elapsed = target;

        var t = target - Delay;
        if (t < 0)
        {
            // Inside the delay: untouched until first started; rewound to the start after that.
            if (Started)
                Render(0f);
            return;
        }
        if (!Started)
        {
            Started = true;
            OnStartup();
            if (!Silent)
                CallbackGuard.Run(_onStart, "Tween start callback");
        }

        var (fromLoop, _) = Locate(Math.Max(0, from - Delay));
        var (toLoop, toFraction) = Locate(t);
        if (target > from)
        {
            for (var loop = fromLoop; loop < toLoop; loop++)
            {
                Render(LoopEnd(loop));
                if (!Silent)
                    CallbackGuard.Run(_onStepComplete, "Tween step complete callback");
                if (LoopType == LoopType.Restart)
                    OnRestartLoop();
            }
        }
        Render(toFraction);
        if (target >= full && from < full && !Silent)
            CallbackGuard.Run(_onStepComplete, "Tween step complete callback");
    }

    /// <summary>Loop index and the loop's progress fraction (yoyo's backward loops already mirrored).</summary>
    private (int Loop, float Fraction) Locate(double t)
    {
        if (Duration <= 0f)
            return (Loops < 0 ? 0 : Loops - 1, LoopEnd(Loops < 0 ? 0 : Loops - 1));
        var loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(t / Duration));
        var local = (float)((t - loop * (double)Duration) / Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            loop = Loops - 1;
            local = 1f;
        }
        var mirrored = LoopType == LoopType.Yoyo && loop % 2 == 1;
        return (loop, mirrored ? 1f - local : local);
    }

    private float LoopEnd(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1 ? 0f : 1f;

    private void Render(float fraction) => Apply(Easing.Evaluate(Ease, fraction));

    /// <summary>A sequence moves its tween to <paramref name="elapsed"/>; reaching the end completes it once.</summary>
    internal void GotoAsChild(double elapsed)
    {
        if (!IsActive)
            return;
        Goto(elapsed);
        if (elapsed >= FullDuration)
        {
            if (!IsComplete)
            {
                IsComplete = true;
                CallbackGuard.Run(_onComplete, "Tween complete callback");
            }
        }
        else
        {
            IsComplete = false;
        }
    }

    private void Finish()
    {
        if (IsComplete)
            return;
        IsComplete = true;
        IsPlaying = false;
        if (!IsBackwards)
            CallbackGuard.Run(_onComplete, "Tween complete callback");
        if (AutoKill && Parent is null)
            Kill();
    }

    // ---- What each kind of tween does.

    /// <summary>First time the tween is past its delay: value tweens capture their start value here.</summary>
    protected virtual void OnStartup() { }

    /// <summary>Shows the tween at an eased fraction (may lie outside 0..1 for overshooting eases).</summary>
    protected abstract void Apply(float easedFraction);

    /// <summary>A restart loop begins: sequences put their tweens back to the start.</summary>
    protected virtual void OnRestartLoop() { }

    protected virtual void OnKilled() { }
}
