using System.Collections;
using Rally.Engine;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The driver input of a track scene. Every frame, while <see cref="canControl"/> is set, it turns the player's
/// controls into throttle, steering and handbrake and hands them to the player car's controller with
/// <see cref="EasyCarController.Move"/>. Keyboard family: the axes "Vertical" and "Horizontal" (the player's driving
/// keys, by default WASD and the arrows, and a connected gamepad's left stick), the handbrake and camera buttons
/// (by default Space and C). Mobile family: the HUD's buttons, the steering pad or tilting, as the preference
/// "ControlType" says. On the desktop (<see cref="autoSwitchPlatform"/> off) the family is the player's choice.
/// </summary>
public sealed class InputSystem : Component
{
    public const string ControlTypeKey = "ControlType";
    public const string AccelSensibilityKey = "accelSensibility";

    public bool canControl;
    public bool autoSwitchPlatform = true;
    public InputType controlType = InputType.Keyboard;
    public EasyCarController? controller;
    public float motorInput;
    public float steerInput;
    public bool handBrake;
    public Joystick? vJoystick;
    public bool sWheelControl;
    public GameObject? joystick;
    public GameObject? arrowKeys;
    public float accelSensibility = 10f;
    public bool accelInput;
    /// <summary>
    /// Set while a program (the demo driver) writes the inputs itself: the devices are not read, and the HUD keeps
    /// showing the player's own control family.
    /// </summary>
    public bool drivenByDemo;
    /// <summary>The first key bound to the camera, handbrake and nitro actions (set at start-up; shown, not read).</summary>
    public Key CameraSwitch = Key.C;
    public Key HandBrake = Key.Space;
    public Key Nitro = Key.LeftShift;

    /// <summary>
    /// The frame rate the steering was tuned at: pad and tilt steering give what they gave in one frame at this
    /// rate whatever the real rate is, so the car handles the same at a 30, 60 or 120 fps cap.
    /// </summary>
    public const float TunedFrameRate = 60f;

    private bool _updateControlTypeScheduled;

    protected override void Start()
    {
        KeyBindings.EnsureBound(Runtime);
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        var prefs = Runtime.Preferences;
        if (prefs.GetFloat(AccelSensibilityKey, 0f) == 0f)
            prefs.SetFloat(AccelSensibilityKey, 10f);
        yield return new WaitForSecondsRealtime(0.2f);
        if (GameObject.FindObjectOfType<IGameplayControls>() is { } controls)
        {
            joystick = controls.joystick;
            arrowKeys = controls.arrowKeys;
            vJoystick = joystick?.GetComponent<Joystick>();
        }
        if (autoSwitchPlatform)
            controlType = InputType.Mobile;
        UpdateControlType();
        accelSensibility = prefs.GetFloat(AccelSensibilityKey, 10f);
        // The keys the player bound, for whoever shows them.
        CameraSwitch = KeyBindings.KeysOf(Runtime, KeyBindings.CameraAction).FirstOrDefault(CameraSwitch);
        HandBrake = KeyBindings.KeysOf(Runtime, KeyBindings.HandbrakeAction).FirstOrDefault(HandBrake);
        Nitro = KeyBindings.KeysOf(Runtime, KeyBindings.NitroAction).FirstOrDefault(Nitro);
        yield return WaitForEndOfFrame.Instance;
        controller = GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>();
    }

    public void UpdateControlType()
    {
        // On the desktop the player picks the family: keyboard and gamepad, or the on-screen controls.
        if (!autoSwitchPlatform)
            controlType = GameSettings.ControlFamily.Read(Runtime.Preferences) == 1 ? InputType.Mobile : InputType.Keyboard;
        if (joystick is null)
        {
            if (!_updateControlTypeScheduled)
                StartRoutine(RetryUpdateControlType());
            return;
        }
        switch (Runtime.Preferences.GetInt(ControlTypeKey, 0))
        {
            case 0:
                accelInput = false;
                sWheelControl = false;
                joystick.SetActive(false);
                arrowKeys?.SetActive(true);
                break;
            case 1:
                accelInput = false;
                sWheelControl = true;
                joystick.SetActive(true);
                arrowKeys?.SetActive(false);
                break;
            case 2:
                accelInput = true;
                sWheelControl = false;
                joystick.SetActive(false);
                arrowKeys?.SetActive(false);
                break;
        }
    }

    private IEnumerator RetryUpdateControlType()
    {
        _updateControlTypeScheduled = true;
        yield return new WaitForSecondsRealtime(1f);
        _updateControlTypeScheduled = false;
        if (joystick is null && GameObject.FindObjectOfType<IGameplayControls>() is { } controls)
        {
            joystick = controls.joystick;
            arrowKeys = controls.arrowKeys;
            vJoystick = joystick?.GetComponent<Joystick>();
        }
        UpdateControlType();
    }

    protected override void Update()
    {
        if (controller is null || !canControl)
            return;
        var input = Input;
        if (accelInput)
        {
            var a = input.Acceleration.X;
            steerInput = a > 0.2f || a < -0.2f ? a * accelSensibility / TunedFrameRate : 0f;
        }
        if (sWheelControl && vJoystick is not null)
            steerInput = vJoystick.position.X * 23f / TunedFrameRate;
        if (controlType == InputType.Keyboard && !drivenByDemo)
        {
            motorInput = input.GetAxis("Vertical");
            steerInput = input.GetAxis("Horizontal");
            handBrake = input.GetButton(KeyBindings.Handbrake);
            if (input.GetButtonDown(KeyBindings.Camera))
                GameObject.FindObjectOfType<ICameraSwitch>()?.NextCamera();
        }
        controller.Move(motorInput, steerInput, handBrake);
    }

    // ---- HUD controls (mobile family; ignored for the keyboard).

    public void Throttle()
    {
        if (controlType == InputType.Mobile)
            motorInput = 1f;
    }

    public void ThrottleRelease()
    {
        if (controlType == InputType.Mobile)
            motorInput = 0f;
    }

    public void Brake(bool state)
    {
        if (controlType == InputType.Mobile)
            motorInput = state ? -1f : 0f;
    }

    /// <summary>
    /// Moves the steering toward full right (true) or left (false); called every frame the button is held, it
    /// closes the same share of the way per second at any frame rate.
    /// </summary>
    public void Steer(bool state)
    {
        if (controlType != InputType.Mobile)
            return;
        var target = state ? 1f : -1f;
        steerInput += (target - steerInput) * MathUtil.FrameShare(25f / TunedFrameRate, Time.DeltaTime);
    }

    public void SteerRelease()
    {
        if (controlType == InputType.Mobile)
            steerInput = 0f;
    }

    public void Hand_Brake(bool state) => handBrake = state;

    public void Switch_Camera() => GameObject.FindObjectOfType<ICameraSwitch>()?.NextCamera();

    /// <summary>Pausing belongs to the HUD.</summary>
    public void Pause_Game()
    {
    }

    public void LoadLevel(string name) => Runtime.Scenes.LoadScene(name);
}
