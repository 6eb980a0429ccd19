using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

public sealed class CrashOutRaceTests
{
    private const float ImpactSpeed = 35f;

    [Fact]
    public void HardCrashesDuringTheRace_EmptyTheHealth_FreezeTheCar_AndARevivedCarDrivesOn()
    {
        var dir = Directory.CreateTempSubdirectory("rally-crash-").FullName;
        // A remote hit cost of 34 makes the third hard crash the last.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"hit_multiplier": 34}""");
        try
        {
            using var g = new GameFixture(dir, scene: TrackScene.NameOf(WeatherType.Sunny));
            g.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5); // past the tutorial: the clock runs from the release
            g.RunUntil(() => g.InState(GameState.GAMEPLAY), 60);
            var car = GameObject.FindWithTag("Player")!;
            var health = car.GetComponent<Car_Health>()!;
            var body = car.GetComponent<Rigidbody>()!;
            Assert.Equal(34f, health.damageAmount);

            // A concrete block across the road a little ahead of the grid.
            var start = body.Position;
            var rotation = car.Transform.Rotation;
            var ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
            var block = new GameObject("Test Block");
            block.Transform.SetPositionAndRotation(start + ahead * 14f + Vector3.UnitY, rotation);
            block.AddComponent<BoxCollider>().Size = new Vector3(16f, 2.5f, 1f);

            for (var crash = 1; crash <= 3; crash++)
            {
                // Back to the grid, then launched at the block: a real hit through the physics.
                body.IsKinematic = true;
                body.MovePosition(start);
                body.MoveRotation(rotation);
                g.RunSeconds(0.1);
                body.IsKinematic = false;
                body.Velocity = ahead * ImpactSpeed;
                var before = health.totalHealth;
                g.RunUntil(() => health.totalHealth < before, 5);
                Assert.Equal(100f - 34f * crash, health.totalHealth);
                g.RunSeconds(0.5);
            }

            Assert.True(g.InState(GameState.REVIVE));
            Assert.True(body.IsKinematic, "the crashed-out car is frozen");
            Assert.Equal("0 %", Hud().healthText!.Text);
            Assert.Equal(0f, g.Prefs.GetFloat("BestTime_Racer_0"));

            GameObject.Destroy(block);
            var clock = car.GetComponent<BestCurrent_Time>()!;
            Assert.False(clock.raceStarted, "the clock stands still behind the revive offer");
            // Left alone, the offer's bar runs out, the rewarded video plays to its end and revives the car.
            g.RunUntil(() => g.InState(GameState.GAMEPLAY), 30);
            Assert.True(clock.raceStarted);
            Assert.False(body.IsKinematic);
            Assert.Equal("100 %", Hud().healthText!.Text);
            g.RunUntil(() => g.Runtime.Time.TimeScale == 1f, 10); // the crash look's slow motion runs out
            var from = body.Position;
            g.Input.Press(Key.Up);
            g.RunSeconds(3);
            g.Input.Release(Key.Up);
            Assert.True(Vector3.Distance(from, body.Position) > 8f, "the revived car drives on");
            Assert.Equal(100f, health.totalHealth);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static GameplayPanel Hud() => GameplayUIManager.Instance!.GetGameplayScript()!;
}
