/*
 * Layers the bee from back to front: the mirrored wings and antennae and the sting come first, so
 * that the body hides their roots.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A striped bumblebee with see-through wings and antennae.</summary>
public sealed class BeeAvatar() : AvatarPicture("bee", Rgba.Hex("#6CCFF6"))
{
    private static readonly Rgba Body = Rgba.Hex("#FFCD3C");
    private static readonly Rgba Stripe = Rgba.Hex("#3A3350");
    private static readonly Rgba Wing = Rgba.White.WithAlpha(0.85f);

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Both(h =>
        {
            h.Oval(0.44f, 0.4f, 0.24f, 0.15f, Wing, 35);
            h.Line(0.12f, 0.42f, 0.24f, 0.7f, 0.04f, Stripe);
            h.Dot(0.25f, 0.72f, 0.065f, Stripe);
        });
        // The base at y -0.6 lies inside the body, whose lowest point is -0.64, so only the tip
        // shows.
        s.Shape(Stripe, -0.07f, -0.6f, 0.07f, -0.6f, 0, -0.76f);
        s.Oval(0, -0.08f, 0.58f, 0.56f, Body);
        // Both bands repeat the body's centre and radii to follow its outline; change all three
        // calls together.
        s.OvalBand(0, -0.08f, 0.58f, 0.56f, -0.3f, -0.4f, Stripe);
        s.OvalBand(0, -0.08f, 0.58f, 0.56f, -0.5f, -0.58f, Stripe);
        FaceKit.Eyes(s, 0.2f, 0.12f);
        FaceKit.Smile(s, 0.06f, 0.14f, 0.045f, 45);
        FaceKit.Cheeks(s, 0.36f, -0.04f, 0.085f);
    }
}
