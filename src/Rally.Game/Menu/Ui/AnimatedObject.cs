using Rally.Engine;

namespace UIVarnet;

/// <summary>
/// A decoration that comes alive on cue: <see cref="ActivateObjectBehaviour"/> plays its "ActivateObject" clip (when
/// it has an animator and the clip) and its sound (when it has one).
/// </summary>
public sealed class AnimatedObject : Component
{
    public const string ActivateTrigger = "ActivateObject";

    public PanelAnimator? _objectAnimator;
    public PanelClip? activateClip;
    public AudioSource? _audio;

    public void ActivateObjectBehaviour()
    {
        if (_objectAnimator is not null && activateClip is { Name: ActivateTrigger })
            _objectAnimator.Play(activateClip, null);
        _audio?.Play();
    }
}
