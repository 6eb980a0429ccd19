namespace Rally.Game.Content.Cars;

/// <summary>
/// Material slots of a car's main body mesh. The paint must stay slot 3: the garage and the race repaint a car by
/// setting the main texture of its fourth material.
/// </summary>
public static class CarSlots
{
    public const int Trim = 0;
    public const int Glass = 1;
    public const int Metal = 2;
    public const int Paint = 3;
    public const int Count = 4;
}
