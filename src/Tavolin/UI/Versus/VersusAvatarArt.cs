using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Versus;

/// <summary>
/// The player's side in versus: the chosen avatar inside a coloured ring, or a smiling face until the player has
/// an avatar picture.
/// </summary>
public sealed class VersusAvatarArt(IPictureArt? picture, Rgba ring) : IPictureArt
{
    private static readonly Rgba Face = Rgba.Hex("#FF8A65");
    private static readonly Rgba Cheek = Rgba.Hex("#FF6F61");

    /// <summary>The picture inside the ring; null draws the face.</summary>
    public IPictureArt? Picture { get; } = picture;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(c, r, ring);
        var inner = r * 0.86f;
        if (Picture is not null)
        {
            Picture.Draw(ctx, RectF.Centered(c, inner * 2, inner * 2), tint);
            return;
        }

        ctx.Circle(c, inner, Face);
        ctx.Circle(c + new Vector2(-inner * 0.5f, -inner * 0.12f), inner * 0.13f, Cheek);
        ctx.Circle(c + new Vector2(inner * 0.5f, -inner * 0.12f), inner * 0.13f, Cheek);
        ctx.Circle(c + new Vector2(-inner * 0.3f, inner * 0.16f), inner * 0.1f, Palette.Ink);
        ctx.Circle(c + new Vector2(inner * 0.3f, inner * 0.16f), inner * 0.1f, Palette.Ink);

        // A smile: an arc of short round-capped strokes.
        var previous = Vector2.Zero;
        for (var i = 0; i <= 6; i++)
        {
            var a = MathF.PI * (1.2f + (0.6f * i / 6));
            var p = c + new Vector2(MathF.Cos(a) * inner * 0.4f, (MathF.Sin(a) * inner * 0.4f) + (inner * 0.02f));
            if (i > 0)
            {
                ctx.Line(previous, p, inner * 0.1f, Palette.Ink);
            }

            previous = p;
        }
    }
}
