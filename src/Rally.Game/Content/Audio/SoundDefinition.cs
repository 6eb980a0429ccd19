using Rally.Engine;

namespace Rally.Game.Content.Audio;

/// <summary>How one named clip is made, and whether it is meant to be played looping.</summary>
public sealed record SoundDefinition(string Name, SoundKind Kind, bool IsLoop, Func<AudioClip> Build);
