namespace Rally.Game.PaceNotes;

/// <summary>
/// When the co-driver reads each note: a call comes <see cref="LeadSeconds"/> ahead of its feature at the car's
/// speed, never less than <see cref="MinLead"/> metres, and the notes go out in order. A call takes
/// <see cref="CallSeconds"/> to say; what falls due meanwhile (or is linked "into" the call) is said in the same
/// breath, up to <see cref="MaxMerged"/> notes, so a fast car never outruns the notes and none is dropped. Only a
/// feature the car is already past without a call (a reset moved it on) is left out, and counted. Plain state, no
/// allocation per update.
/// </summary>
public sealed class PaceNoteCaller(IReadOnlyList<PaceNote> notes)
{
    public const float LeadSeconds = 3f;
    public const float MinLead = 40f;
    public const float CallSeconds = 0.9f;
    public const int MaxMerged = 3;

    /// <summary>A car put this far back (a reset) hears the notes from there again.</summary>
    public const float RewindDistance = 30f;

    private float _busy;
    private float _lastDistance = float.NegativeInfinity;

    public IReadOnlyList<PaceNote> Notes { get; } = notes;

    /// <summary>The first note not called yet.</summary>
    public int Next { get; private set; }

    /// <summary>The latest call: its first note and how many it said together.</summary>
    public int LastFirst { get; private set; } = -1;
    public int LastCount { get; private set; }

    /// <summary>How many calls have been made (each change the strip shows).</summary>
    public int Calls { get; private set; }

    /// <summary>Notes passed without a call (only after a reset moved the car forward).</summary>
    public int Skipped { get; private set; }

    public static float LeadFor(float speed) => MathF.Max(MinLead, MathF.Max(0f, speed) * LeadSeconds);

    /// <summary>
    /// Moves the caller on to the car at <paramref name="distance"/> along the route, going at
    /// <paramref name="speed"/> m/s, <paramref name="deltaTime"/> seconds after the last update. True when a call
    /// starts now (<see cref="LastFirst"/>, <see cref="LastCount"/>).
    /// </summary>
    public bool Update(float distance, float speed, float deltaTime)
    {
        _busy = MathF.Max(0f, _busy - MathF.Max(0f, deltaTime));
        if (distance < _lastDistance - RewindDistance)
            Rewind(distance);
        _lastDistance = distance;
        while (Next < Notes.Count && Notes[Next].End < distance)
        {
            Next++;
            Skipped++;
        }
        if (_busy > 0f || Next >= Notes.Count)
            return false;
        var lead = LeadFor(speed);
        if (Notes[Next].Start - distance > lead)
            return false;
        // What would fall due while this call is said goes with it.
        var horizon = lead + MathF.Max(0f, speed) * CallSeconds;
        var count = 1;
        while (count < MaxMerged && Next + count < Notes.Count
               && (Notes[Next + count - 1].IsInto || Notes[Next + count].Start - distance <= horizon))
            count++;
        LastFirst = Next;
        LastCount = count;
        Next += count;
        Calls++;
        _busy = CallSeconds;
        return true;
    }

    /// <summary>
    /// The first note worth showing for a car at <paramref name="distance"/>: the earliest called note whose
    /// feature is still ahead or under the car, else the next to call.
    /// </summary>
    public int FirstShown(float distance)
    {
        var first = Next;
        while (first > 0 && Notes[first - 1].End >= distance)
            first--;
        return first;
    }

    private void Rewind(float distance)
    {
        var i = 0;
        while (i < Notes.Count && Notes[i].Start <= distance)
            i++;
        Next = Math.Min(Next, i);
        _busy = 0f;
    }
}
