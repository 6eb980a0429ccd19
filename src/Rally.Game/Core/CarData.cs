namespace Rally.Game.Core;

/// <summary>
/// One car of the car list. The power, brake, speed, friction and steering figures are what the garage shows;
/// in a race the chosen car contributes its paint. Field names are the asset's own.
/// </summary>
public sealed class CarData
{
    public string carName = string.Empty;
    public int carIndex;
    public CarLivery? carTexture;
    public float enginePower;
    public float EnginePowerMaxRange = 5000f;
    public float EnginePowerMinRange = 3000f;
    public float brakePower;
    public float BrakePowerMaxRange = 10000f;
    public float BrakePowerMinRange = 5000f;
    public float maxSpeed;
    public float speedValueMaxRance = 200f;
    public float speedValueMinRance = 80f;
    public float brakeFriction;
    public float maxSteerAngle;
    public float SteerAngleMaxRange = 45f;
    public float SteerAngleMinRange = 20f;
    public float steerSensitivity;
    public CarUnlockType[] unlockOptions = [];
    public int coinCost;
    public int rewardedVideosRequired = 3;
    public bool isUnlockedByDefault;
    public int adsToWatch;

    /// <summary>Run-time flag, recomputed by the garage when it loads.</summary>
    public bool isUnlocked;

    /// <summary>The two lines the garage shows: the name's first and second word.</summary>
    public (string First, string Second) NameLines()
    {
        var parts = carName.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (parts.Length > 0 ? parts[0] : string.Empty, parts.Length > 1 ? parts[1] : string.Empty);
    }
}
