using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Values every shader can read by name ("WindSpeed", "ImposterExposure"…). Setting an existing name never
/// allocates, so components may set them every frame. The vegetation shader reads "WindSpeed",
/// "WorldFrequency" and "BendAmount"; the lit shader reads "ImposterExposure" as an exposure multiplier.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public void SetFloat(string name, float value) => _values[name] = new Vector4(value, 0, 0, 0);
    public void SetVector(string name, Vector4 value) => _values[name] = value;

    public float GetFloat(string name, float fallback = 0f) =>
        _values.TryGetValue(name, out var v) ? v.X : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        _values.TryGetValue(name, out var v) ? v : fallback;

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>Sets a value on the current runtime, in the style scene components use.</summary>
    public static void SetGlobalFloat(string name, float value) => RenderingSystem.Of(Runtime.Current).Globals.SetFloat(name, value);

    public static float GetGlobalFloat(string name, float fallback = 0f) =>
        RenderingSystem.Of(Runtime.Current).Globals.GetFloat(name, fallback);
}
