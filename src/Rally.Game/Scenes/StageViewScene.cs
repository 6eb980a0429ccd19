using System.Numerics;
using Rally.Engine;
using Rally.Game.Content;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Scenes;

/// <summary>
/// A stage seen from high above, for checking a layout at a glance: the current level's track piece under the
/// sunny sky, with a camera over the middle of the stage looking down. No race runs here.
/// </summary>
public static class StageViewScene
{
    public const string Name = "stageview";

    public static void Build(Scene scene, GameAssets assets)
    {
        var runtime = scene.Runtime;
        WeatherLook.For(WeatherType.Sunny).Apply(runtime);
        RenderSettings.Current.Fog = false;
        var layout = TrackGenerator.For(TrackLibrary.Load(TrackScene.PieceFor(assets.Gameplay.CurrentLevel), runtime.Log));
        TrackPieceBuilder.Build(runtime, layout, "Stage: " + layout.Definition.Name, assets.OnGameStateChanged);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in layout.Waypoints)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var camera = new GameObject("Overview Camera", runtime) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 4000f;
        // The stage as it is, without the minimap's flat copy of the road.
        cam.CullingMask = MinimapMarker.HiddenFromOtherCameras;
        var centre = (min + max) / 2f;
        var span = MathF.Max(max.X - min.X, max.Z - min.Z);
        var height = span * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) + 60f;
        camera.Transform.Position = centre + new Vector3(0f, height, -height * 0.25f);
        camera.Transform.LookAt(centre);
    }
}
