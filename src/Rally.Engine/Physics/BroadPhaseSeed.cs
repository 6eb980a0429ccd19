using System.Reflection;
using Jitter2.Collision;

namespace Rally.Engine;

/// <summary>
/// Jitter2's dynamic tree widens a moving shape's box by a random share of its velocity, drawn from a generator it
/// creates without a seed. Which pairs the broad phase hands on, and when, then differs from one process to the next,
/// so the order in which contacts are made and solved does too, and the same race ends a tenth of a second apart in
/// two runs. A generator with a fixed seed makes a world's physics repeat exactly, run after run.
/// </summary>
internal static class BroadPhaseSeed
{
    public const int Seed = 20_240_917;

    private static readonly FieldInfo? Generator =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Gives the tree a seeded generator; false (with a warning) when this Jitter2 has none to replace.</summary>
    public static bool Apply(DynamicTree tree, GameLog log)
    {
        if (Generator is null || Generator.FieldType != typeof(Random))
        {
            log.Warning("Physics: the broad phase's random generator was not found; runs may not repeat exactly.");
            return false;
        }
        Generator.SetValue(tree, new Random(Seed));
        return true;
    }

    /// <summary>The tree's generator, for tests that check the seeding still takes.</summary>
    internal static Random? GeneratorOf(DynamicTree tree) => Generator?.GetValue(tree) as Random;
}
