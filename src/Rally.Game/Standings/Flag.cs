/*
 * Keeps each flag as plain stripe colours and paints it with filled rectangles, so no image has to
 * be loaded. FlagImage reads its current Flag whenever Paint runs and splits its rectangle evenly
 * by the number of stripes. The order of All matters, because the first entry is dealt to the
 * player.
 */
using Rally.Engine;

namespace Rally.Game.Standings;

/// <summary>A driver's flag: two or three stripes, across or upright. Drawn by <see cref="FlagImage"/>.</summary>
public sealed record Flag(string Name, bool Upright, params Rgba[] Stripes)
{
    private static Rgba H(string hex) => Rgba.FromHex(hex);

    /// <summary>The flags the boards deal, the player's first.</summary>
    public static readonly IReadOnlyList<Flag> All =
    [
        new("Player", true, H("#F6AD2B"), H("#F4F6FA"), H("#F6AD2B")),
        new("Ireland", true, H("#169B62"), H("#FFFFFF"), H("#FF883E")),
        new("Germany", false, H("#000000"), H("#DD0000"), H("#FFCE00")),
        new("Italy", true, H("#009246"), H("#FFFFFF"), H("#CE2B37")),
        new("France", true, H("#0055A4"), H("#FFFFFF"), H("#EF4135")),
        new("Estonia", false, H("#0072CE"), H("#000000"), H("#FFFFFF")),
        new("Belgium", true, H("#000000"), H("#FDDA24"), H("#EF3340")),
        new("Austria", false, H("#ED2939"), H("#FFFFFF"), H("#ED2939")),
        new("Netherlands", false, H("#AE1C28"), H("#FFFFFF"), H("#21468B")),
        new("Hungary", false, H("#CE2939"), H("#FFFFFF"), H("#477050")),
        new("Poland", false, H("#FFFFFF"), H("#DC143C")),
        new("Ukraine", false, H("#0057B7"), H("#FFD700")),
        new("Lithuania", false, H("#FDB913"), H("#006A44"), H("#C1272D")),
        new("Romania", true, H("#002B7F"), H("#FCD116"), H("#CE1126")),
        new("Bulgaria", false, H("#FFFFFF"), H("#00966E"), H("#D62612")),
        new("Mali", true, H("#14B53A"), H("#FCD116"), H("#CE1126")),
    ];
}

/// <summary>Paints a <see cref="Flag"/> over its rectangle, with a thin dark edge so white stripes show on light rows.</summary>
public sealed class FlagImage : UIGraphic
{
    private static readonly Rgba Edge = new(0f, 0f, 0f, 0.45f);

    public Flag? Flag { get; set; }

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        // Matches neither null nor a flag without stripes, so nothing is drawn for those, not even
        // the edge, and count below is at least 1.
        if (Flag is not { Stripes.Length: > 0 } flag)
            return;
        var count = flag.Stripes.Length;
        for (var i = 0; i < count; i++)
        {
            var c = flag.Stripes[i];
            // Upright stripes stand side by side, the others are stacked from Y onwards. With
            // width 90 and three stripes, upright ones start 0, 30 and 60 from X.
            var part = flag.Upright
                ? new RectF(rect.X + rect.Width * i / count, rect.Y, rect.Width / count, rect.Height)
                : new RectF(rect.X, rect.Y + rect.Height * i / count, rect.Width, rect.Height / count);
            painter.FillRect(part, c.WithAlpha(c.A * alpha * Color.A));
        }
        // Drawn last so the stripes do not cover it. The line width follows scale but never drops
        // below 1: scale 0.5 gives 1, scale 2 gives 2.
        painter.StrokeRect(rect, Edge.WithAlpha(Edge.A * alpha), MathF.Max(1f, scale));
    }
}
