/*
 * Builds a dialog as a canvas of its own and carries the player's answer back to the caller. Show
 * creates the whole object tree in one call and ties each button's click to Choose, which closes
 * the dialog and then runs the callback. The first answer uses the dialog up, and later calls to
 * Choose do nothing.
 */
using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A dialog over everything else: a dimmed backdrop that swallows the pointer, a card with a title, a message and
/// a row of buttons. Choosing a button closes the dialog and reports the button's index once.
/// </summary>
public sealed class ModalDialog : Component
{
    public const int SortOrder = 10_000;

    private Action<int>? _onChoice;
    private bool _answered;

    public string Title { get; private set; } = string.Empty;
    public IReadOnlyList<UIButton> Buttons { get; private set; } = [];

    public static ModalDialog Show(Runtime runtime, string title, string message, IReadOnlyList<string> buttons,
        Action<int> onChoice)
    {
        var canvas = UiFactory.CreateCanvas("Dialog: " + title, SortOrder, runtime);
        var root = canvas.GameObject;
        var dialog = root.AddComponent<ModalDialog>();
        dialog.Title = title;
        dialog._onChoice = onChoice;

        var backdrop = UiFactory.Panel(root, "Backdrop", new Rgba(0.02f, 0.03f, 0.06f, 0.72f));
        backdrop.RaycastTarget = true;
        backdrop.GameObject.Rect().Stretch();

        var card = UiFactory.Panel(backdrop.GameObject, "Card", Rgba.FromHex("#1B2130"), 18f);
        card.Outline = Rgba.FromHex("#F6AD2B");
        card.RaycastTarget = true;
        card.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(800f, 360f));

        var titleText = UiFactory.Label(card.GameObject, "Title", title, 36f, Rgba.White, bold: true);
        titleText.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(660f, 50f), new Vector2(0f, 50f));

        var body = UiFactory.Label(card.GameObject, "Message", message, 22f, Rgba.FromHex("#D5DAE5"));
        body.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(740f, 150f), new Vector2(0f, 165f));

        var list = new List<UIButton>();
        var width = 220f;
        var gap = 30f;
        // The row is centred on the card: three buttons take 3 * 220 + 2 * 30 = 720 units, which
        // puts their centres at x = -250, 0 and 250.
        var total = buttons.Count * width + (buttons.Count - 1) * gap;
        for (var i = 0; i < buttons.Count; i++)
        {
            var x = -total / 2f + width / 2f + i * (width + gap);
            var b = UiFactory.Button(card.GameObject, buttons[i], buttons[i], new Vector2(0.5f, 1f),
                new Vector2(width, 64f), new Vector2(x, -60f));
            // A for loop's variable is shared by its closures, so without this copy each button
            // would report the final value of i, the button count.
            var index = i;
            b.Clicked += () => dialog.Choose(index);
            list.Add(b);
        }
        dialog.Buttons = list;
        return dialog;
    }

    /// <summary>Answers the dialog as if the player clicked button <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (_answered)
            return;
        // Set before the callback runs, so a callback that calls Choose again returns at once.
        _answered = true;
        // The dialog is already inactive when the callback runs, so the callback can open another
        // one.
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        if (_onChoice is { } onChoice)
            CallbackGuard.Run(() => onChoice(index), $"Dialog '{Title}' choice");
    }

    /// <summary>
    /// Matches the exact caption, case included; the first of duplicates wins, and null means no
    /// match.
    /// </summary>
    public UIButton? FindButton(string caption) => Buttons.FirstOrDefault(b => b.GameObject.Name == caption);
}
