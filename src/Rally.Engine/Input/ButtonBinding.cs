namespace Rally.Engine;

/// <summary>The keys and gamepad buttons that work one named button: an action the player can rebind.</summary>
public sealed class ButtonBinding(Key[] keys, PadButton[] padButtons)
{
    public Key[] Keys { get; set; } = keys;
    public PadButton[] PadButtons { get; set; } = padButtons;

    public bool Uses(Key key) => Array.IndexOf(Keys, key) >= 0;
    public bool Uses(PadButton button) => Array.IndexOf(PadButtons, button) >= 0;
}
