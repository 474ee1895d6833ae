/*
 * Draws the trunk first and the crown over it, on the disc that the base class has painted.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Nature: a round leafy tree.</summary>
public sealed class NaturePicture() : CategoryPicture("nature", Rgba.Hex("#E5F6CB"))
{
    private static readonly Rgba Trunk = Rgba.Hex("#9A6138");
    private static readonly Rgba Leaves = Rgba.Hex("#3FA65A");
    private static readonly Rgba Light = Rgba.Hex("#6CC66E");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Box(0, -0.38f, 0.16f, 0.46f, Trunk, 0.04f);
        // The branch ends at (0.16, -0.16), 0.2 from the centre of the lowest leaf circle (radius
        // 0.26), so the leaves hide its tip.
        s.Line(0, -0.3f, 0.16f, -0.16f, 0.07f, Trunk);
        s.Dot(0, 0.22f, 0.34f, Leaves);
        s.Both(h => h.Dot(0.27f, 0.0f, 0.25f, Leaves));
        s.Dot(0, -0.04f, 0.26f, Leaves);
        // Both light patches lie wholly within leaf circles, so they don't alter the crown's
        // outline.
        s.Dot(-0.1f, 0.3f, 0.13f, Light);
        s.Dot(-0.3f, 0.04f, 0.08f, Light);
    }
}
