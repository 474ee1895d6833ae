/*
 * Composes the paw from one pad and two mirrored toes per side.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Animals: a paw print.</summary>
public sealed class AnimalsPicture() : CategoryPicture("animals", Rgba.Hex("#FFE1C7"))
{
    private static readonly Rgba Paw = Rgba.Hex("#9A5B3A");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Oval(0, -0.22f, 0.3f, 0.24f, Paw);
        s.Both(h =>
        {
            // The outer toe sits lower and tilts more than the inner one, so the toes fan out.
            h.Oval(0.36f, 0.06f, 0.12f, 0.15f, Paw, 25);
            h.Oval(0.13f, 0.3f, 0.12f, 0.16f, Paw, 8);
        });
    }
}
