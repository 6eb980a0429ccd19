using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Settings;

/// <summary>
/// The frame-rate counter at the bottom of the screen, shown in every scene while "Display FPS" is 1: frames per second of
/// real time, counted over half a second. Its text is written into the label's own buffer, so no frame allocates.
/// </summary>
public sealed class FrameRateCounter : Component
{
    private const float Interval = 0.5f;
    private const int MaxShown = 999;
    private const string Unit = " FPS";
    private GameObject? _panel;
    private UIText? _label;
    private int _frames;
    private double _since = double.NaN;

    public static FrameRateCounter Create(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Frame Rate", 900, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var counter = canvas.GameObject.AddComponent<FrameRateCounter>();
        var panel = UiFactory.Panel(canvas.GameObject, "Counter", new Rgba(0f, 0f, 0f, 0.55f), 6f);
        // Bottom centre: clear of the race cards, the map and the on-screen pedals and arrows.
        panel.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(96f, 26f), new Vector2(0f, -20f));
        counter._label = HudTheme.Label(panel.GameObject, "Value", string.Empty, 16f, HudTheme.Good, new Vector2(0.5f),
            new Vector2(90f, 22f), Vector2.Zero, bold: true);
        counter._label.ReserveChars(8);
        counter._panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return counter;
    }

    /// <summary>The last value shown.</summary>
    public int FramesPerSecond { get; private set; }

    protected override void Update()
    {
        var show = GameSettings.DisplayFps.Read(Runtime.Preferences) == 1;
        if (_panel is not null && _panel.ActiveSelf != show)
            _panel.SetActive(show);
        _frames++;
        var now = Time.RealTime;
        if (double.IsNaN(_since))
            _since = now;
        if (now - _since < Interval)
            return;
        FramesPerSecond = (int)Math.Round(_frames / (now - _since));
        _frames = 0;
        _since = now;
        if (show && _label is not null)
        {
            Span<char> text = stackalloc char[8];
            var n = Digits.Write(Math.Clamp(FramesPerSecond, 0, MaxShown), 1, text);
            Unit.CopyTo(text[n..]);
            _label.SetText(text[..(n + Unit.Length)]);
        }
    }
}
