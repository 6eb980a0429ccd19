/*
 * Loads the test-drive course into its own Runtime with scripted input and hands tests the car,
 * its body and the input component. The constructor runs one frame and then looks the car up by
 * tag; after that, a test moves time on through Run. Dispose ends the runtime.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

/// <summary>The test-drive course in a headless runtime with scripted keys, stepped at 60 frames per second.</summary>
internal sealed class DriveFixture : IDisposable
{
    public DriveFixture(int carIndex = 0, int seed = 1234)
    {
        Input = new ScriptedInput();
        var services = RuntimeServices.ForTests() with { Input = Input, Random = new Random(seed) };
        Runtime = new Runtime(services);
        Runtime.Scenes.Register(TestDriveScene.Name, s => TestDriveScene.Build(s, carIndex));
        Runtime.Scenes.LoadScene(TestDriveScene.Name);
        Runtime.Frame(1.0 / 60.0);
        Car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        InputSystem = GameObject.FindObjectOfType<InputSystem>()!;
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public EasyCarController Car { get; }
    public InputSystem InputSystem { get; }
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    public Vector3 Position => Body.Position;
    public float Speed => Body.Velocity.Length();

    /// <summary>
    /// Rounds to whole frames, so 0.5 s gives 30 and 1/60 s gives one. The callback runs before
    /// each frame, so controls set in it act in that same frame.
    /// </summary>
    public void Run(float seconds, Action? everyFrame = null)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            Runtime.Frame(1.0 / 60.0);
        }
    }

    public void Hold(Key key, bool down)
    {
        if (down) Input.Press(key);
        else Input.Release(key);
    }

    public void Dispose() => Runtime.Dispose();
}
