namespace Rally.Game.Content.Cars;

/// <summary>Material slots of a car's lamp-glass mesh.</summary>
public static class LampSlots
{
    public const int Head = 0;
    public const int Tail = 1;
    public const int Reverse = 2;
    public const int Count = 3;
}
