/*
 * Pins the mip chain builder by exact numbers: how many levels and bytes a size needs, what each
 * texel averages to, and which buffer sizes are refused. ByteCount gives the length of the buffer,
 * and Build then fills it with the source image first and each smaller level straight after, so a
 * level is found by its byte offset. Halving rounds down and each side stops at 1.
 */
namespace Rally.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 5 * 4)]
    [InlineData(128, 128, 8, (128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1) * 4)]
    // A long side keeps halving after the short one has reached 1: 8×2, 4×1, 2×1, 1×1.
    [InlineData(8, 2, 4, (16 + 4 + 2 + 1) * 4)]
    [InlineData(1, 5, 3, (5 + 2 + 1) * 4)]
    public void AFullChain_GoesDownToOneTexel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        // The last argument is the bytes per texel: 1×5 halves to 1×2 and then 1×1, so 8 texels of
        // 4 bytes make 32.
        Assert.Equal(bytes, MipChain.ByteCount(width, height, 4));
    }

    [Fact]
    public void EachLevel_IsTheRoundedMeanOfTheTexelsUnderIt_InOneBufferAfterTheOther()
    {
        // 4×2, two channels: level 1 is 2×1, level 2 is 1×1.
        byte[] image =
        [
            0, 10, 255, 11, 7, 0, 9, 0,
            1, 12, 255, 13, 8, 0, 9, 1,
        ];
        var chain = new byte[MipChain.ByteCount(4, 2, 2)];
        MipChain.Build(image, 4, 2, 2, chain);

        Assert.Equal(image, chain[..16]);
        // (0+255+1+255)/4 = 127.75 → 128; (10+11+12+13)/4 = 11.5 → 12; (7+9+8+9)/4 = 8.25 → 8; (0+0+0+1)/4 → 0.
        Assert.Equal(new byte[] { 128, 12, 8, 0 }, chain[16..20]);
        // The last level averages level 1's two texels with themselves: (128+8)/2 = 68, (12+0)/2 = 6.
        Assert.Equal(new byte[] { 68, 6 }, chain[20..22]);
    }

    [Fact]
    public void AFlatImage_StaysFlatAtEveryLevel()
    {
        var image = Enumerable.Repeat((byte)201, 16 * 4 * 4).ToArray();
        var chain = new byte[MipChain.ByteCount(16, 4, 4)];
        MipChain.Build(image, 16, 4, 4, chain);
        Assert.All(chain, b => Assert.Equal(201, b));
    }

    [Theory]
    [InlineData(15, 65)]
    [InlineData(16, 64)]
    public void BuffersOfTheWrongSize_AreRefused(int imageBytes, int chainBytes)
    {
        // A 2×2 image of four channels is 16 bytes and its chain 20.
        var ex = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[imageBytes], 2, 2, 4, new byte[chainBytes]));
        // The row (15, 65) has both buffers wrong and expects the image to be named, so its size
        // must be reported ahead of the chain's.
        Assert.Contains(imageBytes == 16 ? "chain" : "image", ex.Message, StringComparison.Ordinal);
    }
}
