using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>
/// The race HUD's revolution dial: the filled arc, the needle that follows it, the speed number and the gear number
/// of the player's car.
/// </summary>
public sealed class RPM : Component
{
    public const string RadialWarning = "Image must be of type 'Filled' with 'Radial 360' fill method.";

    public UIImage? rpmSlider;
    public UIText? speed;
    public UIText? gear;
    public float speedMultiplier = 1.7f;
    public UIImage? radialImage;
    public GameObject? targetObject;
    public float minAngle = 30f;
    public float maxAngle = 300f;
    public EasyCarController? carController;

    /// <summary>The car's revs smoothed for the dial.</summary>
    public float rpm;

    private bool _warned;

    protected override void Start()
    {
        HudText.Prepare(speed);
        HudText.Prepare(gear);
        StartRoutine(FindCar());
    }

    private IEnumerator FindCar()
    {
        // One wait, yielded again on every look: a scene without a car must not make garbage every second.
        var second = new WaitForSecondsRealtime(1f);
        yield return second;
        carController = GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>();
        // The race spawns the car while its assets load; should it come later than the first look, keep looking.
        while (carController is null)
        {
            yield return second;
            carController = GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>();
        }
    }

    protected override void Update()
    {
        var car = carController;
        if (car is null || car.IsDestroyed)
            return;
        if (radialImage is not { FillMethod: FillMethod.Radial360 })
        {
            // A misbuilt dial would otherwise write this every frame.
            if (!_warned)
                Log.Warning(RadialWarning);
            _warned = true;
            return;
        }

        if (targetObject is not null)
        {
            var angle = Math.Clamp(radialImage.FillAmount * 360f, minAngle, maxAngle);
            targetObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathUtil.Deg2Rad);
        }

        rpm = MathUtil.Lerp(rpm, car.Revs, Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
        if (rpmSlider is not null)
            rpmSlider.FillAmount = Math.Clamp(rpm - 0.1f, 0.07f, 0.7f);

        // MathF.Round rounds ties to the even number. Written into the texts' own buffers: no per-frame garbage.
        if (speed is not null)
            HudText.ShowNumber(speed, (int)MathF.Round(car.currentSpeed * speedMultiplier));
        if (gear is not null)
            HudText.ShowNumber(gear, car.currentGear + 1);
    }
}
