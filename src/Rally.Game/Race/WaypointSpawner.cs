using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// Owns a level's route: hands it to the cars' trackers one second after the level is placed, and offers the
/// authoring operations that resample it to an even spacing.
/// </summary>
public sealed class WaypointSpawner : Component
{
    public delegate void WaypointsCollection(List<Transform> waypoints);

    /// <summary>Receivers of the route (the player's tracker adds itself while enabled).</summary>
    private static readonly RuntimeLocal<WaypointsCollection> Notifier = new();

    /// <summary>Raised once the route is built; each runtime has its own listeners.</summary>
    public static event WaypointsCollection? waypointsNotifier
    {
        add => Notifier.Value += value;
        remove => Notifier.Value -= value;
    }

    public List<Transform> Waypoints = new();
    public GameObject? waypointPrefab;
    public Transform? parentContainer;
    public float maxDistance = 10f;

    private bool _handedOver;

    protected override void OnEnable()
    {
        if (_handedOver)
            return;
        _handedOver = true;
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return new WaitForSeconds(1f);
        Log.Info("waypointsNotifier");
        Notifier.Value?.Invoke(Waypoints);
    }

    /// <summary>Resamples the route so that neighbours are about <see cref="maxDistance"/> apart.</summary>
    public void GenerateIntermediateWaypoints()
    {
        if (Waypoints.Count < 2)
        {
            Log.Warning("Need at least 2 Waypoints to adjust distances.");
            return;
        }
        if (waypointPrefab is null)
        {
            Log.Warning("Waypoint prefab is not assigned.");
            return;
        }
        parentContainer ??= Transform;

        var i = 0;
        while (i < Waypoints.Count - 1)
        {
            var a = Waypoints[i];
            var b = Waypoints[i + 1];
            if (a.GameObject.IsDestroyed || b.GameObject.IsDestroyed)
            {
                Waypoints.RemoveAt(a.GameObject.IsDestroyed ? i : i + 1);
                continue;
            }
            var d = Vector3.Distance(a.Position, b.Position);
            if (d < 0.9f * maxDistance && Waypoints.Count >= 3)
            {
                // Off the list at once; the object itself goes at the end of the frame.
                GameObject.Destroy(b.GameObject);
                Waypoints.RemoveAt(i + 1);
                continue;
            }
            if (d > 1.1f * maxDistance)
            {
                var u = Vector3.Normalize(b.Position - a.Position);
                var k = (int)MathF.Floor(d / maxDistance);
                for (var j = 1; j <= k; j++)
                {
                    var point = a.Position + u * maxDistance * j;
                    if (Vector3.Distance(point, b.Position) < 0.5f * maxDistance)
                        break;
                    var wp = CreateWaypoint(point, u);
                    Waypoints.Insert(i + j, wp);
                }
                i += k;
                continue;
            }
            i++;
        }
        for (var w = 0; w < Waypoints.Count - 1; w++)
            Waypoints[w].LookAt(Waypoints[w + 1]);
        Log.Info($" Waypoints adjusted. Total: {Waypoints.Count}");
    }

    /// <summary>Names the waypoints by their place in the route and puts them under the container.</summary>
    public void ReorderParent()
    {
        parentContainer ??= Transform;
        for (var i = 0; i < Waypoints.Count - 1; i++)
        {
            Waypoints[i].GameObject.Name = "Waypoint" + i;
            Waypoints[i].SetParent(parentContainer);
        }
    }

    /// <summary>Turns every waypoint round, for a route driven the other way.</summary>
    public void InverseRotation()
    {
        foreach (var wp in Waypoints)
        {
            var e = wp.LocalEulerAngles;
            wp.LocalEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        }
    }

    private Transform CreateWaypoint(Vector3 position, Vector3 direction)
    {
        var go = new GameObject(waypointPrefab!.Name, Runtime);
        foreach (var c in waypointPrefab.Components)
            if (c is Waypoint)
                go.AddComponent<Waypoint>();
        go.Transform.SetParent(parentContainer, false);
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        return go.Transform;
    }
}
