/*
 * Draws the flower over its stem and leaves, after the base class has painted the disc.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Garden: a flower on a leafy stem.</summary>
public sealed class GardenPicture() : CategoryPicture("garden", Rgba.Hex("#F1DCF7"))
{
    private const int Petals = 6;
    private static readonly Rgba Petal = Rgba.Hex("#FF6B8E");
    private static readonly Rgba Heart = Rgba.Hex("#FFC93C");
    private static readonly Rgba Stem = Rgba.Hex("#3FA45B");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Line(0, 0.1f, 0, -0.6f, 0.08f, Stem);
        s.Oval(-0.18f, -0.36f, 0.18f, 0.08f, Stem, 30);
        s.Oval(0.18f, -0.26f, 0.18f, 0.08f, Stem, -30);
        for (var i = 0; i < Petals; i++)
        {
            // Starts at the top and steps 60 degrees: i = 0 centres a petal at (0, 0.44), i = 3 at
            // (0, 0). Neighbours are 0.22 apart, less than two radii of 0.16, so they overlap.
            var a = (2 * MathF.PI * i / Petals) + (MathF.PI / 2);
            s.Dot(MathF.Cos(a) * 0.22f, 0.22f + (MathF.Sin(a) * 0.22f), 0.16f, Petal);
        }

        // Comes last to close the hole of radius 0.06 between the petals.
        s.Dot(0, 0.22f, 0.14f, Heart);
    }
}
