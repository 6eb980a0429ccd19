using System.Collections;

namespace Rally.Engine;

/// <summary>Runs every routine of the runtime. Resumption order is start order.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    private readonly Runtime _runtime;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count + _started.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        routine.Step(_runtime.Time, _runtime.Log);
        if (routine.IsRunning)
            _started.Add(routine);
        return routine;
    }

    internal void StopAllOwnedBy(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner)
                r.Stop();
        foreach (var r in _started)
            if (r.Owner == owner)
                r.Stop();
    }

    internal void StopAllOwnedBy(GameObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject == obj)
                r.Stop();
        foreach (var r in _started)
            if (r.Owner.GameObject == obj)
                r.Stop();
    }

    /// <summary>After Update: resume routines whose wait is over (not those started during this phase).</summary>
    internal void ResumeRegular() => Resume(endOfFrame: false);

    /// <summary>After LateUpdate: resume routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started since the last pass join the list now; they already ran to their first yield.
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }

        var time = _runtime.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
                continue;
            var ready = endOfFrame ? r.WaitsForEndOfFrame : r.ReadyToResume(time);
            if (ready)
                r.Step(time, _runtime.Log);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
