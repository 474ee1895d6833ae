/*
 * Draws a tilted board over a darker copy of itself, then the thumb hole and the paint.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Colours: a painter's palette with blobs of paint.</summary>
public sealed class ColoursPicture() : CategoryPicture("colours", Rgba.Hex("#EADFFF"))
{
    private static readonly Rgba Board = Rgba.Hex("#F2D2A2");
    private static readonly Rgba Edge = Rgba.Hex("#D9B07A");

    /// <summary>
    /// Centres in disc units; each blob has radius 0.1, so keep them clear of the hole at (0.1,
    /// -0.26).
    /// </summary>
    private static readonly (float X, float Y, Rgba Paint)[] Blobs =
    [
        (-0.28f, 0.16f, Rgba.Hex("#EF4B52")),
        (-0.04f, 0.3f, Rgba.Hex("#FFC53D")),
        (0.24f, 0.22f, Rgba.Hex("#3C8FD8")),
        (-0.32f, -0.14f, Rgba.Hex("#3FB56B")),
        (0.34f, -0.06f, Rgba.Hex("#CC79A7")),
    ];

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // Slightly larger and 0.04 lower than the board, so it shows mainly as a thicker rim
        // underneath.
        s.Oval(0, -0.04f, 0.6f, 0.5f, Edge, -8);
        s.Oval(0, 0, 0.58f, 0.47f, Board, -8);
        s.Dot(0.1f, -0.26f, 0.1f, Disc);
        foreach (var (x, y, paint) in Blobs)
        {
            s.Dot(x, y, 0.1f, paint);
        }
    }
}
