using System.Runtime.CompilerServices;

namespace Rally.Engine;

/// <summary>
/// Pins the seed of <see cref="HashCode"/>, which the runtime otherwise draws at random in every process. Jitter2's
/// broad phase keeps its candidate pairs in a table placed by <see cref="HashCode.Combine{T1, T2}"/> and walks that
/// table in order to make contacts, so with a fresh seed the same race makes (and solves) its contacts in another
/// order in every process, and ends a tenth of a second apart from one run to the next. With the seed pinned, a
/// headless run repeats exactly in any process. The random seed only guards tables filled from untrusted input, which
/// these are not; strings hash with a seed of their own, which this leaves alone.
/// </summary>
public static class HashSeed
{
    public const uint Value = 0x5EED_1DEA;

    /// <summary>Whether <see cref="Pin"/> took effect in this process.</summary>
    public static bool IsPinned { get; private set; }

    /// <summary>
    /// Call first thing in the program, before anything has stored a hash made with the old seed. Returns false when
    /// this runtime keeps its seed somewhere else (the game then runs as before, without exact repeats).
    /// </summary>
    public static bool Pin()
    {
        try
        {
            SeedOf(default) = Value;
            IsPinned = true;
        }
        catch (Exception e) when (e is MissingFieldException or MissingMemberException)
        {
            IsPinned = false;
        }
        return IsPinned;
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(HashCode owner);
}
