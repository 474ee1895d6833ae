/*
 * Builds the apple from overlapping shapes on the disc that the base class's Draw has just
 * painted, so call order is stacking order.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Food: a shiny red apple with a leaf.</summary>
public sealed class FoodPicture() : CategoryPicture("food", Rgba.Hex("#D5F5E3"))
{
    private static readonly Rgba Skin = Rgba.Hex("#EF4B52");
    private static readonly Rgba Stem = Rgba.Hex("#7A4A2A");
    private static readonly Rgba Leaf = Rgba.Hex("#3FB56B");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // The stem's foot at y 0.22 must be covered by the skin, which reaches about 0.27 at x 0.
        s.Line(0, 0.22f, 0.06f, 0.46f, 0.07f, Stem);
        s.Oval(0.24f, 0.42f, 0.17f, 0.08f, Leaf, 25);
        // The mirrored lobes at x ±0.15 leave the dip at the top.
        s.Both(h => h.Dot(0.15f, -0.02f, 0.33f, Skin));
        s.Oval(0, -0.22f, 0.36f, 0.3f, Skin);
        s.Oval(-0.22f, 0.06f, 0.06f, 0.11f, Rgba.White.WithAlpha(0.55f), -25);
    }
}
