/*
 * Checks where LayoutGrid puts the children of its object and how high it reports its content.
 * Each test sets up a grid, runs one frame so that the layout takes effect, then compares world
 * positions, which have their origin at the centre and Y pointing up.
 */
using System.Numerics;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class LayoutGridTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grid_places_its_active_children_in_rows_from_its_top_left_inside_its_padding(bool pinnedTopLeft)
    {
        using var t = new TestHost();
        var o = t.Host.Create("Grid");
        if (pinnedTopLeft)
        {
            o.Rect.Anchor(0, 1);
            o.Rect.Pivot = new Vector2(0, 1);
        }

        o.Rect.Place(0, 0, 400, 400);
        var grid = o.AddComponent<LayoutGrid>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = (5, 0, 7, 0);
        var cells = Enumerable.Range(0, 5).Select(i => o.CreateChild($"Cell{i}")).ToList();
        // The inactive third cell must leave no gap: the fourth and fifth move up to form the
        // second row.
        cells[2].SetActive(false);

        t.Driver.Frames();

        // Centred, the 400-wide square has its corner at (-200, 200). Pinned, the corner is that
        // of the whole area.
        var topLeft = pinnedTopLeft ? new Vector2(-540, 960) : new Vector2(-200, 200);
        // These are cell centres measured from that corner: 5 + 50 = 55 across and 7 + 25 = 32
        // down. The next column is 100 + 10 further, the next row 50 + 20.
        Vector2[] offsets = [new(55, -32), new(165, -32), new(55, -102), new(165, -102)];
        var placed = cells.Where(c => c.ActiveSelf).ToList();
        for (var i = 0; i < placed.Count; i++)
        {
            var at = placed[i].Rect.WorldPosition;
            Assert.Equal(topLeft.X + offsets[i].X, at.X, 3);
            Assert.Equal(topLeft.Y + offsets[i].Y, at.Y, 3);
            Assert.Equal(grid.CellSize, placed[i].Rect.Size);
        }

        // Top padding, two rows and the one gap between them.
        Assert.Equal(7 + 50 + 20 + 50, grid.ContentHeight);
    }

    [Fact]
    public void A_centred_grid_puts_its_block_of_cells_in_the_middle_of_the_padded_width()
    {
        using var t = new TestHost();
        var o = t.Host.Create("Grid");
        o.Rect.Place(0, 0, 400, 400);
        var grid = o.AddComponent<LayoutGrid>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 0);
        grid.Padding = (20, 0, 0, 0);
        grid.CenterHorizontally = true;
        var first = o.CreateChild("A");
        var second = o.CreateChild("B");

        t.Driver.Frames();

        // 380 of padded width, 210 of cells: 85 on each side, after the 20 of left padding.
        Assert.Equal(-200 + 20 + 85 + 50, first.Rect.WorldPosition.X, 3);
        // The second centre lies one cell and one gap, 110, to the right of the first.
        Assert.Equal(-200 + 20 + 85 + 160, second.Rect.WorldPosition.X, 3);
    }
}
