using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Play;

namespace Tavolin.UI.HowToPlay;

/// <summary>
/// A picture's own units: every how-to-play picture is laid out on 840 x 560 around its centre, y up, and scaled
/// to whatever box the pager gives it.
/// </summary>
internal readonly struct ArtFrame(RectF box)
{
    public const float Width = 840;
    public const float Height = 560;

    public Vector2 Centre { get; } = box.Center;

    public float K { get; } = MathF.Min(box.Width / Width, box.Height / Height);

    public Vector2 P(float x, float y) => Centre + (new Vector2(x, y) * K);

    public float S(float v) => v * K;

    public RectF R(float x, float y, float width, float height) => RectF.Centered(P(x, y), width * K, height * K);
}

/// <summary>A line on a mini grid, from the cell the drag starts on to the last one.</summary>
internal readonly record struct MiniLine(int R0, int C0, int R1, int C1, int Look, float Alpha = 0.66f, bool Cue = true)
{
    public LineMaterial Material => LineMaterial.Palette[Look % LineMaterial.Palette.Count];
}

/// <summary>A few rows of board tiles on their tray, drawn in the board's order so lines sit under the letters.</summary>
internal sealed class MiniGrid
{
    private readonly string[] rows;
    private readonly Vector2 centre;
    private readonly float cell;
    private readonly float gap;

    public MiniGrid(ArtFrame frame, float x, float y, float cell, params string[] rows)
    {
        this.rows = rows;
        centre = frame.P(x, y);
        this.cell = frame.S(cell);
        gap = frame.S(8);
    }

    public int Rows => rows.Length;

    public int Columns => rows[0].Length;

    public float CellSize => cell;

    /// <summary>Paints a tile face other than white; null keeps it white.</summary>
    public Func<int, int, Rgba?>? Face { get; init; }

    /// <summary>The tiles' area, without the tray's margin.</summary>
    public RectF TileArea => RectF.Centered(centre, (Columns * cell) + ((Columns - 1) * gap), (Rows * cell) + ((Rows - 1) * gap));

    public RectF Tray => TileArea.Inflate(gap);

    /// <summary>The centre of a cell; fractions fall between cells.</summary>
    public Vector2 At(float row, float column)
    {
        var area = TileArea;
        return new Vector2(area.X + (cell / 2) + (column * (cell + gap)), area.Bottom - (cell / 2) - (row * (cell + gap)));
    }

    public void Draw(DrawContext ctx, params MiniLine[] lines)
    {
        DrawTiles(ctx);
        foreach (var line in lines)
        {
            DrawLine(ctx, line);
        }

        DrawLetters(ctx);
        foreach (var line in lines)
        {
            if (line.Cue)
            {
                DrawCue(ctx, line);
            }
        }
    }

    public void DrawTiles(DrawContext ctx)
    {
        var tray = Tray;
        var radius = gap * 3.5f;
        ctx.FillRect(tray with { Y = tray.Y - (gap * 0.6f) }, Palette.Brand.WithAlpha(0.12f), radius);
        ctx.FillRect(tray, Palette.Tray, radius);
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                MiniArt.TileBase(ctx, RectF.Centered(At(r, c), cell, cell), Face?.Invoke(r, c) ?? Palette.Tile);
            }
        }
    }

    public void DrawLetters(DrawContext ctx)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                MiniArt.TileLetter(ctx, RectF.Centered(At(r, c), cell, cell), rows[r][c].ToString());
            }
        }
    }

    public void DrawLine(DrawContext ctx, MiniLine line) =>
        MiniArt.Stroke(ctx, At(line.R0, line.C0), At(line.R1, line.C1), cell * 0.81f, line.Material.Color, line.Alpha);

    // As on the board: in the gap before the first tile, or past the last one when only that spot is on the grid.
    public void DrawCue(DrawContext ctx, MiniLine line)
    {
        float dr = Math.Sign(line.R1 - line.R0);
        float dc = Math.Sign(line.C1 - line.C0);
        var spot = At(line.R0 - (dr / 2), line.C0 - (dc / 2));
        var beyondEnd = At(line.R1 + (dr / 2), line.C1 + (dc / 2));
        if (!TileArea.Contains(spot) && TileArea.Contains(beyondEnd))
        {
            spot = beyondEnd;
        }

        CueArt.Draw(ctx, line.Material.Cue, spot, cell * 0.29f, line.Material.Color);
    }
}

