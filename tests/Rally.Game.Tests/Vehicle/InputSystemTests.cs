/*
 * Checks how the HUD pad and buttons, tilt, keyboard and gamepad reach the car. Rig builds a small
 * world with the ground, a car, the HUD controls and InputSystem; a test then gives some input,
 * runs frames and reads the car's inputs. The stored control style picks arrows (0), pad (1) or
 * tilt (2), and switching autoSwitchPlatform off gives the keyboard. HUD calls change
 * InputSystem's own fields at once, but the car gets them only when a frame runs.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public class InputSystemTests
{
    /// <summary>
    /// Gives InputSystem its joystick and arrow group through IGameplayControls, with no need for
    /// the real gameplay HUD.
    /// </summary>
    private sealed class FakeHud : Component, IGameplayControls
    {
        public GameObject? joystick { get; set; }
        public GameObject? arrowKeys { get; set; }
    }

    /// <summary>A car, the HUD's steering pad and arrow group, and the input component, in a bare runtime.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A null leaves its preference unwritten, which is how a fresh install is set up. The
        /// preferences are stored before InputSystem exists, so that it finds them when it starts.
        /// </summary>
        public Rig(int? controlType = null, float? accel = null, bool autoSwitch = true)
        {
            Input = new ScriptedInput();
            Runtime = new Runtime(RuntimeServices.ForTests() with { Input = Input });
            if (controlType is { } ct)
                Runtime.Preferences.SetInt(InputSystem.ControlTypeKey, ct);
            if (accel is { } a)
                Runtime.Preferences.SetFloat(InputSystem.AccelSensibilityKey, a);
            // The box is 1 m high and centred at -0.5, so its top lies at y = 0.
            var ground = new GameObject("Ground", Runtime);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            Car = CarPrefab.Build(Runtime, 0, new Vector3(0.1f, 0.4f, 0.1f), Quaternion.Identity);

            var canvas = UiFactory.CreateCanvas("HUD", 0);
            var pad = new GameObject("Joystick", Runtime);
            pad.Transform.SetParent(canvas.Transform, false);
            // The tests repeat these numbers: the pad's centre is at 0.2 of the screen's width and
            // 0.7 of its height, and it is 200 wide.
            pad.AddComponent<UIRect>().Place(new Vector2(0.2f, 0.7f), new Vector2(200f, 200f));
            var background = pad.AddComponent<UIImage>();
            background.RaycastTarget = true;
            Pad = pad.AddComponent<Joystick>();
            Pad.background = background;
            var knob = new GameObject("Knob", Runtime);
            knob.Transform.SetParent(pad.Transform, false);
            knob.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(60f, 60f));
            Pad.handle = knob.AddComponent<UIImage>();
            var arrows = new GameObject("ArrowKeys", Runtime);
            var hud = new GameObject("GameplayUIManager", Runtime).AddComponent<FakeHud>();
            hud.joystick = pad;
            hud.arrowKeys = arrows;

            // Created last, once the car and the HUD are there to be found. The two switches are
            // set before the first frame, and the 0.5 s run covers start-up and lets the car
            // settle.
            System = new GameObject("InputSystem", Runtime).AddComponent<InputSystem>();
            System.autoSwitchPlatform = autoSwitch;
            System.canControl = true;
            Run(0.5f);
        }

        public Runtime Runtime { get; }
        public ScriptedInput Input { get; }
        public EasyCarController Car { get; }
        public Joystick Pad { get; }
        public InputSystem System { get; }

        /// <summary>
        /// Rounds to whole frames: 0.25 s is 15 frames at 60 fps, but 7.5 becomes 8 at 30 fps. The
        /// callback runs after each frame, so what it sets in the last pass has not yet reached the
        /// car.
        /// </summary>
        public void Run(float seconds, int fps = 60, Action? eachFrame = null)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * fps); i++)
            {
                Runtime.Frame(1.0 / fps);
                eachFrame?.Invoke(); // as a HUD button held through the frame would

            }
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Start_up_finds_the_player_car_and_a_fresh_install_stores_tilt_sensitivity_10()
    {
        using var rig = new Rig();
        Assert.Same(rig.Car, rig.System.controller);
        Assert.Equal(10f, rig.Runtime.Preferences.GetFloat(InputSystem.AccelSensibilityKey));
        Assert.Equal(10f, rig.System.accelSensibility);
        Assert.Equal(InputType.Mobile, rig.System.controlType);
    }

    /// <summary>
    /// The unknown style 3 leaves both controls visible, as they were built, and both steering
    /// sources off.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, true)]
    [InlineData(1, false, true, true, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(3, false, false, true, true)]   // unknown style: nothing changes
    public void Control_styles_set_the_steering_source_and_the_visible_controls(int style, bool accel, bool pad,
        bool padShown, bool arrowsShown)
    {
        using var rig = new Rig(style);
        Assert.Equal(accel, rig.System.accelInput);
        Assert.Equal(pad, rig.System.sWheelControl);
        Assert.Equal(padShown, rig.System.joystick!.ActiveSelf);
        Assert.Equal(arrowsShown, rig.System.arrowKeys!.ActiveSelf);
    }

    /// <summary>
    /// At 0.2 exactly the tilt still counts as zero. Beyond that the whole value is used and not
    /// just the part above 0.2, so 0.5 steers by 0.5 * 10 / 60 = 0.083, where 10 is the stored
    /// default sensitivity.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f * 10f / 60f)]
    [InlineData(-1f, -1f * 10f / 60f)]
    public void Tilt_steers_outside_a_dead_zone_of_0_2_g(float sideways, float expectedSteer)
    {
        using var rig = new Rig(2);
        rig.Input.State.Acceleration = new Vector3(sideways, -1f, 0f);
        rig.Run(0.1f);
        Assert.Equal(expectedSteer, rig.Car.steerInput, 4);
    }

    [Fact]
    public void Releasing_the_pad_centres_the_knob_and_straightens_the_steering_next_frame()
    {
        using var rig = new Rig(1);
        var screen = rig.Runtime.Ui.Screen;
        var padCentre = new Vector2(0.2f * screen.Width, 0.7f * screen.Height);
        rig.Pad.OnPointerDown(padCentre + new Vector2(100f, 0f));
        // The press is 100 to the right on a pad 200 wide, and 100 / 200 gives 0.5.
        Assert.Equal(0.5f, rig.Pad.position.X, 3);
        Assert.Equal(0.5f, rig.Pad.GetHorizontal(0.1f), 3);
        // The argument is a dead zone: 0.5 passes a limit of 0.1 unchanged but counts as zero
        // under 0.6.
        Assert.Equal(0f, rig.Pad.GetHorizontal(0.6f));
        rig.Run(1f / 60f);
        Assert.Equal(0.5f * 23f / 60f, rig.Car.steerInput, 3);

        // The pad and its knob go back to the centre at once, while the car keeps its old steering
        // until the next frame fetches the new value.
        rig.Pad.OnPointerUp();
        Assert.Equal(Vector2.Zero, rig.Pad.position);
        Assert.Equal(Vector2.Zero, rig.Pad.handle!.GetComponent<UIRect>()!.AnimatedOffset);
        rig.Run(1f / 60f);
        Assert.Equal(0f, rig.Car.steerInput);
    }

    [Fact]
    public void Brake_release_leaves_no_throttle_and_the_hud_buttons_feed_the_car()
    {
        using var rig = new Rig(0);
        rig.System.Throttle();
        rig.Run(0.1f);
        Assert.Equal(1f, rig.Car.throttleInput);
        rig.System.Brake(true);
        // No frame runs between brake on and brake off, so the release itself has to clear
        // motorInput. The throttle pressed earlier must not come back.
        rig.System.Brake(false);
        rig.Run(0.1f);
        Assert.Equal(0f, rig.System.motorInput);
        Assert.Equal(0f, rig.Car.throttleInput);
        // Each call closes 25/60 of the gap to full right, so ten calls reach about 0.995.
        // SteerRelease then drops to 0 in one go.
        for (var i = 0; i < 10; i++)
            rig.System.Steer(true);
        Assert.True(rig.System.steerInput > 0.9f);
        rig.System.SteerRelease();
        Assert.Equal(0f, rig.System.steerInput);
    }

    [Fact]
    public void While_control_is_off_hud_presses_change_the_fields_but_not_the_car()
    {
        using var rig = new Rig(0);
        // canControl stands between InputSystem's fields and the car, so presses are still
        // recorded but not passed on.
        rig.System.canControl = false;
        rig.System.Throttle();
        rig.System.Hand_Brake(true);
        rig.Run(0.2f);
        Assert.Equal(1f, rig.System.motorInput);
        Assert.True(rig.System.handBrake);
        Assert.Equal(0f, rig.Car.throttleInput);
        Assert.False(rig.Car.handBrake);
    }

    [Fact]
    public void The_keyboard_drives_with_the_axes_and_space_and_ignores_hud_buttons()
    {
        using var rig = new Rig(autoSwitch: false);
        Assert.Equal(InputType.Keyboard, rig.System.controlType);
        rig.System.Throttle();
        Assert.Equal(0f, rig.System.motorInput);
        rig.Input.Press(Key.W);
        rig.Input.Press(Key.Left);
        rig.Input.Press(Key.Space);
        // Half a second gives the axes time to reach their ends; the second run has to swing the
        // throttle from 1 to -1.
        rig.Run(0.5f);
        Assert.Equal(1f, rig.Car.throttleInput);
        Assert.Equal(-1f, rig.Car.steerInput);
        Assert.True(rig.Car.handBrake);
        rig.Input.Release(Key.W);
        rig.Input.Release(Key.Left);
        rig.Input.Release(Key.Space);
        rig.Input.Press(Key.Down);
        rig.Run(0.5f);
        Assert.Equal(-1f, rig.Car.throttleInput);
        Assert.False(rig.Car.handBrake);
    }

    [Fact]
    public void A_gamepad_stick_drives_the_axes()
    {
        using var rig = new Rig(autoSwitch: false);
        rig.Input.State.PadConnected = true;
        rig.Input.State.PadAxes[(int)PadAxis.LeftX] = 0.6f;
        // The stick's Y axis is negative when pushed up, so -1 has to arrive as full throttle, +1.
        rig.Input.State.PadAxes[(int)PadAxis.LeftY] = -1f;
        rig.Run(0.6f);
        Assert.Equal(0.6f, rig.Car.steerInput, 3);
        Assert.Equal(1f, rig.Car.throttleInput, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void Steering_is_the_same_at_any_frame_rate(int fps)
    {
        // Each steering source gets its own rig, disposed before the next one is built, so neither
        // preferences nor input carry over.
        using (var pad = new Rig(1))
        {
            var screen = pad.Runtime.Ui.Screen;
            pad.Pad.OnPointerDown(new Vector2(0.2f * screen.Width, 0.7f * screen.Height) + new Vector2(100f, 0f));
            pad.Run(0.25f, fps);
            Assert.Equal(0.5f * 23f / 60f, pad.Car.steerInput, 4);
            // The wheels turn toward the steering at the same pace too.
            var expected = ExpectedWheelAngle(pad.Car, 0.5f * 23f / 60f, 0.25f);
            // The margin of 0.3 degrees takes in whole-frame rounding: at 30 fps the run lasts 8
            // frames, about 0.267 s and not 0.25 s.
            Assert.InRange(pad.Car.wheels.Wheel_Colliders[1].SteerAngle, expected - 0.3f, expected + 0.3f);
        }
        using (var tilt = new Rig(2))
        {
            tilt.Input.State.Acceleration = new Vector3(0.5f, -1f, 0f);
            tilt.Run(0.1f, fps);
            Assert.Equal(0.5f * 10f / 60f, tilt.Car.steerInput, 4);
        }
        using (var arrows = new Rig(0))
        {
            // Steer is called once per frame, so 3, 6 or 12 times by frame rate, and each call
            // must scale its step to the frame's length. All three must come to about 0.961.
            arrows.Run(0.1f, fps, () => arrows.System.Steer(true));
            // Held for a tenth of a second: 1 - (1 - 25/60)^6 of the way to full right.
            Assert.Equal(1f - MathF.Pow(1f - 25f / 60f, 6f), arrows.System.steerInput, 3);
        }
    }

    /// <summary>The front wheels' angle after <paramref name="seconds"/> of closing 1/6 of the gap per 1/60 s.</summary>
    private static float ExpectedWheelAngle(EasyCarController car, float steer, float seconds)
    {
        // With a share of 1/6 and 0.25 s, (5/6)^15 leaves about 0.065 of the gap. For a lock of 43
        // degrees and a steering input of 0.192, that gives about 7.7 degrees.
        var share = car.steer.steerSensibility / 60f;
        return car.steer.maxSteer * steer * (1f - MathF.Pow(1f - share, seconds * 60f));
    }
}
