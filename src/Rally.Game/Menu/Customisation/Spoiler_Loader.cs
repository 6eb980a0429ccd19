using Rally.Engine;

namespace Torvique;

/// <summary>Shows the car's stored spoiler (the first one when nothing is stored) and hides the others.</summary>
public sealed class Spoiler_Loader : Component
{
    public GameObject?[] spoilers = [];
    public int carID;

    public string Key => "Car" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Spoiler";

    protected override void Start() => OptionSwitch.ShowOnly(spoilers, Runtime.Preferences.GetInt(Key, 0));

    public void Select_Spoiler(int id)
    {
        OptionSwitch.ShowOnly(spoilers, id);
        Runtime.Preferences.SetInt(Key, id);
    }
}
