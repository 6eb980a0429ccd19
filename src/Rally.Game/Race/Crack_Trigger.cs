/*
 * Gives each piece a rigid body when a car tagged as player or racer enters, then plays the
 * object's sound and destroys the object after destroyDelay, with startDestroy as the latch that
 * lets one removal routine run.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>A breakable roadside object: a car driving through knocks its pieces loose; it is cleared away later.</summary>
public sealed class Crack_Trigger : Component, ITriggerListener
{
    public string playerTag = "Player";
    public string racerTag = "Racer";
    public float destroyDelay = 5f;
    public bool startDestroy;
    public GameObject[] crackRigids = [];

    public void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (car.Tag != playerTag && car.Tag != racerTag)
            return;
        // Pieces that already have a body are skipped, so a second collider of the same car adds
        // nothing.
        foreach (var piece in crackRigids)
            if (piece.GetComponent<Rigidbody>() is null)
                piece.AddComponent<Rigidbody>().Mass = 25f;
        if (startDestroy)
            return;
        startDestroy = true;
        StartRoutine(Remove());
    }

    private IEnumerator Remove()
    {
        GetComponent<AudioSource>()?.Play();
        yield return new WaitForSeconds(destroyDelay);
        GameObject.Destroy(GameObject);
    }
}
