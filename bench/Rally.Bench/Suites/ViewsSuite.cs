using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Platform;
using Torvique;
using RL = Raylib_cs.Raylib;

namespace Rally.Bench.Suites;

/// <summary>
/// Not a timing: what a player sees of their own car. A race on level 0 in a window of RALLY_VIEWS_SIZE (default
/// "1280x720"; needs a display big enough), frozen a few seconds into the race in each camera view, with three
/// pictures per view: the frame as played, the frame without the HUD, and that without the car. Their differences
/// give the car's pixels and the HUD's, and so the share of the car the HUD covers; the HUD-less frame also gives
/// the mean brightness of the whole view and of the road ahead (a band across the middle, above the car). The
/// pictures are kept in RALLY_SHOTS_DIR (default "shots") as views-W x H-N-*.png. RALLY_VIEWS_STYLE (ArrowButtons,
/// SteeringPad, Tilt, Keyboard) picks the HUD's controls, RALLY_VIEWS_AT the seconds raced before the first view.
/// </summary>
public sealed class ViewsSuite : IBenchSuite
{
    public string Name => "views";

    public IReadOnlyDictionary<string, double> Run()
    {
        var dir = Path.GetFullPath(Environment.GetEnvironmentVariable("RALLY_SHOTS_DIR") ?? "shots");
        Directory.CreateDirectory(dir);
        var size = (Environment.GetEnvironmentVariable("RALLY_VIEWS_SIZE") ?? "1280x720").Split('x');
        var (width, height) = (int.Parse(size[0]), int.Parse(size[1]));
        var (runtime, graphics, _) = WindowedRace.Open("Rally views", width: width, height: height);
        using var _ = runtime;
        var results = new Dictionary<string, double>();

        void Step()
        {
            runtime.Frame(1.0 / 60.0);
            graphics.Present(runtime);
        }
        void StepSeconds(double seconds)
        {
            for (var i = 0; i < seconds * 60; i++)
                Step();
        }
        void StepUntil(Func<bool> done, double limitSeconds)
        {
            for (var i = 0; i < limitSeconds * 60 && !done(); i++)
                Step();
        }
        string Shot(string name)
        {
            var path = Path.Combine(dir, $"views-{width}x{height}-{name}.png");
            File.Delete(path);
            graphics.SaveScreenshot(path);
            Step();
            return path;
        }

        StepUntil(() => GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE, 30);
        GameObject.FindObjectOfType<CutscenePanel>()?.SkipCutscene();
        StepUntil(() => GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY, 15);
        StepSeconds(double.TryParse(Environment.GetEnvironmentVariable("RALLY_VIEWS_AT"), out var at) ? at : 6);

        if (Enum.TryParse<HudControlStyle>(Environment.GetEnvironmentVariable("RALLY_VIEWS_STYLE"), out var style)
            && GameObject.FindObjectOfType<HudControlMode>(includeInactive: true) is { } mode)
            mode.ForcedStyle = style;
        var hud = GameplayUIManager.Instance?.GameplayPanel;
        var car = GameObject.FindWithTag("Player");
        var cameras = GameObject.FindObjectOfType<CameraSwitch>();
        var views = cameras?.cameraView.Length ?? 1;
        for (var view = 0; view < views; view++)
        {
            // Let the chase camera settle into the view, then hold the world still for the three pictures.
            StepSeconds(2.5);
            var scale = runtime.Time.TimeScale;
            runtime.Time.TimeScale = 0f;
            StepSeconds(0.1);
            var full = Shot($"{view}-hud");
            if (hud is not null)
                hud.Enabled = false;
            var bare = Shot($"{view}-bare");
            var renderers = car?.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToList() ?? [];
            foreach (var r in renderers)
                r.Enabled = false;
            var empty = Shot($"{view}-nocar");
            foreach (var r in renderers)
                r.Enabled = true;
            if (hud is not null)
                hud.Enabled = true;
            runtime.Time.TimeScale = scale;

            var m = Measure(full, bare, empty);
            results[$"views.{view}.car_pixels"] = m.CarPixels;
            results[$"views.{view}.car_covered_share"] = m.CoveredShare;
            results[$"views.{view}.mean_brightness"] = m.MeanBrightness;
            results[$"views.{view}.road_ahead_brightness"] = m.RoadAheadBrightness;
            Console.WriteLine($"view {view}: car {m.CarPixels} px, {m.CoveredShare:P1} under the HUD, "
                + $"brightness {m.MeanBrightness:0.0}, road ahead {m.RoadAheadBrightness:0.0}, car box {m.CarBox}");
            cameras?.NextCamera();
        }

        PlatformHub.Current = null;
        graphics.Shutdown();
        return results;
    }

    private readonly record struct ViewMeasure(int CarPixels, double CoveredShare, double MeanBrightness,
        double RoadAheadBrightness, string CarBox);

    /// <summary>Pixels that differ by more than a little between two pictures count as drawn by what was taken away.</summary>
    private static ViewMeasure Measure(string full, string bare, string empty)
    {
        var a = RL.LoadImage(full);
        var b = RL.LoadImage(bare);
        var c = RL.LoadImage(empty);
        try
        {
            int carPixels = 0, covered = 0, ahead = 0;
            double brightness = 0, aheadBrightness = 0;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (var y = 0; y < b.Height; y++)
            for (var x = 0; x < b.Width; x++)
            {
                var pb = RL.GetImageColor(b, x, y);
                var luma = 0.299 * pb.R + 0.587 * pb.G + 0.114 * pb.B;
                brightness += luma;
                // The road ahead: the middle third across, between 40 % and 58 % down the view.
                if (x > b.Width / 3 && x < b.Width * 2 / 3 && y > b.Height * 0.40 && y < b.Height * 0.58)
                {
                    aheadBrightness += luma;
                    ahead++;
                }
                if (Differ(pb, RL.GetImageColor(c, x, y)))
                {
                    carPixels++;
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                    if (Differ(pb, RL.GetImageColor(a, x, y)))
                        covered++;
                }
            }
            return new ViewMeasure(carPixels, carPixels == 0 ? 0 : (double)covered / carPixels,
                brightness / (b.Width * b.Height), ahead == 0 ? 0 : aheadBrightness / ahead,
                carPixels == 0 ? "none" : $"x {minX}..{maxX}, y {minY}..{maxY}");
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
            RL.UnloadImage(c);
        }
    }

    private static bool Differ(Raylib_cs.Color p, Raylib_cs.Color q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 36;
}
