using Rally.Engine;

namespace Torvique;

/// <summary>Shows the car's stored roof (the first one when nothing is stored) and hides the others.</summary>
public sealed class Roof_Loader : Component
{
    public GameObject?[] roofs = [];
    public int carID;

    public string Key => "Car" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Roof";

    protected override void Start() => OptionSwitch.ShowOnly(roofs, Runtime.Preferences.GetInt(Key, 0));

    public void Select_Roof(int id)
    {
        OptionSwitch.ShowOnly(roofs, id);
        Runtime.Preferences.SetInt(Key, id);
    }
}
