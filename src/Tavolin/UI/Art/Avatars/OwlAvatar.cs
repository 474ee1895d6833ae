/*
 * Layers the owl from tufts and body to wings, belly and eyes, with the beak last because it
 * overlaps the eye masks.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>An owl: ear tufts, big round eyes and a speckled belly.</summary>
public sealed class OwlAvatar() : AvatarPicture("owl", Rgba.Hex("#9A8CF5"))
{
    private static readonly Rgba Feathers = Rgba.Hex("#8D5B3F");
    private static readonly Rgba Wing = Rgba.Hex("#6E4430");
    private static readonly Rgba Mask = Rgba.Hex("#D3A577");
    private static readonly Rgba Belly = Rgba.Hex("#EFD3AE");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Both(h => h.Shape(Feathers, -0.58f, 0.36f, -0.22f, 0.56f, -0.52f, 0.76f));
        s.Oval(0, -0.06f, 0.6f, 0.7f, Feathers);
        s.Both(h => h.Oval(0.56f, -0.24f, 0.14f, 0.34f, Wing, 12));

        s.Oval(0, -0.44f, 0.34f, 0.27f, Belly);
        // Two staggered rows: the lower pair sits halfway between the upper three, which are 0.15
        // apart.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.15f, -0.34f), (0, -0.34f), (0.15f, -0.34f), (-0.075f, -0.48f), (0.075f, -0.48f)])
        {
            // Raising the centre by the radius puts the arc's lowest point on (x, y): for (0,
            // -0.34) the centre is at -0.29.
            s.Arc(x, y + 0.05f, 0.05f, 210, 330, 0.03f, Feathers);
        }

        s.Both(h => h.Dot(0.24f, 0.2f, 0.28f, Mask));
        FaceKit.BigEyes(s, 0.24f, 0.2f, 0.19f, 0.1f);
        // Upper and lower beak meet along y 0.02.
        s.Shape(FaceKit.Beak, -0.08f, 0.02f, 0.08f, 0.02f, 0, 0.08f);
        s.Shape(FaceKit.BeakShade, -0.08f, 0.02f, 0.08f, 0.02f, 0, -0.15f);
    }
}
