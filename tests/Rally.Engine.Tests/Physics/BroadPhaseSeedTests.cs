/*
 * Builds two runtimes in turn and compares eight draws from the generator of each physics world's
 * dynamic tree, so a generator seeded differently per world would fail the equality.
 */
namespace Rally.Engine.Tests.Physics;

public sealed class BroadPhaseSeedTests
{
    [Fact]
    public void EveryPhysicsWorld_WidensItsBroadPhaseBoxesByTheSameDraws()
    {
        double[] Draws()
        {
            using var t = new TestRuntime();
            var tree = PhysicsWorld.Of(t.Runtime).JitterWorld.DynamicTree;
            var generator = BroadPhaseSeed.GeneratorOf(tree);
            Assert.NotNull(generator); // this Jitter2 still keeps the generator where the seeding finds it
            return Enumerable.Range(0, 8).Select(_ => generator!.NextDouble()).ToArray();
        }

        Assert.Equal(Draws(), Draws());
    }
}
