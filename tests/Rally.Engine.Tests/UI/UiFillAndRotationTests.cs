/*
 * Checks how a UIImage paints radial fills, rings and rotations, by calling Paint directly with a
 * chosen rectangle and inspecting what a recording painter received. Each test takes an image and
 * a fresh painter from the Image helper, sets fill or rotation properties, paints, then reads the
 * recorded arcs, turned rectangles and plain rectangles. The painter's lists only grow, so a
 * second Paint within a test adds to what the first one left.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.UI;

public sealed class UiFillAndRotationTests
{
    /// <summary>
    /// Sorts the calls by kind, so a test can assert both that the expected shape was drawn and
    /// that no plain rectangle was drawn in its place. Strokes, text and textures are dropped
    /// because no assertion here reads them.
    /// </summary>
    private sealed class RecordingPainter : IUiPainter
    {
        public List<RadialArc> Arcs { get; } = new();
        public List<(RectF Rect, Vector2 Pivot, float Degrees)> Turned { get; } = new();
        public List<RectF> Rects { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) => Rects.Add(rect);
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) { }
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }

        public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees,
            Rgba color) => Arcs.Add(new RadialArc(center, innerRadius, outerRadius, startDegrees, endDegrees));

        public void FillRotatedRect(RectF rect, Vector2 pivot, float degrees, Rgba color) =>
            Turned.Add((rect, pivot, degrees));
    }

    /// <summary>
    /// Deliberately not square and not at the origin: the centre is (100 + 200/2, 50 + 160/2) =
    /// (200, 130), and the shorter side of 160 gives a radius of 80.
    /// </summary>
    private static readonly RectF Dial = new(100f, 50f, 200f, 160f);

    /// <summary>
    /// The caller owns the runtime and must keep it alive while it uses the image. No frame is run
    /// here, as the tests call Paint themselves.
    /// </summary>
    private static (UIImage Image, RecordingPainter Painter) Image(TestRuntime t)
    {
        var canvas = UiFactory.CreateCanvas("C", 0, t.Runtime);
        return (UiFactory.Panel(canvas.GameObject, "Image", Rgba.White), new RecordingPainter());
    }

    // The painter's angles: 0 right, growing clockwise on the y-down screen.
    [Theory]
    [InlineData(0f, true, 0.25f, -90f, 0f)]      // from the top, a quarter clockwise: top to right
    [InlineData(180f, true, 0.5f, 90f, 270f)]    // from the bottom, half clockwise: bottom through left to top
    [InlineData(180f, false, 0.25f, 90f, 0f)]    // from the bottom, a quarter the other way: bottom to right
    [InlineData(0f, true, 1.7f, -90f, 270f)]     // overfilled: one full turn
    public void ARadialFill_SweepsItsShareOfATurnFromItsOrigin(float origin, bool clockwise, float fill, float start,
        float end)
    {
        using var t = new TestRuntime();
        var (image, painter) = Image(t);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;

        image.Paint(painter, Dial, 1f, 1f);

        // The start is the origin minus 90, and the end lies fill times 360 further on, added when
        // clockwise and subtracted otherwise. Origin 180 with a quarter fill anticlockwise gives
        // 90, then 90 - 90 = 0.
        var arc = Assert.Single(painter.Arcs);
        Assert.Equal(start, arc.StartDegrees, 3);
        Assert.Equal(end, arc.EndDegrees, 3);
        // The inscribed circle: centred, as wide as the shorter side.
        Assert.Equal(new Vector2(200f, 130f), arc.Center);
        Assert.Equal(80f, arc.OuterRadius, 3);
        Assert.Empty(painter.Rects);
    }

    [Fact]
    public void ARadialRing_KeepsItsWidthInReferenceUnits_AndAnEmptyFillDrawsNothing()
    {
        using var t = new TestRuntime();
        var (image, painter) = Image(t);
        image.FillMethod = FillMethod.Radial360;
        image.RingWidth = 10f;
        image.FillAmount = 0.5f;
        image.Paint(painter, Dial, 2f, 1f);
        // The third Paint argument scales the ring: 10 units at scale 2 are 20 pixels, so the
        // inner radius is 80 - 20 = 60.
        Assert.Equal(60f, Assert.Single(painter.Arcs).InnerRadius, 3);

        image.FillAmount = 0f;
        image.Paint(painter, Dial, 1f, 1f);
        // Still the one arc from the first Paint, so the zero fill added nothing.
        Assert.Single(painter.Arcs);
    }

    [Theory]
    [InlineData(-90f, 90f)]  // minus about z: clockwise on screen, as on a y-up canvas
    [InlineData(45f, -45f)]
    public void ATurnedImage_IsDrawnTurnedRoundItsPivot(float zDegrees, float screenDegrees)
    {
        using var t = new TestRuntime();
        var (needle, painter) = Image(t);
        // Pivot fractions count from the top left, so (0.5, 1) is the middle of the bottom edge.
        // In the rectangle below that is (195 + 5, 60 + 70) = (200, 130).
        needle.GameObject.Rect().Pivot = new Vector2(0.5f, 1f);
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, zDegrees * MathUtil.Deg2Rad);
        var rect = new RectF(195f, 60f, 10f, 70f);

        needle.Paint(painter, rect, 1f, 1f);

        var turned = Assert.Single(painter.Turned);
        Assert.Equal(screenDegrees, turned.Degrees, 2);
        Assert.Equal(new Vector2(200f, 130f), turned.Pivot);
        // The painter gets the rectangle unrotated, with pivot and angle passed separately;
        // turning it is the painter's job.
        Assert.Equal(rect, turned.Rect);
        Assert.Empty(painter.Rects);
    }

    [Fact]
    public void TurnsAddUpThroughParents()
    {
        using var t = new TestRuntime();
        var (pivot, painter) = Image(t);
        var needle = UiFactory.Panel(pivot.GameObject, "Needle", Rgba.White);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * MathUtil.Deg2Rad);
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -200f * MathUtil.Deg2Rad);

        needle.Paint(painter, new RectF(0f, 0f, 4f, 60f), 1f, 1f);

        var degrees = Assert.Single(painter.Turned).Degrees;
        // The turns sum to -230 about z, which is 230 on screen. An angle read back from a
        // rotation may come out as -130 instead, so it is brought into 0 to 360 before comparing.
        Assert.Equal(230f, (degrees % 360f + 360f) % 360f, 2);
    }

    [Fact]
    public void AnUnturnedImage_KeepsItsPlainFill_AndTurningARadialImageMovesItsOrigin()
    {
        using var t = new TestRuntime();
        var (image, painter) = Image(t);
        image.FillAmount = 0.5f;
        image.Paint(painter, Dial, 1f, 1f);
        // With no turn and no radial method, half a fill simply halves the width from 200 to 100
        // and keeps the left edge.
        Assert.Equal(Dial with { Width = 100f }, Assert.Single(painter.Rects));
        Assert.Empty(painter.Turned);

        image.FillMethod = FillMethod.Radial360;
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -90f * MathUtil.Deg2Rad);
        image.Paint(painter, Dial, 1f, 1f);
        // An unturned fill would start at the top, -90. The image's quarter turn clockwise adds
        // 90, so the arc starts at 0.
        Assert.Equal(0f, Assert.Single(painter.Arcs).StartDegrees, 2);
    }
}
