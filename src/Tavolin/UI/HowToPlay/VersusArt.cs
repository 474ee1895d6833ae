/*
 * Draws a still versus scene: a score bar with two faces, their scores, a time and a tug bar, and
 * below it a small board with a marked line and a "+1" bubble. Draw lays out the scene in layout
 * units that ArtFrame scales, and hands the faces to Player and Robot, which get an already scaled
 * centre and radius. Later shapes cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.HowToPlay;

/// <summary>The versus score bar, you against Veri, over a board where your find has just scored.</summary>
internal sealed class VersusArt : IPictureArt
{
    private static readonly Rgba Smile = Rgba.Hex("#FF8A65");
    private static readonly Rgba RobotDisc = Rgba.Hex("#8FCEF0");

    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        var bar = f.R(0, 170, 820, 176);
        // The faint copy goes first and 6 units lower, so just its bottom strip shows under the
        // card.
        ctx.FillRect(bar with { Y = bar.Y - f.S(6) }, Palette.Brand.WithAlpha(0.12f), f.S(40));
        ctx.FillRect(bar, Palette.Tile, f.S(40));

        Player(ctx, f.P(-330, 170), f.S(54));
        MiniArt.Text(ctx, f.R(-200, 198, 120, 44), "You", f.S(30), Palette.PanelSecondaryText, TextAlign.Left);
        MiniArt.Text(ctx, f.R(-200, 140, 120, 64), "2", f.S(56), Palette.Ink, TextAlign.Left);
        Robot(ctx, f.P(330, 170), f.S(54));
        MiniArt.Text(ctx, f.R(200, 198, 120, 44), "Veri", f.S(30), Palette.PanelSecondaryText, TextAlign.Right);
        MiniArt.Text(ctx, f.R(200, 140, 120, 64), "1", f.S(56), Palette.Ink, TextAlign.Right);

        var time = PlayerInfo.ConvertSecondsToTimeString(72);
        var width = MiniArt.Width(ctx, TextMarkup.Parse(time), f.S(36)) / f.K;
        // The text is centred at x 24 and the clock follows its measured width, so the clock's
        // centre stays 34 units left of the text for a time of any length.
        MiniArt.Clock(ctx, f.P(-(width / 2) - 10, 204), f.S(17), Palette.PanelSecondaryText);
        MiniArt.Text(ctx, f.R(24, 204, width + 4, 48), time, f.S(36), Palette.Ink);

        // The tug bar: your share of the words found so far, in the accent.
        const float trackWidth = 260;
        var track = f.R(0, 136, trackWidth, 24);
        ctx.FillRect(track, Palette.PanelLine, track.Height / 2);
        // The 2 / 3 is the score of 2 against 1 written by hand, so it must change with those
        // texts. It puts the knob at -130 + 173.3 = 43.3.
        var knobX = -(trackWidth / 2) + (trackWidth * 2 / 3);
        // The track is already scaled but knobX is not, hence the K: the fill runs 173.3 layout
        // units from the track's left end to the knob's centre.
        ctx.FillRect(new RectF(track.X, track.Y, (knobX + (trackWidth / 2)) * f.K, track.Height), Palette.Accent, track.Height / 2);
        ctx.Circle(f.P(knobX, 136), f.S(22), Palette.Tile);
        ctx.Ring(f.P(knobX, 136), f.S(22), f.S(4), Palette.PanelLine);
        ctx.Circle(f.P(knobX, 136), f.S(10), Palette.Accent);

        var grid = new MiniGrid(f, 0, -150, 92, "TCAXUL", "EHRSOB");
        grid.Draw(ctx, new MiniLine(0, 0, 0, 2, 1));
        // Sits over column 1, the middle of the marked columns 0 to 2, and is raised by almost a
        // cell to leave the letters readable.
        var popup = RectF.Centered(grid.At(0, 1) + new Vector2(0, grid.CellSize * 0.98f), f.S(140), f.S(72));
        ctx.FillRect(popup with { Y = popup.Y - f.S(6) }, Palette.AccentLip, popup.Height / 2);
        ctx.FillRect(popup, Palette.Accent, popup.Height / 2);
        MiniArt.Text(ctx, popup, "+1", f.S(40), Palette.Ink);
    }

    private static void Player(DrawContext ctx, Vector2 c, float r)
    {
        ctx.Circle(c, r, Palette.Accent);
        ctx.Circle(c, r * 0.88f, Smile);
        ctx.Circle(c + new Vector2(-r * 0.3f, r * 0.14f), r * 0.09f, Palette.Ink);
        ctx.Circle(c + new Vector2(r * 0.3f, r * 0.14f), r * 0.09f, Palette.Ink);
        var mouth = new Vector2[7];
        for (var i = 0; i < mouth.Length; i++)
        {
            // Runs from 216 to 324 degrees, the lower arc when y points up, so the mouth smiles.
            // Dividing by Length - 1 puts the last point exactly at the end; point 3 of 0 to 6 is
            // straight down.
            var a = MathF.PI * (1.2f + (0.6f * i / (mouth.Length - 1)));
            mouth[i] = c + new Vector2(MathF.Cos(a) * r * 0.38f, (MathF.Sin(a) * r * 0.38f) + (r * 0.02f));
        }

        for (var i = 1; i < mouth.Length; i++)
        {
            ctx.Line(mouth[i - 1], mouth[i], r * 0.09f, Palette.Ink);
        }
    }

    /// <summary>
    /// Parts are fractions of the radius, so the face keeps its proportions at any size. The head's
    /// top edge is at -0.05 + 0.33 = 0.28 of it, and the antenna starts just above, at 0.3.
    /// </summary>
    private static void Robot(DrawContext ctx, Vector2 c, float r)
    {
        ctx.Circle(c, r, Palette.Rival);
        ctx.Circle(c, r * 0.88f, RobotDisc);
        ctx.Line(c + new Vector2(0, r * 0.3f), c + new Vector2(0, r * 0.52f), r * 0.07f, Palette.Ink);
        ctx.Circle(c + new Vector2(0, r * 0.56f), r * 0.09f, Palette.Accent);
        var head = RectF.Centered(c + new Vector2(0, -r * 0.05f), r * 0.9f, r * 0.66f);
        ctx.FillRect(head, Palette.Tile, r * 0.16f);
        ctx.FillRect(RectF.Centered(c + new Vector2(-r * 0.2f, 0), r * 0.1f, r * 0.2f), Palette.Ink, r * 0.05f);
        ctx.FillRect(RectF.Centered(c + new Vector2(r * 0.2f, 0), r * 0.1f, r * 0.2f), Palette.Ink, r * 0.05f);
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -r * 0.2f), r * 0.28f, r * 0.06f), Palette.Ink, r * 0.03f);
    }
}
