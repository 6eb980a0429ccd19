using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// Shared by clouds and flares: after one frame the target becomes the player's car and the object turns to face
/// it; then every <see cref="updateInterval"/> seconds it turns to it again while <see cref="ShouldReaim"/> holds.
/// </summary>
public abstract class TargetFacer : Component, IVisibilityListener
{
    public float updateInterval = 1f;
    public Transform? target;
    public bool isVisible;

    protected abstract bool ShouldReaim { get; }

    protected override void Start() => StartRoutine(Track());

    public abstract void OnBecameVisible();
    public abstract void OnBecameInvisible();

    private IEnumerator Track()
    {
        yield return null;
        target = SceneLookup.Player();
        Face();
        var wait = new WaitForSeconds(updateInterval);
        while (true)
        {
            wait.Seconds = updateInterval;
            yield return wait;
            if (ShouldReaim)
                Face();
        }
    }

    private void Face()
    {
        if (target is not null)
            Transform.LookAt(target.Position);
    }
}
