using Rally.Game.Content.Audio.Music;

namespace Rally.Game.Tests.Audio;

public sealed class ArrangementTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANoteRingingPastTheEndOfALoop_SoundsAtItsStart_ButNotInAOneShot(bool loop)
    {
        var song = new Arrangement("wrap", bpm: 120, bars: 1, loop);
        // A pad with a long release struck on the last sixteenth of the bar.
        song.Note(Instruments.Pad, step: 15, lengthSteps: 1, midi: 57, gain: 1);
        var clip = song.Master(reverbLevel: 0);

        var opening = clip.Samples.AsSpan(0, clip.SampleRate / 10 * 2);
        var loudest = 0f;
        foreach (var s in opening)
            loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loop)
            Assert.True(loudest > 0.05f, $"the wrapped tail peaks at only {loudest}");
        else
            Assert.Equal(0f, loudest);
    }

    [Fact]
    public void ALoop_IsExactlyItsBarsLong()
    {
        var clip = new Arrangement("len", bpm: 128, bars: 32, loop: true).Master();
        // 32 bars of 4 beats at 128 BPM is one minute to the sample.
        Assert.Equal(60 * 44100, clip.Frames);
    }
}
