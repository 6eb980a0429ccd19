/*
 * Measures how far a racing car is from its next checkpoint and whether it is heading away from
 * it. A routine started once by OnEnable refreshes the distance and the text key totalPoints at a
 * fixed interval, while Update judges the direction in every frame. Both work from nextCheckpoint,
 * which other code must set along with the lap and checkpoint numbers; while it is null, the last
 * values stay as they are.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>A racing car's progress record: lap, checkpoint, distance to the next one, and a wrong-way flag.</summary>
public sealed class Car_Position : Component
{
    public int currentLap;
    public int currentCheckpoint;
    public Transform? nextCheckpoint;
    public float nextCheckpointDistance;
    public string totalPoints = string.Empty;
    public bool canPassLap = true;
    public float updateInterval = 0.1f;
    public bool isWrongWay;

    private float wrongWayTimer;
    private bool _started;
    private Rigidbody? _body;
    private EasyCarController? _controller;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        _body = GetComponent<Rigidbody>();
        _controller = GetComponent<EasyCarController>();
        StartRoutine(Distances());
    }

    /// <summary>
    /// The lap and checkpoint that totalPoints was last built from; -1 matches no real count, so
    /// the first pass builds the key.
    /// </summary>
    private int _keyLap = -1;
    private int _keyCheckpoint = -1;

    private IEnumerator Distances()
    {
        // One wait, yielded again and again: a new one every pass would be garbage every few frames per car.
        var wait = new WaitForSeconds(updateInterval);
        yield return wait;
        while (true)
        {
            if (nextCheckpoint is not null)
            {
                var distance = Vector3.Distance(Transform.Position, nextCheckpoint.Position);
                // A parked car's standing does not change: its key string is not made again.
                var unchanged = distance == nextCheckpointDistance && totalPoints.Length > 0
                                && currentLap == _keyLap && currentCheckpoint == _keyCheckpoint;
                nextCheckpointDistance = distance;
                _keyLap = currentLap;
                _keyCheckpoint = currentCheckpoint;
                // Lap, checkpoint and closeness are joined in that order of weight. Lap 1,
                // checkpoint 12 and 250 m to go give "01" + "012" + "99750"; a smaller distance
                // gives a larger last part.
                if (!unchanged)
                    totalPoints = currentLap.ToString("00", CultureInfo.InvariantCulture)
                              + currentCheckpoint.ToString("000", CultureInfo.InvariantCulture)
                              + (100000f - nextCheckpointDistance).ToString(CultureInfo.InvariantCulture);
            }
            yield return wait;
        }
    }

    protected override void Update()
    {
        if (nextCheckpoint is null)
            return;
        var d = Unit(nextCheckpoint.Position - Transform.Position);
        var f = Unit(Transform.Forward);
        var v = _body is not null && _body.Velocity.Length() >= 0.00001f ? Vector3.Normalize(_body.Velocity) : Vector3.Zero;
        var reversing = _controller?.reversing == true;
        // Facing away from the checkpoint is wrong even at rest. A car that faces it but backs
        // away has a positive first product, so its velocity is tested too, though only while the
        // controller reports reversing.
        var wrong = Vector3.Dot(f, d) < 0f || (reversing && v.Length() > 0.1f && Vector3.Dot(v, d) < 0f);
        if (wrong)
        {
            wrongWayTimer += Time.DeltaTime;
            if (wrongWayTimer > 1f)
                isWrongWay = true;
        }
        else
        {
            // A single frame in the right direction clears the count, so only more than one
            // unbroken second raises the flag.
            wrongWayTimer = 0f;
            isWrongWay = false;
        }
    }

    /// <summary>Allows the next lap to count again after 20 seconds.</summary>
    public void CanPass_Lap() => StartRoutine(AllowLap());

    private IEnumerator AllowLap()
    {
        yield return new WaitForSeconds(20f);
        canPassLap = true;
    }

    private static Vector3 Unit(Vector3 v) => v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
}
