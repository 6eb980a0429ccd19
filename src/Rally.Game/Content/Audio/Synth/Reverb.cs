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

    private readonly Side _left;
    private readonly Side _right;

    public Reverb(double roomSize, double damping, int sampleRate)
    {
        var scale = sampleRate / 44100.0;
        _left = new Side(0, scale, roomSize, damping);
        _right = new Side(StereoSpread, scale, roomSize, damping);
    }

    /// <summary>The room's answer (wet only) to a mono send, as a stereo buffer of the same length and looping.</summary>
    public StereoBuffer Process(float[] send, bool loop)
    {
        var output = new StereoBuffer(send.Length, loop);
        var passes = loop ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = write ? 0 : LoopProcessing.WarmUpStart(send.Length); i < send.Length; i++)
            {
                // Both sides hear the same signal, the way a real room is excited from one place.
                var l = _left.Process(send[i]);
                var r = _right.Process(send[i]);
                if (write)
                {
                    output.Left[i] = (float)l;
                    output.Right[i] = (float)r;
                }
            }
        }
        return output;
    }

    private sealed class Side
    {
        private readonly Comb[] _combs;
        private readonly AllPass[] _allPasses;

        public Side(int spread, double scale, double roomSize, double damping)
        {
            _combs = CombLengths.Select(n => new Comb((int)((n + spread) * scale), roomSize, damping)).ToArray();
            _allPasses = AllPassLengths.Select(n => new AllPass((int)((n + spread) * scale))).ToArray();
        }

        public double Process(double input)
        {
            var scaled = (float)(input * 0.015);
            var sum = 0f;
            foreach (var comb in _combs)
                sum += comb.Process(scaled);
            foreach (var allPass in _allPasses)
                sum = allPass.Process(sum);
            return sum;
        }
    }

    /// <summary>Feedback comb with a one-pole low-pass in the loop, so highs die first as in a real room.</summary>
    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly float[] _line = new float[length];
        private readonly float _feedback = (float)feedback;
        private readonly float _damp = (float)damping;
        private float _store;
        private int _pos;

        public float Process(float input)
        {
            var output = _line[_pos];
            _store = output * (1 - _damp) + _store * _damp;
            _line[_pos] = input + _store * _feedback;
            if (++_pos == _line.Length)
                _pos = 0;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _line = new float[length];
        private int _pos;

        public float Process(float input)
        {
            var delayed = _line[_pos];
            _line[_pos] = input + delayed * 0.5f;
            if (++_pos == _line.Length)
                _pos = 0;
            return delayed - input;
        }
    }
}