/// <summary>Drawing pieces the how-to-play pictures share.</summary>
internal static class MiniArt
{
    /// <summary>A tile's keycap edge and white face, without its letter.</summary>
    public static void TileBase(DrawContext ctx, RectF r, Rgba face)
    {
        var radius = r.Width * 0.19f;
        var drop = r.Width * 0.065f;
        ctx.FillRect(r, Palette.TileEdge, radius);
        ctx.FillRect(new RectF(r.X, r.Y + drop, r.Width, r.Height - drop), face, radius);
    }

    public static void TileLetter(DrawContext ctx, RectF r, string letter)
    {
        var drop = r.Width * 0.065f;
        ctx.Text(new RectF(r.X, r.Y + drop, r.Width, r.Height - drop), [new TextRun(letter, 1)], r.Width * 0.62f,
            FontFace.Tile, Palette.Ink);
    }

    /// <summary>A whole tile, letter included.</summary>
    public static void Tile(DrawContext ctx, RectF r, string letter, Rgba? face = null)
    {
        TileBase(ctx, r, face ?? Palette.Tile);
        TileLetter(ctx, r, letter);
    }

    /// <summary>A translucent round-capped line, drawn opaque and faded as one so its caps do not darken.</summary>
    public static void Stroke(DrawContext ctx, Vector2 from, Vector2 to, float width, Rgba color, float alpha = 0.66f)
    {
        ctx.BeginGroup(alpha);
        ctx.Line(from, to, width, color);
        ctx.EndGroup();
    }

    /// <summary>Width of <paramref name="runs"/> at <paramref name="size"/>.</summary>
    public static float Width(DrawContext ctx, TextRun[] runs, float size, FontFace face = FontFace.Ui, float tracking = 0)
    {
        float width = 0;
        var chars = 0;
        foreach (var run in runs)
        {
            width += ctx.Measurer.Width(run.Text, face, size * run.Scale);
            chars += run.Text.Length;
        }

        return width + (tracking * Math.Max(0, chars - 1));
    }

    /// <summary>One line of text (size markup allowed), shrunk to fit its box; returns the width it takes.</summary>
    public static float Text(DrawContext ctx, RectF box, string text, float size, Rgba color,
        TextAlign align = TextAlign.Center, FontFace face = FontFace.Ui, float tracking = 0)
    {
        var runs = TextMarkup.Parse(text);
        var width = Width(ctx, runs, size, face, tracking);
        if (width > box.Width && width > 0)
        {
            var fit = box.Width / width;
            size *= fit;
            tracking *= fit;
            width = box.Width;
        }

        ctx.Text(box, runs, size, face, color, align, TextVAlign.Middle, tracking);
        return width;
    }

    /// <summary>A word pill as on the light panel: white while the word is hidden, grey, struck and cued once found.</summary>
    public static void Pill(DrawContext ctx, RectF r, string word, float size, LineMaterial? found = null)
    {
        var radius = r.Height / 2;
        var tracking = size * 0.06f;
        var inside = new RectF(r.X + radius, r.Y, r.Width - (2 * radius), r.Height);
        if (found is null)
        {
            ctx.FillRect(r with { Y = r.Y - (r.Height * 0.06f) }, Palette.Brand.WithAlpha(0.12f), radius);
            ctx.FillRect(r, Palette.Tile, radius);
            Text(ctx, inside, word, size, Palette.Ink, tracking: tracking);
            return;
        }

        ctx.FillRect(r, Palette.PanelFill, radius);
        var width = Text(ctx, inside, word, size, Palette.Tertiary, tracking: tracking);
        var c = r.Center;
        ctx.Line(c - new Vector2((width / 2) + 4, 0), c + new Vector2((width / 2) + 4, 0), r.Height * 0.045f, Palette.Tertiary, false);
        CueArt.Draw(ctx, found.Cue, new Vector2(r.X + radius, c.Y), r.Height * 0.24f, found.Color);
    }

