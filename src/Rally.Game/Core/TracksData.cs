/*
 * Builds the level list from fixed weather sets and saved flags, and keeps the stored progress
 * number. Tracks is empty until InitializeTracks runs, and IsUnlocked is read only then, so
 * UnlockLevel leaves existing entries unchanged.
 */
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>The thirty levels, their weather scenes, and the level-progress rule.</summary>
public sealed class TracksData
{
    /// <summary>
    /// Together the three sets cover 0 to 29 with no index in two of them.
    /// </summary>
    private static readonly HashSet<int> SunnyLevels = [0, 3, 5, 10, 12, 13, 19, 22, 24, 27];
    private static readonly HashSet<int> SunsetLevels = [1, 4, 6, 8, 9, 15, 17, 18, 23, 25, 29];
    private static readonly HashSet<int> NightLevels = [2, 7, 11, 14, 16, 20, 21, 26, 28];

    public List<Track> Tracks = new();
    public string PrefKey = "Unlocked_M1Level";
    public int maxLevel = 30;
    public string PrefKey_BestTime = "BestTime_Racer_";
    public string PrefKey_CurrentTime = "CurrentTime_Racer_";

    public void InitializeTracks()
    {
        Tracks.Clear();
        for (var i = 0; i < maxLevel; i++)
        {
            // An index in none of the sets, such as 30 after raising maxLevel, falls back to
            // Sunny.
            var weather = SunnyLevels.Contains(i) ? WeatherType.Sunny
                : SunsetLevels.Contains(i) ? WeatherType.Sunset
                : NightLevels.Contains(i) ? WeatherType.Night
                : WeatherType.Sunny;
            // Levels with the same weather share one scene name.
            var sceneName = $"Rally_Track_{(int)weather + 1}";
            // With nothing stored, only level 0 counts as unlocked.
            var unlocked = Prefs.GetInt(PrefKey + i, i == 0 ? 1 : 0) == 1;
            Tracks.Add(new Track(i, sceneName, weather, unlocked));
        }
    }

    /// <summary>Raises the stored progress to <paramref name="level"/> (the finished level's index + 1); never lowers it.</summary>
    public void UnlockLevel(int level)
    {
        // maxLevel itself is accepted, because finishing the last level, index 29, passes 30.
        if (level < 0 || level > maxLevel)
            return;
        // Missing progress reads as 1, so 0 is ignored while an equal level is written again.
        if (level < Prefs.GetInt(PrefKey, 1))
        {
            Debug.Log("Ignored (new level is lower than saved).");
            return;
        }
        Prefs.SetInt(PrefKey, level);
        Prefs.Save();
        Debug.Log("Level updated (data fill).");
    }

    public void ResetProgress()
    {
        Prefs.DeleteKey(PrefKey);
        Prefs.Save();
        Tracks.Clear();
        InitializeTracks();
    }

    public string DisplayName(int currentWeather) => currentWeather switch
    {
        0 => "Sunny Dream",
        1 => "Sunset Dream",
        2 => "Overcast Dream",
        3 => "Night Dream",
        _ => "Unknown Dream",
    };
}
