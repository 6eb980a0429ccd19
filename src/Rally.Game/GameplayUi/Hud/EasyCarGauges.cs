using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>The player's car controller as the nitro gauge reads it; the nitro component fills its own gauge.</summary>
public sealed class EasyCarGauges(EasyCarController car) : IHudVehicle
{
    public float NitroAmount => -1f;
    public bool NitroActive => car.nitro_Mode;
}
