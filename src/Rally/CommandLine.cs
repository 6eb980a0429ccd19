/*
 * Turns the program's arguments into an immutable set of options. Parse starts from a record of
 * defaults and walks the list once, replacing the record with a changed copy for each option it
 * recognises. The first bad option ends the walk with a message and no options, so exactly one
 * half of the returned pair is non-null. Rules that involve several options are checked after the
 * walk, when their order no longer matters. DefaultDataDir is separate: Parse does not call it,
 * and DataDir stays null when the option is absent.
 */
using System.Globalization;
using Rally.Platform;

namespace Rally;

/// <summary>The executable's options. Parsing never throws: a bad option yields an error message instead.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public double? QuitAfter { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Usage states this default as well, so change both together.
    /// </summary>
    public double ScreenshotAt { get; init; } = 3.0;
    /// <summary>
    /// Stays at None, the enum's zero value, when the option is absent; the command line has no
    /// word that selects None.
    /// </summary>
    public ConsentAutoAnswer Consent { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from an explicit "manual": the documented
    /// default depends on whether the run is headless.
    /// </summary>
    public AdsAutoAnswer? Ads { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public bool ShowHelp { get; init; }
    public string? ExportSounds { get; init; }
    public bool AutoDrive { get; init; }
    public string? Script { get; init; }
    public int? Seed { get; init; }
    public string? Replay { get; init; }
    public string? SaveReplay { get; init; }

    /// <summary>
    /// Plain text that nothing checks against Parse. A new option, default or range, such as the
    /// level limits, has to be changed in both places.
    /// </summary>
    public const string Usage = """
        usage: Rally [options]
          --headless               run without a window or audio, on a simulated clock (1/60 s frames)
          --data-dir DIR           where preferences, logs and service files live
                                   (default: $XDG_DATA_HOME/rally or ~/.local/share/rally)
          --quit-after SECONDS     quit after that many seconds of game time (simulated when headless)
          --screenshot FILE        save the window's frame as a PNG ...
          --screenshot-at SECONDS  ... at that moment of game time (default 3)
          --consent accept|decline answer the consent dialog automatically, as a player would
          --ads watch|close|fail|manual
                                   how ad cards are answered: watched to the end, closed as soon as allowed,
                                   failing to show, or left to the player (default: watch with --headless,
                                   manual in a window)
          --scene NAME             after start-up, load this scene instead of the menu
          --level N                level index to play (0-29) with --scene
          --autodrive              a demo driver drives the player's car along the route (to watch a race)
          --script FILE            play the file's actions (clicks, keys, waits, checks) as the game runs
          --seed N                 seed of the game's randomness (default: random in a window, fixed headless)
          --replay FILE            play a saved replay (its race only; progress is left untouched)
          --save-replay FILE       save the replay of every race of the run as it ends
                                   (FILE, then FILE-2, FILE-3 ... before the extension)
          --export-sounds DIR      write every synthesised sound and music track as a WAV file, then exit
          --help                   show this text
        """;

    /// <summary>
    /// A repeated option overwrites the earlier one, so "--seed 1 --seed 2" gives 2. Help does not
    /// stop the walk: "--help --bogus" still returns an error.
    /// </summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index forward, so the value is not examined again as an option.
            // It must be called once per option that takes a value. The value is taken as it
            // stands, which lets "--seed -5" work, and null at the end of the list is rejected by
            // each caller's check.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autodrive":
                    o = o with { AutoDrive = true };
                    break;
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--data-dir":
                    // The pattern refuses both a missing value (null) and an empty string, and
                    // names the value in the same step. The other text options use the same check.
                    if (Next() is not { Length: > 0 } dir)
                        return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--quit-after":
                    if (!TryPositive(Next(), out var quit))
                        return (null, "--quit-after needs a number of seconds");
                    o = o with { QuitAfter = quit };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } file)
                        return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--screenshot-at":
                    if (!TryPositive(Next(), out var at))
                        return (null, "--screenshot-at needs a number of seconds");
                    o = o with { ScreenshotAt = at };
                    break;
                case "--consent":
                    var answer = Next();
                    // A missing value is null and lands in the last arm with unknown words. The
                    // cast makes the whole switch nullable, so a failed match stays distinct from
                    // None.
                    var parsed = answer switch
                    {
                        "accept" => ConsentAutoAnswer.Accept,
                        "decline" => ConsentAutoAnswer.Decline,
                        _ => (ConsentAutoAnswer?)null,
                    };
                    if (parsed is null)
                        return (null, "--consent takes accept or decline");
                    o = o with { Consent = parsed.Value };
                    break;
                case "--ads":
                    // The declared nullable type lets the last arm return null for an unknown or
                    // missing word, which the next check turns into an error.
                    AdsAutoAnswer? ads = Next() switch
                    {
                        "watch" => AdsAutoAnswer.Watch,
                        "close" => AdsAutoAnswer.Close,
                        "fail" => AdsAutoAnswer.Fail,
                        "manual" => AdsAutoAnswer.Manual,
                        _ => null,
                    };
                    if (ads is null)
                        return (null, "--ads takes watch, close, fail or manual");
                    o = o with { Ads = ads };
                    break;
                case "--scene":
                    if (Next() is not { Length: > 0 } scene)
                        return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--export-sounds":
                    if (Next() is not { Length: > 0 } soundDir)
                        return (null, "--export-sounds needs a folder");
                    o = o with { ExportSounds = soundDir };
                    break;
                case "--script":
                    if (Next() is not { Length: > 0 } script)
                        return (null, "--script needs a file");
                    o = o with { Script = script };
                    break;
                case "--replay":
                    if (Next() is not { Length: > 0 } replay)
                        return (null, "--replay needs a replay file");
                    o = o with { Replay = replay };
                    break;
                case "--save-replay":
                    if (Next() is not { Length: > 0 } saveReplay)
                        return (null, "--save-replay needs a file name");
                    o = o with { SaveReplay = saveReplay };
                    break;
                case "--seed":
                    // A leading sign is allowed, so negative seeds are valid. Fractions, values
                    // outside the int range and a missing value fail the parse.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--level":
                    // The range is tested only if the parse succeeded. Both ends are included, so
                    // 0 and 29 pass and 30 is refused; the limits are repeated in the message and
                    // in Usage.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
                        || level is < 0 or > 29)
                        return (null, "--level needs a level index from 0 to 29");
                    o = o with { Level = level };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }
        // A replay is its own race: the options that choose or drive a race would fight it.
        if (o.Replay is not null)
        {
            // Names the first clash in this fixed order, whatever the order typed: "--replay a
            // --level 3 --script b" reports --script. Testing Level against null makes level 0
            // clash too. Options not listed here, such as --headless and --seed, may accompany a
            // replay.
            var clash = o.Script is not null ? "--script" : o.AutoDrive ? "--autodrive" : o.Scene is not null ? "--scene"
                : o.Level is not null ? "--level" : o.SaveReplay is not null ? "--save-replay" : null;
            if (clash is not null)
                return (null, $"--replay plays a recorded race and cannot be combined with {clash}");
        }
        return (o, null);
    }

    /// <summary>
    /// Builds the path without creating the folder.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank variable counts as unset. With /data the result is /data/rally; without it,
        // .local/share/rally under the user's home.
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "rally");
    }

    /// <summary>
    /// Zero is accepted despite the name. NaN fails the comparison with 0, and infinity passes it,
    /// so the finite check is needed as well. A null from a missing value fails the parse. The
    /// invariant culture keeps "2.5" valid on systems that write decimals with a comma.
    /// </summary>
    private static bool TryPositive(string? s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && double.IsFinite(value);
}
