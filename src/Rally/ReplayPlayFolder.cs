using Rally.Engine;
using Rally.Game.Replays;

namespace Rally;

/// <summary>
/// The throwaway data folder a replay plays in: a fresh folder under the system's temporary folder holding copies
/// of the player's settings and service answers, deleted when the run ends.
/// </summary>
public static class ReplayPlayFolder
{
    /// <summary>What a replay run takes over from the player's folder; progress written there stays in the copy.</summary>
    private static readonly string[] Copied = ["prefs.json", "consent.json", "ads.json"];

    /// <summary>How the folders' names begin (a name no other temporary folder of the game's shares).</summary>
    public const string FolderPrefix = "rally-replay-play-";

    /// <summary>The folder, with the player's files and the remote settings the replay's race ran with.</summary>
    public static string Create(string dataDir, ReplayFile replay, GameLog log)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"{FolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        foreach (var name in Copied)
        {
            var from = Path.Combine(dataDir, name);
            try
            {
                if (File.Exists(from))
                    File.Copy(from, Path.Combine(folder, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Replay: {name} could not be copied ({e.Message}); the replay plays without it");
            }
        }
        if (replay.RemoteConfig.Length > 0)
            File.WriteAllText(Path.Combine(folder, "remote-config.json"), replay.RemoteConfig);
        return folder;
    }

    public static void Delete(string folder, GameLog log)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay: the throwaway folder {folder} could not be removed ({e.Message})");
        }
    }
}
