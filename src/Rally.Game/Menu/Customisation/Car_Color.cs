using Rally.Engine;

namespace Torvique;

/// <summary>
/// Restores a car's stored paint colour on one material of its mesh. The material is shared, so every part that
/// wears it (body, roof, spoiler) takes the colour together.
/// </summary>
public sealed class Car_Color : Component
{
    public Color32[] colors = [];
    public int materialIndex;
    public int carID;

    public string Key => "CarColor" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start() => Apply(Runtime.Preferences.GetInt(Key, 0));

    /// <summary>Applies colour <paramref name="colorID"/> and stores it for this car.</summary>
    public void Change_Color(int colorID)
    {
        Apply(colorID);
        Runtime.Preferences.SetInt(Key, colorID);
    }

    private void Apply(int colorID)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || colors.Length == 0 || materialIndex < 0 || materialIndex >= renderer.MaterialCount)
            return;
        var c = colors[OptionSwitch.Safe(colorID, colors.Length)];
        renderer.GetSharedMaterial(materialIndex).Color = new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }
}
