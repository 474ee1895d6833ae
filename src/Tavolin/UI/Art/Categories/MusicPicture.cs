/*
 * Draws both notes in one colour, so the shapes merge into a single silhouette on the disc.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Music: two beamed notes.</summary>
public sealed class MusicPicture() : CategoryPicture("music", Rgba.Hex("#FFD9E8"))
{
    private static readonly Rgba Note = Rgba.Hex("#6A4FE0");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Oval(-0.24f, -0.34f, 0.17f, 0.12f, Note, 25);
        s.Oval(0.3f, -0.24f, 0.17f, 0.12f, Note, 25);
        s.Bar(-0.1f, -0.34f, -0.1f, 0.36f, 0.07f, Note);
        s.Bar(0.44f, -0.24f, 0.44f, 0.46f, 0.07f, Note);
        // The ends match the outer stem edges: -0.1 - 0.035 = -0.135 and 0.44 + 0.035 = 0.475. A
        // change to a stem's position or width needs new corners here.
        s.Shape(Note, -0.135f, 0.38f, 0.475f, 0.5f, 0.475f, 0.34f, -0.135f, 0.22f);
    }
}
