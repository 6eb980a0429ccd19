using Rally.Engine;

namespace UIVarnet;

/// <summary>Plays its clip from the start on its object's panel animator whenever it is enabled.</summary>
public sealed class GenericAnimation : Component
{
    public PanelClip? clip;
    public PanelAnimator? m_Animator;

    protected override void Awake() => m_Animator ??= GetComponent<PanelAnimator>();

    protected override void OnEnable()
    {
        if (clip is not null && m_Animator is not null)
            m_Animator.Play(clip, null);
    }
}
