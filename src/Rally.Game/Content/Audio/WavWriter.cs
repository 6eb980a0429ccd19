using System.Buffers.Binary;
using Rally.Engine;

namespace Rally.Game.Content.Audio;

/// <summary>Writes a clip as a canonical 16-bit PCM RIFF/WAVE file.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    public static void Write(Stream stream, AudioClip clip) => stream.Write(ToBytes(clip));

    /// <summary>
    /// The whole file in memory: for an audio backend that streams loops from encoded data (a stream reader wraps
    /// round to the start sample-exactly, where restarting a finished sound leaves a gap).
    /// </summary>
    public static byte[] ToBytes(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * sizeof(short);
        var buffer = new byte[HeaderBytes + dataBytes];
        var span = buffer.AsSpan();
        var blockAlign = clip.Channels * sizeof(short);

        WriteTag(span[0..], "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        WriteTag(span[8..], "WAVE");
        WriteTag(span[12..], "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span[36..], "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var offset = HeaderBytes;
        foreach (var sample in clip.Samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm16(sample));
            offset += sizeof(short);
        }
        return buffer;
    }

    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Rounds to the nearest 16-bit step; anything outside -1..1 (or NaN) is kept in range.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        var scaled = Math.Round(Math.Clamp(sample, -1f, 1f) * 32767.0, MidpointRounding.AwayFromZero);
        return (short)scaled;
    }

    private static void WriteTag(Span<byte> destination, string tag)
    {
        for (var i = 0; i < 4; i++)
            destination[i] = (byte)tag[i];
    }
}