    /// <summary>An arrow pointer with its tip at <paramref name="tip"/>, <paramref name="height"/> tall.</summary>
    public static void Pointer(DrawContext ctx, Vector2 tip, float height)
    {
        Vector2 P(float x, float y) => tip + (new Vector2(x, y) * height);
        Vector2[] head = [P(0, 0), P(0, -1), P(0.72f, -0.68f)];
        Vector2[] tail = [P(0.26f, -0.78f), P(0.43f, -1.16f), P(0.6f, -1.08f), P(0.44f, -0.7f)];
        var outline = height * 0.1f;
        ctx.Polygon([.. head.Select(p => p + new Vector2(outline * 0.5f, -outline))], Palette.Scrim.WithAlpha(0.18f));
        foreach (var shape in new[] { head, tail })
        {
            for (var i = 0; i < shape.Length; i++)
            {
                ctx.Line(shape[i], shape[(i + 1) % shape.Length], outline, Palette.Ink);
            }
        }

        ctx.Polygon(head, Palette.Tile);
        ctx.Polygon(tail, Palette.Tile);
    }

    /// <summary>The hint button: a bulb on a light key, with the count on its badge.</summary>
    public static void HintButton(DrawContext ctx, Vector2 c, float side, int count)
    {
        var face = RectF.Centered(c, side, side);
        ctx.FillRect(face with { Y = face.Y - (side * 0.05f) }, Palette.PanelLine, side * 0.26f);
        ctx.FillRect(face, Palette.Tile, side * 0.26f);
        Bulb(ctx, c + new Vector2(0, side * 0.04f), side * 0.5f);
        var badge = c + new Vector2(side * 0.45f, side * 0.45f);
        var r = side * 0.2f;
        ctx.Circle(badge, r + (side * 0.035f), Palette.PanelLight);
        ctx.Circle(badge, r, Palette.Accent);
        ctx.Text(RectF.Centered(badge, r * 2, r * 2), [new TextRun(count.ToString(System.Globalization.CultureInfo.InvariantCulture), 1)],
            r * 1.25f, FontFace.Ui, Palette.Ink);
    }

    public static void Bulb(DrawContext ctx, Vector2 c, float size)
    {
        var glass = c + new Vector2(0, size * 0.14f);
        ctx.Circle(glass, size * 0.34f, Palette.Accent);
        ctx.Polygon([glass + new Vector2(-size * 0.24f, -size * 0.22f), glass + new Vector2(size * 0.24f, -size * 0.22f),
            glass + new Vector2(size * 0.14f, -size * 0.46f), glass + new Vector2(-size * 0.14f, -size * 0.46f)], Palette.Accent);
        ctx.Circle(glass + new Vector2(-size * 0.12f, size * 0.1f), size * 0.08f, Rgba.White.WithAlpha(0.7f));
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -size * 0.4f), size * 0.3f, size * 0.09f), Palette.AccentLip, size * 0.04f);
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -size * 0.52f), size * 0.22f, size * 0.09f), Palette.AccentLip, size * 0.04f);
    }

    /// <summary>A clock face with its hands at ten past.</summary>
    public static void Clock(DrawContext ctx, Vector2 c, float r, Rgba color)
    {
        var w = r * 0.2f;
        ctx.Ring(c, r, w, color);
        ctx.Line(c, c + new Vector2(0, r * 0.55f), w, color);
        ctx.Line(c, c + new Vector2(r * 0.42f, -r * 0.18f), w, color);
    }

    /// <summary>A soft brand-coloured arrow with a triangular head at <paramref name="to"/>.</summary>
    public static void Arrow(DrawContext ctx, Vector2 from, Vector2 to, float width)
    {
        var axis = Vector2.Normalize(to - from);
        var side = new Vector2(-axis.Y, axis.X);
        var headLength = width * 2.6f;

        // One group, so the shaft and the head do not darken where they meet.
        ctx.BeginGroup(0.55f);
        ctx.Line(from, to - (axis * headLength * 0.6f), width, Palette.Brand);
        ctx.Polygon([to, to - (axis * headLength) + (side * width * 1.6f), to - (axis * headLength) - (side * width * 1.6f)], Palette.Brand);
        ctx.EndGroup();
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(DrawContext ctx, Vector2 c, float r, Rgba color)
    {
        var thin = r * 0.28f;
        ctx.Polygon([c + new Vector2(0, r), c + new Vector2(-thin, 0), c + new Vector2(0, -r), c + new Vector2(thin, 0)], color);
        ctx.Polygon([c + new Vector2(r, 0), c + new Vector2(0, thin), c + new Vector2(-r, 0), c + new Vector2(0, -thin)], color);
    }
}
