using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Scenes;

/// <summary>
/// A stage seen from high above (for checking a layout at a glance): the sunny scene of the current level with
/// its camera lifted over the middle of the stage, looking down.
/// </summary>
public static class StageViewScene
{
    public const string Name = "stageview";

    public static void Build(Scene scene, GameAssets assets)
    {
        TrackScene.Build(scene, assets, WeatherType.Sunny);
        GameObject.FindWithTag("MainCamera")!.AddComponent<OverviewCamera>();
    }

    /// <summary>Lifts the camera over the placed stage once it exists, and keeps the race's intro and UI out of view.</summary>
    private sealed class OverviewCamera : Component
    {
        private Camera? _camera;

        protected override void LateUpdate()
        {
            if (_camera is not null)
                _camera.Enabled = true;
            foreach (var canvas in Runtime.Ui.Canvases.ToArray())
                canvas.Enabled = false;
        }

        protected override void Start()
        {
            GameObject.FindObjectOfType<Torvique.Start_Cutscene>()?.Start_Race();
            if (GetComponent<Torvique.SmoothFollow2>() is { } follow)
                follow.Enabled = false;
            var cam = _camera = GetComponentInChildren<Camera>()!;
            cam.FarClipPlane = 4000f;
            cam.FieldOfView = 55f;
            cam.LayerCullDistances[Content.Tracks.TrackPieceBuilder.SceneryLayer] = 0f;
            RenderSettings.Current.Fog = false;

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var wp in GameObject.Find("Route")!.Transform.Children)
            {
                min = Vector3.Min(min, wp.Position);
                max = Vector3.Max(max, wp.Position);
            }
            var centre = (min + max) / 2f;
            var span = MathF.Max(max.X - min.X, max.Z - min.Z);
            var height = span * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) + 60f;
            Transform.Position = centre + new Vector3(0f, height, -height * 0.25f);
            Transform.LookAt(centre);
        }
    }
}
