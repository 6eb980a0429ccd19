/*
 * Update_Neon gives all listed materials one base colour and an emission scaled by
 * emissionIntensity, alpha included: at 1.27, a red of 0.5 emits 0.635.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>Recolours the cars' neon materials.</summary>
public sealed class Start_Neons : Component
{
    public Material[] neonMaterials = [];
    public float emissionIntensity = 1.27f;

    public void Update_Neon(Rgba color)
    {
        foreach (var m in neonMaterials)
        {
            m.Color = color;
            m.EmissionColor = new Rgba(color.R * emissionIntensity, color.G * emissionIntensity,
                color.B * emissionIntensity, color.A * emissionIntensity);
        }
    }
}
