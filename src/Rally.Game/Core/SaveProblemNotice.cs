using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// A small banner at the top of the screen, shown once per run when the game finds it cannot store the player's
/// progress (read-only or full data folder, unreadable preferences). The game plays on; the banner fades after a
/// few seconds so it never covers the race for long.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Message = "Progress cannot be saved";

    // Above every other canvas, ad cards included, so the one notice of the run is seen; it takes no clicks.
    private const int SortOrder = 30_000;
    private const float ShownSeconds = 8f;
    private const float FadeSeconds = 1f;

    private UIImage? _panel;
    private UIText? _detail;
    private List<UIGraphic>? _graphics;
    private bool _shown;

    /// <summary>Builds the banner (hidden) on its own long-lived canvas and ties it to the runtime's reports.</summary>
    public static SaveProblemNotice Create(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Save Problem Notice", SortOrder, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var notice = canvas.GameObject.AddComponent<SaveProblemNotice>();
        var panel = UiFactory.Panel(canvas.GameObject, "Banner", new Rgba(0.45f, 0.08f, 0.06f, 0.92f), 10f);
        panel.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(760f, 64f), new Vector2(0f, 44f));
        var title = UiFactory.Label(panel.GameObject, "Title", Message, 22f, Rgba.White, bold: true);
        title.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(740f, 28f), new Vector2(0f, 20f));
        var detail = UiFactory.Label(panel.GameObject, "Detail", string.Empty, 15f, Rgba.FromHex("#F3D9D5"));
        detail.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(740f, 22f), new Vector2(0f, 46f));
        notice._panel = panel;
        notice._detail = detail;
        panel.GameObject.SetActive(false);

        if (runtime.SaveProblems.First is { } already)
            notice.Show(already);
        else
            runtime.SaveProblems.Found += notice.Show;
        return notice;
    }

    public bool IsShowing => _panel is { GameObject.ActiveSelf: true };

    private void Show(string reason)
    {
        if (_shown || IsDestroyed || _panel is null)
            return;
        _shown = true;
        _detail!.Text = reason.Length <= 90 ? reason : reason[..87] + "...";
        _panel.GameObject.SetActive(true);
        _graphics = _panel.GameObject.GetComponentsInChildren<UIGraphic>();
        StartRoutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        yield return new WaitForSecondsRealtime(ShownSeconds);
        for (var t = 0f; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            SetAlpha(1f - t / FadeSeconds);
            yield return null;
        }
        _panel!.GameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        foreach (var graphic in _graphics!)
            graphic.Alpha = alpha;
    }
}
