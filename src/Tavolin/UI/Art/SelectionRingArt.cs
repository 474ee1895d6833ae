using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art;

/// <summary>
/// Marks the avatar in use: an accent ring around it and a tick badge, so the choice does not rest on colour
/// alone.
/// </summary>
public sealed class SelectionRingArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var s = Sketch.In(ctx, box);
        s.Ring(0, 0, 1, 0.07f, Palette.Accent);
        var badge = s.Inner(1);
        badge.Dot(0.62f, -0.62f, 0.26f, Palette.AccentLip);
        badge.Dot(0.62f, -0.6f, 0.24f, Palette.Accent);
        badge.Line(0.52f, -0.6f, 0.59f, -0.68f, 0.06f, Palette.Ink);
        badge.Line(0.59f, -0.68f, 0.73f, -0.52f, 0.06f, Palette.Ink);
    }
}
