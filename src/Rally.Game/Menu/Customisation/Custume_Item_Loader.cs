using Rally.Engine;

namespace Torvique;

/// <summary>
/// Shows the car's stored extra item of one kind and hides the others. <see cref="itemName"/> names the kind in the
/// key, so a car can carry several item loaders.
/// </summary>
public sealed class Custume_Item_Loader : Component
{
    public GameObject?[] items = [];
    public string itemName = "Item 0";
    public int carID;

    public string Key => "Car" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + itemName;

    protected override void Start() => OptionSwitch.ShowOnly(items, Runtime.Preferences.GetInt(Key, 0));

    public void Select_Item(int id)
    {
        OptionSwitch.ShowOnly(items, id);
        Runtime.Preferences.SetInt(Key, id);
    }
}
