using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

/// <summary>A list of 100 rows 100 units high in a view 400 high: what is laid out and drawn follows the view.</summary>
public sealed class ScrollViewTests
{
    private const int Rows = 100;

    public static TheoryData<float, int, int> Positions => new()
    {
        // Position, then the first and last rows the view shows (rows 0 to 3 at the top, 96 to 99 at the bottom).
        { 0f, 0, 3 },
        { 0.5f, 48, 51 },
        { 1f, 96, 99 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Only_the_rows_in_or_next_to_the_view_are_drawn_and_laid_out(float position, int first, int last)
    {
        using var t = new TestHost();
        var (scroll, rows) = List(t);
        scroll.Position = position;

        t.Driver.Frames(2);

        var drawn = RowsDrawn(t);
        // Every row the view shows, and the one just past each edge (a row's shadow may reach in).
        for (var i = Math.Max(0, first - 1); i <= Math.Min(Rows - 1, last + 1); i++)
        {
            Assert.Contains(i, drawn);
        }

        // Nothing far away: what is drawn is about what is shown, not the whole list.
        Assert.All(drawn, i => Assert.InRange(i, first - 3, last + 3));
        Assert.All(rows.Where((_, i) => i < first - 3 || i > last + 3), row => Assert.Equal(0, row.GetComponent<CountingLayout>()!.Arranged));
        Assert.True(rows[(first + last) / 2].GetComponent<CountingLayout>()!.Arranged > 0);
    }

    [Fact]
    public void A_row_scrolled_into_view_is_drawn_in_its_place_the_frame_it_arrives()
    {
        using var t = new TestHost();
        var (scroll, _) = List(t);
        t.Driver.Frames(2);
        Assert.DoesNotContain(20, RowsDrawn(t));

        scroll.Position = 20 * 100 / scroll.Range;
        t.Driver.Frames();

        var row = t.Host.DrawList.Commands.Single(c => c.Source == "Row20");
        // The view's top edge is at canvas y 760 (y down): row 20 now sits right under it.
        Assert.Equal(760 + 50, row.Y, 2);
    }

    private static (ScrollView Scroll, List<ScreenObject> Rows) List(TestHost t)
    {
        var view = t.Host.Create("List");
        view.Rect.Place(0, 0, 600, 400);
        var scroll = view.AddComponent<ScrollView>();
        var content = view.CreateChild("Content");
        var grid = content.AddComponent<LayoutGrid>();
        grid.CellSize = new Vector2(600, 100);
        var rows = new List<ScreenObject>();
        for (var i = 0; i < Rows; i++)
        {
            var row = content.CreateChild($"Row{i}");
            row.AddComponent<Picture>();
            row.AddComponent<CountingLayout>();
            rows.Add(row);
        }

        return (scroll, rows);
    }

    private static HashSet<int> RowsDrawn(TestHost t) =>
        [.. t.Host.DrawList.Commands.Where(c => c.Source.StartsWith("Row", StringComparison.Ordinal)).Select(c => int.Parse(c.Source[3..]))];

    /// <summary>Counts the layout steps its row was given.</summary>
    private sealed class CountingLayout : Component, ILayoutStep
    {
        public int Arranged { get; private set; }

        public void Arrange() => Arranged++;
    }
}
