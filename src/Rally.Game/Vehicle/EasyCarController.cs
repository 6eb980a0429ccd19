/*
 * Turns stored driver input into wheel forces, with state shared between a frame loop, a physics
 * loop and a gearbox coroutine. Move only records input; Update then runs VehicleEngine, which
 * calculates revs first and writes torque, steering, grip and lights afterwards. FixedUpdate
 * derives the reversing flag from the body's motion, and both the gearbox and VehicleEngine read
 * it. StartUp has to save the engine power and default tyre stiffness before those loops start
 * changing them. GearChanging owns the shift flags, through which an upshift cuts power and lowers
 * revs.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The physics controller of a car (the player's and every computer-driven one). Throttle, steering and handbrake
/// from <see cref="Move"/> become motor torque, brake torque, steer angle and tyre friction on the four wheel
/// colliders once per frame. It also keeps the speed in miles per hour, an automatic gearbox with a revs value for
/// the engine sound and gauges, the brake and reverse lights, and on the player's car a few presentation hooks.
/// Top speed is limited only by body damping above <see cref="Car_Engine.maxSpeed"/>.
/// </summary>
public sealed class EasyCarController : Component
{
    /// <summary>
    /// Converts the body's speed, so 10 m/s reads as about 22.4 mph.
    /// </summary>
    public const float MetresPerSecondToMph = 2.2369363f;

    // Settings, filled on the car's scene object.
    public Car_Wheels wheels = new();
    public Car_Engine engine = new();
    public Car_Steer steer = new();
    public Car_Drive drive = new();
    public Car_Gears gears = new();
    public Car_Lights lights = new();
    public Car_Camera cameras = new();
    public Car_Shake shake = new();

    // State, in the documented order.
    public bool shaking;
    public bool isPlayer;
    public bool inRoad = true;
    public int rnd;
    public IDynamicCameraTarget? smoothFollow_1;
    public IReversingChaseCamera? smoothFollow_2;
    /// <summary>
    /// Full engine power saved by StartUp. CalculateRevs rewrites engine.enginePower from it, so a
    /// lasting power change at run time has to be made here.
    /// </summary>
    public float enginePowerTemp;
    public bool nitro_Mode;
    public float currentSpeed;
    /// <summary>
    /// Follows the direction of motion, not the input; DirectionTest leaves it as it was when the
    /// car stands still or slides sideways.
    /// </summary>
    public bool reversing;
    public float originalMaxSpeed = 74f;
    public float throttleInput;
    public float steerInput;
    /// <summary>
    /// While set, VehicleEngine stops after the revs, so the engine can rev but torque, steering
    /// and brakes are not updated.
    /// </summary>
    public bool Clutch;
    public float Revs;
    /// <summary>
    /// Zero-based gear; its ratio is read at currentGear + 1.
    /// </summary>
    public int currentGear;
    public bool handBrake;
    public Rigidbody? rigid;
    public bool changingGearUP;
    public bool changingGearDown;
    public IEngineAudio? vehicleAudio;
    /// <summary>
    /// Position inside the current gear's speed band, 0 at the bottom and 1 at the top, eased over
    /// time.
    /// </summary>
    public float GearFactor;
    /// <summary>
    /// Working curves for the two stiffness setters, which change the stiffness and then assign the
    /// curve to a wheel.
    /// </summary>
    public WheelFrictionCurve handBrakeFrictionCurve;
    public WheelFrictionCurve brakeFrictionCurve;
    public float defaultStiffness_ForwardWheels;
    public float defaultStiffness_BackwardWheels;
    public float defaultStiffness_Sideways;
    public Camera? mainCamera;
    public bool dynamicCamera;
    public bool rearLightsEnabled;

    private ICollisionEffects? _effects;
    private IBodyShake? _bodyShake;
    private WaitForSeconds? _tick;
    private WaitForSeconds? _shiftWait;

    // ---- Operations.

    public void Move(float motor, float steerValue, bool hand)
    {
        handBrake = hand;
        // Nitro overrides the pedal, so brake or reverse input has no effect while it is on.
        throttleInput = nitro_Mode ? 1f : motor;
        steerInput = steerValue;
    }

    /// <summary>
    /// Zeroes motor torque directly, because VehicleEngine would not do so while the clutch is
    /// held. No brake is applied, so the car coasts.
    /// </summary>
    public void StopCar()
    {
        throttleInput = 0f;
        steerInput = 0f;
        foreach (var w in wheels.Wheel_Colliders)
            w.MotorTorque = 0f;
    }

    public void Toggle_FrontLights(bool enabled)
    {
        foreach (var l in lights.frontLights)
            l.GameObject.SetActive(enabled);
    }

    /// <summary>
    /// Only stores the flag; the glow changes at the next BrakeMaterial call.
    /// </summary>
    public void Toggle_RearLights(bool enabled) => rearLightsEnabled = enabled;

    public void BrakeLights(float value)
    {
        foreach (var l in lights.brakeLights)
            l.Intensity = value;
    }

    public void ReverseLights(float value)
    {
        foreach (var l in lights.reverseLights)
            l.Intensity = value;
    }

    public void BrakeMaterial(float value)
    {
        if (lights.brakeMaterial is null)
            return;
        // Rear lights that are on hold the glow at its maximum, so braking then shows only in the
        // brake lights' intensity.
        var v = rearLightsEnabled ? lights.maxHDR : value;
        lights.brakeMaterial.EmissionColor = new Rgba(v, v, v, v);
    }

    /// <summary>
    /// Rises quickly and then flattens: 0 gives 0, 0.5 gives 0.75 and 1 gives 1.
    /// </summary>
    public static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>
    /// Does not clamp, so a value outside 0 to 1 extrapolates beyond the two ends.
    /// </summary>
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    // ---- Start-up.

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        BrakeMaterial(lights.minHDR);
        mainCamera = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
        // Has to be saved before the first upshift scales engine.enginePower, or the reduced
        // figure would become the full one.
        enginePowerTemp = engine.enginePower;
        smoothFollow_2 = GameObject.FindObjectOfType<IReversingChaseCamera>();
        smoothFollow_1 = null;
        foreach (var cam in GameObject.FindObjectsOfType<IDynamicCameraTarget>())
        {
            // Skips the reversing chase camera, already held in smoothFollow_2, so that one camera
            // is not pushed twice a frame.
            if (cam is not IReversingChaseCamera)
            {
                smoothFollow_1 = cam;
                break;
            }
        }
        for (var i = 0; i < wheels.Wheel_Colliders.Length; i++)
        {
            var marks = wheels.Wheel_Colliders[i].GetComponent<IWheelSkidmarks>();
            if (marks is not null)
                marks.wheelID = i;
        }
        // The tag makes this the player's car; an untagged car with isPlayer already set still
        // gets the camera preference.
        if (GameObject.CompareTag("Player"))
        {
            isPlayer = true;
            dynamicCamera = Runtime.Preferences.GetInt("Dynamic Camera", 0) == 1;
        }
        else if (isPlayer)
        {
            dynamicCamera = Runtime.Preferences.GetInt("Dynamic Camera", 0) == 1;
        }
        originalMaxSpeed = engine.maxSpeed;
        StartRoutine(GearChanging());
        rigid = GetComponent<Rigidbody>();
        if (rigid is not null)
        {
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
            if (drive.centerOfMass is not null)
                rigid.CenterOfMass = drive.centerOfMass.LocalPosition;
        }
        vehicleAudio = GetComponent<IEngineAudio>();
        _effects = GetComponent<ICollisionEffects>();
        _bodyShake = GetComponentInChildren<IBodyShake>();
        // VehicleEngine overwrites these stiffnesses every frame, so the defaults must be read
        // now; later, a braking value could be taken for the default. Wheel 0 stands for the front
        // pair and wheel 2 for the rear.
        if (wheels.Wheel_Colliders.Length > 2)
        {
            var front = wheels.Wheel_Colliders[0];
            var rear = wheels.Wheel_Colliders[2];
            handBrakeFrictionCurve = rear.SidewaysFriction;
            brakeFrictionCurve = rear.ForwardFriction;
            defaultStiffness_ForwardWheels = front.ForwardFriction.Stiffness;
            defaultStiffness_BackwardWheels = rear.ForwardFriction.Stiffness;
            defaultStiffness_Sideways = rear.SidewaysFriction.Stiffness;
        }
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        // Picks up rear lights switched on during the two waited frames, even if a held clutch
        // keeps VehicleEngine from refreshing the glow.
        BrakeMaterial(rearLightsEnabled ? lights.maxHDR : lights.minHDR);
    }

    /// <summary>The automatic gearbox, running for the car's lifetime on scaled time.</summary>
    public IEnumerator GearChanging()
    {
        _tick ??= new WaitForSeconds(0.01f);
        // Made here rather than at the first shift, which comes a second or two into the race.
        _shiftWait ??= new WaitForSeconds(gears.GearShiftDelay);
        while (true)
        {
            yield return _tick;
            if (reversing)
            {
                // Reverse has no gears of its own, so the box drops straight to the lowest.
                currentGear = 0;
                continue;
            }
            var gearCount = Math.Max(1, gears.numberOfGears);
            // Speed as a fraction of nextGearSpeed, split evenly between the gears. With 7 gears
            // and 150 mph each band is about 21.4 mph wide, so 50 mph (0.333) lies in gear 2's
            // band, 0.286 to 0.429.
            var r = MathF.Abs(currentSpeed / gears.nextGearSpeed);
            var f = 1f / gearCount;
            var g0 = currentGear;
            if (g0 > 0 && r < f * g0)
            {
                // A downshift is immediate, one gear per tick. The flag stays set until the next
                // upshift, and CalculateRevs uses it to move the revs faster.
                changingGearDown = true;
                currentGear = g0 - 1;
                if (_effects is { showExhaustFlame: true })
                {
                    rnd = Runtime.Random.Next(0, 2);
                    if (rnd == 1)
                        _effects.Play_Flame_Sound();
                }
            }
            // Compares with the top of the band held at the start of this tick; the second test
            // stops at the highest gear, numberOfGears - 1.
            if (r > f * (g0 + 1) && currentGear < gears.numberOfGears - 1)
            {
                changingGearUP = true;
                changingGearDown = false;
                if (isPlayer)
                    vehicleAudio?.Play_ChangeGear_Sound();
                // The wait object is reused, so the delay is copied in again to let a changed
                // GearShiftDelay take effect.
                _shiftWait.Seconds = gears.GearShiftDelay;
                // The old gear stays engaged during the wait while changingGearUP makes
                // CalculateRevs cut the power; the gear number rises only afterwards.
                yield return _shiftWait;
                changingGearUP = false;
                currentGear += 1;
            }
        }
    }

    // ---- Every physics step.

    protected override void FixedUpdate()
    {
        DirectionTest();
        // Tests the tag rather than isPlayer; on untagged cars inRoad is not updated from here.
        if (GameObject.CompareTag("Player"))
            Ground_Check();
    }

    private void DirectionTest()
    {
        if (rigid is null)
            return;
        var velocity = rigid.Velocity;
        var speed = velocity.Length();
        // Avoids dividing by zero at rest; the zero vector gives a dot product of 0, which changes
        // neither branch's state.
        var unitVelocity = speed < 0.00001f ? Vector3.Zero : velocity / speed;
        var d = Vector3.Dot(Transform.Forward, unitVelocity);
        // A dot product of 0.5 means within 60 degrees of straight ahead. Between -0.5 and 0.5 the
        // last direction is kept, so a sideways slide does not flip it.
        if (d > 0.5f)
        {
            reversing = false;
            if (isPlayer && smoothFollow_2 is not null)
                smoothFollow_2.YOffset = 0f;
        }
        else if (d < -0.5f)
        {
            reversing = true;
            // The speed test keeps a slight roll backwards from swinging the camera round.
            if (isPlayer && smoothFollow_2 is not null && currentSpeed > 1f && !smoothFollow_2.dashboardCameraMode)
                smoothFollow_2.YOffset = 180f;
        }
    }

    public void Ground_Check()
    {
        var ray = drive.rayPosition;
        if (ray is null)
            return;
        // Casts along the ray object's own down axis and ignores the car's body, which would
        // otherwise be hit first.
        var hitSomething = PhysicsWorld.Of(Runtime).Raycast(ray.Position, -ray.Up, out var hit, 7f,
            LayerMask.DefaultRaycastLayers, ignore: rigid);
        // With nothing in reach, as in a jump, the last surface and the grass sound are left
        // unchanged.
        if (!hitSomething)
            return;
        var grass = vehicleAudio?.grassSkidSource;
        if (hit.Collider.GameObject.CompareTag("Ground"))
        {
            inRoad = false;
            // Returns early to keep the sound going; at 14 mph or less on grass, control falls
            // through to the stop below.
            if (currentSpeed > 14f)
            {
                // Starts only a silent source, since this runs each physics step and would
                // otherwise restart the clip.
                if (grass is { IsPlaying: false })
                    grass.Play();
                return;
            }
        }
        else
        {
            inRoad = true;
        }
        if (grass is { IsPlaying: true })
            grass.Stop();
    }

    // ---- Every frame.

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isPlayer)
            PlayerPresentation(dt);
        VehicleEngine();
        // Refreshed after VehicleEngine, so the engine and presentation steps work with the
        // previous frame's speed.
        if (rigid is not null)
            currentSpeed = rigid.Velocity.Length() * MetresPerSecondToMph;

        // Takes the shorter array, so a collider without a mesh, or the reverse, is skipped.
        var count = Math.Min(wheels.Wheel_Colliders.Length, wheels.Wheel_Transforms.Length);
        for (var i = 0; i < count; i++)
        {
            wheels.Wheel_Colliders[i].GetWorldPose(out var pos, out var rot);
            wheels.Wheel_Transforms[i].SetPositionAndRotation(pos, rot);
        }

        // Turns the cockpit wheel six times as far as the road wheel and with opposite sign: 10
        // degrees of steer gives -60.
        if (steer.steeringWheel is not null && wheels.Wheel_Colliders.Length > 0)
            steer.steeringWheel.Rotation = Transform.Rotation *
                MathUtil.FromEulerDegrees(new Vector3(34f, 0f, -6f * wheels.Wheel_Colliders[0].SteerAngle));
    }

    private void PlayerPresentation(float dt)
    {
        if (_bodyShake is not null)
        {
            _bodyShake.doShaking = true;
            _bodyShake.currentSpeed = currentSpeed;
        }
        if (_effects is not null)
        {
            var smokes = _effects.WheelSmokeSystems;
            for (var i = 0; i < smokes.Count; i++)
                if (smokes[i] is { } ps)
                    ps.Emission.Enabled = currentSpeed > 21f;
            foreach (var smoke in _effects.localWheelSmokes)
            {
                // Smoke grows with speed until the scale vector's length reaches 1, which is about
                // 0.577 per axis at roughly 58 mph.
                var s = currentSpeed / 100f;
                var scale = new Vector3(s, s, s);
                if (scale.Length() > 1f)
                    scale = Vector3.Normalize(scale);
                smoke.Transform.LocalScale = scale;
            }
        }
        if (shaking && drive.body is not null)
        {
            // With bodyShakeIntensity at 5 the swing peaks at 0.5 with the clutch held and about
            // 0.29 without it.
            var k = Clutch ? 10f : 17f;
            var angle = MathF.Sin(Time.TimeSinceStart * 30f) * shake.bodyShakeIntensity / k;
            drive.body.Transform.LocalRotation = MathUtil.AngleAxis(angle, Vector3.UnitZ);
        }
        if (mainCamera is not null)
        {
            // Covers a share of the remaining gap each frame, so the view widens quickly at first
            // and then settles; the return is slower by the 0.77 factor.
            mainCamera.FieldOfView = nitro_Mode
                ? MathUtil.Lerp(mainCamera.FieldOfView, cameras.nitroFOV, dt)
                : MathUtil.Lerp(mainCamera.FieldOfView, cameras.defaultFOV, dt * 0.77f);
        }
        if (!nitro_Mode && dynamicCamera)
        {
            PushDynamicCamera(smoothFollow_1, dt);
            PushDynamicCamera(smoothFollow_2, dt);
        }
    }

    private void PushDynamicCamera(IDynamicCameraTarget? cam, float dt)
    {
        if (cam is null)
            return;
        // During an upshift the intensity falls steadily: a setting of 0.5 over a 0.7 s shift
        // takes off 0.35. Otherwise it eases back to 0.
        var i = cam.daynamicCameraIntensity;
        cam.daynamicCameraIntensity = changingGearUP
            ? MathUtil.Lerp(i, i - cameras.dynamicCameraIntensity, dt)
            : MathUtil.Lerp(i, 0f, dt * 3f);
    }

    public void VehicleEngine()
    {
        var dt = Time.DeltaTime;
        // Read before CalculateRevs, so a power cut or its restoration reaches the wheels one
        // frame later.
        var power = engine.enginePower;
        var throttle = throttleInput;
        var w = wheels.Wheel_Colliders;

        CalculateRevs();
        if (Clutch)
            return;
        if (rigid is not null)
            rigid.Drag = currentSpeed >= engine.maxSpeed ? 0.3f : 0.05f;
        if (isPlayer && vehicleAudio?.shakeUtility is { } shakeUtility)
        {
            shakeUtility.currentSpeed = currentSpeed;
            shakeUtility.offRoadShaking = !inRoad;
        }
        // The code below indexes wheels 0 to 3 directly.
        if (w.Length < 4)
            return;

        // Forward grip: extra bite when slow.
        if (currentSpeed <= 7f)
        {
            for (var i = 0; i < 4; i++)
                SetForwardStiffness(w[i], wheels.brakeFriction);
        }
        else
        {
            SetForwardStiffness(w[0], defaultStiffness_ForwardWheels);
            SetForwardStiffness(w[1], defaultStiffness_ForwardWheels);
            SetForwardStiffness(w[2], defaultStiffness_BackwardWheels);
            SetForwardStiffness(w[3], defaultStiffness_BackwardWheels);
        }

        // Drive torque.
        var raw = throttle * power;
        // Gear ratios scale torque for rear drive only: power 2000 at full throttle with a ratio
        // of 0.8 gives 1600.
        if (drive.driveWheels == DriveType.Rear)
            raw *= GearRatio(currentGear + 1);
        if (reversing)
            raw *= 2f;
        // Reverse torque is doubled and then capped at full power. While not reversing, negative
        // torque is capped at half, so throttle -1 at power 2000 gives -1000.
        var torque = reversing ? Math.Clamp(raw, -power, power) : Math.Clamp(raw, -power / 2f, power);
        // Writes only the driven wheels; changing driveWheels while driving leaves the last torque
        // on wheels no longer selected.
        switch (drive.driveWheels)
        {
            case DriveType.Front:
                w[0].MotorTorque = torque;
                w[1].MotorTorque = torque;
                break;
            case DriveType.Rear:
                w[2].MotorTorque = torque;
                w[3].MotorTorque = torque;
                break;
            case DriveType.FrontRear:
                for (var i = 0; i < 4; i++)
                    w[i].MotorTorque = torque;
                break;
            case DriveType.AllWheels:
                foreach (var wheel in w)
                    wheel.MotorTorque = torque;
                break;
        }

        // Steering, narrowed with speed.
        var a = w[1].SteerAngle;
        // Moves part of the way from the present angle to the requested one, so steering does not
        // snap.
        var angle = a + (steer.maxSteer * steerInput - a) * MathUtil.FrameShare(steer.steerSensibility / 60f, dt);
        // With maxSteer 43 the limit is 43 degrees at 10 mph and about 7.2 at 60. Zero speed gives
        // infinity, meaning no limit.
        var bound = steer.maxSteer / (currentSpeed / 10f);
        // Zero maxSteer at zero speed gives 0 / 0, which is NaN and no usable limit.
        if (float.IsNaN(bound))
            bound = float.PositiveInfinity;
        // A negative limit would put the lower bound above the upper one, and Math.Clamp throws on
        // that.
        bound = MathF.Abs(bound);
        w[0].SteerAngle = Math.Clamp(angle, -bound, bound);
        w[1].SteerAngle = Math.Clamp(angle, -bound, bound);

        if (handBrake)
        {
            // Replaces the rear pair's sideways stiffness while the brake holds them; the other
            // branch puts the saved value back every frame.
            SetSidewaysStiffness(w[2], wheels.handBrakeFriction);
            SetSidewaysStiffness(w[3], wheels.handBrakeFriction);
            w[2].BrakeTorque = engine.brakePower;
            w[3].BrakeTorque = engine.brakePower;
        }
        else
        {
            SetSidewaysStiffness(w[2], defaultStiffness_Sideways);
            SetSidewaysStiffness(w[3], defaultStiffness_Sideways);
            // Braking means throttle against the direction of travel above 3 mph. At or below that
            // the brakes release, and the same input drives the car the other way.
            var braking = (throttle < 0f && !reversing && currentSpeed > 3f) || (throttle > 0f && reversing && currentSpeed > 3f);
            if (braking)
            {
                SetForwardStiffness(w[0], wheels.brakeFriction);
                SetForwardStiffness(w[1], wheels.brakeFriction);
                // Brake torque follows the pedal, with the rear at half: throttle -0.5 at
                // brakePower 2000 gives 1000 in front and 500 behind.
                w[0].BrakeTorque = engine.brakePower * MathF.Abs(throttle);
                w[1].BrakeTorque = engine.brakePower * MathF.Abs(throttle);
                w[2].BrakeTorque = engine.brakePower * MathF.Abs(throttle * 0.5f);
                w[3].BrakeTorque = engine.brakePower * MathF.Abs(throttle * 0.5f);
                BrakeLights(1f);
                BrakeMaterial(lights.maxHDR);
                ReverseLights(0f);
            }
            else
            {
                for (var i = 0; i < 4; i++)
                    w[i].BrakeTorque = 0f;
                // Replaces the slow-speed grip set earlier on the front pair, so at 7 mph or less
                // only the rear keeps it here.
                SetForwardStiffness(w[0], defaultStiffness_ForwardWheels);
                SetForwardStiffness(w[1], defaultStiffness_ForwardWheels);
                BrakeLights(0f);
                BrakeMaterial(lights.minHDR);
                ReverseLights(0f);
            }
        }

        // Has to come last, because the branches above have already switched the reverse lights
        // off.
        if (reversing && throttle < 0f)
        {
            BrakeLights(0f);
            BrakeMaterial(lights.minHDR);
            ReverseLights(1f);
        }
    }

    /// <summary>
    /// An index outside the table gives 1, so a car without ratios keeps its torque and revs
    /// unscaled.
    /// </summary>
    private float GearRatio(int index) =>
        index >= 0 && index < gears.gearRatio.Length ? gears.gearRatio[index] : 1f;

    /// <summary>
    /// The curve's shape comes from wheel 2 whichever wheel is passed; only the stiffness differs.
    /// </summary>
    private void SetForwardStiffness(WheelCollider wheel, float stiffness)
    {
        brakeFrictionCurve.Stiffness = stiffness;
        wheel.ForwardFriction = brakeFrictionCurve;
    }

    private void SetSidewaysStiffness(WheelCollider wheel, float stiffness)
    {
        handBrakeFrictionCurve.Stiffness = stiffness;
        wheel.SidewaysFriction = handBrakeFrictionCurve;
    }

    public void CalculateGearFactor()
    {
        var gearCount = Math.Max(1, gears.numberOfGears);
        var f = 1f / gearCount;
        var lo = f * currentGear;
        var hi = f * (currentGear + 1);
        // In gear 2 of 7 with nextGearSpeed 150, 50 mph is a third of the way through the band,
        // giving 0.33. Speeds outside the band clamp to 0 or 1.
        var target = lo == hi ? 0f : MathUtil.Clamp01((MathF.Abs(currentSpeed / gears.nextGearSpeed) - lo) / (hi - lo));
        GearFactor = MathUtil.Lerp(GearFactor, target, Time.DeltaTime * 5f);
    }

    /// <summary>
    /// Sets revs along one of four paths (clutch, nitro, upshift, normal driving), and the last two
    /// also set engine.enginePower for the next frame.
    /// </summary>
    public void CalculateRevs()
    {
        var dt = Time.DeltaTime;
        CalculateGearFactor();
        var absThrottle = MathF.Abs(throttleInput);
        var source = vehicleAudio?.engineSource;
        if (Clutch)
        {
            // Revs must first climb to 0.6 before full throttle can start the limiter effect
            // below.
            if (Revs < 0.6f)
            {
                Revs = MathUtil.Lerp(Revs, absThrottle, dt * 10f);
            }
            else if (throttleInput != 1f)
            {
                shaking = false;
                Revs = MathUtil.Lerp(Revs, absThrottle, dt * 10f);
                if (_effects is not null)
                    _effects.stopRandom = true;
            }
            else
            {
                shaking = true;
                // Triangle wave with a 0.14 s period: p runs from 0 to 1 and back, so revs bounce
                // between 0.6 and 1.
                var p = 1f - MathF.Abs((Time.TimeSinceStart / 0.07f) % 2f - 1f);
                Revs = 0.6f + 0.4f * p;
                if (_effects is not null)
                {
                    _effects.stopRandom = false;
                    if (_effects.showExhaustFlame)
                        _effects.Play_RandomFlame_Sound();
                }
            }
            return;
        }

        if (nitro_Mode)
        {
            Revs = MathUtil.Lerp(Revs, 1f, dt * 5f);
            if (source is not null && vehicleAudio is not null)
                source.Pitch = MathUtil.Lerp(source.Pitch, vehicleAudio.PitchMax * 0.95f, dt);
        }
        else if (changingGearUP)
        {
            Revs = MathUtil.Lerp(Revs, 0.3f, dt * 5f);
            // Cuts drive during the shift, for example from 2000 to about 1333; always computed
            // from the saved power, so repeated frames do not compound it.
            engine.enginePower = enginePowerTemp / 1.5f;
            if (source is not null)
                source.Volume = MathUtil.Lerp(source.Volume, 0.1f, dt * 2f);
        }
        else
        {
            var g = (float)currentGear / Math.Max(1, gears.numberOfGears);
            // Higher gears start from higher revs, and GearFactor lifts them towards 1 before the
            // ratio scales the result. Gear 2 of 7 at GearFactor 0.5 with ratio 0.72 gives 0.745 *
            // 0.72, about 0.54.
            var target = ULerp(CurveFactor(g), 1f, GearFactor) * GearRatio(currentGear + 1);
            Revs = MathUtil.Lerp(Revs, target, changingGearDown ? dt * 100f : dt);
            // Ends the upshift cut by restoring the saved power.
            engine.enginePower = enginePowerTemp;
            if (source is not null && vehicleAudio is not null)
                source.Volume = MathUtil.Lerp(source.Volume, vehicleAudio.engineVolume, dt * 2f);
        }
    }
}
