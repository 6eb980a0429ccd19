namespace Rally.Engine;

/// <summary>A suspension spring: N/m, N·s/m, and the rest position 0..1 along the travel (0 = fully extended).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
