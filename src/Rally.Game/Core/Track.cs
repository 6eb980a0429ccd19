namespace Rally.Game.Core;

/// <summary>One level: its index, the weather scene that hosts it, and whether it was unlocked when listed.</summary>
public sealed record Track(int LevelNumber, string TrackName, WeatherType Weather, bool IsUnlocked);
