namespace Rally.Game.Content.Audio;

public enum SoundKind
{
    /// <summary>Short, built in milliseconds; fine to build on first use.</summary>
    Effect,

    /// <summary>Long stereo music; worth building ahead of time, off the main thread.</summary>
    Music,
}
