/*
 * Plays the finish shots in an endless cycle while the chase camera is switched off.
 * StartFinishCinematics launches the Shots routine, which activates one shot at a time and
 * publishes its index in currentCamera; Update reads that index to drift the active shot.
 * Start_Race stops the routine and gives the picture back to the chase camera.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>Shots that loop around the finish once the player has crossed the line.</summary>
public sealed class FinishCinematics : Component, IFinishCinematics
{
    public Cutscene_Camera[] cutsceneCamera = [];
    public int currentCamera;
    public Camera? mainCamera;
    public bool showAnimation;

    private Routine? _shots;

    public void StartFinishCinematics()
    {
        foreach (var shot in cutsceneCamera)
            shot.camera?.SetActive(false);
        _shots = StartRoutine(Shots());
        mainCamera = ChaseCamera.Find();
        if (mainCamera is not null)
            mainCamera.Enabled = false;
    }

    public void Start_Race()
    {
        StopRoutine(_shots);
        showAnimation = false;
        foreach (var shot in cutsceneCamera)
            shot.camera?.SetActive(false);
        // Searches again when no camera was stored, as happens if the cinematics never started.
        if ((mainCamera ?? ChaseCamera.Find()) is { } cam)
            cam.Enabled = true;
    }

    private IEnumerator Shots()
    {
        showAnimation = true;
        var hold = new WaitForSeconds(0f);
        // An empty array must end here, since the loop would otherwise spin without ever yielding.
        while (cutsceneCamera.Length > 0)
        {
            for (var a = 0; a < cutsceneCamera.Length; a++)
            {
                foreach (var shot in cutsceneCamera)
                    shot.camera?.SetActive(false);
                cutsceneCamera[a].camera?.SetActive(true);
                currentCamera = a;
                // One wait object serves all shots, so its length has to be set before each yield.
                hold.Seconds = cutsceneCamera[a].duration;
                yield return hold;
            }
        }
    }

    protected override void Update()
    {
        if (showAnimation && currentCamera < cutsceneCamera.Length)
            cutsceneCamera[currentCamera].Drift(Time.DeltaTime);
    }
}
