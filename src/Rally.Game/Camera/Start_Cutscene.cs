/*
 * Runs the opening fly-over as two routines side by side. Begin hides the shots, starts Shots,
 * then silences the engines, disables the chase camera and times the skip button, while Shots
 * cycles the cameras and Update drifts the one at currentCamera. Start_Race ends it by restoring
 * the chase camera and destroying this object.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The fly-over before the countdown: the shot cameras take turns (looping until the race starts), the banner
/// shows the track's name, and the skip button appears after a while.
/// </summary>
public sealed class Start_Cutscene : Component, IStartCutsceneControl
{
    public GameObject? banner;
    public GameObject? skipButton;
    public UIText? trackName;
    public float skipDelay = 7f;
    public Cutscene_Camera[] cutsceneCamera = [];
    public int currentCamera;
    public Camera? mainCamera;

    private Routine? _shots;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        skipButton?.SetActive(false);
        foreach (var shot in cutsceneCamera)
            shot.camera?.SetActive(false);
        _shots = StartRoutine(Shots());
        yield return WaitForEndOfFrame.Instance;
        foreach (var audio in GameObject.FindObjectsOfType<IRaceEngineAudio>())
            if (audio.engineSource is { } engine)
                engine.Volume = 0f;
        mainCamera = ChaseCamera.Find();
        if (mainCamera is not null)
            mainCamera.Enabled = false;
        banner?.SetActive(true);
        if (trackName is not null && GameObject.FindObjectOfType<Rally_Manager>() is { } manager)
            trackName.Text = manager.trackName;
        // Runs independently of the shots: if they total 5 seconds and the delay is 7, the button
        // appears during the second pass and goes when that pass ends at about 10.
        yield return new WaitForSeconds(skipDelay);
        skipButton?.SetActive(true);
    }

    private IEnumerator Shots()
    {
        while (true)
        {
            for (var a = 0; a < cutsceneCamera.Length; a++)
            {
                foreach (var shot in cutsceneCamera)
                    shot.camera?.SetActive(false);
                var s = cutsceneCamera[a];
                s.camera?.SetActive(true);
                // Shots whose object has no Camera directly on it keep their own field of view.
                if (s.camera?.GetComponent<Camera>() is { } cam)
                    cam.FieldOfView = s.fieldOfView;
                currentCamera = a;
                yield return new WaitForSeconds(s.duration);
            }
            banner?.SetActive(false);
            skipButton?.SetActive(false);
            // With no shots nothing above yields, so leaving here prevents an endless loop within
            // one frame.
            if (cutsceneCamera.Length == 0)
                yield break;
        }
    }

    protected override void Update()
    {
        if (currentCamera < cutsceneCamera.Length)
            cutsceneCamera[currentCamera].Drift(Time.DeltaTime);
    }

    /// <summary>Ends the fly-over for good: the chase camera takes over.</summary>
    public void Start_Race()
    {
        StopRoutine(_shots);
        foreach (var shot in cutsceneCamera)
            shot.camera?.SetActive(false);
        // The stored camera is null if the race starts before Begin has looked for it, hence the
        // second search.
        if ((mainCamera ?? ChaseCamera.Find()) is { } chase)
            chase.Enabled = true;
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Clears only the overlay; the shots keep cycling until Start_Race.
    /// </summary>
    public void Skip_Cutscene()
    {
        banner?.SetActive(false);
        skipButton?.SetActive(false);
    }
}
