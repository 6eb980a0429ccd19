using System.Collections;

namespace Rally.Engine;

/// <summary>
/// A frame-stepped routine: an iterator that runs up to its first yield when started, then resumes once per frame
/// when what it yielded is satisfied. It belongs to a component and dies when that component's object is destroyed
/// or deactivated. A routine can be yielded by another to wait for it.
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>What the routine is waiting on now (null: the next frame).</summary>
    internal object? Waiting { get; private set; }
    internal bool WaitsForEndOfFrame => Waiting is WaitForEndOfFrame;
    internal int YieldFrame { get; private set; }

    public void Stop() => IsRunning = false;

    internal override bool KeepWaiting(GameTime time) => IsRunning;

    /// <summary>Runs the routine until its next yield. Exceptions end the routine and are reported to the log.</summary>
    internal void Step(GameTime time, GameLog log)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine on '{Owner.GameObject.Name}' ({Owner.GetType().Name}) failed: {e}");
                IsRunning = false;
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin(time);
                    Waiting = instruction;
                    break;
                default:
                    Waiting = null;
                    break;
            }
            YieldFrame = time.FrameCount;
            return;
        }
    }

    /// <summary>True when the routine may resume in the regular (after-Update) phase of this frame.</summary>
    internal bool ReadyToResume(GameTime time) => Waiting switch
    {
        null => time.FrameCount > YieldFrame,
        WaitForEndOfFrame => false,
        YieldInstruction w => !w.KeepWaiting(time),
        _ => true,
    };
}
