using Rally.Engine;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>Ties a kind of HUD control to the UI object that is that control.</summary>
public sealed class UIButtonReferences
{
    public ButtonType buttonType;
    public GameObject? gameObject;

    public UIButtonReferences()
    {
    }

    public UIButtonReferences(ButtonType type, GameObject obj)
    {
        buttonType = type;
        gameObject = obj;
    }
}
