using Rally.Engine;

namespace Torvique;

/// <summary>Removes the projected blob shadow at the quality levels that draw real shadows (above 3).</summary>
public sealed class ShadowProjector_Settings : Component
{
    protected override void Start()
    {
        if (Rally.Game.Settings.GameSettings.QualityLevel.Read(Runtime.Preferences) > 3)
            GameObject.SetActive(false);
    }
}
