/*
 * Carries no value of its own; GameAssets holds one shared instance.
 */
namespace Rally.Game.Core;

public sealed class OnBestTimeUpdated : VanticGameEvent;
