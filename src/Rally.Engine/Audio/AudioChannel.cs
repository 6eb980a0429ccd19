namespace Rally.Engine;

/// <summary>Which volume control a sound answers to.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
