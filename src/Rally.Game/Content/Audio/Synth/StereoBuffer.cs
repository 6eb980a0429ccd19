namespace Rally.Game.Content.Audio.Synth;

/// <summary>
/// Two mono lanes that notes and effects are mixed into. A looping buffer wraps writes past its end to its start,
/// so a note's tail that crosses the loop point sounds at the start of the loop instead of being cut.
/// </summary>
internal sealed class StereoBuffer(int frames, bool loop)
{
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];
    public int Frames { get; } = frames;
    public bool Loop { get; } = loop;

    /// <summary>Mixes a mono signal in at a frame, panned with equal power (-1 left, +1 right).</summary>
    public void MixMono(ReadOnlySpan<float> source, int startFrame, double gain, double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        MixLane(Left, Loop, source, startFrame, (float)(gain * Math.Cos(angle)));
        MixLane(Right, Loop, source, startFrame, (float)(gain * Math.Sin(angle)));
    }

    /// <summary>Adds a signal into one lane; in a looping lane whatever passes the end continues at the start.</summary>
    public static void MixLane(float[] lane, bool loop, ReadOnlySpan<float> source, int startFrame, float gain)
    {
        var frames = lane.Length;
        var done = 0;
        var frame = startFrame;
        while (done < source.Length)
        {
            if (loop)
                frame = ((frame % frames) + frames) % frames;
            else if (frame >= frames)
                return;
            var skip = frame < 0 ? Math.Min(-frame, source.Length - done) : 0;
            done += skip;
            frame += skip;
            var run = Math.Min(source.Length - done, frames - frame);
            var from = source.Slice(done, run);
            var to = lane.AsSpan(frame, run);
            for (var i = 0; i < run; i++)
                to[i] += from[i] * gain;
            done += run;
            frame += run;
        }
    }

    public void MixStereo(StereoBuffer other, double gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    public float[] Interleave()
    {
        var data = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            data[2 * i] = Left[i];
            data[2 * i + 1] = Right[i];
        }
        return data;
    }
}
