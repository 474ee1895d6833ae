/*
 * Builds the how-to-play pages under a bare holder at several sizes and checks that they are
 * placed and drawn correctly. Build registers a test page that creates the holder and the pages,
 * starts it, runs a frame and repaints, so both the objects and the draw list are ready when it
 * returns. Placement is read from world rectangles, while texts are judged from their draw
 * commands, with the page rectangle first converted to draw coordinates.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.UI.HowToPlay;

namespace Tavolin.Tests.UI.HowToPlay;

public sealed class HowToPlayPagesTests
{
    // The holder sits off the canvas centre, so pages placed on the canvas instead of their parent show up.
    private static readonly Vector2 HolderAt = new(30, -60);

    /// <summary>
    /// Disposing this disposes the fixture, so one using in a test covers everything.
    /// </summary>
    private sealed record Built(GameFixture Fixture, ScreenObject Holder, IReadOnlyList<ScreenObject> Pages) : IDisposable
    {
        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The holder and the pages are assigned inside the page callback, so they are null until Start
    /// has run it.
    /// </summary>
    private static Built Build(float width, float height)
    {
        var f = new GameFixture();
        ScreenObject? holder = null;
        IReadOnlyList<ScreenObject>? pages = null;
        f.Host.Pages.Add("htpTest", host =>
        {
            holder = host.Create("htpHolder");
            // Larger than every size under test (at most 984 by 1300), so a page stretched to its
            // parent would fail the size check.
            holder.Rect.Place(HolderAt.X, HolderAt.Y, 1000, 1400);
            pages = HowToPlayPages.Build(holder, width, height);
        });
        f.Host.Start("htpTest");
        f.Game.Frames();
        f.Host.Repaint();
        return new Built(f, holder!, pages!);
    }

    [Fact]
    public void Builds_every_page_active_at_the_given_size_centred_on_the_parent()
    {
        using var b = Build(888, 1000);

        // The order matters too: the drawing test picks a page by index and expects that index in
        // its object names.
        Assert.Equal(Enumerable.Range(0, HowToPlayPages.Count).Select(HowToPlayPages.PageName), b.Pages.Select(p => p.Name));
        Assert.All(b.Pages, p =>
        {
            Assert.Same(b.Holder, p.Parent);
            Assert.True(p.ActiveSelf);
            var r = p.Rect.WorldRect;
            Assert.Equal(new Vector2(888, 1000), new Vector2(r.Width, r.Height));
            Assert.Equal(HolderAt, r.Center);
        });
    }

    /// <summary>
    /// Pairs every page index with each of the three sizes, so a failure names the page and the
    /// size.
    /// </summary>
    public static TheoryData<int, float, float> PagesAndSizes()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var (w, h) in new[] { (888f, 1000f), (800f, 860f), (984f, 1300f) })
        {
            for (var i = 0; i < HowToPlayPages.Count; i++)
            {
                data.Add(i, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndSizes))]
    public void Each_page_draws_its_title_picture_and_text_with_every_text_inside_its_box_and_the_page(
        int index, float width, float height)
    {
        using var b = Build(width, height);
        var page = b.Pages[index];
        // All pages are active and share one draw list, and a command is matched by its source
        // name alone. An object name used on two pages would mix their commands here.
        var names = Descendants(page).Select(o => o.Name).ToHashSet();
        var commands = b.Fixture.Host.DrawList.Commands.Where(c => names.Contains(c.Source)).ToList();

        Assert.Contains(commands, c => c.Source == "htpPicture" + index && c.Kind != DrawKind.Text);
        Assert.Contains(commands, c => c.Source == "htpTitle" + index && c.Text.Length > 0);
        Assert.Contains(commands, c => c.Source == "htpText" + index && c.Text.Length > 0);

        var bounds = DrawRect(page);
        var measurer = b.Fixture.Host.TextMeasurer;
        // Empty texts put no letters on the page, so they are left out of the box and overlap
        // checks.
        var texts = commands.Where(c => c.Kind == DrawKind.Text && c.Text.Length > 0).ToList();
        var inks = new List<(DrawCommand Command, RectF Ink)>();
        foreach (var t in texts)
        {
            // A text command's X and Y are the middle of its box, not a corner.
            var box = RectF.Centered(new Vector2(t.X, t.Y), t.Width, t.Height);
            var ink = Ink(t, measurer);
            Assert.True(Inside(box, bounds), $"\"{t.Text}\" of {t.Source}: box {box} leaves the page {bounds}");
            Assert.True(Inside(ink, box), $"\"{t.Text}\" of {t.Source}: text {ink} is larger than its box {box}");
            inks.Add((t, ink));
        }

        for (var i = 0; i < inks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a text with itself.
            for (var j = i + 1; j < inks.Count; j++)
            {
                Assert.False(Overlap(inks[i].Ink, inks[j].Ink),
                    $"\"{inks[i].Command.Text}\" ({inks[i].Command.Source}) overlaps \"{inks[j].Command.Text}\" ({inks[j].Command.Source})");
            }
        }
    }

    private static IEnumerable<ScreenObject> Descendants(ScreenObject o) => o.Children.SelectMany(Descendants).Prepend(o);

    // Draw coordinates: pixels of the canvas, y down.
    private static RectF DrawRect(ScreenObject o)
    {
        var r = o.Rect.WorldRect;
        // World y points up, so the edge called Bottom, with the larger y, is the upper one there
        // and becomes the top left corner once y is flipped.
        var a = Canvas.ToDraw(new Vector2(r.X, r.Bottom));
        return new RectF(a.X, a.Y, r.Width, r.Height);
    }

    // Where the letters fall: the measured width placed by the alignment, one font size tall on the box's middle.
    private static RectF Ink(DrawCommand t, ITextMeasurer measurer)
    {
        var runs = t.Runs!;
        // Each run is measured at its own scale. Tracking falls between letters only: 5 letters at
        // a tracking of 2 add 8, and an empty text adds nothing.
        var width = runs.Sum(r => measurer.Width(r.Text, t.Font, t.FontSize * r.Scale)) +
            (t.Tracking * Math.Max(0, t.Text.Length - 1));
        // The largest run sets the height. Max throws on an empty list, so a text command needs at
        // least one run.
        var height = t.FontSize * runs.Max(r => r.Scale);
        // Gives the middle of the letters. For a box 200 wide centred on 100 and a text 60 wide,
        // left gives 30, right gives 170 and centred gives 100.
        var x = t.Align switch
        {
            TextAlign.Left => t.X - (t.Width / 2) + (width / 2),
            TextAlign.Right => t.X + (t.Width / 2) - (width / 2),
            _ => t.X,
        };
        return RectF.Centered(new Vector2(x, t.Y), width, height);
    }

    /// <summary>
    /// Each edge may stand out by up to half a pixel before the check fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Right <= outer.Right + slack &&
        inner.Y >= outer.Y - slack && inner.Bottom <= outer.Bottom + slack;

    /// <summary>
    /// The comparisons are strict, so texts that merely touch do not count as overlapping.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
