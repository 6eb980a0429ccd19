/*
 * Works the pause and game-over menus in the test-drive scene and checks the time scale, the
 * listener volume and which menu objects are active. xUnit creates the class anew for each case,
 * so each has its own fixture, disposed at the end. The menu properties search the scene on every
 * use, which lets them find the new objects after a scene change; a test that needs the old ones
 * keeps its own reference. Keys, button clicks and direct calls all act on the same runtime time
 * scale and volume.
 */
using Rally.Engine;
using Rally.Game.GameplayUi;
using Rally.Game.Tests.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Race;

/// <summary>The kit's pause and game-over menus, as the test-drive course carries them.</summary>
public sealed class KitMenuTests : IDisposable
{
    private readonly DriveFixture _fx = new();

    /// <summary>
    /// Registers an empty scene for the exits to load, then runs briefly so that the scene's
    /// components are under way before a test touches them.
    /// </summary>
    public KitMenuTests()
    {
        _fx.Runtime.Scenes.Register("Menu", _ => { });
        _fx.Run(0.1f);
    }

    public void Dispose() => _fx.Dispose();

    private Pause_Menu Pause => GameObject.FindObjectOfType<Pause_Menu>()!;
    private GameOver Over => GameObject.FindObjectOfType<GameOver>()!;
    private Car_Health Health => GameObject.FindObjectOfType<Car_Health>()!;
    private float TimeScale => _fx.Runtime.Time.TimeScale;
    private float Volume => _fx.Runtime.Audio.ListenerVolume;

