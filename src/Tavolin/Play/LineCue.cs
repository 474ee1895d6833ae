using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>
/// The cue shape of an accepted line, on a child of the line's object: in the gap just beyond the tile the line starts on, or beyond its last
/// tile when that spot falls off the grid, or in the gap after its first tile when both do.
/// </summary>
public sealed class LineCue : Component, IDrawable
{
    private LineMaterial? material;
    private float cellSize = 95;

    /// <summary>The rectangle the tiles cover on the canvas, margins excluded; set by the game page.</summary>
    public RectF? TileArea { get; set; }

    /// <summary>Spacing between cells of the board, in layout units.</summary>
    public float Spacing { get; set; } = 8;

    /// <summary>Where the cue sits on the canvas, once set.</summary>
    public Vector2? Position { get; private set; }

    /// <summary>Shows <paramref name="look"/>'s cue for cells of <paramref name="cell"/> layout units.</summary>
    public void Set(LineMaterial look, float cell)
    {
        material = look;
        cellSize = cell;
    }

    /// <summary>
    /// Where the cue of the line from the centre of tile <paramref name="a"/> to that of <paramref name="b"/> sits,
    /// tiles <paramref name="pitch"/> apart: in the gap just beyond the first tile, else beyond the last when
    /// <paramref name="isOnTiles"/> says the first spot is off the tiles; a line with no gap on the tiles beyond either
    /// end takes the gap after its first tile, on the line, rather than hang half off the tray. The printed
    /// solution places its cues by the same rule.
    /// </summary>
    public static Vector2 Spot(Vector2 a, Vector2 b, float pitch, Func<Vector2, bool> isOnTiles)
    {
        var direction = Vector2.Normalize(b - a);
        var diagonal = MathF.Abs(direction.X) > 0.3f && MathF.Abs(direction.Y) > 0.3f;
        var distance = pitch / 2 * (diagonal ? MathF.Sqrt(2) : 1);
        var before = a - (direction * distance);
        if (isOnTiles(before))
        {
            return before;
        }

        var beyond = b + (direction * distance);
        return isOnTiles(beyond) ? beyond : a + (direction * distance);
    }

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var line = Owner.Parent?.GetComponent<LineRenderer>();
        if (material is null || line is null || line.PositionCount < 2)
        {
            Position = null;
            return;
        }

        var a = Canvas.FromWorld(new Vector2(line.GetPosition(0).X, line.GetPosition(0).Y));
        var b = Canvas.FromWorld(new Vector2(line.GetPosition(1).X, line.GetPosition(1).Y));
        var axis = b - a;
        if (axis.LengthSquared() < 1)
        {
            return;
        }

        var area = TileArea;
        var spot = Spot(a, b, cellSize + Spacing, p => area is not { } tiles || tiles.Contains(p));
        Position = spot;
        CueArt.Draw(ctx, material.Cue, spot, 22 + (0.05f * cellSize), material.Color);
    }
}
