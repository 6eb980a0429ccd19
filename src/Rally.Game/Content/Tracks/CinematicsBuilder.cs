/*
 * Works out where a stage's cutscene cameras stand and what they look at, and hands them to the
 * components that play them. Add picks samples along the path for the fly-over and uses the
 * stopper's pose for the finish; Shot turns each pair of points into a switched-off camera object
 * with its drift settings. Positions are fixed in world space at this moment, so path, start and
 * stopper must be final before the call. Above and Beside place cameras relative to the road,
 * Forward and Right relative to a rotation.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// The shot cameras of a stage: a fly-over of five shots (15 s in all) that shows the stage and ends behind the
/// grid, and three shots around the finish area where the winning car comes to rest.
/// </summary>
public static class CinematicsBuilder
{
    public static void Add(Runtime runtime, TrackLayout layout)
    {
        var path = layout.Path;
        var flyover = new GameObject("Start Cutscene", runtime).AddComponent<Start_Cutscene>();
        var start = TrackGenerator.Index(path, 40f);
        var early = TrackGenerator.Index(path, 260f);
        var middle = path.Count / 2;
        // Measured back from the last sample, 10 further than the stopper, so the shot looks at
        // road the cars still cross.
        var finish = TrackGenerator.Index(path, path.DistanceAt(path.Count - 1) - TrackGenerator.StopperDistance - 10f);
        // Order matters: the grid shot comes last to lead into the start. The look-at offsets of
        // 40 and 25 are samples, not metres, and are clamped so that a short path cannot be
        // indexed outside its ends.
        flyover.cutsceneCamera =
        [
            Shot(runtime, "Fly-over: crane", Above(path, start, 45f, -30f), path.Positions[Math.Min(path.Count - 1, start + 40)],
                Move_Direction.Up, 3f, 50f, 2f),
            Shot(runtime, "Fly-over: roadside", Beside(path, early, 14f, 2.5f), path.Positions[Math.Max(0, early - 25)],
                Move_Direction.Side, 3f, 40f, 3f),
            Shot(runtime, "Fly-over: valley", Above(path, middle, 90f, -120f), path.Positions[middle],
                Move_Direction.Forward, 3f, 55f, 6f),
            Shot(runtime, "Fly-over: finish", Beside(path, finish, -18f, 6f), path.Positions[finish],
                Move_Direction.Side, 3f, 45f, 2f),
            Shot(runtime, "Fly-over: grid", layout.StartPosition - Forward(layout.StartRotation) * 9f + Vector3.UnitY * 1.6f,
                layout.StartPosition + Vector3.UnitY * 0.8f, Move_Direction.Forward, 3f, 42f, 1.2f),
        ];

        var finishShots = new GameObject("Finish Cinematics", runtime).AddComponent<FinishCinematics>();
        // Where the stopped car is expected: 4 short of the stopper, raised 0.6 to aim at the body
        // instead of the ground. The shots below add to this raised point, so the low one stands
        // 1.2 above the stopper's position.
        var rest = layout.StopperPosition - Forward(layout.StopperRotation) * 4f + Vector3.UnitY * 0.6f;
        finishShots.cutsceneCamera =
        [
            Shot(runtime, "Finish: low front", rest + Forward(layout.StopperRotation) * 2f + Right(layout.StopperRotation) * 7f + Vector3.UnitY * 0.6f,
                rest, Move_Direction.Side, 3f, 45f, 0.8f),
            Shot(runtime, "Finish: high", rest - Forward(layout.StopperRotation) * 16f + Vector3.UnitY * 12f, rest,
                Move_Direction.Up, 3f, 45f, 0.6f),
            Shot(runtime, "Finish: crowd", rest - Forward(layout.StopperRotation) * 10f - Right(layout.StopperRotation) * 9f + Vector3.UnitY * 1.7f,
                rest, Move_Direction.Forward, 3f, 45f, 0.5f),
        ];
    }

    private static Cutscene_Camera Shot(Runtime runtime, string name, Vector3 from, Vector3 lookAt, Move_Direction drift,
        float duration, float fov, float intensity)
    {
        var go = new GameObject(name, runtime);
        go.Transform.Position = from;
        // Aims from the current position, so the position has to be set first.
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.FarClipPlane = 900f;
        camera.Depth = 10f; // above the chase camera while it is on
        camera.CullingMask = MinimapMarker.HiddenFromOtherCameras;
        // Scenery disappears beyond 380 while other layers stay visible to the far plane at 900,
        // which keeps the high, wide shots affordable.
        camera.LayerCullDistances[TrackPieceBuilder.SceneryLayer] = 380f;
        go.AddComponent<PostProcessLayer>();
        // Left active, its depth would put it over the chase camera as soon as the stage loads.
        go.SetActive(false);
        return new Cutscene_Camera { camera = go, direction = drift, duration = duration, fieldOfView = fov, intensity = intensity };
    }

    /// <summary>
    /// A negative back stands behind the sample. It follows the road's slope, so 30 back on a ten
    /// per cent climb also lowers the camera by about 3.
    /// </summary>
    private static Vector3 Above(TrackPath path, int i, float height, float back) =>
        path.Positions[i] + path.Tangents[i] * back + Vector3.UnitY * height;

    /// <summary>
    /// Positive is right of the road, negative left. Flattening and renormalising removes the
    /// banking: a right vector of (0.8, 0.6, 0) becomes (1, 0, 0), so 14 to the side stays 14 and
    /// adds no height.
    /// </summary>
    private static Vector3 Beside(TrackPath path, int i, float side, float height) =>
        path.Positions[i] + Vector3.Normalize(path.Rights[i] with { Y = 0f }) * side + Vector3.UnitY * height;

    /// <summary>
    /// Relies on +Z being forward, as for the props; Right likewise takes +X.
    /// </summary>
    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
    private static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
}
