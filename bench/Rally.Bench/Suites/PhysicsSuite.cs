/*
 * Measures the physics step alone by calling PhysicsWorld.Step directly instead of running whole
 * frames. Measure builds a new runtime, track and set of cars for each car count, fixes the wheel
 * inputs once, warms up and then times several runs on the same continuing simulation. Run turns
 * the step times into metrics, including how many times faster than real time the physics goes.
 */
using System.Diagnostics;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Vehicle;

namespace Rally.Bench.Suites;

/// <summary>
/// Cost of one 0.02 s physics step (every phase: attach, forces, the wheel solve with its ray casts in each
/// sub-step, the Jitter step, pose sync and contact events) on a 20,000-triangle track with 50 static props, with
/// one car and with eight cars lapping circles on it. Single-threaded; medians of several runs.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Runs = 7;
    private const int WarmupSteps = 300;
    private const int StepsPerRun = 1500;
    private const float Dt = 0.02f;

    public string Name => "physics";

    public IReadOnlyDictionary<string, double> Run()
    {
        var (one, oneAlloc) = Measure(1);
        var (eight, _) = Measure(8);
        // The ratio is simulated time over wall time: a step of 0.02 s that takes 0.5 ms gives 20
        // / 0.5 = 40.
        return new Dictionary<string, double>
        {
            ["physics.one_car.step_ms"] = one,
            ["physics.one_car.realtime_ratio"] = Dt * 1000.0 / one,
            ["physics.eight_cars.step_ms"] = eight,
            ["physics.eight_cars.realtime_ratio"] = Dt * 1000.0 / eight,
            ["physics.one_car.alloc_bytes_per_step"] = oneAlloc,
        };
    }

    private static (double StepMs, double AllocBytesPerStep) Measure(int cars)
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var world = PhysicsWorld.Of(runtime);
        BuildTrack(runtime);
        var drivers = new List<Rally.Engine.WheelCollider[]>();
        for (var i = 0; i < cars; i++)
        {
            // Eight circles of about 15 m radius (10° of steer), far enough apart that the cars never meet.
            var centre = new Vector3(-60f + 40f * (i % 4), 0f, -40f + 80f * (i / 4));
            // Cars fill a grid of four columns and two rows: car 5 has its centre at (-20, 0, 40)
            // and starts 15 m to the side, at (-35, 1.2, 40). Tunings repeat when there are more
            // cars than entries.
            var car = CarPrefab.Build(runtime, i % CarTuning.All.Count, centre + new Vector3(-15f, 1.2f, 0f), Quaternion.Identity,
                isPlayer: i == 0);
            car.GetComponent<Rigidbody>()!.Drag = 0.3f;
            drivers.Add(car.wheels.Wheel_Colliders);
        }
        foreach (var wheels in drivers)
            for (var w = 0; w < wheels.Length; w++)
            {
                // Wheels 0 and 1 steer and the later ones drive. The inputs stay constant, so the
                // cars need no driver code inside the timed loop.
                wheels[w].MotorTorque = w >= 2 ? 500f : 0f;
                wheels[w].SteerAngle = w < 2 ? 10f : 0f;
            }

        // 300 steps are 6 simulated seconds, in which the cars drop onto the track and pick up
        // speed before timing.
        for (var i = 0; i < WarmupSteps; i++)
            world.Step(Dt);
        var samples = new List<double>();
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var run = 0; run < Runs; run++)
        {
            clock.Restart();
            for (var i = 0; i < StepsPerRun; i++)
                world.Step(Dt);
            clock.Stop();
            samples.Add(clock.Elapsed.TotalMilliseconds / StepsPerRun);
        }
        // Unlike the step time, allocation is a mean over all 7 × 1500 = 10,500 steps, so a rare
        // allocation still shows.
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(Runs * StepsPerRun);
        samples.Sort();
        return (samples[samples.Count / 2], allocated);
    }

    /// <summary>A 200 m rolling grid of 20,000 triangles and 50 box props around its edge.</summary>
    private static void BuildTrack(Runtime runtime)
    {
        const int n = 100;
        const float cell = 2f;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (var i = 0; i <= n; i++)
        for (var j = 0; j <= n; j++)
        {
            // Centres the grid on the origin: i = 0 gives -100 and i = 100 gives 100.
            var x = i * cell - n * cell * 0.5f;
            var z = j * cell - n * cell * 0.5f;
            vertices[i * (n + 1) + j] = new Vector3(x, 0.4f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f), z);
        }
        var triangles = new int[n * n * 6];
        var t = 0;
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            var a = i * (n + 1) + j;
            // Each cell is split into two triangles whose corners are both ordered so that (b - a)
            // × (c - a) points up. Corner a + 1 is the next vertex along z, and a + n + 1 the next
            // along x.
            triangles[t++] = a; triangles[t++] = a + 1; triangles[t++] = a + n + 1;
            triangles[t++] = a + 1; triangles[t++] = a + n + 2; triangles[t++] = a + n + 1;
        }
        var track = new GameObject("Track", runtime) { Tag = "Road" };
        var mesh = track.AddComponent<MeshCollider>();
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;

        // The fixed seed gives the one-car and eight-car measurements the same props.
        var random = new Random(5);
        for (var p = 0; p < 50; p++)
        {
            var angle = p * MathF.Tau / 50f;
            var prop = new GameObject($"Prop {p}", runtime);
            prop.Transform.Position = new Vector3(MathF.Cos(angle) * 92f, 1f, MathF.Sin(angle) * 92f);
            prop.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
            prop.AddComponent<BoxCollider>().Size = new Vector3(1f + (float)random.NextDouble() * 2f, 2f, 1f + (float)random.NextDouble());
        }
    }
}
