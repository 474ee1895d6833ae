using System.Numerics;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Engine.Drawing.Scene;

/// <summary>One drawing command of a frame in window pixels, with what else decides its pixels: its clip and its group.</summary>
internal struct SceneItem
{
    /// <summary>The command scaled to pixels; its points live in the scene's point store.</summary>
    public DrawCommand Command;
    public int PointStart;
    public int PointCount;

    /// <summary>The pixels it may touch, inside its clip.</summary>
    public PixelRect Bounds;
    public PixelRect Clip;

    /// <summary>The pixels it may touch, clip aside.</summary>
    public PixelRect Extent;

    /// <summary>The art run it belongs to, or -1.</summary>
    public int Art;

    /// <summary>The group it is drawn in, or -1.</summary>
    public int Group;
    public float GroupOpacity;
    public int GroupSize;
    public int Hash;

    /// <summary>The layer it belongs to, or -1, and the opacity the layer is seen at (1 without one).</summary>
    public int Layer;
    public float LayerOpacity;
}

/// <summary>
/// The commands of one outermost opacity group, seen at its opacity. While it fades or moves it can be drawn into a
/// texture of its own once and shown from there; at rest it is drawn with the page.
/// </summary>
internal struct SceneLayer
{
    /// <summary>Its group's object, and how many layers of this frame came from an object of that name before it.</summary>
    public string Source;
    public int Ordinal;

    public float Opacity;

    /// <summary>Where its group's object is, in pixels: its commands keep their places from here as it moves.</summary>
    public Vector2 Origin;

    /// <summary>Its items: from <see cref="First"/> to <see cref="Last"/>, all of them when <see cref="Count"/> says so.</summary>
    public int First;
    public int Last;
    public int Count;

    /// <summary>
    /// Its first item when that is a plain rectangle over the whole canvas (a dialog's dim backdrop), which is
    /// shown as a wash of colour rather than kept in the texture; else -1.
    /// </summary>
    public int Wash;

    /// <summary>The pixels its items other than the wash may touch, clip aside.</summary>
    public PixelRect Content;

    /// <summary>Set by the renderer: shown from a texture of its own this frame.</summary>
    public bool IsComposited;

    /// <summary>Its items lie together in drawing order, nothing else among them.</summary>
    public readonly bool IsWhole => Count > 0 && Last - First + 1 == Count;

    /// <summary>Its items apart from the wash.</summary>
    public readonly (int From, int To) Body => (Wash == First ? First + 1 : First, Last + 1);

    public readonly bool IsSameLayer(in SceneLayer other) => Ordinal == other.Ordinal && string.Equals(Source, other.Source, StringComparison.Ordinal);
}

/// <summary>Commands drawn opaque together and composited at one opacity.</summary>
internal struct SceneGroup
{
    public float Opacity;
    public PixelRect Bounds;
    public int First;
    public int Count;
}

/// <summary>
/// A run of shapes that one object drew in a small box (a picture, an avatar, an icon): art that can be drawn
/// once and shown again while only its place changes. The run is moved so its first point lies on a whole pixel,
/// so the art looks the same wherever it is, whether drawn anew or shown from a texture.
/// </summary>
internal struct SceneArt
{
    public int First;
    public int Count;

    /// <summary>The whole pixel its first point was moved to.</summary>
    public int AnchorX;
    public int AnchorY;

    /// <summary>Its pixels, clip aside.</summary>
    public PixelRect Extent;

    /// <summary>A hash of what does not change as the art moves: kinds, sizes, colours, point counts, its group.</summary>
    public ulong Shape;

    /// <summary>True inside a group, where it is drawn opaque.</summary>
    public bool IsOpaque;

    /// <summary>Where the cache keeps it this frame.</summary>
    public ArtCatalogue.Entry? Entry;
}

/// <summary>
/// A frame's draw list laid out in window pixels: each command scaled, bounded and tied to its clip and group, so
/// two frames can be compared command by command and a part of the canvas redrawn on its own.
/// </summary>
internal sealed class FrameScene(Func<FontFace, FontMetrics> metricsOf)
{
    /// <summary>Pixels added around every bound: the edge ramp and rounding.</summary>
    private const int Margin = 2;

    /// <summary>
    /// Fewer shapes than this are drawn as they come. Even two (a card and its lip, a chip) cost more than the one
    /// quad of their drawing, and look-alikes (every card of a list) share one drawing.
    /// </summary>
    private const int ArtShapes = 2;

