/*
 * Draws the robin in profile, facing right, so nothing is mirrored; legs and tail come first and
 * the body covers where they join.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Birds: a round little robin.</summary>
public sealed class BirdsPicture() : CategoryPicture("birds", Rgba.Hex("#D3E8FF"))
{
    private static readonly Rgba Feathers = Rgba.Hex("#F26B3A");
    private static readonly Rgba Wing = Rgba.Hex("#C94E24");
    private static readonly Rgba Breast = Rgba.Hex("#FFC9A8");
    private static readonly Rgba Legs = Rgba.Hex("#8A5A3C");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Line(-0.06f, -0.34f, -0.1f, -0.52f, 0.045f, Legs);
        s.Line(0.12f, -0.34f, 0.12f, -0.52f, 0.045f, Legs);
        // Only the first corner lies within the body; the other two form the visible end of the
        // tail.
        s.Shape(Wing, -0.34f, 0.0f, -0.66f, 0.12f, -0.6f, -0.1f);
        s.Oval(-0.02f, -0.06f, 0.42f, 0.34f, Feathers);
        s.Dot(0.26f, 0.16f, 0.24f, Feathers);
        s.Oval(-0.16f, 0.0f, 0.24f, 0.14f, Wing, 12);
        s.Oval(0.14f, -0.16f, 0.24f, 0.19f, Breast, -20);
        // The base at x 0.44 is inside the head, which reaches 0.5, so no gap shows.
        s.Shape(FaceKit.Beak, 0.44f, 0.22f, 0.44f, 0.1f, 0.62f, 0.14f);
        s.Dot(0.32f, 0.22f, 0.055f, FaceKit.Ink);
        s.Dot(0.335f, 0.235f, 0.02f, Rgba.White);
    }
}
