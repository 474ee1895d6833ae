/*
 * Draws the ears first, so the head hides where they are rooted.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A white rabbit with long pink-lined ears.</summary>
public sealed class RabbitAvatar() : AvatarPicture("rabbit", Rgba.Hex("#C792EA"))
{
    private static readonly Rgba Fur = Rgba.Hex("#F7F4FC");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Both(h =>
        {
            // The ear starts near y 0.08 while the head reaches up to 0.32; the lining shares the
            // tilt to stay centred in the fur.
            h.Oval(0.2f, 0.46f, 0.13f, 0.38f, Fur, -8);
            h.Oval(0.205f, 0.47f, 0.065f, 0.27f, FaceKit.Pink, -8);
        });
        s.Oval(0, -0.16f, 0.56f, 0.48f, Fur);
        FaceKit.Eyes(s, 0.22f, -0.05f);
        s.Oval(0, -0.2f, 0.07f, 0.05f, FaceKit.Pink);
        FaceKit.SnoutMouth(s, -0.25f, 0.055f);
        FaceKit.Cheeks(s, 0.36f, -0.26f);
    }
}
