using System.Numerics;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;
using Rally.Game.Tests.Content;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Tests.Ads;

/// <summary>The race banner and the HUD's prompts about the race, in a real race with the pace notes on.</summary>
public sealed class RaceBannerPromptTests
{
    public enum Prompt
    {
        WrongWay,
        Stuck,
    }

    private static readonly (int Width, int Height)[] Windows = [(1280, 720), (1024, 768), (2560, 1080)];

    [Theory]
    [InlineData(Prompt.WrongWay)]
    [InlineData(Prompt.Stuck)]
    public void The_banner_makes_way_for_a_prompt_and_comes_back_when_it_goes(Prompt prompt)
    {
        using var run = RaceRun.Racing(level: 0);
        Assert.Equal(1, GameSettings.PaceNotes.Read(run.G.Prefs));
        run.StepFor(0.5, drive: false);
        var banner = MediationAdsManager.Instance!._bannerView!;
        var hud = GameplayUIManager.Instance!.GetGameplayScript()!;
        var canvas = hud.GetComponent<Canvas>()!;
        Assert.True(banner.IsVisible, "no banner in the race");
        var shown = prompt == Prompt.WrongWay ? hud.wrongWayUI! : hud.resetOffer!;

        var car = run.Car.GameObject;
        var ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        if (prompt == Prompt.WrongWay)
        {
            // Turned round on the road and driven off the wrong way.
            run.Body.IsKinematic = true;
            run.Body.MoveRotation(MathUtil.LookRotation(-ahead, Vector3.UnitY));
            run.StepFor(0.1, drive: false);
            run.Body.IsKinematic = false;
        }
        else
        {
            // Gas held against a wall until the HUD offers the reset.
            var wall = new GameObject("Test Wall");
            wall.Transform.SetPositionAndRotation(car.Transform.Position + ahead * 4f + Vector3.UnitY,
                MathUtil.LookRotation(ahead, Vector3.UnitY));
            wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 3f, 1f);
        }
        run.G.Input.Press(Key.Up);
        run.Step(() => shown.ActiveInHierarchy, 15, drive: false, each: () =>
        {
            // Not a frame of the prompt under the banner, from the one it comes up in.
            if (shown.ActiveInHierarchy)
                AssertClear(banner, shown, canvas);
        });
        run.G.Input.Release(Key.Up);
        run.StepFor(0.5, drive: false, each: () => AssertClear(banner, shown, canvas));
        Assert.True(shown.ActiveInHierarchy || prompt == Prompt.WrongWay);

        // Gone (the warning by itself, the offer with the reset): the banner is back where it was.
        if (prompt == Prompt.Stuck)
            hud.ResetCar();
        run.Step(() => !shown.ActiveInHierarchy, 10, drive: false, each: () => AssertClear(banner, shown, canvas));
        run.StepFor(0.1, drive: false);
        Assert.True(banner.IsVisible, "the banner did not come back");
    }

    private static void AssertClear(BannerView banner, GameObject prompt, Canvas canvas)
    {
        if (!banner.IsVisible || !prompt.ActiveInHierarchy)
            return;
        foreach (var (width, height) in Windows)
        {
            var screen = new RectF(0, 0, width, height);
            var scale = canvas.ScaleFor(width, height);
            var under = prompt.GetComponentsInChildren<UIImage>()
                .Where(i => i.GameObject.ActiveInHierarchy && i.Color.A > 0f)
                .FirstOrDefault(i => i.GameObject.GetComponent<UIRect>()!.Resolve(screen, scale).Overlaps(banner.Rect!.Resolve(screen, scale)));
            Assert.True(under is null, $"{under?.GameObject.Name} of {prompt.Name} is under the banner at {width}x{height}");
        }
    }
}
