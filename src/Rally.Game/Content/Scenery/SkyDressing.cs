/*
 * Builds the objects that dress a stage's air and horizon, working from its layout and weather
 * look. Add creates the atmosphere object, then by day a ring of clouds and a sun flare, and on
 * every stage the spectators' flashes. Clouds, flare and flashes are all made by Card from one
 * shared quad and one soft texture, and differ in material, size and the behaviour attached
 * afterwards. Cloud placement comes from noise seeded by the stage, so the same stage gets the
 * same sky. Each call creates new objects, so call it once per stage.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Torvique;

namespace Rally.Game.Content.Scenery;

/// <summary>
/// What a stage has besides its ground: wind for the trees, cloud cards around the horizon, a sun flare, and
/// camera flashes among the spectators.
/// </summary>
public static class SkyDressing
{
    public static void Add(Runtime runtime, TrackLayout layout, WeatherLook look)
    {
        var air = new GameObject("Atmosphere", runtime);
        air.AddComponent<TSP_WindController>();
        air.AddComponent<Imposter_Exposure>().exposure = look.NightLights ? 0.45f : 1f;

        var centre = Centre(layout.Path);
        // Changing the offset rearranges the clouds of every stage.
        var noise = new ValueNoise(layout.Definition.Seed + 501);
        var soft = ProceduralTextures.SoftParticle(64, 0.15f);
        var quad = Quad();

        if (!look.NightLights)
        {
            var cloudMaterial = new Material("Cloud", ShaderKind.Unlit)
            {
                MainTexture = soft,
                Blend = BlendMode.AlphaBlend,
                DoubleSided = true,
                Color = Rgba.Lerp(Rgba.White, look.SkyHorizon, 0.35f).WithAlpha(0.85f),
            };
            for (var i = 0; i < 16; i++)
            {
                // Sectors are about 0.39 radians wide and the jitter stays within 0.3, so clouds
                // look irregular yet never swap places or leave a large hole. Angle 0 points along
                // +Z.
                var angle = i / 16f * MathF.Tau + noise.Random01(i) * 0.3f;
                // Each property reads the noise 40 further on; as there are only 16 clouds, no two
                // properties share a sample and size does not follow distance.
                var distance = 260f + noise.Random01(i + 40) * 180f;
                var cloud = Card(runtime, $"Cloud {i}", quad, cloudMaterial,
                    centre + new Vector3(MathF.Sin(angle) * distance, 85f + noise.Random01(i + 80) * 60f, MathF.Cos(angle) * distance),
                    new Vector3(90f + noise.Random01(i + 120) * 80f, 28f + noise.Random01(i + 160) * 20f, 1f));
                cloud.AddComponent<Cloud_Billboard>();
                cloud.Layer = MinimapMarker.SkyLayer;
            }

            var flareMaterial = new Material("Sun Flare", ShaderKind.Unlit)
            {
                MainTexture = soft,
                Blend = BlendMode.Additive,
                DoubleSided = true,
                Color = look.SunColor.WithAlpha(0.9f),
            };
            // The sun's rotation turns +Z into the direction its light travels, and the minus sign
            // points back to the source. With no rotation the light runs along +Z and the flare
            // sits 700 towards -Z from the start.
            var towardSun = -Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(look.SunEuler));
            var flare = Card(runtime, "Sun Flare", quad, flareMaterial, layout.StartPosition + towardSun * 700f, new Vector3(140f, 140f, 1f));
            flare.AddComponent<Flare_LookAt>();
        }

        AddCameraFlashes(runtime, layout, quad, soft);
    }

    private static void AddCameraFlashes(Runtime runtime, TrackLayout layout, Mesh quad, Texture soft)
    {
        var flashMaterial = new Material("Camera Flash", ShaderKind.Unlit)
        {
            MainTexture = soft,
            Blend = BlendMode.Additive,
            DoubleSided = true,
            Color = new Rgba(1f, 0.97f, 0.9f),
            EmissionColor = Rgba.White,
        };
        var crowd = new GameObject("Crowd Cameras", runtime);
        var n = 0;
        foreach (var spectator in layout.Props.Where(p => p.Kind == PropKind.Spectator))
        {
            // Takes spectators 0, 3, 6 and so on. The counter also advances for those skipped and
            // has already moved on when the name is made, giving Camera 1, Camera 4, Camera 7.
            if (n++ % 3 != 0)
                continue;
            var shooter = new GameObject("Camera " + n, runtime);
            shooter.Transform.SetParent(crowd.Transform, false);
            shooter.Transform.Position = spectator.Position + new Vector3(0f, 1.6f * spectator.Scale, 0f);
            var flash = Card(runtime, "Flash", quad, flashMaterial, shooter.Transform.Position, new Vector3(0.9f, 0.9f, 1f));
            // Card has already placed the flash in world space, so the parent must be set with
            // that placement kept; otherwise the shooter's position would count twice.
            flash.Transform.SetParent(shooter.Transform, true);
            var shot = shooter.AddComponent<RandomShot>();
            shot.target = flash;
            shot.minTime = 1.5f;
            shot.maxTime = 7f;
        }
    }

    /// <summary>
    /// Leaves layer and behaviour to the caller. Shadows are off because a soft-looking card would
    /// still throw a hard rectangular one.
    /// </summary>
    private static GameObject Card(Runtime runtime, string name, Mesh quad, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, runtime);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = quad;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return go;
    }

    /// <summary>
    /// One unit wide and high about its own centre, so a card's scale is its size: 140 gives a
    /// flare 140 across. It is flat in Z, which is why callers pass 1 there.
    /// </summary>
    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f));
        return b.ToMesh("Card");
    }

    /// <summary>
    /// Averages height as well, so clouds hang relative to the mean road level. The path needs at
    /// least one sample, or the division yields no usable position.
    /// </summary>
    private static Vector3 Centre(TrackPath path)
    {
        var sum = Vector3.Zero;
        foreach (var p in path.Positions)
            sum += p;
        return sum / path.Count;
    }
}
