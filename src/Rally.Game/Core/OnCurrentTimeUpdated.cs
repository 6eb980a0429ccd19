/*
 * Adds no payload to its base; GameAssets exposes one shared instance.
 */
namespace Rally.Game.Core;

public sealed class OnCurrentTimeUpdated : VanticGameEvent;
