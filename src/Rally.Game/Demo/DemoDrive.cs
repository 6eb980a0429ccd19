using Rally.Engine;

namespace Rally.Game.Demo;

/// <summary>
/// Whether the demo driver drives the player's car. A race reads it when it builds the player's car; switching it
/// during a race hands the car over (or takes it back) at once.
/// </summary>
public sealed class DemoDrive(bool enabled)
{
    public bool Enabled { get; private set; } = enabled;

    public void Set(Runtime runtime, bool on)
    {
        Enabled = on;
        var car = runtime.FindObjectsOfType<Torvique.EasyCarController>()
            .FirstOrDefault(c => c.GameObject.Tag == "Player")?.GameObject;
        if (car is null)
            return;
        var driver = car.GetComponent<AutoDriver>();
        if (on && driver is null)
            car.AddComponent<AutoDriver>();
        else if (!on && driver is not null)
            GameObject.Destroy(driver);
    }
}
