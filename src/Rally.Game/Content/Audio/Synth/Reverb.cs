namespace Rally.Game.Content.Audio.Synth;

/// <summary>
/// A cheap stereo room: parallel damped combs into series all-passes per side, the right side's delays slightly
/// longer so the two sides decorrelate. Enough to put the music in a space without costing much to render.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;

    private readonly double _scale;
    private readonly double _roomSize;
    private readonly double _damping;

    public Reverb(double roomSize, double damping, int sampleRate)
    {
        _scale = sampleRate / 44100.0;
        _roomSize = roomSize;
        _damping = damping;
    }

    /// <summary>The room's answer (wet only) to a mono send, as a stereo buffer of the same length and looping.</summary>
    public StereoBuffer Process(float[] send, bool loop)
    {
        var output = new StereoBuffer(send.Length, loop);
        // Both sides hear the same signal, the way a real room is excited from one place.
        ProcessSide(send, output.Left, 0, loop);
        ProcessSide(send, output.Right, StereoSpread, loop);
        return output;
    }

    /// <summary>
    /// The combs are parallel and the all-passes in series with no feedback between stages, so each stage can run
    /// over the whole buffer in turn; that keeps every inner loop tight. For a loop each stage first warms up on
    /// the tail of its own input, which is the state it would be in after the previous time round.
    /// </summary>
    private void ProcessSide(float[] send, float[] lane, int spread, bool loop)
    {
        var warmFrom = loop ? LoopProcessing.WarmUpStart(send.Length) : send.Length;
        foreach (var length in CombLengths)
        {
            var comb = new Comb((int)((length + spread) * _scale), (float)_roomSize, (float)_damping);
            comb.Warm(send, warmFrom);
            comb.AddInto(send, lane);
        }
        foreach (var length in AllPassLengths)
        {
            var allPass = new AllPass((int)((length + spread) * _scale));
            allPass.Warm(lane, warmFrom);
            allPass.ProcessInPlace(lane);
        }
    }

    /// <summary>
    /// Feedback comb with a one-pole low-pass in the loop, so highs die first as in a real room. The loops work on
    /// locals and write the state back at the end: this is the innermost loop of the music and that is much faster.
    /// </summary>
    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _line = new float[length];
        private float _store;
        private int _pos;

        public void Warm(float[] input, int from) => Run(input, from, null);

        public void AddInto(float[] input, float[] output) => Run(input, 0, output);

        private void Run(float[] input, int from, float[]? output)
        {
            var line = _line;
            var store = _store;
            var pos = _pos;
            var keep = 1 - damping;
            for (var i = from; i < input.Length; i++)
            {
                var delayed = line[pos];
                store = delayed * keep + store * damping;
                line[pos] = input[i] * InputGain + store * feedback;
                if (++pos == line.Length)
                    pos = 0;
                if (output is not null)
                    output[i] += delayed;
            }
            _store = store;
            _pos = pos;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _line = new float[length];
        private int _pos;

        public void Warm(float[] input, int from) => Run(input, from, write: false);

        public void ProcessInPlace(float[] data) => Run(data, 0, write: true);

        private void Run(float[] data, int from, bool write)
        {
            var line = _line;
            var pos = _pos;
            for (var i = from; i < data.Length; i++)
            {
                var input = data[i];
                var delayed = line[pos];
                line[pos] = input + delayed * 0.5f;
                if (++pos == line.Length)
                    pos = 0;
                if (write)
                    data[i] = delayed - input;
            }
            _pos = pos;
        }
    }
}
