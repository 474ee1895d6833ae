/*
 * Stacks the house from the chimney forward on the disc painted by the base class's Draw; the
 * order of the calls decides what hides what.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Home: a little house with a chimney, a door and a lit window.</summary>
public sealed class HomePicture() : CategoryPicture("home", Rgba.Hex("#DDEBFF"))
{
    private static readonly Rgba Walls = Rgba.Hex("#FFF6E6");
    private static readonly Rgba Roof = Rgba.Hex("#E8594A");
    private static readonly Rgba Door = Rgba.Hex("#5B4FE8");
    private static readonly Rgba Window = Rgba.Hex("#FFC53D");
    private static readonly Rgba Brick = Rgba.Hex("#B5473B");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // The chimney's foot at y 0.17 stays behind the roof, whose slope is still at about 0.173
        // above the chimney's outer edge, x 0.32.
        s.Box(0.26f, 0.3f, 0.12f, 0.26f, Brick, 0.02f);
        s.Box(0, -0.26f, 0.68f, 0.52f, Walls, 0.04f);
        // The base meets the wall top at y 0 and overhangs the walls by 0.16 on each side.
        s.Shape(Roof, -0.5f, 0.0f, 0.5f, 0.0f, 0, 0.48f);
        s.Box(-0.14f, -0.34f, 0.18f, 0.32f, Door, 0.05f);
        s.Box(0.16f, -0.2f, 0.18f, 0.16f, Window, 0.03f);
    }
}
