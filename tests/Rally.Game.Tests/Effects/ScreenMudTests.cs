/*
 * Checks the mud splash at three levels: its timing on a bare overlay, the puddles that trigger
 * it, and the picture it draws. The timing tests use the small Overlay fixture, which has no car;
 * the puddle test needs real physics and so borrows CrashRig. The stage test builds whole tracks
 * and looks for puddles, and the last two work on pixel arrays alone, without a runtime. Time
 * moves only when a test calls Run, so the waits are exact frame counts and not wall time.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Effects;

public sealed class ScreenMudTests
{
    /// <summary>
    /// The film sits on Root and the splat on a child, so tests can see that one mud component
    /// fades both.
    /// </summary>
    private sealed class Overlay : IDisposable
    {
        public Overlay()
        {
            Runtime = new Runtime(RuntimeServices.ForTests());
            var canvas = UiFactory.CreateCanvas("HUD", 0);
            Root = UiFactory.Child(canvas.GameObject, "Screen Mud");
            Film = Root.AddComponent<UIImage>();
            Film.Color = new Rgba(0.2f, 0.1f, 0.05f, 0.4f);
            Splat = UiFactory.Panel(Root, "Splat", new Rgba(0.2f, 0.1f, 0.05f, 0.8f));
            Mud = Root.AddComponent<Screen_Mud>();
            Mud.mudImage = Film;
            Mud.minAlpha = 0f;
            Mud.maxAlpha = 0.4f;
            // Six frames pass before a test looks: the film is made with alpha 0.4 and the splat
            // with 0.8, yet the first test expects both to be 0 by then.
            Run(0.1f);
        }

        public Runtime Runtime { get; }
        public GameObject Root { get; }
        public UIImage Film { get; }
        public UIImage Splat { get; }
        public Screen_Mud Mud { get; }

        public void Run(float seconds)
        {
            // Rounded to whole frames, as 0.3 s must be 18 frames even if the float product falls
            // slightly short.
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
                Runtime.Frame(1.0 / 60.0);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Mud_FadesInFast_ClingsForTheDelayPlusThree_ThenClearsToNothing()
    {
        using var o = new Overlay();
        Assert.Equal(0f, o.Mud.Alpha);
        Assert.Equal(0f, o.Splat.Color.A);

        // A delay of 0.5 keeps the mud on for 0.5 + 3 = 3.5 s. The checks straddle that: 0.3 + 3.1
        // = 3.4 s is still on, and 0.2 s more, at 3.6 s, is off.
        o.Mud.Apply_Mud(0.5f);
        o.Run(0.3f);
        Assert.InRange(o.Mud.Alpha, 0.38f, 0.4f);
        // The splat fades in proportion to its own starting alpha of 0.8: film at 0.38 of 0.4 is
        // 95 %, and 95 % of 0.8 is 0.76.
        Assert.InRange(o.Splat.Color.A, 0.76f, 0.8f);
        o.Run(3.1f);
        Assert.True(o.Mud.mudOn);
        o.Run(0.2f);
        Assert.False(o.Mud.mudOn);

        o.Run(1f);
        Assert.InRange(o.Mud.Alpha, 0.05f, 0.3f); // clearing slowly
        o.Run(10f);
        // Exact zero, not a small remainder: the fade has to reach its end and not just approach
        // it.
        Assert.Equal(0f, o.Mud.Alpha); // and then not drawn at all
        Assert.Equal(0f, o.Splat.Color.A);
    }

    [Fact]
    public void AFreshSplash_StartsTheTimeAgain_AndAHiddenHudDropsTheMud()
    {
        using var o = new Overlay();
        o.Mud.Apply_Mud(0.5f);
        o.Run(3f);
        // At the last check 6 s have passed since the first splash, beyond its 3.5 s, but only 3 s
        // since this one. The mud is still on only if the second call restarted the time.
        o.Mud.Apply_Mud(0.5f);
        o.Run(3f);
        Assert.True(o.Mud.mudOn);

        // Switching the object off and on with no frame between shows that the toggle itself drops
        // the mud, not the passing of time.
        o.Root.SetActive(false);
        o.Root.SetActive(true);
        Assert.False(o.Mud.mudOn);
    }

    [Fact]
    public void APuddle_ThrowsMudAtThePlayersCar_OnlyAboveAWalkingPace()
    {
        using var rig = new CrashRig();
        var screen = new GameObject("Mud").AddComponent<UIImage>();
        var mud = screen.GameObject.AddComponent<Screen_Mud>();
        mud.maxAlpha = 0.4f;
        var puddle = new GameObject("Puddle");
        // With the 4 m box this spans z = 4 to 8; the box centre at 0.9 makes it stand on the
        // ground, 1.8 m high.
        puddle.Transform.Position = new Vector3(0f, 0f, 6f);
        var box = puddle.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 1.8f, 4f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        puddle.AddComponent<MudPuddle>();
        // The controller is switched off so that the test alone sets the car's speed.
        rig.Car.Enabled = false;
        rig.Run(0.1f);

        rig.Body.Velocity = new Vector3(0f, 0f, 1f);
        // Forward speed is set again each frame so that friction cannot stop the creep, while Y is
        // kept so that gravity still acts. Four seconds at 1 m/s bring the car to about z = 4,
        // with its nose well inside the box.
        rig.Run(4f, () => rig.Body.Velocity = new Vector3(0f, rig.Body.Velocity.Y, 1f));
        Assert.True(rig.Body.Position.Z > 3.5f, "the car crept into the puddle");
        Assert.False(mud.mudOn);

        // Backs out first, at most 9 m in 1.5 s, so that the fast run enters the puddle anew.
        rig.Body.Velocity = new Vector3(0f, 0f, -6f);
        rig.Run(1.5f);
        rig.Body.Velocity = new Vector3(0f, 0f, 8f);
        rig.Run(1f);
        Assert.True(mud.mudOn);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void LooseStagesHavePuddlesOnTheRoad_TarmacHasNone(int piece, bool puddles)
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var layout = TrackGenerator.Generate(TrackLibrary.Load(piece));
        // Guards the test's own data: if a stage changed its surface, this fails before the puddle
        // count can mislead.
        Assert.Equal(puddles, layout.Definition.Surface != RoadSurface.Tarmac);
        TrackPieceBuilder.Build(runtime, layout, "Stage", new OnGameStateChanged());
        var found = GameObject.FindObjectsOfType<MudPuddle>();
        // A loose stage gets one puddle for each entry in Shares.
        Assert.Equal(puddles ? MudPuddles.Shares.Length : 0, found.Count);
        foreach (var p in found)
        {
            // Measures to the nearest path position, which must be closer than half the road's
            // width.
            var nearest = layout.Path.Positions.Min(c => Vector3.Distance(c, p.Transform.Position));
            Assert.True(nearest < layout.Definition.Width * 0.5f, "the puddle lies on the road");
            Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }
    private static readonly Rgba Film = new(0.23f, 0.15f, 0.07f, 0.35f);

    /// <summary>
    /// Full mud, as the player sees it: the overlay sampled over the screen. The middle (the middle third across,
    /// from a quarter to 70 % down: the road ahead and the car) must stay clear, and the edges must still show the
    /// splash.
    /// </summary>
    [Fact]
    public void FullMud_KeepsToTheEdges_AndLeavesTheRoadAheadClear()
    {
        var overlay = Rally.Game.GameplayUi.MudSplatter.Overlay(384, 216, seed: 7, Film);
        float middle = 0f, edgeCovered = 0f, edgeSamples = 0f;
        // Sampling starts half a step in and moves by 0.01, about 100 points each way, so the
        // indices stay inside the picture.
        for (var v = 0.005f; v < 1f; v += 0.01f)
        for (var u = 0.005f; u < 1f; u += 0.01f)
        {
            var c = overlay[(int)(u * overlay.Width), (int)(v * overlay.Height)].A / 255f;
            if (u > 1f / 3f && u < 2f / 3f && v > 0.25f && v < 0.7f)
                middle = MathF.Max(middle, c);
            else
            {
                edgeSamples++;
                if (c > 0.25f)
                    edgeCovered++;
            }
        }
        Assert.True(middle < 0.02f, $"mud over the middle of the view, up to {middle:P0}");
        Assert.True(edgeCovered / edgeSamples > 0.2f, $"only {edgeCovered / edgeSamples:P0} of the edges show mud");
    }

    /// <summary>
    /// The one-picture overlay must look like the brown film with the splats over it, blended one after the other,
    /// over any scene: dark, bright or in between.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.45f, 0.62f, 0.85f)]
    public void TheOverlay_LooksLikeTheFilmUnderTheSplats(float r, float g, float b)
    {
        const int w = 384, h = 216;
        var overlay = Rally.Game.GameplayUi.MudSplatter.Overlay(w, h, seed: 7, Film);
        // Same size and seed as the overlay, so that both hold the same splats and can be compared
        // pixel by pixel.
        var splats = Rally.Game.GameplayUi.MudSplatter.Create(w, h, seed: 7);
        var scene = new[] { r, g, b };
        var worst = 0f;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var s = splats[x, y];
            var o = overlay[x, y];
            // The film's alpha varies over the screen; adding 0.5 samples the share at the pixel's
            // centre.
            var fa = Film.A * Rally.Game.GameplayUi.MudSplatter.EdgeShare((x + 0.5f) / w, (y + 0.5f) / h);
            float[] film = [Film.R, Film.G, Film.B], splat = [s.R / 255f, s.G / 255f, s.B / 255f], one = [o.R / 255f, o.G / 255f, o.B / 255f];
            for (var k = 0; k < 3; k++)
            {
                // Film over scene first, then splat over that. Where the splat's alpha is 0 only
                // the film shows: with fa = 0.35, red 0.23 over white gives 0.0805 + 0.65 =
                // 0.7305. Where it is 255 the splat hides both.
                var twoPasses = splat[k] * (s.A / 255f) + (film[k] * fa + scene[k] * (1f - fa)) * (1f - s.A / 255f);
                var onePass = one[k] * (o.A / 255f) + scene[k] * (1f - o.A / 255f);
                worst = MathF.Max(worst, MathF.Abs(twoPasses - onePass));
            }
        }
        // One and a half levels of 255 leave room for the rounding of colour and alpha to bytes.
        Assert.True(worst * 255f <= 1.5f, $"the overlay differs by {worst * 255f:F1} levels");
    }
}
