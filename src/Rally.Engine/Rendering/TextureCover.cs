namespace Rally.Engine;

/// <summary>
/// The parts of a texture that can show anything, as a few rectangles of whole texels: a screen-filling overlay
/// that is clear over most of its middle is drawn as a frame of quads round the clear part, and the clear part
/// costs no blending at all. A tile counts as showing when any texel a bilinear sample inside it can reach (one
/// texel beyond it on every side) has some alpha, so drawing only the rectangles gives exactly the same picture
/// as drawing the whole texture.
/// </summary>
public static class TextureCover
{
    /// <summary>Texels per side of the tiles the clear part is measured in.</summary>
    public const int Tile = 8;

    /// <summary>Below this share of clear area, splitting the quad is not worth its extra vertices.</summary>
    private const float WorthSkipping = 0.1f;

    /// <summary>
    /// The showing rectangles in texels (disjoint, row bands of tiles), or the whole texture when little would be
    /// skipped or when sampling reaches further than one texel (mipmaps, wrapping).
    /// </summary>
    public static RectF[] Of(Texture texture)
    {
        var whole = new[] { new RectF(0f, 0f, texture.Width, texture.Height) };
        if (texture.Filter == TextureFilter.Trilinear || texture.Wrap != TextureWrap.Clamp)
            return whole;
        var tilesX = (texture.Width + Tile - 1) / Tile;
        var tilesY = (texture.Height + Tile - 1) / Tile;
        var shows = new bool[tilesX * tilesY];
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                if (pixels[y * texture.Width + x].A == 0)
                    continue;
                // This texel is reached from its own tile and from any tile it borders.
                for (var ty = (y - 1) / Tile; ty <= Math.Min(tilesY - 1, (y + 1) / Tile); ty++)
                    for (var tx = (x - 1) / Tile; tx <= Math.Min(tilesX - 1, (x + 1) / Tile); tx++)
                        if (tx >= 0 && ty >= 0)
                            shows[ty * tilesX + tx] = true;
            }

        var cells = new List<RectF>();
        var open = new List<(int From, int To, int Cell)>();
        var next = new List<(int From, int To, int Cell)>();
        var shown = 0;
        for (var ty = 0; ty < tilesY; ty++)
        {
            next.Clear();
            for (var tx = 0; tx < tilesX;)
            {
                if (!shows[ty * tilesX + tx])
                {
                    tx++;
                    continue;
                }
                var from = tx;
                while (tx < tilesX && shows[ty * tilesX + tx])
                    tx++;
                shown += tx - from;
                // A run just like one in the row above extends that rectangle down.
                var cell = open.FindIndex(o => o.From == from && o.To == tx);
                if (cell >= 0)
                {
                    var index = open[cell].Cell;
                    cells[index] = cells[index] with { Height = cells[index].Height + Tile };
                    next.Add((from, tx, index));
                }
                else
                {
                    next.Add((from, tx, cells.Count));
                    cells.Add(new RectF(from * Tile, ty * Tile, (tx - from) * Tile, Tile));
                }
            }
            (open, next) = (next, open);
        }
        if (shown >= tilesX * tilesY * (1f - WorthSkipping))
            return whole;
        // The last row and column of tiles may stick out past the texture.
        var result = new RectF[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            result[i] = new RectF(c.X, c.Y, MathF.Min(c.Right, texture.Width) - c.X, MathF.Min(c.Bottom, texture.Height) - c.Y);
        }
        return result;
    }
}
