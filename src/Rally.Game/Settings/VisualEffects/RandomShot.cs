/*
 * One endless routine waits a random time, turns target to the player's car, shows it briefly and
 * hides it again.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>A spectator's camera: every few seconds it aims at the player's car and flashes for 0.07 s.</summary>
public sealed class RandomShot : Component
{
    public GameObject? target;
    public float minTime = 2f;
    public float maxTime = 6f;
    public float random;
    public Transform? player;

    protected override void Start() => StartRoutine(Shoot());

    private IEnumerator Shoot()
    {
        target?.SetActive(false);
        yield return null;
        player = SceneLookup.Player();
        var pause = new WaitForSeconds(0f);
        var flash = new WaitForSeconds(0.07f);
        while (true)
        {
            // NextDouble stays below 1, so with limits 2 and 6 a draw of 0.5 waits 4 s.
            random = minTime + (float)Runtime.Random.NextDouble() * (maxTime - minTime);
            pause.Seconds = random;
            yield return pause;
            // The pause has already yielded, so going round without a target cannot spin within
            // one frame.
            if (target is null)
                continue;
            if (player is not null)
                target.Transform.LookAt(player.Position);
            target.SetActive(true);
            yield return flash;
            target.SetActive(false);
        }
    }
}
