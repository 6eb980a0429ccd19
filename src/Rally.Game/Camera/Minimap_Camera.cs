/*
 * Steers the minimap rig with the same follow step as the chase camera. Begin waits, finds the
 * player's car, places the rig and sets started; until then LateUpdate does nothing.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>The rig above the player's car that films the minimap.</summary>
public sealed class Minimap_Camera : Component
{
    public Transform? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;
    public int lineOfSightMask;
    public Rigidbody? myRigidbody;
    /// <summary>
    /// Yaw smoothing speed, as xVelocity is for pitch; Follow updates both by reference, so they
    /// must persist between frames.
    /// </summary>
    public float yVelocity;
    public float xVelocity;
    public bool started;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (GetComponentInChildren<Camera>() is { } cam)
            cam.RenderingPath = RenderingPath.Forward;
        target = (GameplayUIManager.Instance?.GetRacerPlayer() ?? GameObject.FindWithTag("Player"))?.Transform;
        // Without a car, started stays false and the rig never moves.
        if (target is null)
            yield break;
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
        Transform.Position = target.Position + Vector3.UnitY * 300f;
        // Looking straight down seeds the pitch that Follow smooths from; the 300-unit height
        // lasts only until Follow first sets the position.
        Transform.LookAt(target.Position);
        started = true;
    }

    protected override void LateUpdate()
    {
        if (!started || target is null || target.GameObject.IsDestroyed)
            return;
        try
        {
            SmoothFollow2.Follow(Transform, target, 0f, smooth, distance, height, Angle, lineOfSightMask,
                ref xVelocity, ref yVelocity, Time.DeltaTime, myRigidbody);
        }
        catch (InvalidOperationException e)
        {
            // A failed step is only logged, and the next frame tries again.
            Log.Info("ex:::: " + e.Message);
        }
    }
}
