using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Effects;

public sealed class ScreenMudTests
{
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
            Run(0.1f);
        }

        public Runtime Runtime { get; }
        public GameObject Root { get; }
        public UIImage Film { get; }
        public UIImage Splat { get; }
        public Screen_Mud Mud { get; }

        public void Run(float seconds)
        {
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

        o.Mud.Apply_Mud(0.5f);
        o.Run(0.3f);
        Assert.InRange(o.Mud.Alpha, 0.38f, 0.4f);
        Assert.InRange(o.Splat.Color.A, 0.76f, 0.8f);
        o.Run(3.1f);
        Assert.True(o.Mud.mudOn);
        o.Run(0.2f);
        Assert.False(o.Mud.mudOn);

        o.Run(1f);
        Assert.InRange(o.Mud.Alpha, 0.05f, 0.3f); // clearing slowly
        o.Run(10f);
        Assert.Equal(0f, o.Mud.Alpha); // and then not drawn at all
        Assert.Equal(0f, o.Splat.Color.A);
    }

    [Fact]
    public void AFreshSplash_StartsTheTimeAgain_AndAHiddenHudDropsTheMud()
    {
        using var o = new Overlay();
        o.Mud.Apply_Mud(0.5f);
        o.Run(3f);
        o.Mud.Apply_Mud(0.5f);
        o.Run(3f);
        Assert.True(o.Mud.mudOn);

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
        puddle.Transform.Position = new Vector3(0f, 0f, 6f);
        var box = puddle.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 1.8f, 4f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        puddle.AddComponent<MudPuddle>();
        rig.Car.Enabled = false;
        rig.Run(0.1f);

        rig.Body.Velocity = new Vector3(0f, 0f, 1f);
        rig.Run(4f, () => rig.Body.Velocity = new Vector3(0f, rig.Body.Velocity.Y, 1f));
        Assert.True(rig.Body.Position.Z > 3.5f, "the car crept into the puddle");
        Assert.False(mud.mudOn);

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
        Assert.Equal(puddles, layout.Definition.Surface != RoadSurface.Tarmac);
        TrackPieceBuilder.Build(runtime, layout, "Stage", new OnGameStateChanged());
        var found = GameObject.FindObjectsOfType<MudPuddle>();
        Assert.Equal(puddles ? MudPuddles.Shares.Length : 0, found.Count);
        foreach (var p in found)
        {
            var nearest = layout.Path.Positions.Min(c => Vector3.Distance(c, p.Transform.Position));
            Assert.True(nearest < layout.Definition.Width * 0.5f, "the puddle lies on the road");
            Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }
    /// <summary>
    /// Full mud, as the player sees it: the picture and the film together, sampled over the screen. The middle (the
    /// middle third across, from a quarter to 70 % down: the road ahead and the car) must stay clear, and the edges
    /// must still show the splash.
    /// </summary>
    [Fact]
    public void FullMud_KeepsToTheEdges_AndLeavesTheRoadAheadClear()
    {
        var splats = Rally.Game.GameplayUi.MudSplatter.Create(384, 216, seed: 7);
        var film = Rally.Game.GameplayUi.MudSplatter.EdgeFilm(96, 54);
        const float filmAlpha = 0.35f;
        float Cover(float u, float v)
        {
            var splat = splats[(int)(u * splats.Width), (int)(v * splats.Height)].A / 255f;
            var veil = film[(int)(u * film.Width), (int)(v * film.Height)].A / 255f * filmAlpha;
            return 1f - (1f - splat) * (1f - veil);
        }
        float middle = 0f, edgeCovered = 0f, edgeSamples = 0f;
        for (var v = 0.005f; v < 1f; v += 0.01f)
        for (var u = 0.005f; u < 1f; u += 0.01f)
        {
            var c = Cover(u, v);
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
}
