/*
 * Draws an upright book, then a pencil over it through a turned sketch, so the pencil's own
 * coordinates can stay vertical.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>School: a book with a pencil leaning on it.</summary>
public sealed class SchoolPicture() : CategoryPicture("school", Rgba.Hex("#FFF1C9"))
{
    private static readonly Rgba Cover = Rgba.Hex("#3C8FD8");
    private static readonly Rgba Spine = Rgba.Hex("#2A6DB0");
    private static readonly Rgba Pages = Rgba.White;
    private static readonly Rgba Pencil = Rgba.Hex("#FFB81C");
    private static readonly Rgba Wood = Rgba.Hex("#F6D2A2");
    private static readonly Rgba Eraser = Rgba.Hex("#FF8FA3");
    private static readonly Rgba Band = Rgba.Hex("#A9A6C8");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Box(-0.08f, -0.08f, 0.56f, 0.7f, Pages, 0.06f);
        // The offset from the pages, 0.04 left and 0.02 up, leaves a white sliver at the right and
        // bottom edges.
        s.Box(-0.12f, -0.06f, 0.56f, 0.7f, Cover, 0.06f);
        s.Box(-0.34f, -0.06f, 0.1f, 0.7f, Spine, 0.04f);
        s.Box(-0.06f, 0.12f, 0.26f, 0.1f, Pages, 0.03f);

        // The pencil parts share this turn and meet end to end along x 0: tip at y -0.54, wood up
        // to -0.34, body to 0.38, band to 0.44, eraser to 0.54. Lengthening one means shifting its
        // neighbours.
        var p = s.Turned(-35);
        p.Bar(0, -0.34f, 0, 0.38f, 0.16f, Pencil);
        p.Bar(0.027f, -0.34f, 0.027f, 0.38f, 0.053f, Rgba.Hex("#F29F05"));
        p.Shape(Wood, -0.08f, -0.34f, 0.08f, -0.34f, 0, -0.54f);
        // At y -0.475 the wood is about 0.026 wide on each side of the centre, so 0.03 covers the
        // point fully.
        p.Shape(FaceKit.Ink, -0.03f, -0.475f, 0.03f, -0.475f, 0, -0.54f);
        p.Bar(0, 0.38f, 0, 0.44f, 0.16f, Band);
        p.Shape(Eraser, -0.08f, 0.44f, 0.08f, 0.44f, 0.08f, 0.5f, 0.06f, 0.54f, -0.06f, 0.54f, -0.08f, 0.5f);
    }
}
