using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Scene;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Engine.Tests.Drawing.Scene;

/// <summary>
/// What the window draws again between two frames. A part left out shows stale pixels, so each case checks that
/// every changed command's old and new place is covered, and that what did not change stays out.
/// </summary>
public sealed class DamageTests
{
    private static readonly FontMetrics Metrics = new([], 0.5f, capTop: 0.25f, capHeight: 0.5f);

    private static DrawCommand Box(float x, float y, string colour = "#FFFFFF") =>
        new() { Kind = DrawKind.Rect, X = x, Y = y, Width = 100, Height = 100, Color = Rgba.Hex(colour) };

    private static readonly DrawCommand[] Page = [Box(100, 100), Box(500, 100), Box(100, 900), Box(500, 900)];

    [Fact]
    public void A_frame_that_changes_nothing_draws_nothing()
    {
        Assert.Empty(Between(Page, [.. Page]));
    }

    public static TheoryData<string, DrawCommand[], (float X, float Y)[]> Changes => new()
    {
        // One command recoloured: only its own box, not the commands after it.
        { "recoloured", [Page[0], Box(500, 100, "#FF0000"), Page[2], Page[3]], [(500, 100)] },
        // One command moved: both where it was and where it is.
        { "moved", [Page[0], Box(700, 300), Page[2], Page[3]], [(500, 100), (700, 300)] },
        // One command added in the middle: its box, though every later one shifted in the list.
        { "added", [Page[0], Box(300, 500), Page[1], Page[2], Page[3]], [(300, 500)] },
        // Two overlapping commands that swap order: what lies on top changed under both.
        { "reordered", [Page[0], Box(520, 120), Page[1], Page[2], Page[3]], [(510, 110)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_drawn_again(string change, DrawCommand[] next, (float X, float Y)[] mustCover)
    {
        var before = change == "reordered" ? [Page[0], Page[1], Box(520, 120), Page[2], Page[3]] : Page;

        var damage = Between(before, next);

        foreach (var (x, y) in mustCover)
        {
            Assert.True(damage.Any(r => r.X <= x && x < r.Right && r.Y <= y && y < r.Bottom), $"{change}: ({x}, {y}) is not drawn again.");
        }

        foreach (var untouched in new[] { (100f, 900f), (500f, 900f) })
        {
            Assert.False(damage.Any(r => r.X <= untouched.Item1 && untouched.Item1 < r.Right && r.Y <= untouched.Item2 && untouched.Item2 < r.Bottom),
                $"{change}: the unchanged box at {untouched} is drawn again.");
        }
    }

    [Fact]
    public void A_group_fading_draws_its_members_again_and_a_clip_bounds_what_moves_inside_it()
    {
        DrawCommand Group(float opacity) => new() { Kind = DrawKind.BeginGroup, Opacity = opacity };
        var end = new DrawCommand { Kind = DrawKind.EndGroup };
        var clip = new DrawCommand { Kind = DrawKind.PushClip, X = 540, Y = 960, Width = 200, Height = 200 };
        var unclip = new DrawCommand { Kind = DrawKind.PopClip };

        var faded = Between([Group(1), Page[0], end, Page[3]], [Group(0.5f), Page[0], end, Page[3]]);
        var scrolled = Between([clip, Box(540, 960), unclip], [clip, Box(540, 1400), unclip]);

        Assert.Contains(faded, r => r.X <= 100 && 100 < r.Right && r.Y <= 100 && 100 < r.Bottom);
        Assert.DoesNotContain(faded, r => r.X <= 500 && 500 < r.Right && r.Y <= 900 && 900 < r.Bottom);
        Assert.All(scrolled, r => Assert.True(r.X >= 439 && r.Right <= 641 && r.Y >= 859 && r.Bottom <= 1061, $"{r} leaves the clip."));
    }

    [Fact]
    public void A_page_changing_everywhere_is_drawn_again_whole()
    {
        var everywhere = Enumerable.Range(0, 40).Select(i => Box(50 + (i % 8 * 130), 50 + (i / 8 * 380))).ToArray();
        var moved = everywhere.Select(c => c with { X = c.X + 10 }).ToArray();

        Assert.Equal([new PixelRect(0, 0, 1080, 1920)], Between(everywhere, moved));
    }

    /// <summary>A dialog as one layer: its dim backdrop over the whole canvas, a card, a star and a line on it, all at <paramref name="y"/>.</summary>
    private static DrawCommand[] Dialog(float y, string star = "#FFC53D", float lineEnd = 700) =>
    [
        new() { Kind = DrawKind.Rect, X = 540, Y = 960, Width = 1080, Height = 1920, Color = Rgba.Hex("#0B0928"), Composite = 1 },
        new() { Kind = DrawKind.Rect, X = 540, Y = y, Width = 888, Height = 900, Radius = 56, Color = Rgba.White, Composite = 1 },
        new() { Kind = DrawKind.Polygon, Points = [new(500, y - 40), new(580, y - 40), new(540, y + 30)], Color = Rgba.Hex(star), Composite = 1 },
        new() { Kind = DrawKind.Line, X = 300, Y = y + 200, X2 = lineEnd, Y2 = y + 200, Thickness = 8, RoundCaps = true, Color = Rgba.Hex("#5B4FE8"), Composite = 1 },
    ];

    public static TheoryData<string, float, DrawCommand[], (float X, float Y)[]> Slides => new()
    {
        // Down 123.4 pixels with its origin: the same drawing, though every place in it changed.
        { "moved", 123.4f, Dialog(523.4f), [] },
        { "moved and its star recoloured", 123.4f, Dialog(523.4f, star: "#E69F00"), [(540, 523.4f)] },
        { "moved and its line longer", 123.4f, Dialog(523.4f, lineEnd: 900), [(850, 723.4f)] },
        { "still, its line longer", 0, Dialog(400, lineEnd: 900), [(850, 600)] },
        {
            "moved and a row arrived in it", 123.4f,
            [.. Dialog(523.4f)[..2], new() { Kind = DrawKind.Rect, X = 540, Y = 823.4f, Width = 600, Height = 100, Color = Rgba.Hex("#ECEAFB"), Composite = 1 }, .. Dialog(523.4f)[2..]],
            [(540, 823.4f)]
        },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_layer_that_moved_is_compared_from_its_origin_and_what_changed_in_it_is_damaged_where_it_is_now(
        string change, float by, DrawCommand[] now, (float X, float Y)[] mustCover)
    {
        var before = new FrameScene(_ => Metrics);
        var after = new FrameScene(_ => Metrics);
        before.Build(Dialog(400), [new DrawLayer("dialog", 1, new(540, 400))], 1, 1080, 1920);
        after.Build(now, [new DrawLayer("dialog", 1, new(540, 400 + by))], 1, 1080, 1920);
        var damage = new Damage();
        ref var layer = ref after.Layer(0);
        var (from, to) = layer.Body;
        var (beforeFrom, beforeTo) = before.Layer(0).Body;

        damage.Moved(before, [.. Enumerable.Range(beforeFrom, beforeTo - beforeFrom)], after, [.. Enumerable.Range(from, to - from)], new Vector2(0, by));

        // The backdrop is the layer's wash, not part of its drawing; the card's top lies above the canvas, unclipped.
        Assert.Equal((0, 1), (layer.Wash, from));
        Assert.True(before[1].Bounds.Y < 0, $"the card is clipped to the canvas: {before[1].Bounds}");
        foreach (var (x, y) in mustCover)
        {
            Assert.True(damage.Rects.Any(r => r.X <= x && x < r.Right && r.Y <= y && y < r.Bottom), $"{change}: ({x}, {y}) is not drawn again.");
        }

        if (mustCover.Length == 0)
        {
            Assert.True(damage.Rects.Count == 0, $"{change}: {string.Join(", ", damage.Rects)} drawn again.");
        }
        else
        {
            // Only the part that changed: not the card around it.
            Assert.All(damage.Rects, r => Assert.True(r.Area < 888 * 900 / 4, $"{change}: {r} is most of the card."));
        }
    }

    private static List<PixelRect> Between(DrawCommand[] before, DrawCommand[] now)
    {
        var a = new FrameScene(_ => Metrics);
        var b = new FrameScene(_ => Metrics);
        a.Build(before, 1, 1080, 1920);
        b.Build(now, 1, 1080, 1920);
        var damage = new Damage();
        damage.Between(a, b);
        return [.. damage.Rects];
    }
}
