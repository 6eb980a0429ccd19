/*
 * Carries no step number; GameAssets holds one shared instance.
 */
namespace Rally.Game.Core;

public sealed class OnTutorialStepUpdate : VanticGameEvent;
