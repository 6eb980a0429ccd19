using Rally.Engine;

namespace Torvique;

/// <summary>Publishes the exposure of the distant tree imposters to their shader.</summary>
public sealed class Imposter_Exposure : Component
{
    public float exposure = 1f;
    public bool apply;

    protected override void Start() => ShaderGlobals.SetGlobalFloat("ImposterExposure", exposure);

    protected override void Update()
    {
        if (!apply)
            return;
        apply = false;
        ShaderGlobals.SetGlobalFloat("ImposterExposure", exposure);
    }
}
