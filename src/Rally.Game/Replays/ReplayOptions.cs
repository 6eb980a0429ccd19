namespace Rally.Game.Replays;

/// <summary>How a launch records and plays replays.</summary>
public sealed record ReplayOptions
{
    /// <summary>The input layer that records and plays; without it nothing is recorded.</summary>
    public ReplayInput? Input { get; init; }

    /// <summary>A replay to play (the --replay option): its race is the run's only race.</summary>
    public ReplayFile? Play { get; init; }

    /// <summary>Where the replay of each race of the run is saved as it ends (the --save-replay option).</summary>
    public string? SaveEveryRaceTo { get; init; }

    /// <summary>Quit once the replay has played to its end (headless playback).</summary>
    public bool QuitWhenPlayed { get; init; }

    /// <summary>
    /// Hold each played frame until its recorded time has passed (in a window): a race recorded on a slow machine
    /// plays at its own pace, not as fast as the viewer's machine draws.
    /// </summary>
    public bool PaceToRealTime { get; init; }

    /// <summary>How the run answers ad cards (kept in each replay).</summary>
    public Rally.Platform.AdsAutoAnswer AdsAnswer { get; init; } = Rally.Platform.AdsAutoAnswer.Manual;
}