    /// <summary>
    /// One frame down and one frame up, so that a second tap is a new press.
    /// </summary>
    private void Tap(Key key)
    {
        _fx.Hold(key, true);
        _fx.Runtime.Frame(1.0 / 60.0);
        _fx.Hold(key, false);
        _fx.Runtime.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// Finds the button by the name of its object under "Card", not by the text it displays; a
    /// renamed object makes the lookup fail.
    /// </summary>
    private static UIButton Button(GameObject menu, string caption) =>
        menu.Transform.Find("Card/" + caption)!.GameObject.GetComponent<UIButton>()!;

    /// <summary>A race manager running the race at its own pace.</summary>
    private sealed class SlowRace : Component, IRallyManager
    {
        public float timeScale => 0.5f;
        public void StartRace_Button() { }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void ThePauseKey_StopsTimeAndSound_ShowsTheMenu_AndResumeBringsThemBack(Key key)
    {
        var hint = Pause.raceUI!;
        Assert.True(hint.ActiveSelf);

        Tap(key);
        Assert.True(Pause.pauseMenu!.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        Assert.Equal((0f, 0f), (TimeScale, Volume));

        Button(Pause.pauseMenu, "RESUME").Click();
        Assert.False(Pause.pauseMenu.ActiveSelf);
        Assert.True(hint.ActiveSelf);
        Assert.Equal((1f, 1f), (TimeScale, Volume));

        // The first tap pauses again and the second resumes, so the key works both ways.
        Tap(key);
        Tap(key);
        Assert.False(Pause.pauseMenu.ActiveSelf);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Pause_DoesNothing_BeforeTheRaceHasStarted_OrWhenPausingIsOff()
    {
        Pause.raceIsStarted = false;
        Pause.Pause();
        Assert.Equal((1f, 1f), (TimeScale, Volume));
        Assert.True(Pause.raceUI!.ActiveSelf);

        // The race now counts as started, which leaves canPause as the one thing holding the pause
        // back, this time by way of the key.
        Pause.raceIsStarted = true;
        Pause.canPause = false;
        Tap(Key.Escape);
        Assert.Equal(1f, TimeScale);
        Assert.False(Pause.pauseMenu!.ActiveSelf);
    }

    [Fact]
    public void Resume_GoesBackToTheRaceManagersTimeScale_WhenThereIsOne()
    {
        // The manager is added after the menus have started and is not handed to them, so they
        // must find it themselves. Its 0.5 can be told from both the normal 1 and the paused 0.
        new GameObject("Rally_Manager").AddComponent<SlowRace>();
        Pause.Pause();
        Pause.Resume();
        Assert.Equal(0.5f, TimeScale);
        Over.Game_Over_Now();
        Over.Resume();
        Assert.Equal(0.5f, TimeScale);
    }

    [Theory]
    [InlineData("pause restart", "testdrive")]
    [InlineData("pause exit", "Menu")]
    [InlineData("over retry", "testdrive")]
    [InlineData("over exit", "Menu")]
    public void Leaving_LoadsTheSceneAgainOrTheMenu_AtNormalSpeed_WithTheSoundBackAfterTheSwitch(string action,
        string scene)
    {
        var before = _fx.Runtime.Scenes.ActiveScene;
        var car = _fx.Car;
        // Pausing first brings time scale and volume to 0, also in the game-over cases, so the
        // normal speed seen below must come from leaving.
        Pause.Pause();
        var loading = action.StartsWith("pause") ? Pause.Loading! : Over.Loading!;
        switch (action)
        {
            case "pause restart": Pause.Restart(); break;
            case "pause exit": Pause.Exit(); break;
            case "over retry": Over.Retry(); break;
            default: Over.Exit(); break;
        }
        Assert.Equal("Loading...", loading.Text);
        // Read before another frame runs: the speed is back at once, while the sound stays off
        // until the scene has switched.
        Assert.Equal((1f, 0f), (TimeScale, Volume));

        _fx.Runtime.Frame(1.0 / 60.0);
        Assert.Equal(scene, _fx.Runtime.Scenes.ActiveScene.Name);
        // A restart loads a scene of the same name, so only the different scene object and the
        // destroyed car show that it was really loaded again.
        Assert.NotSame(before, _fx.Runtime.Scenes.ActiveScene);
        Assert.True(car.IsDestroyed);
        Assert.Equal(1f, Volume);
    }

    [Fact]
    public void AWreckedCar_OpensTheGameOverMenuOnce_AndResumeCarriesOn()
    {
        _fx.Run(1f);
        Assert.Same(Over, GameOver.instance);
        Health.totalHealth = 0f;
        _fx.Run(0.05f);
        var menu = Over.gameOverMenu!;
        Assert.True(menu.ActiveSelf);
        Assert.False(Over.raceUI[0].ActiveSelf);
        Assert.Equal((0f, 0f), (TimeScale, Volume));

        // Still wrecked, but the menu was answered: it does not come back on its own.
        Over.watchAD!.SetActive(false);
        // The ad button was hidden by hand just before, so finding it active afterwards shows that
        // resuming restores it.
        Button(menu, "RESUME").Click();
        Assert.False(menu.ActiveSelf);
        Assert.True(Over.watchAD.ActiveSelf);
        Assert.True(Over.raceUI[0].ActiveSelf);
        Assert.Equal((1f, 1f), (TimeScale, Volume));
        // Set again so that the car is wrecked throughout the wait, whatever resuming did to its
        // health. Half a second is ten times what opened the menu before.
        Health.totalHealth = 0f;
        _fx.Run(0.5f);
        Assert.False(menu.ActiveSelf);

        // The next wreck after a refill opens it again; Watch Ad carries on as Resume does.
        Health.totalHealth = 100f;
        // The menu needs a moment at full health to notice the refill. The next value is below
        // zero, which has to count as a wreck just as zero does.
        _fx.Run(0.05f);
        Health.totalHealth = -5f;
        _fx.Run(0.05f);
        Assert.True(menu.ActiveSelf);
        Button(menu, "WATCH AD").Click();
        Assert.False(menu.ActiveSelf);
        Assert.Equal((1f, 1f), (TimeScale, Volume));
    }

    [Fact]
    public void TheGameOverMenu_IgnoresThePauseKey_AndAReloadedSceneHasItsOwnInstance()
    {
        _fx.Run(0.2f);
        Over.Game_Over_Now();
        Tap(Key.Escape);
        Assert.False(Pause.pauseMenu!.ActiveSelf);
        // Kept in a local because the static instance is expected to point to the new scene's menu
        // after the retry.
        var first = GameOver.instance;

        Over.Retry();
        _fx.Run(0.2f);
        Assert.NotNull(GameOver.instance);
        Assert.NotSame(first, GameOver.instance);
        // The static field outlives the scene, so it must not be left holding a menu that went
        // with the old one.
        Assert.False(GameOver.instance!.IsDestroyed);
    }
}
