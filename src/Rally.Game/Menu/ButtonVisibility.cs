using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>Shows or hides a menu button together with the drop shadow drawn beside it.</summary>
public static class ButtonVisibility
{
    public static void Show(UIButton? button, bool shown)
    {
        if (button is null)
            return;
        button.GameObject.SetActive(shown);
        button.Transform.Parent?.Find(button.GameObject.Name + " Shadow")?.GameObject.SetActive(shown);
    }
}
