namespace Rally.Game.Content.Audio.Synth;

/// <summary>Whole-buffer finishing steps shared by every clip.</summary>
internal static class SignalOps
{
    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(float[] data, double peak)
    {
        var max = 0f;
        foreach (var x in data)
            max = MathF.Max(max, MathF.Abs(x));
        if (max <= 1e-9f)
            return;
        var gain = (float)(peak / max);
        for (var i = 0; i < data.Length; i++)
            data[i] *= gain;
    }

    public static void Normalize(StereoBuffer buffer, double peak)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Frames; i++)
            max = MathF.Max(max, MathF.Max(MathF.Abs(buffer.Left[i]), MathF.Abs(buffer.Right[i])));
        if (max <= 1e-9f)
            return;
        var gain = (float)(peak / max);
        for (var i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] *= gain;
            buffer.Right[i] *= gain;
        }
    }

    /// <summary>
    /// Gentle saturation above a knee: the mix keeps its punch without its peaks forcing the whole piece quieter.
    /// Memoryless, so it cannot disturb a loop's wrap.
    /// </summary>
    public static void SoftLimit(StereoBuffer buffer, double drive)
    {
        var d = (float)drive;
        for (var i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] = Saturate(buffer.Left[i] * d);
            buffer.Right[i] = Saturate(buffer.Right[i] * d);
        }
    }

    /// <summary>A rational stand-in for tanh: the same soft knee, several times cheaper, exactly ±1 beyond ±3.</summary>
    public static float Saturate(float x)
    {
        if (x >= 3f)
            return 1f;
        if (x <= -3f)
            return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// Moves a loop's content later by <paramref name="frames"/>, wrapping the end round to the start. A periodic
    /// signal stays periodic; this only chooses where the loop point falls.
    /// </summary>
    public static void Rotate(float[] data, int frames)
    {
        var n = data.Length;
        frames = ((frames % n) + n) % n;
        if (frames == 0)
            return;
        var copy = (float[])data.Clone();
        Array.Copy(copy, n - frames, data, 0, frames);
        Array.Copy(copy, 0, data, frames, n - frames);
    }

    /// <summary>Short linear ramps at both ends of a one-shot so it neither starts nor stops with a click.</summary>
    public static void EdgeFades(float[] data, int sampleRate, double inSeconds = 0.002, double outSeconds = 0.02)
    {
        var fadeIn = Math.Min(data.Length, (int)(inSeconds * sampleRate));
        for (var i = 0; i < fadeIn; i++)
            data[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(data.Length, (int)(outSeconds * sampleRate));
        for (var i = 0; i < fadeOut; i++)
            data[data.Length - 1 - i] *= (float)i / fadeOut;
    }

    public static void EdgeFades(StereoBuffer buffer, int sampleRate, double outSeconds = 0.05)
    {
        EdgeFades(buffer.Left, sampleRate, 0.002, outSeconds);
        EdgeFades(buffer.Right, sampleRate, 0.002, outSeconds);
    }
}
