/*
 * One routine, started once, measures the distance from this object to the car and switches
 * targetObject on or off, then waits updateDelay seconds.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>Keeps a heavy object active only while the player's car is within <see cref="cullDistance"/>.</summary>
public sealed class ObjectDistanceCulling : Component
{
    public Transform? targetPlayer;
    public GameObject? targetObject;
    public float updateDelay = 1f;
    public float cullDistance = 100f;
    public float currentDistance;

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        yield return new WaitForSecondsRealtime(1f);
        // Looked up only once, after the wait; the tag search is used when the UI manager gives no
        // racer.
        targetPlayer = (GameplayUIManager.Instance?.GetRacerPlayer() ?? GameObject.FindWithTag("Player"))?.Transform;
        while (true)
        {
            if (targetPlayer is not null && targetObject is not null)
            {
                currentDistance = System.Numerics.Vector3.Distance(Transform.Position, targetPlayer.Position);
                // The limit is inclusive: at 100, a car exactly 100 away keeps it active.
                targetObject.SetActive(currentDistance <= cullDistance);
            }
            yield return new WaitForSeconds(updateDelay);
        }
    }
}
