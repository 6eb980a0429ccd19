using Rally;

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"Rally: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ExportSounds is { } soundDir)
{
    foreach (var file in Rally.Game.Content.Audio.SoundExport.ExportAll(soundDir))
        Console.WriteLine(file);
    return 0;
}
return GameLauncher.Run(options);
