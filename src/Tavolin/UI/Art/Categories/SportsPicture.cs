/*
 * Paints a basketball from a disc, two straight seams and a mirrored pair of curved ones.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Sports: a basketball.</summary>
public sealed class SportsPicture() : CategoryPicture("sports", Rgba.Hex("#FFE9B8"))
{
    private static readonly Rgba Ball = Rgba.Hex("#F28A2E");
    private static readonly Rgba Seam = Rgba.Hex("#8B3F0D");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        const float r = 0.5f;
        s.Dot(0, 0, r, Ball);
        // Ends stop 0.03 short of the rim, so the round caps, 0.0225 deep, stay on the ball.
        s.Line(0, r - 0.03f, 0, -r + 0.03f, 0.045f, Seam);
        s.Line(-r + 0.03f, 0, r - 0.03f, 0, 0.045f, Seam);
        s.Both(h => h.Arc(-0.62f, 0, 0.48f, -44, 44, 0.045f, Seam));
    }
}
