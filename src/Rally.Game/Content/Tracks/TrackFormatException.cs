namespace Rally.Game.Content.Tracks;

/// <summary>A track file that cannot be read; the message names the file and line.</summary>
public sealed class TrackFormatException(string message) : Exception(message);
