using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>One car's button in the garage's row: its name and its lock badge.</summary>
public sealed class CarButton : Component
{
    public UIText? CarTitle;
    public GameObject? LockImage;
    public UIButton? RaceButton;
    public UIButton? button;
}
