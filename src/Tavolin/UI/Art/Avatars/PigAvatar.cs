/*
 * Draws the pig with its ears tucked behind the head and its nostrils on top of the snout.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A pink pig with a round snout.</summary>
public sealed class PigAvatar() : AvatarPicture("pig", Rgba.Hex("#5CCBA8"))
{
    private static readonly Rgba Skin = Rgba.Hex("#FFB0C4");
    private static readonly Rgba Shade = Rgba.Hex("#F2809F");
    private static readonly Rgba Snout = Rgba.Hex("#FF8FAF");
    private static readonly Rgba Nostril = Rgba.Hex("#B84873");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        // Corner pairs for one ear: outer base, inner base, then the tip at (-0.56, 0.62).
        FaceKit.PointedEars(s, Skin, Shade, [-0.58f, 0.24f, -0.26f, 0.42f, -0.56f, 0.62f]);
        s.Oval(0, -0.06f, 0.62f, 0.52f, Skin);
        s.Oval(0, -0.18f, 0.23f, 0.15f, Snout);
        s.Both(h => h.Oval(0.075f, -0.18f, 0.035f, 0.055f, Nostril));
        FaceKit.Eyes(s, 0.25f, 0.1f);
        // The whole arc stays below the snout's edge at y -0.33; its lowest point is -0.37.
        s.Arc(0, -0.28f, 0.09f, 235, 305, 0.035f, FaceKit.Ink);
        FaceKit.Cheeks(s, 0.42f, -0.14f);
    }
}
