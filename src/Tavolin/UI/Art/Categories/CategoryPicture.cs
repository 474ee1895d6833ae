using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>A category's picture: an emblem on the pastel disc of its card.</summary>
public abstract class CategoryPicture(string name, Rgba disc) : INamedPicture
{
    /// <inheritdoc/>
    public string Name { get; } = name;

    /// <summary>The pastel disc behind the emblem.</summary>
    public Rgba Disc { get; } = disc;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var s = Sketch.In(ctx, box);
        s.Dot(0, 0, 1, Disc);
        DrawEmblem(s);
    }

    /// <summary>Draws the emblem; the disc's radius is 1 and the emblem keeps well inside it.</summary>
    protected abstract void DrawEmblem(Sketch s);
}
