using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Ghosts;

/// <summary>
/// The ghost file of a level: a 16-byte header ("RGHO", format version, payload length, CRC-32 of the payload)
/// and a deflated payload. The payload holds the run's facts (level, car, step, finish and split times, sample
/// count, first position), then every position as millimetre steps from the previous one and every rotation as
/// its three smallest components in 16 bits (the largest follows from the unit length), each a step from the
/// previous sample's, written as variable-length integers. A two-minute run takes a few tens of kilobytes.
/// </summary>
public static class GhostFile
{
    public const ushort FormatVersion = 1;
    public const int HeaderSize = 16;

    /// <summary>Twenty minutes at fifty steps a second: a longer run is not kept, and a file claiming more is refused.</summary>
    public const int MaxSamples = 60_000;

    /// <summary>Far above any real ghost; a bigger file is not read at all.</summary>
    private const int MaxFileBytes = 8 << 20;

    private const float PositionScale = 1000f;
    private static readonly float RotationScale = 32767f * MathF.Sqrt(2f);
    private static ReadOnlySpan<byte> Magic => "RGHO"u8;

    public static byte[] Encode(GhostRun run)
    {
        var payload = new MemoryStream();
        WritePayload(run, payload);
        var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var file = new byte[HeaderSize + body.Length];
        WriteHeader(file, body);
        body.CopyTo(file.AsSpan(HeaderSize));
        return file;
    }

