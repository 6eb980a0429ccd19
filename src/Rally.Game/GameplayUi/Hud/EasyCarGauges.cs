using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>The player's car controller as the gauges read it; the nitro component fills its own gauge.</summary>
public sealed class EasyCarGauges(EasyCarController car) : IHudVehicle
{
    public float SpeedMph => car.currentSpeed;
    public float Revs => car.Revs;

    /// <summary>The controller counts forward gears from 0; the gauge shows them from 1, and R while reversing.</summary>
    public int Gear => car.reversing ? -1 : car.currentGear + 1;

    public float NitroAmount => -1f;
    public bool NitroActive => car.nitro_Mode;
}