    /// <summary>A lone shape is art when it takes at most this share of the canvas: a cell, a pill, a badge.</summary>
    private const int AloneShare = 32;

    private readonly List<PixelRect> clips = [];
    private readonly List<PlacedGlyph> glyphs = [];
    private SceneItem[] items = new SceneItem[1024];
    private Vector2[] points = new Vector2[1024];
    private SceneGroup[] groups = new SceneGroup[16];
    private SceneArt[] arts = new SceneArt[64];
    private SceneLayer[] layers = new SceneLayer[8];
    private int[] layerOfComposite = new int[8];
    private int pointCount;
    private int runStart;
    private string? runSource;
    private int runLayer;
    private int runOrder;
    private int runComposite;

    public int Count { get; private set; }

    public int GroupCount { get; private set; }

    public int ArtCount { get; private set; }

    public int LayerCount { get; private set; }

    /// <summary>Draws each group of one shape as a group too, and makes no lone shape art: the plain way, for a reference picture.</summary>
    public bool IsPlain { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public PixelRect Canvas => new(0, 0, Width, Height);

    /// <summary>
    /// The clip of what no object clips: not the canvas, so a layer that starts off the canvas (a dialog sliding in
    /// from above) is drawn whole into its texture.
    /// </summary>
    public static readonly PixelRect Unclipped = new(-(1 << 20), -(1 << 20), 1 << 21, 1 << 21);

    public ref SceneItem this[int i] => ref items[i];

    public ref SceneGroup Group(int g) => ref groups[g];

    public ref SceneArt Art(int a) => ref arts[a];

    public ref SceneLayer Layer(int l) => ref layers[l];

    public ReadOnlySpan<Vector2> PointsOf(in SceneItem item) => points.AsSpan(item.PointStart, item.PointCount);

    /// <summary>Lays out <paramref name="commands"/> (canvas units) at <paramref name="scale"/> pixels a unit on a <paramref name="width"/> x <paramref name="height"/> canvas.</summary>
    public void Build(IReadOnlyList<DrawCommand> commands, float scale, int width, int height) => Build(commands, [], scale, width, height);

    /// <summary>Lays out <paramref name="commands"/>, which belong to <paramref name="drawLayers"/>, as <see cref="Build(IReadOnlyList{DrawCommand}, float, int, int)"/> does.</summary>
    public void Build(IReadOnlyList<DrawCommand> commands, IReadOnlyList<DrawLayer> drawLayers, float scale, int width, int height)
    {
        Count = 0;
        GroupCount = 0;
        ArtCount = 0;
        LayerCount = 0;
        if (layerOfComposite.Length <= drawLayers.Count)
        {
            layerOfComposite = new int[drawLayers.Count * 2];
        }

        layerOfComposite.AsSpan(0, drawLayers.Count + 1).Fill(-1);
        pointCount = 0;
        runStart = 0;
        Width = width;
        Height = height;
        clips.Clear();
        clips.Add(Unclipped);
        var group = -1;
        var layer = -1;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind is DrawKind.Text or DrawKind.BeginGroup or DrawKind.EndGroup or DrawKind.PushClip or DrawKind.PopClip
                || (Count > runStart && !(c.Layer == runLayer && c.Order == runOrder && c.Composite == runComposite
                    && string.Equals(c.Source, runSource, StringComparison.Ordinal))))
            {
                CloseRun(group);
            }

            if (Count == runStart)
            {
                (runSource, runLayer, runOrder, runComposite) = (c.Source, c.Layer, c.Order, c.Composite);
            }

            layer = LayerOf(c, drawLayers, scale);

            switch (c.Kind)
            {
                case DrawKind.BeginGroup:
                    CloseGroup(group);
                    group = OpenGroup(c.Opacity);
                    break;
                case DrawKind.EndGroup:
                    CloseGroup(group);
                    group = -1;
                    break;
                case DrawKind.PushClip:
                    var x = (int)MathF.Floor((c.X - (c.Width / 2)) * scale);
                    var y = (int)MathF.Floor((c.Y - (c.Height / 2)) * scale);
                    var box = new PixelRect(x, y, (int)MathF.Ceiling(c.Width * scale), (int)MathF.Ceiling(c.Height * scale));
                    clips.Add(box.Intersect(clips[^1]));
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 1)
                    {
                        clips.RemoveAt(clips.Count - 1);
                    }

                    break;
                case DrawKind.Text:
                    Add(c, scale, group, layer);
                    runStart = Count;
                    break;
                default:
                    Add(c, scale, group, layer);
                    break;
            }
        }

        CloseRun(group);
        CloseGroup(group);
        CloseLayers();
    }

    /// <summary>The scene layer of <paramref name="c"/>, opened the first time one of its commands comes; -1 for none.</summary>
    private int LayerOf(in DrawCommand c, IReadOnlyList<DrawLayer> drawLayers, float scale)
    {
        if (c.Composite <= 0 || c.Composite > drawLayers.Count)
        {
            return -1;
        }

        if (layerOfComposite[c.Composite] is var known and >= 0)
        {
            return known;
        }

        if (LayerCount == layers.Length)
        {
            Array.Resize(ref layers, layers.Length * 2);
        }

        var source = drawLayers[c.Composite - 1];
        var ordinal = 0;
        for (var l = 0; l < LayerCount; l++)
        {
            ordinal += string.Equals(layers[l].Source, source.Source, StringComparison.Ordinal) ? 1 : 0;
        }

        layers[LayerCount] = new SceneLayer
        {
            Source = source.Source,
            Ordinal = ordinal,
            Opacity = Math.Clamp(source.Opacity, 0, 1),
            Origin = source.Origin * scale,
            First = Count,
            Last = Count,
            Wash = -1,
        };
        layerOfComposite[c.Composite] = LayerCount;
        return LayerCount++;
    }

    /// <summary>Finds each layer's wash and the pixels of the rest.</summary>
    private void CloseLayers()
    {
        for (var l = 0; l < LayerCount; l++)
        {
            ref var layer = ref layers[l];
            if (layer.Count == 0)
            {
                continue;
            }

            ref var first = ref items[layer.First];
            ref readonly var c = ref first.Command;
            if (c.Kind == DrawKind.Rect && c.Radius <= 0 && c.Rotation == 0 && first.Group < 0 && first.Art < 0 && first.Clip == Unclipped
                && first.Extent.Intersect(Canvas) == Canvas)
            {
                layer.Wash = layer.First;
            }

            var content = default(PixelRect);
            var (from, to) = layer.Body;
            for (var i = from; i < to; i++)
            {
                if (items[i].Layer == l)
                {
                    content = content.Union(items[i].Extent);
                }
            }

            layer.Content = content;
        }
    }

    /// <summary>The point art is placed by: its first point.</summary>
    public Vector2 AnchorOf(in SceneItem item) =>
        item.Command.Kind == DrawKind.Polygon ? (item.PointCount > 0 ? points[item.PointStart] : Vector2.Zero) : new Vector2(item.Command.X, item.Command.Y);

    /// <summary>
    /// Writes where the art's points lie from its anchor into <paramref name="into"/> (grown when short) and
    /// returns how many numbers that took: what moves when the art moves, and nothing else.
    /// </summary>
    public int PlaceOf(in SceneArt art, ref float[] into)
    {
        var n = 0;
        var anchor = new Vector2(art.AnchorX, art.AnchorY);
        for (var i = art.First; i < art.First + art.Count; i++)
        {
            ref readonly var item = ref items[i];
            var need = n + 4 + (2 * item.PointCount);
            if (into.Length < need)
            {
                Array.Resize(ref into, Math.Max(need, into.Length * 2));
            }

            if (item.Command.Kind == DrawKind.Polygon)
            {
                foreach (var p in PointsOf(item))
                {
                    into[n++] = p.X - anchor.X;
                    into[n++] = p.Y - anchor.Y;
                }

                continue;
            }

            into[n++] = item.Command.X - anchor.X;
            into[n++] = item.Command.Y - anchor.Y;
            if (item.Command.Kind == DrawKind.Line)
            {
                into[n++] = item.Command.X2 - anchor.X;
                into[n++] = item.Command.Y2 - anchor.Y;
            }
        }

        return n;
    }

    /// <summary>Makes the open run of shapes art when it is worth it: enough shapes, in a box well inside the canvas.</summary>
    private void CloseRun(int group)
    {
        var first = runStart;
        var count = Count - first;
        runStart = Count;
        var isAlone = count == 1 && !IsPlain && IsCostlyAlone(items[first]);
        if (count < ArtShapes && !isAlone)
        {
            return;
        }

        var extent = default(PixelRect);
        for (var i = first; i < Count; i++)
        {
            extent = extent.Union(items[i].Extent);
        }

        if (extent.IsEmpty || extent.Area > (long)Width * Height / (isAlone ? AloneShare : 4))
        {
            return;
        }

        // A run is moved onto a whole pixel; a lone shape keeps its place, so its drawing is one per sub-pixel
        // place (the cells of a board take one or a few) and it looks as it did drawn anew.
        var anchor = AnchorOf(items[first]);
        var whole = isAlone ? new Vector2(MathF.Floor(anchor.X), MathF.Floor(anchor.Y)) : new Vector2(MathF.Round(anchor.X), MathF.Round(anchor.Y));
        var shift = isAlone ? Vector2.Zero : whole - anchor;
        if (ArtCount == arts.Length)
        {
            Array.Resize(ref arts, arts.Length * 2);
        }

        extent = default;
        var shape = new ShapeHash();
        shape.Add(count);
        shape.Add(group >= 0 ? 1 : 0);
        for (var i = first; i < Count; i++)
        {
            ref var item = ref items[i];
            Move(ref item, shift);
            item.Extent = BoundsOf(item);
            item.Bounds = item.Extent.Intersect(item.Clip);
            item.Hash = HashOf(item);
            item.Art = ArtCount;
            extent = extent.Union(item.Extent);
            shape.Add(item.Command, item.PointCount);
        }

        arts[ArtCount++] = new SceneArt
        {
            First = first,
            Count = count,
            AnchorX = (int)whole.X,
            AnchorY = (int)whole.Y,
            Extent = extent,
            Shape = shape.Value,
            IsOpaque = group >= 0,
        };
    }

    /// <summary>True for one shape whose edges cost many more triangles than the quad of its drawing: anything curved.</summary>
    private static bool IsCostlyAlone(in SceneItem item)
    {
        ref readonly var c = ref item.Command;
        return c.Kind switch
        {
            DrawKind.Rect or DrawKind.RectOutline => c.Radius >= 2,
            DrawKind.Circle or DrawKind.Ring => c.Radius >= 4,
            DrawKind.Polygon => item.PointCount >= 5,
            _ => false,
        };
    }

    private void Move(ref SceneItem item, Vector2 by)
    {
        ref var c = ref item.Command;
        if (c.Kind == DrawKind.Polygon)
        {
            for (var k = item.PointStart; k < item.PointStart + item.PointCount; k++)
            {
                points[k] += by;
            }

            return;
        }

        c.X += by.X;
        c.Y += by.Y;
        if (c.Kind == DrawKind.Line)
        {
            c.X2 += by.X;
            c.Y2 += by.Y;
        }
    }

    /// <summary>True when item <paramref name="i"/> of <paramref name="a"/> and <paramref name="j"/> of <paramref name="b"/> put the same pixels down.</summary>
    public static bool Same(FrameScene a, int i, FrameScene b, int j)
    {
        ref var x = ref a.items[i];
        ref var y = ref b.items[j];
        if (x.Hash != y.Hash || x.Clip != y.Clip || (x.Group < 0) != (y.Group < 0) || x.GroupOpacity != y.GroupOpacity || x.GroupSize != y.GroupSize
            || x.LayerOpacity != y.LayerOpacity)
        {
            return false;
        }

        ref var p = ref x.Command;
        ref var q = ref y.Command;
        return p.Kind == q.Kind && p.X == q.X && p.Y == q.Y && p.Width == q.Width && p.Height == q.Height
            && p.Rotation == q.Rotation && p.Radius == q.Radius && p.Thickness == q.Thickness && p.X2 == q.X2 && p.Y2 == q.Y2
            && p.RoundCaps == q.RoundCaps && p.Color == q.Color && p.Color2 == q.Color2 && p.FontSize == q.FontSize
            && p.Font == q.Font && p.Align == q.Align && p.VAlign == q.VAlign && p.Tracking == q.Tracking
            && a.PointsOf(x).SequenceEqual(b.PointsOf(y)) && SameRuns(p.Runs, q.Runs);
    }

    /// <summary>
    /// True when item <paramref name="i"/> of <paramref name="a"/>, moved by <paramref name="by"/> pixels, and item
    /// <paramref name="j"/> of <paramref name="b"/> put the same pixels down apart from their layer's opacity: the same
    /// drawing in a layer that moved. Places may differ by rounding.
    /// </summary>
    public static bool SameMoved(FrameScene a, int i, FrameScene b, int j, Vector2 by)
    {
        ref var x = ref a.items[i];
        ref var y = ref b.items[j];
        ref var p = ref x.Command;
        ref var q = ref y.Command;
        if (x.Hash != y.Hash && by == Vector2.Zero)
        {
            return false;
        }

        if (p.Kind != q.Kind || (x.Group < 0) != (y.Group < 0) || x.GroupOpacity != y.GroupOpacity || x.GroupSize != y.GroupSize
            || !Near(x.Clip, y.Clip, by) || x.PointCount != y.PointCount)
        {
            return false;
        }

        // A polygon's place is its points; only a line has a second point.
        var at = p.Kind == DrawKind.Polygon ? Vector2.Zero : by;
        var end = p.Kind == DrawKind.Line ? by : Vector2.Zero;
        if (!(Near(p.X + at.X, q.X) && Near(p.Y + at.Y, q.Y) && Near(p.X2 + end.X, q.X2) && Near(p.Y2 + end.Y, q.Y2)
            && p.Width == q.Width && p.Height == q.Height && p.Rotation == q.Rotation && p.Radius == q.Radius && p.Thickness == q.Thickness
            && p.RoundCaps == q.RoundCaps && p.Color == q.Color && p.Color2 == q.Color2 && p.FontSize == q.FontSize
            && p.Font == q.Font && p.Align == q.Align && p.VAlign == q.VAlign && p.Tracking == q.Tracking && SameRuns(p.Runs, q.Runs)))
        {
            return false;
        }

        var pa = a.PointsOf(x);
        var pb = b.PointsOf(y);
        for (var k = 0; k < pa.Length; k++)
        {
            if (!Near(pa[k].X + by.X, pb[k].X) || !Near(pa[k].Y + by.Y, pb[k].Y))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far apart, in pixels, two places may be and still count as one: rounding as a layer moves.</summary>
    private const float PlaceTolerance = 1f / 64;

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= PlaceTolerance;

    /// <summary>A clip moved with its layer: no clip stays no clip, any other clip lands within a pixel.</summary>
    private static bool Near(PixelRect a, PixelRect b, Vector2 by) =>
        (a == Unclipped && b == Unclipped)
        || (Math.Abs(a.X + by.X - b.X) <= 1 && Math.Abs(a.Y + by.Y - b.Y) <= 1 && Math.Abs(a.Width - b.Width) <= 1 && Math.Abs(a.Height - b.Height) <= 1);

    private static bool SameRuns(TextRun[]? a, TextRun[]? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null || a.Length != b.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            if (a[i].Scale != b[i].Scale || !string.Equals(a[i].Text, b[i].Text, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True for a shape drawn as one fan or band, which puts each pixel down once.</summary>
    private static bool IsOneLayer(DrawKind kind) =>
        kind is DrawKind.Rect or DrawKind.RectOutline or DrawKind.VerticalGradient or DrawKind.Circle or DrawKind.Ring or DrawKind.Line or DrawKind.Polygon;

    private int OpenGroup(float opacity)
    {
        if (GroupCount == groups.Length)
        {
            Array.Resize(ref groups, groups.Length * 2);
        }

        groups[GroupCount] = new SceneGroup { Opacity = Math.Clamp(opacity, 0, 1), First = Count };
        return GroupCount++;
    }

    private void CloseGroup(int group)
    {
        if (group < 0)
        {
            return;
        }

        ref var g = ref groups[group];
        g.Count = Count - g.First;
        if (g.Count == 1 && !IsPlain && IsOneLayer(items[g.First].Command.Kind))
        {
            // One shape covers each of its pixels once, so drawing it at the group's opacity puts down what the
            // group would: no texture of its own (a found line, the line being dragged).
            ref var only = ref items[g.First];
            only.Command.Color = only.Command.Color.WithAlpha(g.Opacity);
            only.Command.Color2 = only.Command.Color2.WithAlpha(g.Opacity);
            only.Group = -1;
            only.GroupOpacity = 0;
            only.Hash = HashOf(only);
            GroupCount--;
            return;
        }

        var bounds = default(PixelRect);
        for (var i = g.First; i < Count; i++)
        {
            items[i].GroupSize = g.Count;
            bounds = bounds.Union(items[i].Bounds);
        }

        g.Bounds = bounds;
    }

    private void Add(in DrawCommand c, float scale, int group, int layer)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref var item = ref items[Count++];
        item.Command = c with
        {
            X = c.X * scale,
            Y = c.Y * scale,
            Width = c.Width * scale,
            Height = c.Height * scale,
            Radius = c.Radius * scale,
            Thickness = c.Thickness * scale,
            X2 = c.X2 * scale,
            Y2 = c.Y2 * scale,
            FontSize = c.FontSize * scale,
            Tracking = c.Tracking * scale,
            Points = null,
            Source = "",
        };
        item.PointStart = pointCount;
        item.PointCount = c.Points?.Length ?? 0;
        if (c.Points is { } source)
        {
            if (pointCount + source.Length > points.Length)
            {
                Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + source.Length));
            }

            for (var k = 0; k < source.Length; k++)
            {
                points[pointCount++] = source[k] * scale;
            }
        }

        item.Clip = clips[^1];
        item.Layer = layer;
        item.LayerOpacity = layer < 0 ? 1 : layers[layer].Opacity;
        if (layer >= 0)
        {
            ref var l = ref layers[layer];
            l.Last = Count - 1;
            l.Count++;
        }

        item.Group = group;
        item.GroupOpacity = group < 0 ? 0 : groups[group].Opacity;
        item.GroupSize = 0;
        item.Extent = BoundsOf(item);
        item.Bounds = item.Extent.Intersect(item.Clip);
        item.Art = -1;
        item.Hash = HashOf(item);
    }

    private PixelRect BoundsOf(in SceneItem item)
    {
        ref readonly var c = ref item.Command;
        switch (c.Kind)
        {
            case DrawKind.Circle or DrawKind.Ring:
                return PixelRect.Covering(c.X - c.Radius, c.Y - c.Radius, c.X + c.Radius, c.Y + c.Radius, Margin);
            case DrawKind.Line:
                var half = MathF.Max(c.Thickness, 1) / 2;
                return PixelRect.Covering(MathF.Min(c.X, c.X2) - half, MathF.Min(c.Y, c.Y2) - half, MathF.Max(c.X, c.X2) + half, MathF.Max(c.Y, c.Y2) + half, Margin);
            case DrawKind.Polygon:
                var pts = PointsOf(item);
                if (pts.Length == 0)
                {
                    return default;
                }

                Vector2 min = pts[0], max = pts[0];
                foreach (var p in pts)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                return PixelRect.Covering(min.X, min.Y, max.X, max.Y, Margin);
            case DrawKind.Text:
                return TextBounds(c);
            default:
                return Turned(c, -c.Width / 2, -c.Height / 2, c.Width / 2, c.Height / 2);
        }
    }

    private PixelRect TextBounds(in DrawCommand c)
    {
        var metrics = metricsOf(c.Font);
        TextLayout.Arrange(metrics, c, glyphs);
        if (glyphs.Count == 0)
        {
            return default;
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var g in glyphs)
        {
            // Generous: a glyph's ink may stray past its advance and its line box by a fraction of the size.
            var slack = g.Size * 0.3f;
            var lineTop = g.Baseline - (metrics.Baseline * g.Size);
            left = MathF.Min(left, g.X - slack);
            right = MathF.Max(right, g.X + (metrics.Advance(g.Codepoint) * g.Size) + slack);
            top = MathF.Min(top, lineTop - slack);
            bottom = MathF.Max(bottom, lineTop + g.Size + slack);
        }

        return Turned(c, left, top, right, bottom);
    }

    /// <summary>The pixels of the box <paramref name="left"/> to <paramref name="bottom"/> about the command's centre, turned with it.</summary>
    private static PixelRect Turned(in DrawCommand c, float left, float top, float right, float bottom)
    {
        if (c.Rotation == 0)
        {
            return PixelRect.Covering(c.X + left, c.Y + top, c.X + right, c.Y + bottom, Margin);
        }

        var frame = BoxFrame.Of(c);
        Span<Vector2> corners = [frame.Place(left, top), frame.Place(right, top), frame.Place(right, bottom), frame.Place(left, bottom)];
        Vector2 min = corners[0], max = corners[0];
        foreach (var p in corners)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return PixelRect.Covering(min.X, min.Y, max.X, max.Y, Margin);
    }

    private int HashOf(in SceneItem item)
    {
        ref readonly var c = ref item.Command;
        var hash = new HashCode();
        hash.Add(c.Kind);
        hash.Add(c.X);
        hash.Add(c.Y);
        hash.Add(c.Width);
        hash.Add(c.Height);
        hash.Add(c.Radius);
        hash.Add(c.X2);
        hash.Add(c.Y2);
        hash.Add(c.Color);
        hash.Add(c.Color2);
        foreach (var p in PointsOf(item))
        {
            hash.Add(p);
        }

        if (c.Runs is { } runs)
        {
            foreach (var r in runs)
            {
                hash.Add(r.Text.Length);
                hash.Add(r.Text.Length > 0 ? r.Text[0] : '\0');
            }
        }

        return hash.ToHashCode();
    }
}
