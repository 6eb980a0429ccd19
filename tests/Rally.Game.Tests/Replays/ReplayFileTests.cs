/*
 * Records made-up races with ReplayFrameWriter, wraps them in a ReplayFile, and checks what comes
 * back from the bytes. Race makes the frames and keeps its own copy of each for comparison, and
 * FileOf adds a header with fixed values. The round trip goes through ToBytes, Parse and
 * ReplayFrameReader. The refusal tests start from a good file and change one thing in a copy, so
 * that each reaches a different check in Parse. Other tests cover file size, allocation while
 * recording, and the naming of files.
 */
using System.Buffers.Binary;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Replays;

namespace Rally.Game.Tests.Replays;

/// <summary>The replay file: what goes in comes out to the bit, a race stays small, and a bad file is refused once.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A race's worth of frames as a window makes them: jittering frame times, keys held for a while,
    /// a mouse that moves and clicks, a stick, the demo driver taking over for a stretch.</summary>
    private static (ReplayFrameWriter Writer, List<(float Delta, InputSnapshot Input, bool Demo)> Frames) Race(int frames)
    {
        // The fixed seed gives the same frames on each run, so a size or a failure can be
        // repeated.
        var random = new Random(5);
        var writer = new ReplayFrameWriter();
        var list = new List<(float, InputSnapshot, bool)>();
        var now = new InputSnapshot();
        for (var i = 0; i < frames; i++)
        {
            // One snapshot is reused for the whole race. Keys and axes are meant to carry over
            // from frame to frame, but pointer events belong to a single frame and would pile up
            // if not cleared.
            now.PointerEvents.Clear();
            // Sixty frames a second, give or take 2 ms: from about 14.7 to 18.7 ms.
            var delta = (float)(1.0 / 60 + (random.NextDouble() - 0.5) * 0.004);
            if (i % 90 == 0)
                now.Keys[(int)Key.W] = !now.Keys[(int)Key.W];
            if (i % 37 == 0)
                now.Keys[(int)Key.A + random.Next(4)] ^= true;
            if (i % 200 == 0)
            {
                now.MousePosition = new Vector2(random.Next(1280), random.Next(720));
                // Press and release fall in the same frame, so a click survives only if the events
                // themselves are stored, in order.
                now.PointerEvents.Add(new PointerEvent(0, true, now.MousePosition));
                now.PointerEvents.Add(new PointerEvent(0, false, now.MousePosition));
            }
            if (i % 45 == 0)
                now.PadAxes[0] = (float)(random.NextDouble() * 2 - 1);
            now.PadButtons[(int)PadButton.South] = i % 300 < 20;
            // True for frames 2001 to 2999, so a race needs more than 2001 frames to cover the
            // demo flag; the ones of 3000 and 7200 do.
            var demo = i is > 2000 and < 3000;
            writer.Add(delta, now, demo);
            // The snapshot changes again on the next pass, so the list needs a copy; without it
            // each entry would show the state of the last frame.
            var copy = new InputSnapshot();
            now.CopyTo(copy);
            list.Add((delta, copy, demo));
        }
        return (writer, list);
    }

    /// <summary>
    /// Gives equal header values on each call, so a second file made from the same writer can serve
    /// as the expected one. The settings include one of each kind used here: int, float and string.
    /// </summary>
    private static ReplayFile FileOf(ReplayFrameWriter writer) => new()
    {
        Level = 7, Scene = "Rally_Track_2", CarIndex = 3, DailyChallenge = true, RaceSeed = -123456, AutoDrive = true,
        WindowWidth = 1600, WindowHeight = 900, RecordedAtUtc = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Utc),
        Outcome = ReplayOutcome.Finished, FinishTime = 97.77307f, EndState = "1 2 3 / 0 0 0 1 / 97.77307",
        Settings =
        [
            new("ControlFamily", ReplaySettingKind.Int, 1, 0f, ""),
            new("accelSensibility", ReplaySettingKind.Float, 0, 12.5f, ""),
            new("Bind.Accelerate", ReplaySettingKind.String, 0, 0f, "Up W"),
        ],
        FrameCount = writer.FrameCount, Frames = writer.ToArray(),
    };

    [Fact]
    public void ARace_ComesBackFrameForFrame_ToTheBit()
    {
        var (writer, frames) = Race(3000);
        var (back, error) = ReplayFile.Parse(FileOf(writer).ToBytes());
        Assert.Null(error);
        var original = FileOf(writer);
        // Record equality compares the frame bytes and the settings by reference, so both are
        // borrowed from the parsed file to let the other fields be compared. The settings are then
        // compared one by one, and the frames through the reader below.
        Assert.Equal(original with { Frames = back!.Frames, Settings = back.Settings }, back);
        Assert.Equal(original.Settings, back.Settings);

        var reader = new ReplayFrameReader(back.Frames, back.FrameCount);
        foreach (var (delta, input, demo) in frames)
        {
            Assert.True(reader.Next());
            // Comparing the bits is stricter than comparing floats, which treats 0 and -0 as
            // equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(delta), BitConverter.SingleToInt32Bits(reader.Delta));
            Assert.Equal(demo, reader.DemoDriver);
            var got = reader.Current;
            Assert.Equal(input.Keys, got.Keys);
            Assert.Equal(input.PadButtons, got.PadButtons);
            Assert.Equal(input.PadAxes, got.PadAxes);
            Assert.Equal(input.MousePosition, got.MousePosition);
            Assert.Equal(input.PointerEvents, got.PointerEvents);
            Assert.Equal(input.MouseButtons, got.MouseButtons);
        }
        // Once the recorded number of frames has been read, Next reports the end.
        Assert.False(reader.Next());
    }

    [Fact]
    public void TwoMinutesOfWindowFrames_TakeAFewKilobytes()
    {
        // 120 s at 60 frames a second, every frame time different.
        var (writer, _) = Race(7200);
        var size = FileOf(writer).ToBytes().Length;
        // That is about 5.5 bytes a frame, header included.
        Assert.True(size < 40_000, $"two minutes of frames take {size} bytes");
    }

    [Fact]
    public void ASteadyFrame_AllocatesNothing()
    {
        // These first frames are written before measuring starts, so what the writer sets up on
        // first use is not counted.
        var (writer, _) = Race(10);
        var input = new InputSnapshot();
        input.Keys[(int)Key.W] = true;
        writer.Add(1 / 60f, input);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Steady still means some change: A flips every 10 frames and the frame time switches
            // between two values. The snapshot is altered in place, so the test adds no garbage of
            // its own.
            input.Keys[(int)Key.A] = i % 20 < 10;
            writer.Add(i % 3 == 0 ? 1 / 60f : 1 / 59f, input);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row pairs a kind of damage with words the error must contain. The names have to match
    /// the arms of the switch below; one without its own arm, as "garbage body", ends up in
    /// GarbageBody.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "cut short" },
        { "flipped", "checksum does not match" },
        { "older", "older version of the game" },
        { "newer format", "file format 9" },
        { "foreign", "not a replay file" },
        { "empty", "not a replay file" },
        { "garbage body", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedForeignOrOlderFile_IsRefusedWithOneReason(string damage, string reason)
    {
        var good = FileOf(Race(500).Writer).ToBytes();
        // The offsets follow the header: format version at 8, simulation version at 10, body
        // length at 12, checksum at 16, body from 20. The checksum covers the body alone, so a
        // changed version is refused for itself and not as a mismatch, while the flipped byte, 30
        // from the end, lies in the body.
        var bytes = damage switch
        {
            "truncated" => good[..^40],
            "flipped" => Flip(good, good.Length - 30),
            "older" => WithUInt16(good, 10, ReplayFile.SimulationVersion - 1),
            "newer format" => WithUInt16(good, 8, 9),
            "foreign" => "\x89PNG\r\n\x1a\n and so on, a picture and not a race"u8.ToArray(),
            "empty" => [],
            _ => GarbageBody(good),
        };
        var (replay, error) = ReplayFile.Parse(bytes);
        Assert.Null(replay);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("\n", error!);
    }

    [Fact]
    public void AFileThatCannotBeRead_SaysSo()
    {
        // The new Guid makes a path that does not exist. Load has to hand the failure back as text
        // instead of throwing.
        var (replay, error) = ReplayFile.Load(Path.Combine(Path.GetTempPath(), "rally-no-such-" + Guid.NewGuid() + ".replay"));
        Assert.Null(replay);
        Assert.StartsWith("cannot read it", error);
    }

    /// <summary>
    /// The first race keeps the path as given; later ones get their number before the extension, or
    /// at the end when there is none, and the folder is kept.
    /// </summary>
    [Theory]
    [InlineData("race.replay", 1, "race.replay")]
    [InlineData("race.replay", 2, "race-2.replay")]
    [InlineData("/tmp/runs/race.replay", 3, "/tmp/runs/race-3.replay")]
    [InlineData("race", 2, "race-2")]
    public void EveryRaceOfARun_GetsItsOwnFile(string path, int race, string expected) =>
        Assert.Equal(expected, ReplaySession.NumberedPath(path, race));

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // An XOR with a value other than zero changes the byte whatever it held. The work is done
        // on a copy, so the good bytes stay as they were.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] WithUInt16(byte[] bytes, int at, int value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), (ushort)value);
        return copy;
    }

    // A body that is not compressed data, under a header whose length and checksum agree with it.
    private static byte[] GarbageBody(byte[] good)
    {
        var body = Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray();
        // Keeps the good header's 20 bytes and then rewrites its length, now 64, and its checksum.
        // Parse gets past both checks that way, and the refusal has to come from unpacking the
        // body.
        var copy = good[..20].Concat(body).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(12), body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(16), System.IO.Hashing.Crc32.HashToUInt32(body));
        return copy;
    }
}
