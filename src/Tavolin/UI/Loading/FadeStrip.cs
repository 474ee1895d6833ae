using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Loading;

/// <summary>A strip that fades the list above it into the background, so scrolled items don't end on a hard edge.</summary>
public sealed class FadeStrip : Component, IDrawable
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx) => ctx.Gradient(ctx.Rect, Palette.BackgroundBottom.WithAlpha(0), Palette.BackgroundBottom);
}
