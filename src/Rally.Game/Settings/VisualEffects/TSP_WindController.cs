/*
 * Writes the three wind values to global shader parameters on every update, so a changed field
 * takes effect at the next update without further calls.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>Drives the vegetation shader's wind sway every frame.</summary>
public sealed class TSP_WindController : Component
{
    public float speed = 2.41f;
    public float worldFrequency = 0.03f;
    public float bendAmount = 0.047f;

    protected override void Update()
    {
        ShaderGlobals.SetGlobalFloat("WindSpeed", speed);
        ShaderGlobals.SetGlobalFloat("WorldFrequency", worldFrequency);
        ShaderGlobals.SetGlobalFloat("BendAmount", bendAmount);
    }
}
