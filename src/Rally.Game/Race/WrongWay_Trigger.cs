/*
 * Reports the player's exit to the manager, which answers by setting SetSolid and showRenderer on
 * its gates. A coroutine first exempts the computer cars from collision with this gate, then turns
 * showRenderer into actual visibility once a second, so a change can take up to a second to show.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>One gate: passable until its manager closes it behind the player.</summary>
public sealed class WrongWay_Trigger : Component, ITriggerListener
{
    public int blockerID;
    public bool showRenderer;

    private bool _started;

    protected override void OnEnable()
    {
        // Enabling again must not start a second endless loop.
        if (_started)
            return;
        _started = true;
        StartRoutine(Run());
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player" || other.AttachedRigidbody?.GameObject.Tag == "Player")
            GetComponentInParent<WrongWay_Manager>()?.Select_Trigger(blockerID);
    }

    internal void SetSolid(bool solid)
    {
        // A solid gate is no longer a trigger, so it blocks the car instead of reporting it.
        if (GetComponent<BoxCollider>() is { } box)
            box.IsTrigger = !solid;
    }

    internal void SetRendererShown(bool shown)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = shown;
    }

    private IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        var own = GetComponent<Collider>();
        // Done once, so the racers must exist by the end of this frame.
        if (own is not null)
            foreach (var racer in GameObject.FindGameObjectsWithTag("Racer"))
                foreach (var c in racer.GetComponentsInChildren<Collider>(includeInactive: true))
                    Physics.IgnoreCollision(own, c);
        var second = new WaitForSeconds(1f);
        yield return second;
        while (true)
        {
            var player = GameObject.FindWithTag("Player");
            SetRendererShown(showRenderer && player is not null
                             && System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position) < 70f);
            yield return second;
        }
    }
}
