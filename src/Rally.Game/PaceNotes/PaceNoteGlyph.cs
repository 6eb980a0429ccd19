/*
 * Paints one pace-note symbol into a rectangle, with sizes taken as fractions of the rectangle's
 * shorter side so that it scales as a whole. Paint works out the shared centre, stroke thickness,
 * side and faded colour, then hands them to one shape method chosen by Kind. Those methods build
 * mostly on Line, Dot and Head, which turn strokes, round joints and arrow tips into the painter's
 * rectangles and arcs. Nothing is kept between paints: the result depends on the properties and
 * the arguments. Y grows downwards, so "up" is negative Y and a positive angle turns clockwise.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.PaceNotes;

/// <summary>
/// The symbol of one call, drawn from plain shapes (no font or picture needed): an arrow that bends further the
/// tighter the corner (a kink barely leans, a 1 turns past square), a U-turn for a hairpin, a hump for a crest, a
/// hump with an arrow leaving it for a jump, and an amber warning diamond for a caution.
/// </summary>
public sealed class PaceNoteGlyph : UIGraphic
{
    /// <summary>How far the arrow's head turns from straight up, by grade 1..6 (degrees).</summary>
    private static readonly float[] BendByGrade = [115f, 92f, 72f, 54f, 38f, 22f];

    public static readonly Rgba CautionColor = Rgba.FromHex("#F6AD2B");

    public PaceNoteKind Kind { get; set; }
    /// <summary>
    /// Read only for corners and hairpins; anything other than Left is drawn to the right, None
    /// included.
    /// </summary>
    public PaceNoteDirection Direction { get; set; }
    /// <summary>
    /// Read only for corners, and clamped to 1..6 when painted, so the 0 that other calls carry is
    /// harmless.
    /// </summary>
    public int Grade { get; set; }

    /// <summary>Draw nothing (an empty slot of the strip).</summary>
    public bool Blank { get; set; } = true;

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        if (Blank)
            return;
        var color = Color.WithAlpha(Color.A * alpha);
        var size = MathF.Min(rect.Width, rect.Height);
        var c = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // The stroke is 14 % of the size but at least 2 units, a floor that takes over below a
        // size of about 14.
        var t = MathF.Max(2f, size * 0.14f);
        var side = Direction == PaceNoteDirection.Left ? -1f : 1f;
        switch (Kind)
        {
            case PaceNoteKind.Corner:
                Corner(painter, c, size, t, side, Math.Clamp(Grade, 1, 6), color);
                break;
            case PaceNoteKind.Hairpin:
                Hairpin(painter, c, size, t, side, color);
                break;
            case PaceNoteKind.Crest:
                Hump(painter, c, size, t, color);
                break;
            case PaceNoteKind.Jump:
                Ramp(painter, c, size, t, color);
                break;
            // Any kind without a case of its own gets the warning sign, in its fixed amber instead
            // of Color; only the passed alpha still fades it.
            default:
                Warning(painter, c, size, t, CautionColor.WithAlpha(CautionColor.A * alpha));
                break;
        }
    }

    /// <summary>
    /// The grade must already be 1..6, since it indexes the bend table. At size 100, a right-hand
    /// grade 1 (115 degrees) has its knee at (-12, 0) from the centre and its tip near (21, 15), so
    /// the arrow points slightly back down.
    /// </summary>
    private static void Corner(IUiPainter painter, Vector2 c, float size, float t, float side, int grade, Rgba color)
    {
        var bend = BendByGrade[grade - 1] * MathF.PI / 180f;
        // The foot is shifted away from the turn to leave room for the head on the other side.
        var foot = c + new Vector2(-side * size * 0.12f, size * 0.42f);
        var knee = foot + new Vector2(0f, -size * 0.42f);
        Line(painter, foot, knee, t, color);
        // Line ends are square, so a dot of the stroke's width fills the notch where the two
        // strokes meet at an angle.
        Dot(painter, knee, t / 2f, color);
        var heading = new Vector2(side * MathF.Sin(bend), -MathF.Cos(bend));
        var tip = knee + heading * size * 0.36f;
        Line(painter, knee, tip, t, color);
        Head(painter, tip, heading, size * 0.2f, t, color);
    }

    private static void Hairpin(IUiPainter painter, Vector2 c, float size, float t, float side, Rgba color)
    {
        var r = size * 0.22f;
        var top = c.Y - size * 0.1f;
        var from = new Vector2(c.X - side * r, c.Y + size * 0.42f);
        Line(painter, from, new Vector2(from.X, top), t, color);
        // The half circle from 180 to 360 degrees passes over the top and is the same for both
        // directions; only the legs swap sides.
        painter.FillArc(new Vector2(c.X, top), r - t / 2f, r + t / 2f, 180f, 360f, color);
        var down = new Vector2(c.X + side * r, top);
        var tip = down + new Vector2(0f, size * 0.3f);
        Line(painter, down, tip, t, color);
        Head(painter, tip, Vector2.UnitY, size * 0.18f, t, color);
    }

    private static void Hump(IUiPainter painter, Vector2 c, float size, float t, Rgba color)
    {
        // A filled hill under a bold outline: it reads as a summit even small.
        var r = size * 0.46f;
        var centre = new Vector2(c.X, c.Y + r * 0.8f);
        // The fill stops at the inner edge of the outline, so the translucent hill does not show
        // through under it. Both arcs are centred on 270 degrees, straight up.
        painter.FillArc(centre, 0f, r - t / 2f, 215f, 325f, color.WithAlpha(color.A * 0.35f));
        painter.FillArc(centre, r - t / 2f, r + t / 2f, 212f, 328f, color);
        var ground = c.Y + size * 0.3f;
        Line(painter, new Vector2(c.X - size * 0.46f, ground), new Vector2(c.X - size * 0.3f, ground), t * 0.7f, color);
        Line(painter, new Vector2(c.X + size * 0.3f, ground), new Vector2(c.X + size * 0.46f, ground), t * 0.7f, color);
    }

    /// <summary>A kicker on the ground and an arrow taking off from its lip.</summary>
    private static void Ramp(IUiPainter painter, Vector2 c, float size, float t, Rgba color)
    {
        var ground = c.Y + size * 0.36f;
        Line(painter, new Vector2(c.X - size * 0.46f, ground), new Vector2(c.X + size * 0.46f, ground), t * 0.7f, color);
        var lip = new Vector2(c.X + size * 0.02f, c.Y + size * 0.1f);
        Line(painter, new Vector2(c.X - size * 0.4f, ground), lip, t, color);
        Line(painter, lip, new Vector2(lip.X, ground), t * 0.7f, color);
        // The arrow starts a little off the lip, so it reads as having left the ramp.
        Arrow(painter, lip + new Vector2(size * 0.06f, -size * 0.08f), Vector2.Normalize(new Vector2(0.6f, -0.8f)), size * 0.36f,
            t, color);
    }

    private static void Warning(IUiPainter painter, Vector2 c, float size, float t, Rgba color)
    {
        var side = size * 0.6f;
        // Turned by 45 degrees, the square reaches 0.6 × 0.707 = 0.42 of the size from the centre,
        // which keeps its points inside the rectangle.
        painter.FillRotatedRect(new RectF(c.X - side / 2f, c.Y - side / 2f, side, side), c, 45f, color);
        // The ink takes the diamond's alpha, so the exclamation mark fades with it.
        var ink = new Rgba(0.08f, 0.06f, 0.03f, color.A);
        painter.FillRect(new RectF(c.X - t * 0.45f, c.Y - side * 0.42f, t * 0.9f, side * 0.5f), ink);
        painter.FillRect(new RectF(c.X - t * 0.45f, c.Y + side * 0.18f, t * 0.9f, t * 0.9f), ink);
    }

    private static void Arrow(IUiPainter painter, Vector2 from, Vector2 direction, float length, float t, Rgba color)
    {
        var tip = from + direction * length;
        Line(painter, from, tip, t, color);
        Head(painter, tip, direction, length * 0.5f, t, color);
    }

    /// <summary>An arrow head at <paramref name="tip"/> pointing along <paramref name="heading"/>.</summary>
    private static void Head(IUiPainter painter, Vector2 tip, Vector2 heading, float length, float t, Rgba color)
    {
        // The barbs run back from the tip, 38 degrees to either side of the shaft. The heading
        // must have unit length, or the barbs would scale with it.
        var back = -heading;
        Line(painter, tip, tip + Rotate(back, 38f) * length, t, color);
        Line(painter, tip, tip + Rotate(back, -38f) * length, t, color);
        Dot(painter, tip, t / 2f, color);
    }

    private static void Line(IUiPainter painter, Vector2 a, Vector2 b, float thickness, Rgba color)
    {
        var d = b - a;
        var length = d.Length();
        // Strokes under half a unit are dropped, including those of zero length, which have no
        // direction.
        if (length < 0.5f)
            return;
        var mid = (a + b) / 2f;
        // The bar is laid out horizontally around the midpoint and then turned about that point,
        // so its ends land on a and b. From (0, 0) to (0, 10) it starts as a 10-wide bar centred
        // on (0, 5) and is turned by 90 degrees.
        var rect = new RectF(mid.X - length / 2f, mid.Y - thickness / 2f, length, thickness);
        painter.FillRotatedRect(rect, mid, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, color);
    }

    private static void Dot(IUiPainter painter, Vector2 centre, float radius, Rgba color) =>
        painter.FillArc(centre, 0f, radius, 0f, 360f, color);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
