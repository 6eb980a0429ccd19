/*
 * Turns the command line into one of three outcomes, tried in order: the usage text, a sound
 * export, or the game, whose exit code comes from GameLauncher.Run. Bad arguments or an export
 * folder that cannot be used end with 2.
 */
using Rally;

// Before anything else hashes: the physics' contact order, and so every race, depends on it.
Rally.Engine.HashSeed.Pin();

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"Rally: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    // Usage that was asked for goes to standard output with code 0; after a parse error it goes to
    // standard error.
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ExportSounds is { } soundDir)
{
    if (FolderCheck.Prepare(soundDir, "--export-sounds folder", out var soundError) is null)
    {
        Console.Error.WriteLine($"Rally: {soundError}");
        return 2;
    }
    try
    {
        foreach (var file in Rally.Game.Content.Audio.SoundExport.ExportAll(soundDir))
            Console.WriteLine(file);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Rally: sounds cannot be written to '{soundDir}': {e.Message}");
        return 2;
    }
    return 0;
}
return GameLauncher.Run(options);
