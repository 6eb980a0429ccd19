using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>A pop-up screen of the menu (state <c>POPUP</c>); closing it is the menu's Back.</summary>
public sealed class PopupScreen : UIBase
{
    public void Close() => MainMenuUIHandler.Instance?.Back();
}
