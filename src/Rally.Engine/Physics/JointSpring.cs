namespace Rally.Engine;

/// <summary>A suspension spring: N/m, N·s/m, and the rest position 0..1 along the travel (0 = fully extended).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.Spring = spring;
        this.Damper = damper;
        this.TargetPosition = targetPosition;
    }
}
