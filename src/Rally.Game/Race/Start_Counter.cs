/*
 * Counts down on request: StartCounter launches Countdown, which shows one counter object at a
 * time for timeScale seconds while Update shrinks it. Rally_Manager sets timeScale beforehand and
 * calls StartCounter one second into its start sequence. After the last number the game state
 * turns to GAMEPLAY, the engine audio learns of the start once the skid time has passed, and the
 * object switches itself off.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;

namespace Torvique;

/// <summary>The number countdown: shows the numbers with their sounds, then turns the game to racing.</summary>
public sealed class Start_Counter : Component
{
    public GameObject[] counters = [];
    public AudioClip[] counter3 = [];
    public AudioSource? counterAudio;
    public float fadeSpeed = 0.5f;
    public int currentCount;
    public bool startCounter;
    public float timeScale;

    public void StartCounter()
    {
        StartRoutine(Countdown());
        if (FbaManager.Instance is { } fba)
            fba.SendCustomEvent($"level_start_{(DataManager.Instance?.gameData?.CurrentLevel ?? 0) + 1}");
    }

    protected override void Update()
    {
        if (!startCounter || counters.Length == 0 || currentCount >= counters.Length)
            return;
        var shown = counters[currentCount].Transform;
        // With fadeSpeed 0.5, a number of scale 1 is at 0.5 after one second; shrinking stops once
        // X is no longer above 0.
        if (shown.LocalScale.X > 0f)
            shown.LocalScale -= new Vector3(fadeSpeed * Time.DeltaTime);
    }

    private IEnumerator Countdown()
    {
        startCounter = true;
        counterAudio = GetComponent<AudioSource>() ?? counterAudio;
        foreach (var c in counters)
            c.SetActive(false);
        var step = new WaitForSeconds(timeScale);
        for (var i = 0; i < counters.Length; i++)
        {
            currentCount = i;
            // With fewer clips than numbers, the last clip stays and plays again.
            if (counterAudio is not null && i < counter3.Length)
                counterAudio.Clip = counter3[i];
            foreach (var c in counters)
                c.SetActive(false);
            counters[i].SetActive(true);
            counterAudio?.Play();
            yield return step;
        }
        foreach (var c in counters)
            c.SetActive(false);
        GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
        var skid = GameObject.FindObjectOfType<IStartSkid>();
        // Gathered in the frame the race starts, which sets up a lot anyway, rather than a few seconds into racing.
        var engines = GameObject.FindObjectsOfType<IRaceEngineAudio>();
        // A scene without a skid component adds no delay here.
        step.Seconds = skid?.startSkidDuration ?? 0f;
        yield return step;
        foreach (var audio in engines)
            audio.raceIsStarted = true;
        GameObject.SetActive(false);
    }
}
