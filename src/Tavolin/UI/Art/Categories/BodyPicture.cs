/*
 * Joins thick lines and a rounded box of one skin colour into a hand, then paints the heart on it.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Body: a raised open hand with a heart on its palm.</summary>
public sealed class BodyPicture() : CategoryPicture("body", Rgba.Hex("#FFDADF"))
{
    private static readonly Rgba Skin = Rgba.Hex("#F4B183");
    private static readonly Rgba Heart = Rgba.Hex("#E8466B");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        const float finger = 0.15f;
        s.Line(-0.21f, 0.0f, -0.23f, 0.36f, finger, Skin);
        s.Line(-0.07f, 0.0f, -0.07f, 0.46f, finger, Skin);
        s.Line(0.07f, 0.0f, 0.08f, 0.44f, finger, Skin);
        s.Line(0.2f, 0.0f, 0.23f, 0.32f, finger, Skin);
        s.Line(-0.2f, -0.28f, -0.46f, -0.02f, finger, Skin);
        // The palm's top is at y 0.01, just above the finger roots at 0, so it covers them.
        s.Box(0, -0.24f, 0.56f, 0.5f, Skin, 0.18f);

        // Two overlapping discs make the lobes; the triangle below closes the point.
        s.Both(h => h.Dot(0.055f, -0.16f, 0.075f, Heart));
        s.Shape(Heart, -0.125f, -0.18f, 0.125f, -0.18f, 0, -0.33f);
    }
}
