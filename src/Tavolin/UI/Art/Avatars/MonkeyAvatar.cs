/*
 * Forms the monkey's face from overlapping light shapes on a brown disc, with the ears underneath.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A monkey: a heart-shaped light face on brown fur, with big round ears.</summary>
public sealed class MonkeyAvatar() : AvatarPicture("monkey", Rgba.Hex("#FFB74D"))
{
    private static readonly Rgba Fur = Rgba.Hex("#8F5B3C");
    private static readonly Rgba Face = Rgba.Hex("#F3CFA6");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        FaceKit.RoundEars(s, 0.56f, 0.02f, 0.2f, Fur, Face, 0.6f);
        s.Dot(0, 0, 0.57f, Fur);
        // One curl of hair on the crown, deliberately outside the mirrored calls.
        s.Arc(0.1f, 0.6f, 0.1f, 150, 300, 0.06f, Fur);
        // The two discs overlap at the middle and make the lobes of the heart; the oval below them
        // fills its lower part.
        s.Both(h => h.Dot(0.17f, 0.08f, 0.2f, Face));
        s.Oval(0, -0.2f, 0.35f, 0.25f, Face);
        FaceKit.Eyes(s, 0.17f, 0.08f, 0.075f);
        s.Both(h => h.Dot(0.045f, -0.11f, 0.022f, Fur));
        s.Arc(0, -0.16f, 0.16f, 220, 320, 0.045f, FaceKit.Ink);
        FaceKit.Cheeks(s, 0.27f, -0.22f, 0.07f);
    }
}
