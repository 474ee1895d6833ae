/*
 * Shapes the fox's mask by overlap: cream patches go over the fur, then a fur wedge over the
 * cream.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A fox: orange with white cheeks that meet at a pointed snout.</summary>
public sealed class FoxAvatar() : AvatarPicture("fox", Rgba.Hex("#3FBFAE"))
{
    private static readonly Rgba Fur = Rgba.Hex("#F57A2E");
    private static readonly Rgba EarInside = Rgba.Hex("#7A3B1E");
    private static readonly Rgba Cream = Rgba.Hex("#FFF7EE");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        FaceKit.PointedEars(s, Fur, EarInside, [-0.62f, 0.14f, -0.2f, 0.42f, -0.54f, 0.74f]);
        s.Oval(0, 0.02f, 0.62f, 0.48f, Fur);
        // The corner at (0, -0.66) is on the centre line, so both patches meet there, below the
        // head's own edge at -0.46.
        s.Both(h => h.Shape(Cream, -0.6f, -0.02f, -0.12f, -0.2f, 0, -0.66f, -0.34f, -0.42f));
        s.Shape(Fur, -0.13f, -0.12f, 0.13f, -0.12f, 0, -0.6f);
        s.Oval(0, -0.58f, 0.09f, 0.07f, FaceKit.Ink);
        FaceKit.Eyes(s, 0.25f, 0.06f);
    }
}
