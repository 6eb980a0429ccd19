using Rally.Engine;

namespace UIVarnet;

/// <summary>
/// Plays a panel's clip on its content: forwards to open, backwards to close. Panels animate in real time, so they
/// move while the game is paused or in slow motion. Switching the animator off freezes the clip where it stands.
/// </summary>
public sealed class PanelAnimator : Component
{
    /// <summary>The rectangle that moves and scales.</summary>
    public UIRect? target;

    /// <summary>The graphic whose alpha fades the whole panel (alpha multiplies down the tree).</summary>
    public UIGraphic? fadeTarget;

    /// <summary>The "Speed" parameter: playback rate; negative plays backwards.</summary>
    public float Speed = 1f;

    private Sequence? _sequence;
    private PanelClip? _clip;

    public PanelClip? CurrentClip => _clip;
    public bool IsPlaying => _sequence is { IsPlaying: true };

    /// <summary>Plays <paramref name="clip"/> from its start; its marks call the panel's animation triggers.</summary>
    public void Play(PanelClip clip, Ui_Panel? panel)
    {
        Build(clip, panel);
        _sequence!.TimeScale = MathF.Abs(Speed);
        _sequence.PlayForward();
    }

    /// <summary>Plays <paramref name="clip"/> backwards from where it stands, or from its end when it is not loaded.</summary>
    public void PlayBackwards(PanelClip clip, Ui_Panel? panel)
    {
        if (_sequence is not { IsActive: true } || _clip != clip)
        {
            Build(clip, panel);
            _sequence!.Goto(_sequence.Duration);
        }
        _sequence!.TimeScale = MathF.Abs(Speed);
        _sequence.PlayBackwards();
    }

    public void Stop()
    {
        _sequence?.Kill();
        _sequence = null;
        _clip = null;
    }

    protected override void OnEnable() => _sequence?.Play();

    protected override void OnDisable() => _sequence?.Pause();

    protected override void OnDestroy() => Stop();

    private void Build(PanelClip clip, Ui_Panel? panel)
    {
        _sequence?.Kill();
        var seq = Tweens.Sequence(Runtime).SetAutoKill(false).SetUpdate(true).SetTarget(this);
        clip.Compose(seq, this);
        // An empty clip still lasts its duration, so its marks keep their moments.
        if (seq.Duration < clip.Duration)
            seq.AppendInterval(clip.Duration - seq.Duration);
        if (panel is not null)
            foreach (var mark in clip.Marks)
                seq.InsertCallback(mark, panel.Animation_Trigger);
        if (clip.Loops)
            seq.SetLoops(-1, LoopType.Yoyo);
        _sequence = seq;
        _clip = clip;
    }
}
