namespace Rally.Game.Content.Audio.Synth;

/// <summary>Tempo-synced echo that bounces between the sides, darkened a little on every repeat.</summary>
internal sealed class PingPongDelay(int delayFrames, double feedback, double toneHz, int sampleRate)
{
    private readonly double[] _left = new double[delayFrames];
    private readonly double[] _right = new double[delayFrames];
    private Biquad _toneL = Biquad.LowPass(toneHz, 0.7, sampleRate);
    private Biquad _toneR = Biquad.LowPass(toneHz, 0.7, sampleRate);
    private int _pos;

    /// <summary>The echoes (wet only) of a mono send, as a stereo buffer of the same length and looping.</summary>
    public StereoBuffer Process(float[] send, bool loop)
    {
        var output = new StereoBuffer(send.Length, loop);
        var passes = loop ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = write ? 0 : LoopProcessing.WarmUpStart(send.Length); i < send.Length; i++)
            {
                var outL = _left[_pos];
                var outR = _right[_pos];
                // The input enters on the left; each side feeds the other, so repeats alternate.
                _left[_pos] = _toneL.Process(send[i] + outR * feedback);
                _right[_pos] = _toneR.Process(outL * feedback);
                _pos = _pos + 1 == _left.Length ? 0 : _pos + 1;
                if (write)
                {
                    output.Left[i] = (float)outL;
                    output.Right[i] = (float)outR;
                }
            }
        }
        return output;
    }
}
