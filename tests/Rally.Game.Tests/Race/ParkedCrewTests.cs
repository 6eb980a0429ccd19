/*
 * Runs a real stage up to its cutscene and follows the crews' rigid bodies from there. One crew is
 * then taken through a full cycle: asleep, pushed awake, settled and asleep again, and woken once
 * more by a falling crate. The steps build on each other, so their order matters.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Race;

/// <summary>The crews on the grid are never driven: they must cost the physics nothing until someone hits them.</summary>
public sealed class ParkedCrewTests
{
    [Fact]
    public void Parked_crews_sleep_from_the_start_and_a_knock_wakes_one_that_settles_and_sleeps_again()
    {
        using var game = new GameFixture(scene: "Rally_Track_1");
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE, 30);
        game.RunSeconds(2);
        var crews = game.Runtime.FindObjectsOfType<Car_AI>().Select(c => c.GetComponent<Rigidbody>()!).ToList();
        Assert.NotEmpty(crews);
        Assert.All(crews, body => Assert.True(body.IsSleeping, $"{body.GameObject.Name} is awake"));

        var knocked = crews[0];
        var placed = knocked.Position;
        // VelocityChange leaves mass out of it, so the crew sets off at 4 units a second. In 0.2 s
        // that is at most 0.8 units, which leaves room for friction above the 0.3 asked for below.
        knocked.AddForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        game.RunSeconds(0.2);
        Assert.False(knocked.IsSleeping);
        Assert.True(Vector3.Distance(placed, knocked.Position) > 0.3f, "the knock moved it");
        game.RunSeconds(8);
        Assert.True(knocked.IsSleeping, "settled again, it sleeps again");

        // Something landing on it wakes it too.
        var crate = new GameObject("Crate", game.Runtime);
        crate.Transform.Position = knocked.Position + new Vector3(0f, 3f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<Rigidbody>().Mass = 200f;
        game.RunUntil(() => !knocked.IsSleeping, 3);
    }
}
