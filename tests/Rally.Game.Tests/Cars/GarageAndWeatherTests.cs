/*
 * Checks how scene names and controller state change what is shown: the car as a garage model, the
 * weather effects and the glow of the lamp glass. CarIn builds car 0 in a scene of the given name
 * and adds three empty fake components, whose Enabled flags reveal whether the garage settings
 * switched them off. The weather test needs no car and sets up WeatherSelect directly. The lamp
 * test drives the lights by hand and then applies the glow.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Cars
{
    public sealed class GarageAndWeatherTests
    {
        private static (SceneFixture Scene, EasyCarController Car, Component[] Inert) CarIn(string sceneName)
        {
            EasyCarController? car = null;
            Component[] inert = [];
            var scene = new SceneFixture(sceneName, r =>
            {
                car = CarPrefab.Build(r, 0, new Vector3(0f, 1f, 0f), Quaternion.Identity);
                // Dresses the car only when the prefab has not done so already, which avoids a
                // second set of parts and guarantees the Garage_Settings that the tests read.
                if (car.GetComponent<Garage_Settings>() is null)
                    CarModelBuilder.Dress(car, 0);
                // The health, engine-sound and random-speed components join the car from their own parts of the game.
                inert = [car.GameObject.AddComponent<Fakes.Car_Health>(), car.GameObject.AddComponent<Fakes.EasyCarAudio>(),
                    car.GameObject.AddComponent<Fakes.Random_Car_Speed>()];
            });
            // Together with the fixture's own frame this makes three, so the garage settings have
            // had their chance to act before the asserts.
            scene.Frames(2);
            return (scene, car!, inert);
        }

        [Theory]
        [InlineData("Menu")]
        [InlineData("Menu_Garage")]
        public void InTheMenuTheCarBecomesAnInertShowModel(string sceneName)
        {
            var (scene, car, inert) = CarIn(sceneName);
            using var _ = scene;
            Assert.All(inert, c => Assert.False(c.Enabled));
            Assert.True(car.Clutch);
            Assert.All(car.GetComponent<Garage_Settings>()!.disableObjects, o => Assert.False(o!.ActiveSelf));
            // Needed because Assert.All passes on an empty list, which would leave the check above
            // proving nothing.
            Assert.NotEmpty(car.GetComponent<Garage_Settings>()!.disableObjects);
            // It still looks like the car.
            Assert.True(car.GetComponentInChildren<EasyCarTexture>()!.mainMesh!.IsActiveAndEnabled);
        }

        /// <summary>
        /// The counterpart of the menu test: the same build under a track name must keep its
        /// components enabled, its clutch released and its objects active.
        /// </summary>
        [Fact]
        public void OnATrackTheSameCarIsLeftAsBuilt()
        {
            var (scene, car, inert) = CarIn("Rally_Track_1");
            using var _ = scene;
            Assert.All(inert, c => Assert.True(c.Enabled));
            Assert.False(car.Clutch);
            Assert.All(car.GetComponent<Garage_Settings>()!.disableObjects, o => Assert.True(o!.ActiveSelf));
        }

        /// <summary>
        /// The scene name is looked up in the two level lists. "Snowy" is in neither, so both
        /// effects stay off despite its name; "Both" is in both, and there rain is shown and snow
        /// hidden.
        /// </summary>
        [Theory]
        [InlineData("Snowy", false, false)]
        [InlineData("Alpine", true, false)]
        [InlineData("Storm", false, true)]
        [InlineData("Both", false, true)]
        public void WeatherFollowsTheSceneNameAndRainWins(string sceneName, bool snow, bool rain)
        {
            GameObject? snowFx = null, rainFx = null;
            using var scene = new SceneFixture(sceneName, r =>
            {
                // Both effects start as new objects, so the test also proves that the unwanted one
                // is switched off.
                snowFx = new GameObject("Snow", r);
                rainFx = new GameObject("Rain", r);
                var w = new GameObject("Weather", r).AddComponent<WeatherSelect>();
                w.snowParticle = snowFx;
                w.rainParticle = rainFx;
                w.snowLevels = ["Alpine", "Both"];
                w.rainLevels = ["Storm", "Both"];
            });
            scene.Frames(1);
            Assert.Equal(snow, snowFx!.ActiveSelf);
            Assert.Equal(rain, rainFx!.ActiveSelf);
        }

        [Fact]
        public void LampGlassFollowsTheControllersLights()
        {
            var (scene, car, _) = CarIn("Rally_Track_1");
            using var _s = scene;
            var glow = car.GetComponent<CarLampGlow>()!;
            car.BrakeMaterial(car.lights.maxHDR);
            car.ReverseLights(1f);
            // No frame runs after the light calls, so the glow has to be applied by hand before
            // the emission colours are read.
            glow.Apply();
            Assert.Equal(CarLampGlow.TailGlow, glow.tailLamp!.EmissionColor);
            Assert.Equal(CarLampGlow.ReverseGlow, glow.reverseLamp!.EmissionColor);
            // The second round turns the front lights off and drops the brake to its minimum. The
            // headlamp must go black, while the tail lamp must fall below half of its full braking
            // red.
            car.Toggle_FrontLights(false);
            car.BrakeMaterial(car.lights.minHDR);
            glow.Apply();
            Assert.Equal(Rgba.Black, glow.headlamp!.EmissionColor);
            Assert.True(glow.tailLamp.EmissionColor.R < CarLampGlow.TailGlow.R * 0.5f, "running lights glow less than brakes");
        }
    }
}

namespace Rally.Game.Tests.Cars.Fakes
{
    // Stand-ins named as the car's real health, engine-sound and random-speed components.
    public sealed class Car_Health : Component;

    public sealed class EasyCarAudio : Component;

    public sealed class Random_Car_Speed : Component;
}
