using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>Switches the shadows of the light on its object off at the end of its first frame.</summary>
public sealed class DisableShadow : Component
{
    protected override void Start() => StartRoutine(Switch());

    private IEnumerator Switch()
    {
        yield return WaitForEndOfFrame.Instance;
        if (GetComponent<Light>() is { } light)
            light.Shadows = LightShadows.None;
    }
}
