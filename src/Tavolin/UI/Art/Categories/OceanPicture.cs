/*
 * Composes the fish, its bubbles and the wave on the disc painted by the base class; fins drawn
 * before the body are partly hidden by it, the one drawn after lies on top.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Ocean: a fish blowing bubbles above a wave.</summary>
public sealed class OceanPicture() : CategoryPicture("ocean", Rgba.Hex("#C8EFF7"))
{
    private static readonly Rgba Scales = Rgba.Hex("#17A7BF");
    private static readonly Rgba Fin = Rgba.Hex("#0E7F99");
    private static readonly Rgba Belly = Rgba.Hex("#7FD6E3");
    private static readonly Rgba Bubble = Rgba.Hex("#4FBAD3");
    private static readonly Rgba Wave = Rgba.Hex("#3C8FD8");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // The root at x 0.26 is inside the body, which ends at x 0.34, so no gap shows at the
        // tail.
        s.Shape(Fin, 0.26f, 0.04f, 0.62f, 0.28f, 0.54f, 0.04f, 0.62f, -0.2f);
        s.Shape(Fin, -0.12f, 0.2f, 0.08f, 0.36f, 0.16f, 0.2f);
        s.Oval(-0.06f, 0.04f, 0.4f, 0.25f, Scales);
        // The band limits are y positions, not offsets from the oval's centre: -0.21 is the body's
        // lowest point, 0.04 - 0.25.
        s.OvalBand(-0.06f, 0.04f, 0.4f, 0.25f, -0.21f, -0.06f, Belly);
        s.Shape(Fin, 0.0f, -0.02f, 0.16f, -0.08f, 0.06f, -0.16f);
        s.Dot(-0.26f, 0.08f, 0.07f, Rgba.White);
        s.Dot(-0.27f, 0.08f, 0.04f, FaceKit.Ink);
        s.Ring(-0.5f, 0.34f, 0.07f, 0.03f, Bubble);
        s.Ring(-0.36f, 0.48f, 0.05f, 0.025f, Bubble);

        for (var i = 0; i < 3; i++)
        {
            // The step of 0.28 is twice the radius, so the dips at x -0.4, -0.12 and 0.16 read as
            // one wave.
            s.Arc(-0.4f + (i * 0.28f), -0.44f, 0.14f, 200, 340, 0.06f, Wave);
        }
    }
}
