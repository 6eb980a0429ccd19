/*
 * Drives the nitro tank and its HUD component through simulated frames and checks tank level, body
 * mass and refill timing. The constructor builds a fresh runtime, car and HUD for each test, since
 * xUnit creates one instance per test. Tests then set the tank state, press keys on the scripted
 * input and advance time only through Frames, so durations are frame counts at 60 per second.
 */
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public sealed class NitroTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly ScriptedInput _keys = new();
    private readonly Nitro_Feature _tank;
    private readonly Rigidbody _body;
    private readonly Nitro _nitro;

    public NitroTests()
    {
        var services = RuntimeServices.ForTests() with { Input = _keys };
        _runtime = new Runtime(services);
        var input = new GameObject("Input").AddComponent<InputSystem>();
        input.autoSwitchPlatform = false;
        input.controlType = InputType.Keyboard;
        var car = new GameObject("Car") { Tag = "Player" };
        _body = car.AddComponent<Rigidbody>();
        _body.Mass = 1200f;
        _body.UseGravity = false;
        car.AddComponent<EasyCarController>();
        _tank = car.AddComponent<Nitro_Feature>();
        _nitro = new GameObject("HUD Nitro").AddComponent<Nitro>();
        // 70 frames are about 1.17 s, so the one-second search is over before a test reads
        // carController.
        Frames(70); // the HUD component finds the car after a second
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _runtime.Frame(1.0 / 60);
    }

    [Fact]
    public void BeforeTheStart_TheKeyDoesNothing()
    {
        // raceIsStarted is left unset here; the held key must then neither drain the tank nor
        // lighten the body.
        _keys.Press(Key.LeftShift);
        Frames(30);
        Assert.Equal(100f, _tank.Amount);
        Assert.Equal(1200f, _body.Mass, 1);
    }

    [Fact]
    public void AFullTank_LastsTwoSeconds_AtAThirdOfTheMass_ThenWaitsForRelease()
    {
        _tank.raceIsStarted = true;
        _keys.Press(Key.LeftShift);
        Frames(60);
        Assert.Equal(400f, _body.Mass, 1);
        Assert.True(_nitro.carController!.nitro_Mode);
        // With the 60 frames above this makes 124, four past the 120 that 100 / 50 gives, which
        // absorbs rounding in the time step.
        Frames(64); // 50 units a second: a full tank is gone after about 120 frames
        Assert.True(_tank.Amount <= 0f, $"tank at {_tank.Amount}");
        Assert.Equal(1200f, _body.Mass, 1);
        var empty = _tank.Amount;
        Frames(60);
        Assert.Equal(empty, _tank.Amount); // held on an empty tank: no refill until released

        _keys.Release(Key.LeftShift);
        Frames(1);
        Assert.True(_tank.Amount > empty);
    }

    [Fact]
    public void ReleasedAtForty_ItRefillsInSixSeconds()
    {
        _tank.raceIsStarted = true;
        _tank.Amount = 40f;
        // Going from 40 to 100 in 6 s means 10 units a second: 358 frames reach about 99.7, and
        // four more pass 100.
        Frames(60 * 6 - 2);
        Assert.True(_tank.Amount < 100f);
        Frames(4);
        Assert.True(_tank.Amount >= 100f);
    }
}
