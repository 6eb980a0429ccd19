using Rally.Engine;

namespace Torvique;

/// <summary>A trigger that counts a lap for every racing car leaving it.</summary>
public sealed class Lap_Trigger : Component, ITriggerListener
{
    public string PlayerTag = "Player";
    public string RacerTag = "Racer";

    public void OnTriggerExit(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if ((car.Tag == PlayerTag || car.Tag == RacerTag) && car.GetComponent<Car_Position>() is { } position)
            position.currentLap++;
    }
}
