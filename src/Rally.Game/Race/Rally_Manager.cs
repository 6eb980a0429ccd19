/*
 * Prepares a race in OnEnable: it fills the time labels, sets sound and time scale, and calls
 * PlayLevel, which places the track and the car. The car then stands with its clutch in and the
 * input locked. Show_StartUI opens the prompt and allows the start key; the key, StartRace_Button
 * or StartRace run StartSequence, which unlocks the input, has Start_Counter count and then
 * releases the car, its clock and the computer cars. Update copies the car's clock to the labels,
 * and Finish_Trigger ends the race through Finish_RaceDataUpdate.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>
/// The race manager: places the level's track piece, spawns the player's car on its start point and holds it,
/// runs the start sequence when the countdown panel asks, formats the running time every frame, and closes the
/// race after the finish.
/// </summary>
public sealed class Rally_Manager : Component, IRallyManager, IRaceLayout
{
    public string trackName = "Level 1";
    public bool startCutscene;
    public bool showLocalPosition;
    public float timeScale { get; set; } = 1f;
    public int counterNumbers = 3;
    public Prefab? playerArrow;
    public float yOffset = 10f;
    public float scale = 10f;
    public GameObject? startUI;
    public GameObject? mobileControls;
    public Key startKey = Key.F;
    public UIText? totalCoins;
    public UIText[] currentTimeInfo = [];
    public UIText[] bestTimeInfo = [];
    public BestCurrent_Time? playerCurrentBestTime;
    public Prefab? playerPrefab;
    public Transform? spawnPosition;
    public GameplayData? gameplayData;
    public OnBestTimeUpdated? OnBestTimeUpdatedEvent;
    public OnCurrentTimeUpdated? OnCurrentTimeUpdatedEvent;
    public bool isReverseTrack { get; set; }
    public List<Prefab> levels = new();
    public GameObject? racer;
    public EasyCarController? _playerController;
    public GameObject? FinishTrigger;

    private bool canStart;
    private bool dontGetKey;
    private bool _built;

    /// <summary>The level object placed for this race.</summary>
    public GameObject? PlacedLevel { get; private set; }

    protected override void OnEnable()
    {
        // Enabling the object again must not place a second track and car.
        if (_built)
            return;
        _built = true;
        var data = gameplayData!;
        var ui = GameplayUIManager.Instance;
        // The stage is built before the race's UI manager exists: the level's key is the same either way.
        var best = Prefs.GetFloat(ui?.LevelBestTimePref() ?? ProgressKeys.BestTime(data.CurrentLevel));
        data.BestTimeString = best != 0f ? TimeFormat.Format(best) : TimeFormat.NoTime;
        foreach (var label in bestTimeInfo)
            label.Text = data.BestTimeString;
        OnBestTimeUpdatedEvent?.InvokeEvent();
        data.CurrentTimeString = TimeFormat.NoTime;
        foreach (var label in currentTimeInfo)
        {
            label.Text = data.CurrentTimeString;
            HudText.Prepare(label);
        }

        Runtime.Audio.ListenerVolume = 1f;
        Time.TimeScale = timeScale;
        var targetFps = Prefs.GetInt("Target FPS");
        if (targetFps > 25)
            Time.TargetFrameRate = targetFps;
        ui?.MobileController?.SetActive(false);
        // The counter waits this long per number, and StartSequence computes its own wait from the
        // same value, so the two must agree.
        if (GameObject.FindObjectOfType<Start_Counter>() is { } counter)
            counter.timeScale = timeScale;

        PlayLevel(data.CurrentLevel);
        // PlayLevel assigns no racer when the level, spawn point or car prefab is missing; there
        // is then no car to mark or hold.
        if (racer is null)
            return;
        if (playerArrow is not null)
        {
            var arrow = playerArrow.Instantiate(racer.Transform.Position + Vector3.UnitY * yOffset, Quaternion.Identity, Runtime);
            arrow.Transform.SetParent(racer.Transform);
            arrow.Transform.LocalScale = new Vector3(scale);
            // The raw quaternion has length √2; normalised, x and w are about 0.707, which is a 90
            // degree turn about the X axis. It is relative to the car, so it follows the
            // parenting.
            arrow.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(1f, 0f, 0f, 1f));
            arrow.Name = "Player Minimap Arrow";
        }
        playerCurrentBestTime = racer.GetComponent<BestCurrent_Time>();
        if (_playerController is not null)
            _playerController.Clutch = true;
        if (GameObject.FindObjectOfType<InputSystem>() is { } input)
            input.canControl = false;
        UpdateTime();
    }

    /// <summary>Builds the level with index <paramref name="level"/> and spawns the player's car on it.</summary>
    public void PlayLevel(int level)
    {
        // CurrentLevel counts from 0 while GetLevelPrefab counts from 1, hence the + 1.
        var template = GetLevelPrefab(level + 1);
        if (template is null)
            return;
        PlacedLevel = template.Instantiate(template.Position, template.Rotation, Runtime);
        if (spawnPosition is null)
            return;
        spawnPosition.SetParent(PlacedLevel.Transform);
        // Without a StartPoint child the spawn point gets no new pose, and the car appears where
        // that point already stands.
        if (FindChildWithTag(PlacedLevel.Transform, "StartPoint") is { } start)
            spawnPosition.SetPositionAndRotation(start.Position, start.Rotation);
        // The level's third child marks the finish, so the order of children in the level prefabs
        // matters. With fewer than three, the finish trigger keeps its place.
        if (FinishTrigger is not null && PlacedLevel.Transform.ChildCount > 2)
        {
            var mark = PlacedLevel.Transform.GetChild(2);
            FinishTrigger.Transform.SetPositionAndRotation(mark.Position, mark.Rotation);
        }
        if (playerPrefab is null)
            return;
        racer = playerPrefab.Instantiate(spawnPosition.Position, spawnPosition.Rotation, Runtime);
        _playerController = racer.GetComponent<EasyCarController>();
        if (gameplayData?.currentCarData?.carTexture is { } paint)
            racer.GetComponent<IPaintable>()?.ChangeTexture(paint);
        if (racer.GetComponent<BestCurrent_Time>() is { } clock)
            clock.gameplayData = gameplayData;
    }

    public Prefab? GetLevelPrefab(int currentLevel) => levels.Count == 0 ? null : levels[GetLevelIndex(currentLevel)];

    public int GetLevelIndex(int currentLevel)
    {
        if (levels.Count == 0)
        {
            Log.Error("Rally_Manager: the level pieces are not assigned.");
            return 0;
        }
        // Wraps around the list so that levels beyond its end reuse the pieces. With 5 pieces,
        // level 6 gives 5 % 5 = 0 and level 8 gives 2; level 0 gives -1, which the next line lifts
        // to 4.
        var i = (currentLevel - 1) % levels.Count;
        return i < 0 ? i + levels.Count : i;
    }

    protected override void Update()
    {
        if (playerCurrentBestTime is not null && gameplayData is not null)
        {
            // Written as characters: a race frame makes no string for the clock.
            gameplayData.SetRunningTime(playerCurrentBestTime.currentTime);
            foreach (var label in currentTimeInfo)
                label.SetText(gameplayData.CurrentRunningChars);
            OnCurrentTimeUpdatedEvent?.InvokeListenersDirectly();
        }
        // Needs canStart from StartPrompt, and dontGetKey keeps a second press or the start button
        // from running another sequence.
        if (!dontGetKey && canStart && Input.GetKeyDown(startKey))
        {
            StartRoutine(StartSequence());
            dontGetKey = true;
        }
    }

    public void Show_StartUI() => StartRoutine(StartPrompt());

    /// <summary>
    /// Does not wait for canStart, and besides the sequence it sets the engines to their start
    /// volume and tells the fly-over to start the race. It shares dontGetKey with the key, so
    /// whichever comes first shuts out the other.
    /// </summary>
    public void StartRace_Button()
    {
        if (dontGetKey)
            return;
        foreach (var audio in GameObject.FindObjectsOfType<IRaceEngineAudio>())
            audio.SetEngineVolume(audio.engineStartVolume);
        GameObject.FindObjectOfType<IStartCutsceneControl>()?.Start_Race();
        StartRoutine(StartSequence());
        dontGetKey = true;
    }

    public void StartRace() => StartRoutine(StartSequence());

    public void Finish_RaceDataUpdate()
    {
        if (GameObject.FindObjectOfType<InputSystem>() is { } input)
            input.canControl = false;
        OnBestTimeUpdatedEvent?.InvokeEvent();
        OnCurrentTimeUpdatedEvent?.InvokeEvent();
        GameplayUIManager.Instance?.MobileController?.SetActive(false);
        if (totalCoins is not null)
            totalCoins.Text = "Total Coins : " + Prefs.GetInt(ProgressKeys.TotalScores);
    }

    private void UpdateTime()
    {
        if (OnBestTimeUpdatedEvent is { GameEvent.Count: > 0 })
            OnBestTimeUpdatedEvent.InvokeEvent();
        if (OnCurrentTimeUpdatedEvent is { GameEvent.Count: > 0 })
            OnCurrentTimeUpdatedEvent.InvokeEvent();
    }

    private IEnumerator StartPrompt()
    {
        // With a cutscene the prompt comes almost at once; without one it waits timeScale seconds,
        // 1 by default.
        yield return new WaitForSeconds(startCutscene ? 0.001f : timeScale);
        startUI?.SetActive(true);
        canStart = true;
    }

    private IEnumerator StartSequence()
    {
        var input = GameObject.FindObjectOfType<InputSystem>();
        if (input is not null)
        {
            input.canControl = true;
            GameplayUIManager.Instance?.MobileController?.SetActive(input.controlType == InputType.Mobile);
        }
        var wait = new WaitForSeconds(1f);
        yield return wait;

        GameObject.FindObjectOfType<Start_Counter>()?.StartCounter();
        // Lasts as long as the countdown, which shows each number for timeScale: 3 numbers at
        // scale 1 take 3 seconds. counterNumbers must match the length of Start_Counter's
        // counters, or the cars are released before or after the last number ends.
        wait.Seconds = timeScale * counterNumbers;
        yield return wait;

        // The tutorial race's clock starts at the first gas instead (the HUD starts it), whichever comes first.
        if (playerCurrentBestTime is not null && !GameplayPanel.ClockWaitsForThrottle)
            playerCurrentBestTime.raceStarted = true;
        if (_playerController is not null)
        {
            _playerController.Clutch = false;
            if (racer?.GetComponent<ICollisionEffects>() is { } effects)
                effects.stopRandom = true;
            // The player's car skids only with more than 0.6 throttle at this moment; the racers
            // below skid regardless.
            if (_playerController.throttleInput > 0.6f)
                racer?.GetComponent<IStartSkid>()?.StartSkid();
        }
        foreach (var other in GameObject.FindGameObjectsWithTag("Racer"))
            other.GetComponent<IStartSkid>()?.StartSkid();
        // Lets Racer_Nitro begin drawing bursts; until now its loop has only been waiting.
        foreach (var aware in GameObject.FindObjectsOfType<IRaceStartAware>())
            aware.raceIsStarted = true;
        wait.Seconds = _playerController?.shake.startDuration ?? 0f;
        yield return wait;
        if (_playerController is not null)
            _playerController.shaking = false;
    }

    /// <summary>
    /// Looks at direct children only, takes the first match and gives null when none has the tag.
    /// </summary>
    private static Transform? FindChildWithTag(Transform parent, string tag)
    {
        foreach (var child in parent.Children)
            if (child.GameObject.Tag == tag)
                return child;
        return null;
    }
}

/// <summary>A car model whose paint can be changed (the car's paint component).</summary>
public interface IPaintable
{
    void ChangeTexture(CarLivery livery);
}
