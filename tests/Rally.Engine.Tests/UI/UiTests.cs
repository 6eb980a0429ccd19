/*
 * Covers the basics of the UI: what counts as a click, how a modal dialog blocks and answers, and
 * how canvases scale with the window. Pointer tests go through Tap, which spends three frames on a
 * press, a move and a release. Layout tests set the window size on the test graphics first, then
 * resolve rectangles with the scale the canvas gives for that size.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

public sealed class UiTests
{
    [Fact]
    public void AClick_IsAPressAndReleaseOverTheSameButton()
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        var button = UiFactory.Button(canvas.GameObject, "Go", "Go", new Vector2(0.5f), new Vector2(200, 60));
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The middle of a 1280 by 720 window, where the button's centre anchor puts it.
        var centre = new Vector2(640, 360);

        Tap(t, centre, centre);
        Assert.Equal(1, clicks);

        Tap(t, centre, new Vector2(10, 10)); // released elsewhere
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Tap(t, centre, centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AModalDialog_BlocksWhatIsBeneath_AndAnswersOnce()
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        // As large as the whole window, so a click anywhere would reach it if the dialog let it
        // through.
        var under = UiFactory.Button(canvas.GameObject, "Under", "Under", new Vector2(0.5f), new Vector2(1280, 720));
        var underClicks = 0;
        under.Clicked += () => underClicks++;
        var answers = new List<int>();
        var dialog = ModalDialog.Show(t.Runtime, "Question", "Yes or no?", ["Yes", "No"], answers.Add);
        t.Frames(1);

        Tap(t, new Vector2(20, 20), new Vector2(20, 20)); // on the backdrop
        Assert.Equal(0, underClicks);

        var no = dialog.FindButton("No")!;
        var rect = no.GameObject.GetComponent<UIRect>()!.Resolve(t.Runtime.Ui.Screen, 1f);
        Tap(t, rect.Center, rect.Center);
        // A second answer after the click on No. It must be ignored, leaving only index 1 in the
        // list.
        dialog.Choose(0);
        Assert.Equal([1], answers);
        t.Frames(1);
        Assert.True(dialog.IsDestroyed);
    }

    /// <summary>
    /// Scaling is relative to 1280 by 720: at 2560 by 1440 the 100-unit panel becomes 200 pixels
    /// wide and stays centred at 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Canvases_ScaleWithTheWindow(int width, int height, float scale)
    {
        using var t = new TestRuntime();
        t.Graphics.Width = width;
        t.Graphics.Height = height;
        var canvas = UiFactory.CreateCanvas("C", 0);
        var panel = UiFactory.Panel(canvas.GameObject, "P", Rgba.White);
        panel.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(100, 50));
        var r = panel.GameObject.Rect().Resolve(t.Runtime.Ui.Screen, canvas.ScaleFor(width, height));
        Assert.Equal(100 * scale, r.Width, 3);
        Assert.Equal(width / 2f, r.Center.X, 3);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 960)]
    [InlineData(5120, 1440)]
    [InlineData(1080, 1440)]
    [InlineData(720, 1280)]
    public void ACentredSafeArea_StaysWhollyOnTheWindow_FromPortraitTo32By9(int width, int height)
    {
        using var t = new TestRuntime();
        t.Graphics.Width = width;
        t.Graphics.Height = height;
        var canvas = UiFactory.CreateCanvas("C", 0);
        var safe = UiFactory.Child(canvas.GameObject, "Safe");
        safe.Rect().Place(new Vector2(0.5f), new Vector2(canvas.MinimumVisibleWidth, canvas.MinimumVisibleHeight));
        // Among the sizes above, only 1024 by 768 meets both bounds of the condition at the end.
        // Its scale is the geometric mean of the two ratios: 1024/1280 = 0.8 and 768/720 = 1.067
        // give about 0.924.
        var scale = canvas.ScaleFor(width, height);
        var r = safe.Rect().Resolve(t.Runtime.Ui.Screen, scale);
        // The 0.01 of slack on each side absorbs float rounding when the area exactly fills the
        // window.
        Assert.InRange(r.X, -0.01f, width);
        Assert.InRange(r.Y, -0.01f, height);
        Assert.InRange(r.X + r.Width, 0f, width + 0.01f);
        Assert.InRange(r.Y + r.Height, 0f, height + 0.01f);
        // Within the shapes the halfway match already fits, the layout keeps its size.
        if (width * 9 <= height * 21 && width * 3 >= height * 4)
            Assert.Equal(MathF.Sqrt(width / 1280f * (height / 720f)), scale, 3);
    }

    /// <summary>
    /// Moves to the second point while still pressed and gives that its own frame, so the release
    /// happens where the pointer already is.
    /// </summary>
    private static void Tap(TestRuntime t, Vector2 down, Vector2 up)
    {
        t.Input.SetPointer(down, true);
        t.Frames(1);
        t.Input.SetPointer(up, true);
        t.Frames(1);
        t.Input.SetPointer(up, false);
        t.Frames(1);
    }
}
