using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>
/// An avatar: a character on a coloured disc inside a thin white rim, so it reads on the dark pages and on
/// the light panels alike.
/// </summary>
public abstract class AvatarPicture(string name, Rgba disc) : INamedPicture
{
    private const float Rim = 0.1f;

    /// <inheritdoc/>
    public string Name { get; } = name;

    /// <summary>The disc behind the character.</summary>
    public Rgba Disc { get; } = disc;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var s = Sketch.In(ctx, box);
        s.Dot(0, 0, 1, Rgba.White);
        s.Dot(0, 0, 1 - Rim, Disc);
        DrawCharacter(s.Inner(1 - Rim));
    }

    /// <summary>Draws the character inside the disc, whose radius is 1.</summary>
    protected abstract void DrawCharacter(Sketch s);
}
