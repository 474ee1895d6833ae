/*
 * Paints the barn back to front in units of the disc's radius, with y pointing up, once the base
 * class's Draw has laid the disc; a later shape covers an earlier one.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Farm: a red barn with a white cross-braced door.</summary>
public sealed class FarmPicture() : CategoryPicture("farm", Rgba.Hex("#FFEFC2"))
{
    private static readonly Rgba Walls = Rgba.Hex("#E2483D");
    private static readonly Rgba Roof = Rgba.Hex("#A8322B");
    private static readonly Rgba Trim = Rgba.White;
    private static readonly Rgba Grass = Rgba.Hex("#7CC45A");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Box(0, -0.6f, 0.96f, 0.1f, Grass, 0.05f);
        // Comes before the walls, whose gable repeats this outline a little smaller, so just a
        // strip of roof stays visible.
        s.Shape(Roof, -0.56f, 0.06f, -0.38f, 0.38f, 0, 0.56f, 0.38f, 0.38f, 0.56f, 0.06f);
        s.Shape(Walls, -0.46f, 0.08f, -0.32f, 0.33f, 0, 0.48f, 0.32f, 0.33f, 0.46f, 0.08f);
        s.Box(0, -0.24f, 0.92f, 0.66f, Walls);
        s.Box(0, 0.22f, 0.2f, 0.14f, Trim, 0.02f);
        s.Box(0, -0.33f, 0.42f, 0.42f, Trim);
        s.Box(0, -0.33f, 0.32f, 0.32f, Walls);
        // The braces join the corners of the 0.32 door square: y is -0.33 ± 0.16, so -0.17 and
        // -0.49. Move them together with the door.
        s.Line(-0.16f, -0.17f, 0.16f, -0.49f, 0.05f, Trim);
        s.Line(-0.16f, -0.49f, 0.16f, -0.17f, 0.05f, Trim);
    }
}
