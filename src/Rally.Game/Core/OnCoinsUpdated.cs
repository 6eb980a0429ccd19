namespace Rally.Game.Core;

/// <summary>The stored coin total changed (or a coin display should refresh).</summary>
public sealed class OnCoinsUpdated : VanticGameEvent;
