using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>The hint button beside a board where a whole word has just been shown.</summary>
internal sealed class WordHintArt : IPictureArt
{
    // In the gaps where four tiles meet, so no letter is covered.
    private static readonly (float Row, float Column, float Size)[] Sparkles = [(0.5f, 1.5f, 0.26f), (2.5f, 1.5f, 0.2f), (1.5f, 3.5f, 0.22f)];

    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        MiniArt.HintButton(ctx, f.P(-300, 10), f.S(136), 3);
        MiniArt.Arrow(ctx, f.P(-212, 10), f.P(-130, 10), f.S(10));

        // LION, shuffled to ONLI down the diagonal.
        var grid = new MiniGrid(f, 140, 0, 84, "OSEKT", "ANRUB", "MGLCE", "DFAIH", "PUTRS");
        var line = new MiniLine(0, 0, 3, 3, 4);
        grid.Draw(ctx, line);
        foreach (var (row, column, size) in Sparkles)
        {
            MiniArt.Sparkle(ctx, grid.At(row, column), grid.CellSize * size, Palette.Accent);
        }
    }
}
