using Rally.Engine;

namespace Torvique;

/// <summary>
/// The kit's game-over menu: freezes the run when the car is wrecked, and offers to carry on (with the health
/// refilled), to retry or to leave. The first one to start is <see cref="instance"/>.
/// </summary>
public sealed class GameOver : Component
{
    private static readonly RuntimeLocal<GameOver> _instance = new();

    public static GameOver? instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    public GameObject? gameOverMenu;
    public GameObject? watchAD;
    public GameObject? resume;
    public GameObject? mobileControls;
    public UISlider? healthBar;
    public UIImage? fillArea;
    public UIText? Loading;
    public GameObject[] raceUI = [];

    private bool _leaving;

    protected override void Start()
    {
        if (instance is null || instance.IsDestroyed)
            instance = this;
    }

    public void Game_Over_Now()
    {
        KitRace.SetActive(GameObject.FindObjectOfType<Rally_Manager>()?.mobileControls, false);
        KitRace.SetActive(gameOverMenu, true);
        foreach (var ui in raceUI)
            KitRace.SetActive(ui, false);
        KitRace.SetActive(KitRace.MobileController, false);
        Time.TimeScale = 0f;
        Runtime.Audio.ListenerVolume = 0f;
    }

    public void Resume()
    {
        KitRace.SetActive(watchAD, true);
        GameObject.FindObjectOfType<Car_Health>()?.Refill_Health();
        Runtime.Audio.ListenerVolume = 1f;
        Time.TimeScale = KitRace.TimeScale;
        KitRace.SetActive(gameOverMenu, false);
        foreach (var ui in raceUI)
            KitRace.SetActive(ui, true);
        KitRace.SetActive(KitRace.MobileController, true);
    }

    /// <summary>Carries on as <see cref="Resume"/> does; no advertisement is shown.</summary>
    public void Watch_Ad() => Resume();

    public void Exit() => Leave("Menu");

    public void Retry() => Leave(Runtime.Scenes.ActiveScene.Name);

    private void Leave(string scene)
    {
        _leaving = true;
        KitRace.Leave(Runtime, Loading, scene);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        // As with the pause menu: the sound stays off only through the scene change.
        if (_leaving)
            Runtime.Audio.ListenerVolume = 1f;
    }
}
