using Rally.Game.Replays;
using Rally.Platform;

namespace Rally.Game;

/// <summary>How a launch differs from a plain start (command line, tests, benchmarks).</summary>
public sealed record GameStartOptions
{
    /// <summary>Where preferences, logs and service files live; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public ConsentAutoAnswer ConsentAnswer { get; init; }

    /// <summary>How ad cards are answered; tests and benchmarks watch them to the end unless they say otherwise.</summary>
    public AdsAutoAnswer AdsAnswer { get; init; } = AdsAutoAnswer.Watch;

    /// <summary>Whether the launch shows its session ad in the menu (tests that drive the menu leave it out).</summary>
    public bool SessionAd { get; init; } = true;

    /// <summary>Scene to load after the splash instead of the menu (the start-up managers are in place either way).</summary>
    public string? SceneAfterSplash { get; init; }

    /// <summary>Level index to set as the current level before the first scene after the splash.</summary>
    public int? Level { get; init; }

    /// <summary>The demo driver drives the player's car along the route (to watch or measure a whole race).</summary>
    public bool AutoDrive { get; init; }

    /// <summary>How races are recorded, saved and played back (nothing is recorded without its input layer).</summary>
    public ReplayOptions Replays { get; init; } = new();
}
