using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>Artwork drawn by code into a rectangle: avatars, category pictures, badges, icons.</summary>
public interface IPictureArt
{
    /// <summary>Draws the art into <paramref name="box"/> (object coordinates) with <paramref name="tint"/>.</summary>
    void Draw(DrawContext ctx, RectF box, Rgba tint);
}

/// <summary>The shape a plain picture fills.</summary>
public enum PictureShape
{
    Rectangle,
    Ellipse,
}

/// <summary>
/// A picture: its art, or a plain rounded rectangle or ellipse of its colour. It catches the pointer unless
/// <see cref="HitTestable"/> is cleared.
/// </summary>
public sealed class Picture : Component, IDrawable, IHitTarget, IHasOpacity
{
    /// <summary>Fill colour, or the tint of the art.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The art to draw; null draws the plain shape.</summary>
    public IPictureArt? Art { get; set; }

    /// <summary>The plain shape.</summary>
    public PictureShape Shape { get; set; }

    /// <summary>Corner radius of the plain rectangle, in layout units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A lip or shadow: the same shape drawn first, this far below, in <see cref="ShadowColor"/>.</summary>
    public float ShadowOffset { get; set; }

    /// <summary>Colour of the lip or shadow.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Transparent;

    /// <summary>Catches presses.</summary>
    public bool HitTestable { get; set; } = true;

    /// <summary>Opacity of this picture alone.</summary>
    public float Opacity
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    /// <inheritdoc/>
    public bool IsHitTestable => HitTestable;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var r = ctx.Rect;
        if (Art is not null)
        {
            Art.Draw(ctx, r, Color);
            return;
        }

        if (ShadowOffset != 0 && ShadowColor.A > 0)
        {
            DrawShape(ctx, r with { Y = r.Y - ShadowOffset }, ShadowColor);
        }

        DrawShape(ctx, r, Color);
    }

    private void DrawShape(DrawContext ctx, RectF r, Rgba color)
    {
        if (color.A == 0)
        {
            return;
        }

        if (Shape == PictureShape.Ellipse)
        {
            ctx.Circle(r.Center, MathF.Min(r.Width, r.Height) / 2, color);
        }
        else
        {
            ctx.FillRect(r, color, CornerRadius);
        }
    }

    /// <summary>The centre of the picture on the canvas.</summary>
    public Vector2 CanvasCenter => Owner.Rect.WorldPosition;
}
