using Rally.Engine;

namespace Torvique;

/// <summary>Raises or lowers its object by the car's stored ride-height offset, measured from where it was built.</summary>
public sealed class Suspension_Loader : Component
{
    public int carID;

    private float? _baseHeight;

    public string Key => "Car" + carID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Suspension";

    /// <summary>The stored offset in metres (0 when none).</summary>
    public float StoredValue => Runtime.Preferences.GetFloat(Key, 0f);

    protected override void Awake() => _baseHeight ??= Transform.LocalPosition.Y;

    protected override void Start() => Apply(StoredValue);

    public void Select_Suspension(float value)
    {
        Runtime.Preferences.SetFloat(Key, value);
        Apply(value);
    }

    private void Apply(float value)
    {
        _baseHeight ??= Transform.LocalPosition.Y;
        var p = Transform.LocalPosition;
        p.Y = _baseHeight.Value + value;
        Transform.LocalPosition = p;
    }
}
