using Rally.Engine;

namespace Rally.Game.Replays;

/// <summary>
/// Stands between the devices and the game: while a race is recorded it keeps each frame's input as the game reads
/// it, and while a replay plays it gives the game the recorded input instead of the devices'.
/// </summary>
public sealed class ReplayInput(IInputBackend devices) : IInputBackend
{
    public IInputBackend Devices { get; } = devices;

    /// <summary>The game's replay session, set when the game starts; without one the devices pass straight through.</summary>
    internal ReplaySession? Session { get; set; }

    public void Poll(InputSnapshot into)
    {
        if (Session is { } session)
            session.Poll(Devices, into);
        else
            Devices.Poll(into);
    }
}
