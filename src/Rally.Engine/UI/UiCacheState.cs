using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rally.Engine;

/// <summary>The per-cache bookkeeping and painting behind <see cref="UICache"/>.</summary>
internal sealed class UiCacheState
{
    private const float InvisibleAlpha = 0.002f;
    private const int MaxLayerSize = 4096;
    private const int RegionGap = 2;

    // Parts are shown in stages, taken in turn: live stages (odd: painted directly) and picture stages (even: shown
    // from the picture). Stage -1 holds the changing parts with nothing beneath them, stage 0 the settled parts
    // under every changing one. A part goes in the first stage of its kind that lies above every part painted
    // before it that it overlaps, so what lies on top stays on top; a settled part over a changing one still comes
    // from the picture, in a later picture stage, instead of being painted again every frame.
    private const int UnderStage = -1;

    private struct Part
    {
        public int Stage;
        public readonly bool Live => (Stage & 1) != 0;

        public UIGraphic Graphic;
        public RectF Rect;
        public float Alpha;
        public RectF Bounds;
        public int Look;
        public int Region;
    }

    private struct Region
    {
        public RectF Screen;
        public Vector2 AtLayer;
        public int Stage;
    }

    private sealed class Track
    {
        public int Look;
        public int StillFrames;
        public int SeenInFrame;
    }

    private readonly List<Part> _parts = new();
    private readonly List<Region> _regions = new();
    private readonly List<LayerPart> _shown = new();
    private readonly List<int> _groupOf = new();
    private readonly Dictionary<UIGraphic, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIGraphic> _stale = new();
    private readonly UiLookRecorder _recorder = new();
    private IUiLayer? _layer;
    private bool _noLayers;
    private int _built;
    private bool _hasPicture;
    private int _frame;

    public int Rebuilds { get; private set; }
    public int LiveParts { get; private set; }
    public int CachedParts { get; private set; }
    public float PaintedPixels { get; private set; }
    public float DirectPixels { get; private set; }
    public double RecordMilliseconds { get; private set; }

    /// <summary>Hidden: the picture is out of date by the time it shows again.</summary>
    public void Forget()
    {
        _hasPicture = false;
        _tracks.Clear();
    }

    public void Release()
    {
        _layer?.Dispose();
        _layer = null;
        _hasPicture = false;
    }

    /// <summary>
    /// Paints the subtree at <paramref name="root"/>; false when it cannot be cached this frame, and the caller
    /// paints it directly.
    /// </summary>
    public bool Paint(UICache cache, IUiPainter painter, GameObject root, RectF screen, float scale, float alpha,
        Func<GameObject, bool> paintsDirectly, Func<UIGraphic, bool> paintedElsewhere)
    {
        if (_noLayers)
            return false;
        _parts.Clear();
        if (!Collect(root, screen, scale, 1f, paintsDirectly, paintedElsewhere))
            return false;
        _frame++;
        var recordStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _recorder.Metrics = painter;
        var settle = Math.Max(0, cache.SettleFrames);
        var signature = new HashCode();
        var live = 0;
        _lastStage = UnderStage;
        var parts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts);
        for (var i = 0; i < parts.Length; i++)
        {
            ref var part = ref parts[i];
            _recorder.Reset();
            part.Graphic.Paint(_recorder, part.Rect, scale, part.Alpha);
            part.Look = _recorder.Look;
            part.Bounds = _recorder.Bounds;
            if (!_tracks.TryGetValue(part.Graphic, out var track))
            {
                // New parts are taken as settled: most of a screen is built once and then left alone.
                track = new Track { Look = part.Look, StillFrames = settle };
                _tracks[part.Graphic] = track;
            }
            else if (track.Look != part.Look)
            {
                track.Look = part.Look;
                track.StillFrames = 0;
            }
            else if (track.StillFrames < settle)
            {
                track.StillFrames++;
            }
            track.SeenInFrame = _frame;
            var changing = _recorder.Unsettled || track.StillFrames < settle;
            part.Stage = StageOf(parts, i, changing);
            _lastStage = Math.Max(_lastStage, part.Stage);
            if (part.Live)
            {
                live++;
                continue;
            }
            if (part.Bounds.Width > 0f)
            {
                signature.Add(RuntimeHelpers.GetHashCode(part.Graphic));
                signature.Add(part.Look);
                signature.Add(part.Stage);
            }
        }
        DropStaleTracks();
        RecordMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(recordStart).TotalMilliseconds;
        LiveParts = live;
        CachedParts = parts.Length - live;

