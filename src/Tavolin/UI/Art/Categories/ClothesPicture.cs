/*
 * Assembles the shirt from mirrored sleeves and a striped body, then paints the neckline over it.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Clothes: a striped T-shirt.</summary>
public sealed class ClothesPicture() : CategoryPicture("clothes", Rgba.Hex("#D2F4EA"))
{
    private static readonly Rgba Cloth = Rgba.Hex("#E8594A");
    private static readonly Rgba Stripe = Rgba.Hex("#FFF3E0");
    private static readonly Rgba Collar = Rgba.Hex("#C4443A");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // The inner corners at x 0.22 fall under the body, which extends to 0.26.
        s.Both(h => h.Shape(Cloth, 0.22f, 0.42f, 0.58f, 0.18f, 0.44f, -0.02f, 0.22f, 0.12f));
        s.Box(0, -0.07f, 0.52f, 0.98f, Cloth, 0.06f);
        s.Box(0, 0.04f, 0.52f, 0.08f, Stripe);
        s.Box(0, -0.2f, 0.52f, 0.08f, Stripe);
        // The neck is not cut out but painted in the background disc's colour, so it follows that
        // colour.
        s.Dot(0, 0.46f, 0.13f, Disc);
        s.Arc(0, 0.46f, 0.13f, 200, 340, 0.05f, Collar);
    }
}
