namespace Torvique;

[Serializable]
public sealed class Car_Gears
{
    public int numberOfGears = 7;
    public float GearShiftDelay = 0.7f;
    public float nextGearSpeed = 150f;

    /// <summary>Ratio of gear g at index g + 1; index 0 is not read.</summary>
    public float[] gearRatio = [];
}
