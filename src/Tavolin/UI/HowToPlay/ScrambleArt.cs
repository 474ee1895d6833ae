using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>A word in plain tiles over a board that holds the same letters shuffled along one row.</summary>
internal sealed class ScrambleArt : IPictureArt
{
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        const string word = "PANDA";
        const float cell = 96;
        for (var i = 0; i < word.Length; i++)
        {
            MiniArt.Tile(ctx, f.R((i - 2) * (cell + 12), 226, cell, cell), word[i].ToString());
        }

        MiniArt.Arrow(ctx, f.P(0, 154), f.P(0, 34), f.S(12));
        var grid = new MiniGrid(f, 0, -136, 84, "KOEHTRB", "LDPANAS", "MIRGEFU");
        grid.Draw(ctx, new MiniLine(1, 1, 1, 5, 1));
    }
}
