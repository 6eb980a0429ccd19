using System.Numerics;

namespace Rally.Engine;

/// <summary>Input driven by code: tests and headless runs set what is "held" and the next polls report it.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public InputSnapshot State { get; } = new();

    public void Press(Key key) => State.Keys[(int)key] = true;
    public void Release(Key key) => State.Keys[(int)key] = false;

    /// <summary>Moves the pointer and sets its primary button's state, as a mouse held down or let go would.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (State.MouseButtons[0] != down)
            State.PointerEvents.Add(new PointerEvent(0, down, position));
        State.MousePosition = position;
        State.MouseButtons[0] = down;
    }

    /// <summary>A press and a release at one point, both delivered with the next poll (a quick click).</summary>
    public void Click(Vector2 position, int button = 0)
    {
        State.MousePosition = position;
        if (!State.MouseButtons[button])
            State.PointerEvents.Add(new PointerEvent(button, true, position));
        State.PointerEvents.Add(new PointerEvent(button, false, position));
        State.MouseButtons[button] = false;
    }

    public void Poll(InputSnapshot into)
    {
        State.CopyTo(into);
        State.PointerEvents.Clear();
    }
}
