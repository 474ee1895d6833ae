using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Versus;

/// <summary>The tug bar of the versus score: the player's share of the finds so far in the accent, with a knob.</summary>
public sealed class VersusTugArt : IPictureArt
{
    /// <summary>Height of the track; the knob stands out above and below it.</summary>
    public float TrackHeight { get; init; } = 24;

    /// <summary>The player's share, 0 to 1.</summary>
    public float Share { get; set; } = 0.5f;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var h = TrackHeight;
        var knob = h * 0.85f;
        var c = box.Center;
        var track = RectF.Centered(c, box.Width - (2 * knob), h);
        ctx.FillRect(track, Palette.Rival.WithAlpha(0.45f), h / 2);
        var x = track.X + (track.Width * Math.Clamp(Share, 0, 1));
        if (x > track.X + 1)
        {
            ctx.FillRect(new RectF(track.X, track.Y, x - track.X, h), Palette.Accent, h / 2);
        }

        var at = new Vector2(x, c.Y);
        ctx.Circle(at - new Vector2(0, 3), knob, Palette.Scrim.WithAlpha(0.25f));
        ctx.Circle(at, knob, Palette.Tile);
        ctx.Circle(at, knob * 0.42f, Palette.Accent);
    }
}
