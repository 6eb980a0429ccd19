using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.UI;

public sealed class UiTextTests
{
    private sealed class RecordingPainter : IUiPainter
    {
        public List<string> Drawn { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) { }
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) => Drawn.Add(text);
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }
    }

    [Fact]
    public void Text_SwitchingBetweenOneAndSeveralLines_DrawsEachLineOnce()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var label = UiFactory.Label(canvas.GameObject, "Label", "87", 20f, Rgba.White);
        label.Shadow = null;
        var painter = new RecordingPainter();

        label.Text = "88";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);
        label.Text = "GO\nNOW";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);
        label.Text = "89";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);

        Assert.Equal(["88", "GO", "NOW", "89"], painter.Drawn);
    }

    [Fact]
    public void FadedOutPanel_PaintsNeitherItselfNorItsChildren_AndReturnsWhenFadedIn()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var panel = UiFactory.Panel(canvas.GameObject, "Panel", Rgba.Black, 0f);
        var label = UiFactory.Label(panel.GameObject, "Label", "PAUSED", 20f, Rgba.White);
        label.Shadow = null;
        var painter = new RecordingPainter();

        panel.Alpha = 0f;
        test.Runtime.Ui.Paint(painter);
        Assert.Empty(painter.Drawn);

        panel.Alpha = 0.5f;
        test.Runtime.Ui.Paint(painter);
        Assert.Equal(["PAUSED"], painter.Drawn);
    }
}
