using Rally.Engine;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The key-binding rows of the settings panel: each action's two key slots and its pad button. Choosing a slot waits
/// for the next key (or pad button) and binds it; a key another action of the same group uses is refused and named.
/// Escape gives up. While it waits the menus' keys are held off, so the key pressed only binds.
/// </summary>
public sealed class BindingRows : Component
{
    public const int PadSlot = KeyBindings.KeysPerAction;

    /// <summary>Says what happened to the last binding (refused, kept, or what to press).</summary>
    public UIText? status;

    private readonly List<Slot> _slots = new();
    private Slot? _capture;
    private int _captureFrame;
    private int _endedFrame = -1;
    private bool _holdingKeys;
    private Func<bool>? _othersTakingKeys;

    private sealed record Slot(BindableAction Action, int Index, UIButton Button, UIText Caption);

    /// <summary>Whether a key is being waited for (or was taken this frame), so nothing else should act on keys.</summary>
    public bool IsCapturing => _capture is not null || _endedFrame == Time.FrameCount;

    internal void Add(BindableAction action, int index, UIButton button)
    {
        var caption = button.GameObject.GetComponentInChildren<UIText>()!;
        var slot = new Slot(action, index, button, caption);
        _slots.Add(slot);
        button.Clicked += () => Begin(slot);
    }

    protected override void Start() => Refresh();

    /// <summary>Shows every slot's key or pad button.</summary>
    public void Refresh()
    {
        foreach (var slot in _slots)
            slot.Caption.Text = TextOf(slot);
    }

    /// <summary>Waits for the key (or pad button) for one slot, as a click on the slot does.</summary>
    public void Rebind(BindableAction action, int index)
    {
        foreach (var slot in _slots)
            if (slot.Action == action && slot.Index == index)
                Begin(slot);
    }

    protected override void Update()
    {
        if (_capture is { } slot && Time.FrameCount > _captureFrame)
            Listen(slot);
        else if (_capture is null && _holdingKeys && !AnyHeld())
            ReleaseKeys();
    }

    protected override void OnDisable()
    {
        if (_capture is not null)
            End(null);
        ReleaseKeys();
    }

    private void Begin(Slot slot)
    {
        if (_capture is not null)
            End(null);
        _capture = slot;
        _captureFrame = Time.FrameCount;
        slot.Caption.Text = "…";
        Say(slot.Index == PadSlot
            ? $"Press a pad button for {slot.Action.Label} (Esc keeps it)"
            : $"Press a key for {slot.Action.Label} (Esc keeps it)");
        if (!_holdingKeys)
        {
            // The menus' focus, Enter and Escape leave the keys alone until the bound key is let go.
            _holdingKeys = true;
            var ui = Runtime.Ui;
            var others = _othersTakingKeys = ui.KeysTakenElsewhere;
            ui.KeysTakenElsewhere = () => _holdingKeys || others?.Invoke() == true;
        }
    }

    private void Listen(Slot slot)
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            End(null);
            Say("Kept " + TextOf(slot));
            return;
        }
        if (slot.Index == PadSlot)
        {
            for (var b = PadButton.South; b < PadButton.Count; b++)
                if (input.GetPadButtonDown(b))
                {
                    End(KeyBindings.BindPadButton(Runtime, slot.Action, b) is { } taken
                        ? $"{KeyBindings.PadText(b)} is already {taken.Label}: not changed"
                        : $"{slot.Action.Label}: {KeyBindings.PadText(b)}");
                    return;
                }
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
            if (input.GetKeyDown(k))
            {
                End(KeyBindings.BindKey(Runtime, slot.Action, slot.Index, k) is { } taken
                    ? $"{KeyBindings.CapText(k)} is already {taken.Label}: not changed"
                    : $"{slot.Action.Label}: {KeyBindings.CapText(k)}");
                return;
            }
    }

    private void End(string? message)
    {
        _capture = null;
        _endedFrame = Time.FrameCount;
        if (message is not null)
            Say(message);
        Refresh();
    }

    private void ReleaseKeys()
    {
        if (!_holdingKeys)
            return;
        _holdingKeys = false;
        Runtime.Ui.KeysTakenElsewhere = _othersTakingKeys;
        _othersTakingKeys = null;
    }

    private bool AnyHeld()
    {
        var input = Runtime.Input;
        for (var k = Key.A; k < Key.Count; k++)
            if (input.GetKey(k))
                return true;
        for (var b = PadButton.South; b < PadButton.Count; b++)
            if (input.GetPadButton(b))
                return true;
        return false;
    }

    private string TextOf(Slot slot)
    {
        if (slot.Index == PadSlot)
            return KeyBindings.PadButtonsOf(Runtime, slot.Action) is { Count: > 0 } pads ? KeyBindings.PadText(pads[0]) : "—";
        var keys = KeyBindings.KeysOf(Runtime, slot.Action);
        return slot.Index < keys.Count ? KeyBindings.CapText(keys[slot.Index]) : "—";
    }

    private void Say(string text)
    {
        if (status is not null)
            status.Text = text;
    }
}
