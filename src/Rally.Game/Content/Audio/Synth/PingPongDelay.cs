namespace Rally.Game.Content.Audio.Synth;

/// <summary>Tempo-synced echo that bounces between the sides, darkened a little on every repeat.</summary>
internal sealed class PingPongDelay(int delayFrames, double feedback, double toneHz, int sampleRate)
{
    private readonly double[] _left = new double[delayFrames];
    private readonly double[] _right = new double[delayFrames];
    private Biquad _toneL = Biquad.LowPass(toneHz, 0.7, sampleRate);
    private Biquad _toneR = Biquad.LowPass(toneHz, 0.7, sampleRate);
    private int _pos;

    /// <summary>Replaces the buffer's content by its echoes (wet only).</summary>
    public void Process(StereoBuffer buffer)
    {
        var passes = buffer.Loop ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = write ? 0 : LoopProcessing.WarmUpStart(buffer.Frames); i < buffer.Frames; i++)
            {
                var input = (buffer.Left[i] + buffer.Right[i]) * 0.5;
                var outL = _left[_pos];
                var outR = _right[_pos];
                // The input enters on the left; each side feeds the other, so repeats alternate.
                _left[_pos] = _toneL.Process(input + outR * feedback);
                _right[_pos] = _toneR.Process(outL * feedback);
                _pos = _pos + 1 == _left.Length ? 0 : _pos + 1;
                if (write)
                {
                    buffer.Left[i] = (float)outL;
                    buffer.Right[i] = (float)outR;
                }
            }
        }
    }
}
