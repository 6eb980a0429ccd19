/*
 * Sets the steering limit, its easing rate and the optional cockpit wheel.
 */
using Rally.Engine;

namespace Torvique;

[Serializable]
public sealed class Car_Steer
{
    public float maxSteer = 43f;
    public float steerSensibility = 10f;
    public Transform? steeringWheel;
}
