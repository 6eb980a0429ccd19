/*
 * Colours a light from a saved index into neons: Start reads it, Select_Neon replaces it, and both
 * go through Apply.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>Restores a car's stored under-glow colour on the light of its object.</summary>
public sealed class Neon_Loader : Component
{
    public Rgba[] neons = [];
    public int carID;

    public string Key => "Car" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Neon";

    protected override void Start() => Apply(Runtime.Preferences.GetInt(Key, 0));

    public void Select_Neon(int id)
    {
        Apply(id);
        Runtime.Preferences.SetInt(Key, id);
    }

    private void Apply(int id)
    {
        var light = GetComponent<Light>();
        // Safe returns 0 for an out-of-range id, which would still throw on an empty array, hence
        // the length check.
        if (light is not null && neons.Length > 0)
            light.Color = neons[OptionSwitch.Safe(id, neons.Length)];
    }
}
