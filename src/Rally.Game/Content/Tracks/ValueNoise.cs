namespace Rally.Game.Content.Tracks;

/// <summary>Seeded, smooth 2-D value noise and its fractal sum. Pure functions of the seed: same input, same land.</summary>
public readonly struct ValueNoise(int seed)
{
    public float Sample(float x, float z)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        var u = fx * fx * (3f - 2f * fx);
        var v = fz * fz * (3f - 2f * fz);
        var a = Hash(x0, z0);
        var b = Hash(x0 + 1, z0);
        var c = Hash(x0, z0 + 1);
        var d = Hash(x0 + 1, z0 + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, roughly in -1..1.</summary>
    public float Fractal(float x, float z, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f, freq = 1f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Sample(x * freq + o * 17.13f, z * freq - o * 9.71f);
            norm += amp;
            amp *= 0.5f;
            freq *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A value in -1..1 for a lattice point.</summary>
    private float Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    /// <summary>A deterministic value in 0..1 for an integer key (scenery placement).</summary>
    public float Random01(int key)
    {
        unchecked
        {
            var h = (uint)(key * 2654435761u ^ (uint)seed * 2246822519u);
            h = (h ^ (h >> 15)) * 2246822519u;
            h ^= h >> 13;
            h *= 3266489917u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