    /// <summary>Deflates the run into <paramref name="payload"/>, emptied first (a stream kept for it is reused).</summary>
    private static void WritePayload(GhostRun run, MemoryStream payload)
    {
        if (run.Count < 1 || run.Count > MaxSamples)
            throw new ArgumentException($"a ghost holds 1 to {MaxSamples} samples, not {run.Count}", nameof(run));
        payload.SetLength(0);
        using (var deflate = new DeflateStream(payload, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(run.Level);
            w.Write(run.CarIndex);
            w.Write(run.StepSeconds);
            w.Write(run.FinishTime);
            foreach (var split in run.Splits)
                w.Write(split);
            w.Write(run.Count);
            var origin = run.Positions[0];
            w.Write(origin.X);
            w.Write(origin.Y);
            w.Write(origin.Z);
            int px = 0, py = 0, pz = 0;
            for (var i = 0; i < run.Count; i++)
            {
                var d = (run.Positions[i] - origin) * PositionScale;
                var (x, y, z) = (Quantise(d.X), Quantise(d.Y), Quantise(d.Z));
                w.Write7BitEncodedInt(ZigZag(x - px));
                w.Write7BitEncodedInt(ZigZag(y - py));
                w.Write7BitEncodedInt(ZigZag(z - pz));
                (px, py, pz) = (x, y, z);
            }
            int ra = 0, rb = 0, rc = 0;
            for (var i = 0; i < run.Count; i++)
            {
                var (largest, a, b, c) = SmallestThree(run.Rotations[i]);
                w.Write(largest);
                w.Write7BitEncodedInt(ZigZag(a - ra));
                w.Write7BitEncodedInt(ZigZag(b - rb));
                w.Write7BitEncodedInt(ZigZag(c - rc));
                (ra, rb, rc) = (a, b, c);
            }
        }
    }

    private static void WriteHeader(Span<byte> header, ReadOnlySpan<byte> body)
    {
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], Crc32.HashToUInt32(body));
    }

    /// <summary>Reads a ghost file's bytes; throws <see cref="InvalidDataException"/> saying what is wrong with them.</summary>
    public static GhostRun Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a ghost file");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version > FormatVersion)
            throw new InvalidDataException($"made by a newer version of the game (format {version}, this one reads {FormatVersion})");
        if (version != FormatVersion)
            throw new InvalidDataException($"unknown format {version}");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        if (length != file.Length - HeaderSize)
            throw new InvalidDataException(length > file.Length - HeaderSize ? "truncated" : "trailing bytes after the run");
        var body = file[HeaderSize..];
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(file[12..]))
            throw new InvalidDataException("checksum mismatch (damaged)");
        try
        {
            return ReadPayload(body.ToArray());
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or InvalidDataException)
        {
            throw new InvalidDataException("damaged run data: " + e.Message, e);
        }
    }

    private static GhostRun ReadPayload(byte[] body)
    {
        using var r = new BinaryReader(new DeflateStream(new MemoryStream(body), CompressionMode.Decompress));
        var level = r.ReadInt32();
        var car = r.ReadInt32();
        var step = r.ReadSingle();
        var finish = r.ReadSingle();
        var splits = new float[GhostRun.SplitCount];
        for (var i = 0; i < splits.Length; i++)
            splits[i] = r.ReadSingle();
        var count = r.ReadInt32();
        if (!(step is >= 0.001f and <= 0.1f) || !(finish > 0f && float.IsFinite(finish)))
            throw new InvalidDataException("impossible step or finish time");
        if (splits.Any(s => !(s >= 0f && float.IsFinite(s))))
            throw new InvalidDataException("impossible split time");
        if (count < 1 || count > MaxSamples)
            throw new InvalidDataException($"impossible sample count {count}");
        var origin = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (!MathUtil.IsFinite(origin))
            throw new InvalidDataException("impossible start position");
        var positions = new Vector3[count];
        int px = 0, py = 0, pz = 0;
        for (var i = 0; i < count; i++)
        {
            px += UnZigZag(r.Read7BitEncodedInt());
            py += UnZigZag(r.Read7BitEncodedInt());
            pz += UnZigZag(r.Read7BitEncodedInt());
            positions[i] = origin + new Vector3(px, py, pz) / PositionScale;
        }
        var rotations = new Quaternion[count];
        int ra = 0, rb = 0, rc = 0;
        for (var i = 0; i < count; i++)
        {
            var largest = r.ReadByte();
            if (largest > 3)
                throw new InvalidDataException("damaged rotation");
            ra += UnZigZag(r.Read7BitEncodedInt());
            rb += UnZigZag(r.Read7BitEncodedInt());
            rc += UnZigZag(r.Read7BitEncodedInt());
            rotations[i] = FromSmallestThree(largest, ra, rb, rc);
        }
        return new GhostRun(level, car, step, finish, splits, positions, rotations, count);
    }

    /// <summary>
    /// The run kept in <paramref name="path"/>, or null: silently when there is none, with one warning line when
    /// the file is there but unusable (damaged, truncated, of another kind or of a newer version).
    /// </summary>
    public static GhostRun? Load(string path, GameLog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length > MaxFileBytes)
                throw new InvalidDataException($"too large ({info.Length} bytes)");
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Ghost file {path} ignored: {FirstLine(e.Message)}.");
            return null;
        }
    }

    /// <summary>
    /// Writes the run atomically (a temporary file renamed over the old one). Returns false, with one warning, when
    /// it cannot. <paramref name="scratch"/>, when given, holds the deflated run on the way (a race keeps one, made
    /// with its stage, rather than making the buffers at the finish line).
    /// </summary>
    public static bool Save(string path, GhostRun run, GameLog log, MemoryStream? scratch = null)
    {
        var temp = path + ".tmp";
        try
        {
            var payload = scratch ?? new MemoryStream();
            WritePayload(run, payload);
            var body = payload.GetBuffer().AsSpan(0, (int)payload.Length);
            Span<byte> header = stackalloc byte[HeaderSize];
            WriteHeader(header, body);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(body);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next save overwrites it.
            }
            log.Warning($"Ghost file {path} could not be saved: {FirstLine(e.Message)}.");
            return false;
        }
    }

    private static int Quantise(float v) => (int)MathF.Round(Math.Clamp(v, -2e9f, 2e9f));

    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private static (byte Largest, int A, int B, int C) SmallestThree(Quaternion q)
    {
        var n = q.LengthSquared() > 1e-12f && MathUtil.IsFinite(q) ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> c = [n.X, n.Y, n.Z, n.W];
        byte largest = 0;
        for (byte i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        // q and -q are the same rotation: keep the dropped component positive so it can be rebuilt from the rest.
        var sign = c[largest] < 0f ? -1f : 1f;
        Span<int> kept = stackalloc int[3];
        var k = 0;
        for (var i = 0; i < 4; i++)
            if (i != largest)
                kept[k++] = (int)MathF.Round(Math.Clamp(c[i] * sign * RotationScale, -32767f, 32767f));
        return (largest, kept[0], kept[1], kept[2]);
    }

    private static Quaternion FromSmallestThree(byte largest, int a, int b, int c)
    {
        var x = a / RotationScale;
        var y = b / RotationScale;
        var z = c / RotationScale;
        var w = MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y - z * z));
        var q = largest switch
        {
            0 => new Quaternion(w, x, y, z),
            1 => new Quaternion(x, w, y, z),
            2 => new Quaternion(x, y, w, z),
            _ => new Quaternion(x, y, z, w),
        };
        return Quaternion.Normalize(q);
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
