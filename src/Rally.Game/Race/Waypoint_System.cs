using Rally.Engine;

namespace Torvique;

/// <summary>A path of waypoints for computer cars: the path object's descendants in hierarchy order.</summary>
public sealed class Waypoint_System : Component
{
    public List<Transform> waypoints = new();
    public Rgba lineColor = new(1f, 0f, 0f, 1f);

    /// <summary>Rebuilds the list from the hierarchy and names the points "Way 0", "Way 1", … (while building a stage).</summary>
    public void Refresh()
    {
        waypoints.Clear();
        Collect(Transform);
        for (var i = 0; i < waypoints.Count; i++)
            waypoints[i].GameObject.Name = "Way " + i;
    }

    private void Collect(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            waypoints.Add(child);
            Collect(child);
        }
    }
}
