/*
 * Redraws a computer car's top speed at once and then after each delayInterval, in one endless
 * routine that _started keeps from running twice.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>Gives a computer car a new random top speed every few seconds.</summary>
public sealed class Random_Car_Speed : Component
{
    public float speedMin = 40f;
    public float speedMax = 110f;
    public float delayInterval = 5f;

    private bool _started;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        StartRoutine(Draw());
    }

    private IEnumerator Draw()
    {
        var wait = new WaitForSeconds(delayInterval);
        while (true)
        {
            if (GetComponent<EasyCarController>() is { } car)
            {
                // A draw of 0.5 gives 40 + 0.5 * 70 = 75 with the default limits.
                var speed = speedMin + (float)Runtime.Random.NextDouble() * (speedMax - speedMin);
                car.engine.maxSpeed = speed;
                // Stored as well because Speed_Limiter restores originalMaxSpeed when the car
                // leaves a zone.
                car.originalMaxSpeed = speed;
            }
            wait.Seconds = delayInterval;
            yield return wait;
        }
    }
}
