/*
 * Builds the cat's head over its ears, then adds markings, muzzle and face on top of the fur.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A grey tabby cat with a striped forehead and whiskers.</summary>
public sealed class CatAvatar() : AvatarPicture("cat", Rgba.Hex("#FFC94F"))
{
    private static readonly Rgba Fur = Rgba.Hex("#A7AFC0");
    private static readonly Rgba Stripe = Rgba.Hex("#7C869B");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        // Three x,y corners of one ear, two at the base and the tip (-0.52, 0.76) last; the head
        // covers the inner base corner.
        FaceKit.PointedEars(s, Fur, FaceKit.Pink, [-0.62f, 0.1f, -0.18f, 0.42f, -0.52f, 0.76f]);
        s.Oval(0, -0.04f, 0.64f, 0.52f, Fur);
        s.Line(0, 0.42f, 0, 0.3f, 0.06f, Stripe);
        s.Both(h => h.Line(0.15f, 0.4f, 0.13f, 0.3f, 0.06f, Stripe));

        // Each half is 0.14 wide from a centre at 0.1, so the two overlap by the middle and leave
        // no gap.
        s.Both(h => h.Oval(0.1f, -0.2f, 0.14f, 0.11f, Rgba.White));
        s.Shape(FaceKit.Pink, -0.07f, -0.07f, 0.07f, -0.07f, 0, -0.15f);
        FaceKit.SnoutMouth(s, -0.17f, 0.055f);
        FaceKit.Whiskers(s, 0.3f, -0.18f, 0.36f, FaceKit.Ink.WithAlpha(0.55f));
        FaceKit.Eyes(s, 0.26f, 0.07f);
        FaceKit.Cheeks(s, 0.44f, -0.08f, 0.09f);
    }
}