        var built = signature.ToHashCode();
        if (!_hasPicture || built != _built)
        {
            if (!Rebuild(painter, scale, screen))
                return false;
            _built = built;
        }

        float painted = 0f, direct = 0f;
        foreach (var region in _regions)
            painted += region.Screen.Width * region.Screen.Height;
        foreach (var part in _parts)
        {
            var area = part.Bounds.Width * part.Bounds.Height;
            direct += area;
            if (part.Live)
                painted += area;
        }
        PaintedPixels = painted;
        DirectPixels = direct;

        for (var stage = UnderStage; stage <= _lastStage; stage++)
        {
            if ((stage & 1) != 0)
            {
                foreach (var part in _parts)
                    if (part.Stage == stage)
                        part.Graphic.Paint(painter, part.Rect, scale, alpha * part.Alpha);
                continue;
            }
            _shown.Clear();
            foreach (var region in _regions)
                if (region.Stage == stage)
                    _shown.Add(new LayerPart(new RectF(region.AtLayer.X, region.AtLayer.Y, region.Screen.Width,
                        region.Screen.Height), new Vector2(region.Screen.X, region.Screen.Y)));
            if (_shown.Count > 0)
                _layer!.Draw(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shown), alpha);
        }
        return true;
    }

    private int _lastStage;

    /// <summary>
    /// The first stage of the part's kind (odd for a changing part, even for a settled one) that lies above every
    /// earlier part it overlaps: above their stage when they are of the other kind, in it or above when of its own.
    /// </summary>
    private static int StageOf(Span<Part> parts, int index, bool changing)
    {
        var stage = changing ? UnderStage : 0;
        var bounds = parts[index].Bounds;
        if (bounds.Width <= 0f)
            return stage;
        for (var j = 0; j < index; j++)
        {
            if (parts[j].Bounds.Width <= 0f || !parts[j].Bounds.Overlaps(bounds))
                continue;
            var below = parts[j].Stage;
            var atLeast = parts[j].Live == changing ? below : below + 1;
            if (atLeast > stage)
                stage = atLeast;
        }
        // Round up to the kind's parity.
        if (((stage & 1) != 0) != changing)
            stage++;
        return stage;
    }

    /// <summary>
    /// The subtree's graphics in painting order, with the rules the canvas paints by; false if it clips. Graphics
    /// painted elsewhere this frame (scene overlays) still fade what they hold, but are no part of the picture.
    /// </summary>
    private bool Collect(GameObject obj, RectF screen, float scale, float alpha, Func<GameObject, bool> paintsDirectly,
        Func<UIGraphic, bool> paintedElsewhere)
    {
        if (!obj.ActiveSelf)
            return true;
        if (paintsDirectly(obj))
            return false;
        var rect = obj.GetComponent<UIRect>();
        var r = rect?.Resolve(screen, scale) ?? screen;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true } g)
            {
                alpha *= g.Alpha;
                if (alpha <= InvisibleAlpha)
                    return true;
                if (!paintedElsewhere(g))
                    _parts.Add(new Part { Graphic = g, Rect = r, Alpha = alpha });
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!Collect(children[i].GameObject, screen, scale, alpha, paintsDirectly, paintedElsewhere))
                return false;
        return true;
    }

    private void DropStaleTracks()
    {
        if (_tracks.Count <= _parts.Count * 2 + 16)
            return;
        foreach (var (graphic, track) in _tracks)
            if (track.SeenInFrame != _frame)
                _stale.Add(graphic);
        foreach (var graphic in _stale)
            _tracks.Remove(graphic);
        _stale.Clear();
    }

    /// <summary>Groups the settled parts into regions of overlapping parts and paints them into the picture.</summary>
    private bool Rebuild(IUiPainter painter, float scale, RectF screen)
    {
        _hasPicture = false;
        _regions.Clear();
        _groupOf.Clear();
        var parts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts);
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].Region = -1;
            _groupOf.Add(i);
        }
        // Overlapping settled parts share a region (a small union-find over the parts).
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Live || parts[i].Bounds.Width <= 0f)
                continue;
            for (var j = i + 1; j < parts.Length; j++)
            {
                if (parts[j].Live || parts[j].Bounds.Width <= 0f || parts[j].Stage != parts[i].Stage)
                    continue;
                if (Inflate(parts[i].Bounds, 1f).Overlaps(parts[j].Bounds))
                    Union(i, j);
            }
        }
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Live || parts[i].Bounds.Width <= 0f)
                continue;
            var root = Find(i);
            if (parts[root].Region < 0)
            {
                parts[root].Region = _regions.Count;
                _regions.Add(new Region { Screen = parts[i].Bounds, Stage = parts[i].Stage });
            }
            var index = parts[root].Region;
            parts[i].Region = index;
            var region = _regions[index];
            region.Screen = Union(region.Screen, parts[i].Bounds);
            _regions[index] = region;
        }

        // Whole pixels, so the picture lands on the screen pixel for pixel; regions packed in rows.
        var rowWidth = Math.Max(1024, (int)screen.Width);
        int x = 0, y = 0, rowHeight = 0, width = 0;
        for (var i = 0; i < _regions.Count; i++)
        {
            var region = _regions[i];
            var x0 = MathF.Floor(region.Screen.X - 1f);
            var y0 = MathF.Floor(region.Screen.Y - 1f);
            var w = (int)(MathF.Ceiling(region.Screen.Right + 1f) - x0);
            var h = (int)(MathF.Ceiling(region.Screen.Bottom + 1f) - y0);
            if (x > 0 && x + w > rowWidth)
            {
                x = 0;
                y += rowHeight + RegionGap;
                rowHeight = 0;
            }
            region.Screen = new RectF(x0, y0, w, h);
            region.AtLayer = new Vector2(x, y);
            _regions[i] = region;
            x += w + RegionGap;
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = y + rowHeight;
        if (_regions.Count == 0)
        {
            _hasPicture = true;
            Rebuilds++;
            return true;
        }
        if (width > MaxLayerSize || height > MaxLayerSize)
            return false;

        _layer ??= painter.CreateLayer();
        if (_layer is null)
        {
            _noLayers = true;
            return false;
        }
        if (!_layer.Begin(width, height))
            return false;
        for (var r = 0; r < _regions.Count; r++)
        {
            var region = _regions[r];
            _layer.SetOffset(region.AtLayer - new Vector2(region.Screen.X, region.Screen.Y));
            foreach (var part in _parts)
                if (part.Region == r)
                    part.Graphic.Paint(painter, part.Rect, scale, part.Alpha);
        }
        _layer.End();
        _hasPicture = true;
        Rebuilds++;
        return true;
    }

    private static RectF Inflate(RectF r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    private static RectF Union(RectF a, RectF b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private int Find(int i)
    {
        while (_groupOf[i] != i)
        {
            _groupOf[i] = _groupOf[_groupOf[i]];
            i = _groupOf[i];
        }
        return i;
    }

    private void Union(int a, int b)
    {
        var ra = Find(a);
        var rb = Find(b);
        if (ra != rb)
            _groupOf[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }
}
