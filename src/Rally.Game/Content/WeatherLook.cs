using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Content;

/// <summary>The sky, light and air of one weather scene.</summary>
public sealed record WeatherLook(
    string SceneName,
    Rgba SkyTop,
    Rgba SkyHorizon,
    Rgba SkyGround,
    Rgba SunColor,
    float SunIntensity,
    Vector3 SunEuler,
    Rgba Ambient,
    Rgba FogColor,
    float FogDensity,
    bool NightLights)
{
    public static WeatherLook For(WeatherType weather) => weather switch
    {
        WeatherType.Sunset => new("Rally_Track_2",
            Rgba.FromHex("#2B3470"), Rgba.FromHex("#F4A460"), Rgba.FromHex("#5A4A48"),
            Rgba.FromHex("#FFB27A"), 1.0f, new Vector3(11f, -70f, 0f),
            Rgba.FromHex("#6B5A66"), Rgba.FromHex("#D99A78"), 0.0035f, false),
        // Moonlit rather than black: a sky that pales to the horizon, so hills and trees stand against it, and
        // enough moon and sky light on the land to see its shape beyond the headlamps.
        WeatherType.Night => new("Rally_Track_4",
            Rgba.FromHex("#0A1532"), Rgba.FromHex("#2C426E"), Rgba.FromHex("#121A28"),
            Rgba.FromHex("#B4C4FF"), 0.5f, new Vector3(38f, 125f, 0f),
            Rgba.FromHex("#303C58"), Rgba.FromHex("#1C2A48"), 0.0055f, true),
        _ => new("Rally_Track_1",
            Rgba.FromHex("#2F6DC0"), Rgba.FromHex("#CFE2F2"), Rgba.FromHex("#7A735F"),
            Rgba.FromHex("#FFF3DC"), 1.2f, new Vector3(48f, -35f, 0f),
            Rgba.FromHex("#6F7C88"), Rgba.FromHex("#BFD3E4"), 0.0022f, false),
    };

    public void Apply(Runtime runtime)
    {
        var settings = RenderSettings.Current;
        settings.Sky = SkyMode.Gradient;
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = SkyHorizon;
        settings.SkyGroundColor = SkyGround;
        settings.AmbientLight = Ambient;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogColor = FogColor;
        settings.FogDensity = FogDensity;

        var sun = new GameObject(NightLights ? "Moon" : "Sun", runtime).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Shadows = NightLights ? LightShadows.None : LightShadows.Soft;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(SunEuler);
    }
}
