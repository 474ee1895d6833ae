using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Pages;

/// <summary>The deep indigo background every page stands on: a vertical gradient and a soft glow near the top.</summary>
public sealed class Backdrop : Component, IDrawable
{
    /// <summary>Adds the backdrop as the first root of a page.</summary>
    public static ScreenObject Add(GameHost host)
    {
        var o = host.Create("background");
        o.Rect.Stretch();
        o.AddComponent<Backdrop>();
        return o;
    }

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        ctx.Gradient(ctx.Rect, Palette.BackgroundTop, Palette.BackgroundBottom);
        ctx.Circle(new Vector2(0, (Canvas.Height / 2) - 300), 620, Palette.Glow.WithAlpha(0.30f), Palette.Glow.WithAlpha(0));
    }
}
