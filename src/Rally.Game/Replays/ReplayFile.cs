using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Rally.Platform;

namespace Rally.Game.Replays;

/// <summary>How a recorded race ended.</summary>
public enum ReplayOutcome : byte
{
    Finished = 1,
    Failed = 2,

    /// <summary>The run ended during the race (only --save-replay keeps such a replay).</summary>
    Unfinished = 3,
}

/// <summary>The kind of a stored setting, as the preferences hold it.</summary>
public enum ReplaySettingKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored setting that changes how the race plays (controls, bindings, tutorial steps, the level's times).</summary>
public readonly record struct ReplaySetting(string Key, ReplaySettingKind Kind, int Int, float Float, string String);

/// <summary>
/// A recorded race: what it needs to be played again (level, stage scene, car, the race's random seed, the settings
/// that change how it plays) and every frame's time and input, with the recorded result to compare against.
/// <para>
/// On disk: the magic "RALLYRPL", the file format version and the simulation version (two 16-bit numbers), the
/// length and the CRC-32 of what follows, then the deflate-compressed body. A replay is refused when its simulation
/// version is not this game's: an older build drives differently, and the race would go elsewhere.
/// </para>
/// </summary>
public sealed record ReplayFile
{
    public const string Extension = ".replay";
    public const ushort FormatVersion = 1;

    /// <summary>
    /// Raised whenever a change to the car's physics, the stages, the race's rules or the frame loop could make a
    /// recorded race turn out differently; replays of another number are refused rather than shown going astray.
    /// </summary>
    public const ushort SimulationVersion = 2;

    private const int HeaderLength = 20;
    private static ReadOnlySpan<byte> Magic => "RALLYRPL"u8;

    public required int Level { get; init; }
    public required string Scene { get; init; }
    public required int CarIndex { get; init; }
    public bool DailyChallenge { get; init; }
    public required int RaceSeed { get; init; }

    /// <summary>Whether the demo driver had the player's car as the race was built.</summary>
    public bool AutoDrive { get; init; }

    /// <summary>The window's size while recording: pointer positions are in its pixels.</summary>
    public required int WindowWidth { get; init; }
    public required int WindowHeight { get; init; }

    public DateTime RecordedAtUtc { get; init; }

    /// <summary>The remote-config.json the race ran with (its tuning values, the damage of a hit among them); empty for none.</summary>
    public string RemoteConfig { get; init; } = string.Empty;

    /// <summary>How the run answered ad cards: a card mid-race (the revive video) holds the game as long as it did.</summary>
    public AdsAutoAnswer AdsAnswer { get; init; } = AdsAutoAnswer.Manual;
    public IReadOnlyList<ReplaySetting> Settings { get; init; } = [];
    public required ReplayOutcome Outcome { get; init; }

    /// <summary>The race clock at the finish, in seconds; NaN for a race that did not finish.</summary>
    public float FinishTime { get; init; } = float.NaN;

    /// <summary>
    /// The player's car and race clock after the last frame (position, rotation, clock, each float exactly): a
    /// playback that ends anywhere else went astray, even if its time happens to match.
    /// </summary>
    public string EndState { get; init; } = string.Empty;

    public required int FrameCount { get; init; }
    public required byte[] Frames { get; init; }

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var zip = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Level);
            w.Write(Scene);
            w.Write(CarIndex);
            w.Write(DailyChallenge);
            w.Write(RaceSeed);
            w.Write(AutoDrive);
            w.Write(WindowWidth);
            w.Write(WindowHeight);
            w.Write(RecordedAtUtc.Ticks);
            w.Write(RemoteConfig);
            w.Write((byte)AdsAnswer);
            w.Write((byte)Outcome);
            w.Write(FinishTime);
            w.Write(EndState);
            w.Write(Settings.Count);
            foreach (var s in Settings)
            {
                w.Write(s.Key);
                w.Write((byte)s.Kind);
                switch (s.Kind)
                {
                    case ReplaySettingKind.Int: w.Write(s.Int); break;
                    case ReplaySettingKind.Float: w.Write(s.Float); break;
                    default: w.Write(s.String); break;
                }
            }
            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
        }
        var payload = body.ToArray();
        var file = new byte[HeaderLength + payload.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(10), SimulationVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), Crc32.HashToUInt32(payload));
        payload.CopyTo(file, HeaderLength);
        return file;
    }

    /// <summary>Writes the replay through a temporary file, so a failed write never leaves half a replay.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, ToBytes());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a replay file; a missing, foreign, damaged or incompatible one gives the reason instead.</summary>
    public static (ReplayFile? Replay, string? Error) Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (null, $"cannot read it: {e.Message}");
        }
        return Parse(bytes);
    }

    public static (ReplayFile? Replay, string? Error) Parse(byte[] bytes)
    {
        if (bytes.Length < HeaderLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return (null, "it is not a replay file");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));
        var simulation = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(10));
        if (format != FormatVersion)
            return (null, $"it is a replay of file format {format}, and this version of the game reads format {FormatVersion}");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (length < 0 || length != bytes.Length - HeaderLength)
            return (null, length > bytes.Length - HeaderLength ? "it is cut short (truncated)" : "it is damaged (its length does not match)");
        var payload = bytes.AsSpan(HeaderLength);
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)))
            return (null, "it is damaged (its checksum does not match)");
        if (simulation != SimulationVersion)
            return (null, $"it was recorded by {(simulation < SimulationVersion ? "an older" : "a newer")} version of the game "
                + $"(simulation {simulation}; this one is {SimulationVersion}), whose races play differently");
        try
        {
            return (ReadBody(payload.ToArray()), null);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or IOException
                                      or ArgumentException or OverflowException)
        {
            return (null, $"it is damaged ({e.Message})");
        }
    }

    private static ReplayFile ReadBody(byte[] payload)
    {
        using var zip = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var r = new BinaryReader(zip, Encoding.UTF8);
        var level = r.ReadInt32();
        var scene = r.ReadString();
        var car = r.ReadInt32();
        var daily = r.ReadBoolean();
        var seed = r.ReadInt32();
        var autoDrive = r.ReadBoolean();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var recordedAt = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
        var remoteConfig = r.ReadString();
        var ads = (AdsAutoAnswer)r.ReadByte();
        if (!Enum.IsDefined(ads))
            throw new FormatException($"unknown ad answer {(byte)ads}");
        var outcome = (ReplayOutcome)r.ReadByte();
        var finish = r.ReadSingle();
        var endState = r.ReadString();
        var settingCount = r.ReadInt32();
        if (settingCount is < 0 or > 10_000)
            throw new FormatException($"{settingCount} settings");
        var settings = new List<ReplaySetting>(settingCount);
        for (var i = 0; i < settingCount; i++)
        {
            var key = r.ReadString();
            var kind = (ReplaySettingKind)r.ReadByte();
            settings.Add(kind switch
            {
                ReplaySettingKind.Int => new ReplaySetting(key, kind, r.ReadInt32(), 0f, string.Empty),
                ReplaySettingKind.Float => new ReplaySetting(key, kind, 0, r.ReadSingle(), string.Empty),
                ReplaySettingKind.String => new ReplaySetting(key, kind, 0, 0f, r.ReadString()),
                _ => throw new FormatException($"setting '{key}' of unknown kind {(byte)kind}"),
            });
        }
        var frameCount = r.ReadInt32();
        var frameBytes = r.ReadInt32();
        if (frameCount < 0 || frameBytes < 0 || frameBytes > 256 << 20)
            throw new FormatException("its frame block is out of range");
        var frames = r.ReadBytes(frameBytes);
        if (frames.Length != frameBytes)
            throw new EndOfStreamException("its frames end early");
        if (outcome is not (ReplayOutcome.Finished or ReplayOutcome.Failed or ReplayOutcome.Unfinished))
            throw new FormatException($"unknown outcome {(byte)outcome}");
        if (width <= 0 || height <= 0)
            throw new FormatException("no window size");
        if (ReplayFrameReader.Check(frames, frameCount) is { } damage)
            throw new FormatException(damage);
        return new ReplayFile
        {
            Level = level, Scene = scene, CarIndex = car, DailyChallenge = daily, RaceSeed = seed, AutoDrive = autoDrive,
            WindowWidth = width, WindowHeight = height, RecordedAtUtc = recordedAt, RemoteConfig = remoteConfig, AdsAnswer = ads, Outcome = outcome,
            FinishTime = finish, EndState = endState, Settings = settings, FrameCount = frameCount, Frames = frames,
        };
    }
}
