/*
 * Places the parts one by one, without mirroring, because the whale is in profile with its head to
 * the left. The body comes after the tail and covers its root; belly, flipper and face go on top.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A blue whale seen from the side, blowing a spout.</summary>
public sealed class WhaleAvatar() : AvatarPicture("whale", Rgba.Hex("#FFD45C"))
{
    private static readonly Rgba Skin = Rgba.Hex("#4F86E8");
    private static readonly Rgba Flipper = Rgba.Hex("#3A6FD4");
    private static readonly Rgba Belly = Rgba.Hex("#C4DBFF");
    private static readonly Rgba Spout = Rgba.Hex("#8FD3FF");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Line(-0.12f, 0.3f, -0.12f, 0.48f, 0.07f, Spout);
        // The two jets mirror each other about the stem at x -0.12: centres lie 0.16 to either
        // side, and angles 10 to 75 become 105 to 170.
        s.Arc(-0.28f, 0.48f, 0.16f, 10, 75, 0.065f, Spout);
        s.Arc(0.04f, 0.48f, 0.16f, 105, 170, 0.065f, Spout);
        s.Dot(-0.4f, 0.5f, 0.045f, Spout);
        s.Dot(0.16f, 0.5f, 0.045f, Spout);

        // The tail curls up from the back and ends in two flukes.
        s.Line(0.32f, -0.26f, 0.56f, 0.06f, 0.24f, Skin);
        s.Oval(0.46f, 0.16f, 0.16f, 0.07f, Skin, 135);
        s.Oval(0.68f, 0.13f, 0.16f, 0.07f, Skin, 30);
        s.Oval(-0.1f, -0.14f, 0.6f, 0.42f, Skin);
        // Uses the body's own oval; -0.56 is its lowest point.
        s.OvalBand(-0.1f, -0.14f, 0.6f, 0.42f, -0.56f, -0.32f, Belly);
        s.Oval(0.02f, -0.34f, 0.14f, 0.06f, Flipper, -25);

        s.Dot(-0.34f, -0.04f, 0.075f, FaceKit.Ink);
        s.Dot(-0.32f, -0.015f, 0.028f, Rgba.White);
        s.Arc(-0.36f, -0.1f, 0.13f, 225, 300, 0.045f, FaceKit.Ink);
        s.Oval(-0.52f, -0.17f, 0.07f, 0.05f, FaceKit.Pink);
    }
}
