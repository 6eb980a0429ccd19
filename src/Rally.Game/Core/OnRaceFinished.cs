/*
 * Adds no data to its base; GameAssets keeps one shared instance.
 */
namespace Rally.Game.Core;

public sealed class OnRaceFinished : VanticGameEvent;
