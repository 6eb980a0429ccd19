/*
 * Writes the cap into the engine while a tagged car stays inside and puts back originalMaxSpeed on
 * exit, flagging racers through inSpeedLimiter meanwhile so that Racer_Nitro starts no burst.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>A zone that caps the top speed of the player's car and of computer cars while they are inside.</summary>
public sealed class Speed_Limiter : Component, ITriggerListener
{
    public string PlayerTag = "Player";
    public float playerSpeed = 40f;
    public string RacerTag = "Racer";
    public float racerSpeed = 40f;

    /// <summary>
    /// Runs repeatedly while the car is inside, which matters because Random_Car_Speed may write a
    /// new, higher maxSpeed in the middle of the zone.
    /// </summary>
    public void OnTriggerStay(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        var controller = car.GetComponent<EasyCarController>();
        if (car.Tag == PlayerTag && controller is not null)
            controller.engine.maxSpeed = playerSpeed;
        else if (car.Tag == RacerTag)
        {
            if (controller is not null)
                controller.engine.maxSpeed = racerSpeed;
            if (car.GetComponent<Racer_Nitro>() is { } nitro)
                nitro.inSpeedLimiter = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (car.Tag != PlayerTag && car.Tag != RacerTag)
            return;
        // Random_Car_Speed keeps this value current, so a racer leaves with its latest drawn
        // speed.
        if (car.GetComponent<EasyCarController>() is { } controller)
            controller.engine.maxSpeed = controller.originalMaxSpeed;
        if (car.Tag == RacerTag && car.GetComponent<Racer_Nitro>() is { } nitro)
            nitro.inSpeedLimiter = false;
    }
}
