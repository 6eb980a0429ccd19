using System.Numerics;

namespace Rally.Game.Ghosts;

/// <summary>
/// One finished run of a level: the player's car pose at every physics step from the start of the race clock to
/// the finish, the finish time and the time at each split checkpoint. Sample i is the pose at clock time
/// i * <see cref="StepSeconds"/>.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Checkpoints per stage: a quarter, half and three quarters of the route, and the finish.</summary>
    public const int SplitCount = 4;

    /// <summary>A jump between two samples longer than this is a reset to the road, shown as a cut, not a slide.</summary>
    public const float TeleportDistance = 8f;

    public GhostRun(int level, int carIndex, float stepSeconds, float finishTime, float[] splits, Vector3[] positions,
        Quaternion[] rotations, int count)
    {
        if (splits.Length != SplitCount)
            throw new ArgumentException($"a run has {SplitCount} splits", nameof(splits));
        if (count < 0 || count > positions.Length || count > rotations.Length)
            throw new ArgumentOutOfRangeException(nameof(count));
        Level = level;
        CarIndex = carIndex;
        StepSeconds = stepSeconds;
        FinishTime = finishTime;
        Splits = splits;
        Positions = positions;
        Rotations = rotations;
        Count = count;
    }

    public int Level { get; }

    /// <summary>The car the run was driven with.</summary>
    public int CarIndex { get; }

    public float StepSeconds { get; }

    /// <summary>The race clock at the finish line.</summary>
    public float FinishTime { get; }

    /// <summary>The race clock at each checkpoint (the last is the finish); 0 where a checkpoint was not seen.</summary>
    public float[] Splits { get; }

    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
    public int Count { get; }

    /// <summary>
    /// The pose at race-clock time <paramref name="time"/>, interpolated between the two samples around it (a reset's
    /// jump is not interpolated). Before the first sample it is the first, after the last the last.
    /// </summary>
    public void Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var at = StepSeconds > 0f && float.IsFinite(time) ? time / StepSeconds : 0f;
        if (at <= 0f)
        {
            position = Positions[0];
            rotation = Rotations[0];
            return;
        }
        var i = (int)MathF.Min(at, Count - 1);
        if (i >= Count - 1)
        {
            position = Positions[Count - 1];
            rotation = Rotations[Count - 1];
            return;
        }
        var t = at - i;
        var a = Positions[i];
        var b = Positions[i + 1];
        if (Vector3.DistanceSquared(a, b) > TeleportDistance * TeleportDistance)
        {
            position = t < 0.5f ? a : b;
            rotation = t < 0.5f ? Rotations[i] : Rotations[i + 1];
            return;
        }
        position = Vector3.Lerp(a, b, t);
        rotation = Quaternion.Slerp(Rotations[i], Rotations[i + 1], t);
    }

    /// <summary>Whether the clock has run past the recorded finish.</summary>
    public bool IsOver(float time) => time >= FinishTime || (StepSeconds > 0f && time / StepSeconds >= Count - 1);
}
