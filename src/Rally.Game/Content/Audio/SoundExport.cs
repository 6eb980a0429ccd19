namespace Rally.Game.Content.Audio;

/// <summary>Renders every clip of the bank to NAME.wav (16-bit PCM), for listening to and inspecting them.</summary>
public static class SoundExport
{
    /// <summary>Creates the directory if needed and returns the paths written, in catalogue order.</summary>
    public static IReadOnlyList<string> ExportAll(string directory, SoundBank? bank = null)
    {
        bank ??= SoundBank.Shared;
        Directory.CreateDirectory(directory);
        bank.PrepareAsync().Wait();
        var paths = new List<string>();
        foreach (var definition in bank.Definitions)
        {
            var path = Path.Combine(directory, definition.Name + ".wav");
            WavWriter.Write(path, bank.Get(definition.Name));
            paths.Add(path);
        }
        return paths;
    }
}
