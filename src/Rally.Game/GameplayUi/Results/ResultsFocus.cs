using Rally.Engine;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The results cards (and the start box before a race) answer the keys and the pad as the menus do: the arrows, the d-pad or the stick move the focus
/// between the card's buttons, the confirm key or pad A presses the focused one, the back key or pad B runs what Back
/// means on that card. Each card opens with its focus on the button its confirm key used to press, so Enter still
/// goes on the way it always did; the letter shortcuts stay with the panels.
/// </summary>
internal static class ResultsFocus
{
    /// <summary>Lets the card's canvas take the keys, with <paramref name="back"/> as its Back.</summary>
    public static void Attach(UIBase panel, Action back)
    {
        KeyBindings.EnsureBound(panel.Runtime);
        if (panel.GetComponent<Canvas>() is not { } canvas)
            return;
        canvas.KeyboardNavigation = true;
        canvas.BackAction = back;
        // A pop-up over the card (the double reward's "balance updated") reads its own Enter and Escape.
        canvas.Runtime.Ui.KeysTakenElsewhere = static () => AcknowledgeManager.Instance?.IsTakingKeys == true;
    }

    /// <summary>
    /// Puts the focus on <paramref name="button"/> as the card opens (the ring shows only if the keys were in use)
    /// and makes it the card's first item when the focus has to be found again.
    /// </summary>
    public static void Open(UIBase panel, UIButton? button)
    {
        if (panel.GetComponent<Canvas>() is { } canvas)
            canvas.FirstSelected = button;
        if (button is { Interactable: true } && button.GameObject.ActiveInHierarchy)
            panel.Runtime.Ui.SetFocus(button, show: false);
    }

    /// <summary>Presses a card's button the way its shortcut does: only while it is shown and usable.</summary>
    public static void Press(UIButton? button)
    {
        if (button is { Interactable: true } && button.GameObject.ActiveInHierarchy)
            button.Click();
    }
}
