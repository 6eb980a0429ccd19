/*
 * Tests the ghost file format by round trip and by damage, and then how a run behaves when it is
 * sampled between its recorded steps. TwoMinuteRun provides a realistic run; Flip, WithVersion and
 * WithPayload each spoil one aspect of its encoded bytes. Encode and Decode work on bytes alone,
 * while Save and Load add the path and the log, and Load answers a bad file with a warning and
 * null. The damage helpers write at fixed header offsets (version at 4, payload length at 8,
 * checksum at 12), so they have to change together with the format.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Ghosts;

namespace Rally.Game.Tests.Ghosts;

public sealed class GhostFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-ghostfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Two minutes at fifty steps a second of a car on a winding, hilly road, rocking on its springs, with one
    /// reset to the road (a jump of 30 m) half way.
    /// </summary>
    private static GhostRun TwoMinuteRun(int level = 3)
    {
        const float step = 0.02f;
        // 120 s in steps of 0.02 s gives 6000 samples.
        var count = (int)(120f / step);
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        var heading = 0f;
        var at = new Vector3(812.4f, 41.7f, -1290.2f);
        for (var i = 0; i < count; i++)
        {
            var t = i * step;
            heading += MathF.Sin(t * 0.31f) * 0.012f;
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            // The speed swings between 18 and 30 m/s, so an ordinary step covers 0.36 to 0.6 m,
            // far less than the 30 m jump below.
            at += forward * (24f + 6f * MathF.Sin(t * 0.2f)) * step;
            // The height is set afresh and not added up, because forward is level and would never
            // change it.
            at.Y = 41.7f + 8f * MathF.Sin(t * 0.05f) + 0.05f * MathF.Sin(t * 9f);
            // Sample 3000, at 60 s. The shift goes into the running position, so the rest of the
            // route stays displaced and there is just one jump.
            if (i == count / 2)
                at += new Vector3(30f, 0f, 0f);
            positions[i] = at;
            rotations[i] = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(heading, 0.03f * MathF.Sin(t * 7f),
                0.05f * MathF.Sin(t * 5f)));
        }
        // The last sample is number 5999, at 119.98 s, which is also the finish time and the
        // fourth split.
        return new GhostRun(level, 2, step, 119.98f, [30.5f, 61.25f, 90.01f, 119.98f], positions, rotations, count);
    }

    [Fact]
    public void ATwoMinuteRun_RoundTrips_ToTheMillimetre_InWellUnderAMegabyte()
    {
        var run = TwoMinuteRun();
        var bytes = GhostFile.Encode(run);
        Assert.True(bytes.Length < 200_000, $"a two-minute ghost takes {bytes.Length} bytes");

        var back = GhostFile.Decode(bytes);
        Assert.Equal((run.Level, run.CarIndex, run.StepSeconds, run.FinishTime, run.Count),
            (back.Level, back.CarIndex, back.StepSeconds, back.FinishTime, back.Count));
        Assert.Equal(run.Splits, back.Splits);
        for (var i = 0; i < run.Count; i++)
        {
            Assert.True(Vector3.Distance(run.Positions[i], back.Positions[i]) < 0.002f, $"position {i}");
            // Within a twentieth of a degree, whatever the sign the quaternion came in.
            Assert.True(MathF.Abs(Quaternion.Dot(run.Rotations[i], back.Rotations[i])) > 0.9999996f, $"rotation {i}");
        }
    }

    [Fact]
    public void SavingIsAtomic_AndLoadingWhatWasSavedGivesTheRun()
    {
        var path = Path.Combine(_dir, "ghosts", "level-3.ghost");
        var log = new GameLog(echoToConsole: false);
        // A file that does not exist yields null without a warning; the empty log at the end
        // covers this call too. The ghosts folder does not exist yet either, so Save has to create
        // it.
        Assert.Null(GhostFile.Load(path, log));
        Assert.True(GhostFile.Save(path, TwoMinuteRun(), log));
        Assert.Equal(119.98f, GhostFile.Load(path, log)!.FinishTime);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first text selects the damage in the switch below, the second must appear in the
    /// warning.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "truncated", "truncated" },
        { "flipped", "checksum" },
        { "foreign", "not a ghost file" },
        { "empty", "not a ghost file" },
        { "future", "newer version" },
        { "garbage payload", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableFile_GivesOneWarning_AndNoRun(string damage, string reason)
    {
        var good = GhostFile.Encode(TwoMinuteRun());
        // Each case is meant to get as far as its own check. The flipped byte lies 100 bytes
        // before the end, inside the payload, so the header still reads well and only the checksum
        // differs. The garbage payload, which takes the default arm, carries a correct length and
        // checksum, so only reading the run itself can reject it.
        var bytes = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "flipped" => Flip(good, good.Length - 100),
            "foreign" => "{\"format\": 1, \"int\": {}}"u8.ToArray(),
            "empty" => [],
            "future" => WithVersion(good, GhostFile.FormatVersion + 1),
            _ => WithPayload(good, [1, 2, 3, 4, 5, 6, 7, 8]),
        };
        var path = Path.Combine(_dir, "level-0.ghost");
        File.WriteAllBytes(path, bytes);
        var log = new GameLog(echoToConsole: false);

        Assert.Null(GhostFile.Load(path, log));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void TheGhostBetweenSteps_IsInterpolated_ButAResetIsACut()
    {
        // The samples lie at 0, 0.02 and 0.04 s. The first step is 1 m and is blended; the second
        // is 40 m and counts as a reset.
        var positions = new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 40f) };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var run = new GhostRun(0, 0, 0.02f, 0.04f, new float[4], positions, [Quaternion.Identity, turn, turn], 3);

        // 0.005 s is a quarter of the first step, hence 0.25 m and a quarter of the 90 degree
        // turn, which is PI/8.
        run.Sample(0.005f, out var p, out var q);
        Assert.Equal(0.25f, p.X, 4);
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f))) > 0.99999f);
        // 0.029 s is 45% of the way through the jump and 0.031 s is 55%, so these two samples show
        // the cut falling around the middle, with no position in between.
        run.Sample(0.029f, out p, out _);
        Assert.Equal(new Vector3(1f, 0f, 0f), p);
        run.Sample(0.031f, out p, out _);
        Assert.Equal(new Vector3(1f, 0f, 40f), p);
        // Past the finish it waits there.
        run.Sample(9f, out p, out _);
        Assert.Equal(new Vector3(1f, 0f, 40f), p);
        Assert.True(run.IsOver(0.04f));
    }

    [Theory]
    [InlineData(0f, 70f, true)]
    [InlineData(70f, 69.99f, true)]
    [InlineData(70f, 70f, false)]
    [InlineData(70f, 75f, false)]
    public void OnlyAFasterFinish_ReplacesTheBestRun(float best, float finish, bool replaces)
    {
        // A best of 0 stands for having no kept run, which any finish replaces. An equal time does
        // not replace the older run.
        var kept = best > 0f ? Run(best) : null;
        Assert.Equal(replaces, GhostRace.Replaces(Run(finish), kept));

        static GhostRun Run(float time) => new(0, 0, 0.02f, time, new float[4], [Vector3.Zero], [Quaternion.Identity], 1);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero mask changes the byte whatever its value; working on a clone leaves
        // the caller's bytes as they were.
        copy[at] ^= 0x40;
        return copy;
    }

    private static byte[] WithVersion(byte[] bytes, int version)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(4), (ushort)version);
        return copy;
    }

    /// <summary>A well-formed header with a right checksum round a payload that is not a run.</summary>
    private static byte[] WithPayload(byte[] bytes, byte[] payload)
    {
        // The start of the good header is kept, then length and checksum are rewritten to fit the
        // new payload, so neither of them gives the damage away.
        var copy = new byte[GhostFile.HeaderSize + payload.Length];
        bytes.AsSpan(0, GhostFile.HeaderSize).CopyTo(copy);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(8), (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(12), Crc32.HashToUInt32(payload));
        payload.CopyTo(copy, GhostFile.HeaderSize);
        return copy;
    }
}
