/*
 * Layers handle, pan and egg from back to front on the disc painted by the base class's Draw.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Kitchen: a frying pan with an egg in it.</summary>
public sealed class KitchenPicture() : CategoryPicture("kitchen", Rgba.Hex("#F2E3CF"))
{
    private static readonly Rgba Pan = Rgba.Hex("#3D3A4F");
    private static readonly Rgba PanInside = Rgba.Hex("#5A5670");
    private static readonly Rgba Handle = Rgba.Hex("#B16F3A");
    private static readonly Rgba Yolk = Rgba.Hex("#FFB81C");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Line(0.3f, -0.24f, 0.46f, -0.38f, 0.1f, Pan);
        // Starts where the neck ends, at (0.46, -0.38), so the two points must move together.
        s.Line(0.46f, -0.38f, 0.66f, -0.56f, 0.13f, Handle);
        s.Dot(-0.1f, 0.06f, 0.48f, Pan);
        s.Dot(-0.1f, 0.06f, 0.4f, PanInside);
        // Three overlapping circles give the egg white its uneven edge. The farthest reaches about
        // 0.31 from the pan's centre, inside the inner radius of 0.4.
        s.Dot(-0.16f, 0.1f, 0.2f, Rgba.White);
        s.Dot(0.02f, 0.14f, 0.16f, Rgba.White);
        s.Dot(-0.06f, -0.06f, 0.18f, Rgba.White);
        s.Dot(-0.09f, 0.06f, 0.1f, Yolk);
        s.Dot(-0.12f, 0.09f, 0.03f, Rgba.White.WithAlpha(0.7f));
    }
}
