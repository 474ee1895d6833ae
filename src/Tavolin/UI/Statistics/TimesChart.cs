using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Profile;
using Tavolin.UI.Art.Icons;

namespace Tavolin.UI.Statistics;

/// <summary>
/// The bars of a difficulty's last boards, oldest on the left, drawn in the object's box: a line at every step of
/// the scale, a bar a board (pale when it took hints), the fastest in the accent with a star over it, and the
/// average as a dashed line across.
/// </summary>
public sealed class TimesChart : Component, IDrawable
{
    private const float BarShare = 0.62f;
    private const float Dash = 18;

    /// <summary>What is drawn.</summary>
    public TimesChartData Data { get; set; } = TimesChartData.Empty;

    /// <summary>The height in the box of <paramref name="seconds"/>, 0 at the bottom edge.</summary>
    public float HeightOf(float seconds) => Data.Top > 0 ? Owner.Rect.LocalRect.Height * Math.Clamp(seconds / Data.Top, 0, 1) : 0;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var box = ctx.Rect;
        var data = Data;
        for (var line = 0f; data.Step > 0 && line <= data.Top + 0.01f; line += data.Step)
        {
            var y = box.Y + HeightOf(line);
            ctx.Line(new Vector2(box.X, y), new Vector2(box.Right, y), line == 0 ? 3 : 2, line == 0 ? Palette.PanelSecondaryText.WithAlpha(0.5f) : Palette.PanelLine, roundCaps: false);
        }

        if (data.Boards.Count == 0)
        {
            return;
        }

        // Thirty slots whatever the count, so a bar keeps its width as boards come in; the latest on the right.
        var slot = box.Width / BoardStatistics.ChartBoards;
        var start = box.Right - (data.Boards.Count * slot);
        for (var i = 0; i < data.Boards.Count; i++)
        {
            var board = data.Boards[i];
            var height = MathF.Max(HeightOf(board.time), 6);
            var centre = start + ((i + 0.5f) * slot);
            var color = i == data.Best ? Palette.Accent : board.hintsUsed > 0 ? Palette.Brand.WithAlpha(0.32f) : Palette.Brand.WithAlpha(0.8f);
            ctx.FillRect(new RectF(centre - (slot * BarShare / 2), box.Y, slot * BarShare, height), color, MathF.Min(8, slot * BarShare / 2));
            if (i == data.Best)
            {
                ShapeDrawing.Star(ctx, new Vector2(centre, box.Y + height + 22), 18, Palette.AccentLip);
            }
        }

        var average = box.Y + HeightOf(data.Average);
        for (var x = box.X; x < box.Right; x += 2 * Dash)
        {
            ctx.Line(new Vector2(x, average), new Vector2(MathF.Min(x + Dash, box.Right), average), 4, Palette.Ink.WithAlpha(0.7f), roundCaps: false);
        }
    }
}
