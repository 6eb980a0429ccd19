namespace Rally.Game.Core;

/// <summary>The stored coin total changed (or a coin display should refresh).</summary>
public sealed class OnCoinsUpdated : VanticGameEvent;

public sealed class OnBestTimeUpdated : VanticGameEvent;

public sealed class OnCurrentTimeUpdated : VanticGameEvent;

public sealed class OnTutorialStepUpdate : VanticGameEvent;

public sealed class OnRaceFinished : VanticGameEvent;
