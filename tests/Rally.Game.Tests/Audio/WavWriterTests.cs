/*
 * Verifies the conversion of clips to 16-bit PCM WAV data on three levels: the bytes of a tiny
 * clip, the rounding of single samples, and the export of the whole bank to disk. The helpers at
 * the end read little-endian fields at fixed offsets, so the tests rely on a 44-byte header with
 * the data chunk directly after the format chunk.
 */
using System.Buffers.Binary;
using System.Text;
using Rally.Engine;
using Rally.Game.Content.Audio;

namespace Rally.Game.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void Header_DescribesA16BitPcmFile_OfTheClipsRateChannelsAndLength()
    {
        // Six interleaved samples in two channels make three frames: 6 * 2 = 12 data bytes, 4
        // bytes per frame and 22050 * 4 = 88200 bytes per second.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 22050, channels: 2);
        var bytes = Write(clip);

        Assert.Equal("RIFF", Tag(bytes, 0));
        // The RIFF size leaves out the tag and the size field itself: 56 - 8 = 48.
        Assert.Equal(bytes.Length - 8, Int32(bytes, 4));
        Assert.Equal("WAVE", Tag(bytes, 8));
        Assert.Equal("fmt ", Tag(bytes, 12));
        Assert.Equal(16, Int32(bytes, 16));
        Assert.Equal(1, Int16(bytes, 20));
        Assert.Equal(2, Int16(bytes, 22));
        Assert.Equal(22050, Int32(bytes, 24));
        Assert.Equal(22050 * 4, Int32(bytes, 28));
        Assert.Equal(4, Int16(bytes, 32));
        Assert.Equal(16, Int16(bytes, 34));
        Assert.Equal("data", Tag(bytes, 36));
        Assert.Equal(12, Int32(bytes, 40));
        Assert.Equal(44 + 12, bytes.Length);
        // The scale is 32767 both ways, so -1 gives -32767, not -32768; 0.25 gives 8191.75, which
        // rounds to 8192.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 8192], Enumerable.Range(0, 6).Select(i => (int)Int16(bytes, 44 + 2 * i)));
    }

    /// <summary>
    /// Values beyond full scale are clamped instead of wrapping round, and NaN becomes silence. The
    /// last three rows tell rounding from truncation: 0.6 of a step must give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.6f / 32767f, 1)]
    [InlineData(-0.6f / 32767f, -1)]
    [InlineData(0.49f / 32767f, 0)]
    public void Samples_RoundToTheNearestStep_AndStayInRange(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    [Fact]
    public void ExportAll_WritesEveryClipAsAWavFile_ThatReadsBackToItsLength()
    {
        var directory = Path.Combine(Path.GetTempPath(), "rally-sound-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundExport.ExportAll(directory, BuiltSounds.Bank);
            var names = BuiltSounds.Bank.Definitions.Select(d => d.Name).ToArray();
            Assert.Equal(names.Select(n => Path.Combine(directory, n + ".wav")), paths);
            foreach (var name in names)
            {
                var bytes = File.ReadAllBytes(Path.Combine(directory, name + ".wav"));
                var clip = BuiltSounds.Get(name);
                Assert.Equal(clip.Channels, Int16(bytes, 22));
                Assert.Equal(clip.Samples.Length * 2, Int32(bytes, 40));
                Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
            }
        }
        finally
        {
            // The export may fail before the directory exists; deleting it then would throw and
            // hide the first failure.
            if (Directory.Exists(directory))
                Directory.Delete(directory, recursive: true);
        }
    }

    private static byte[] Write(AudioClip clip)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        // Ties ToBytes to the stream output, so the header test covers both ways of writing.
        Assert.Equal(WavWriter.ToBytes(clip), stream.ToArray());
        return stream.ToArray();
    }

    private static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    private static int Int32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    private static short Int16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
