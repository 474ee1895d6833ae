/*
 * Adds only a sprout and features: no head is drawn, so the base class's disc serves as the face
 * and its colour as the skin.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>The default avatar: a round, smiling face with a sprout on top.</summary>
public sealed class SunnyAvatar() : AvatarPicture("sunny", Rgba.Hex("#FF8A65"))
{
    private static readonly Rgba Leaf = Rgba.Hex("#57C26B");
    private static readonly Rgba Cheek = Rgba.Hex("#FF6F61");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        // The stem ends at y 0.76, where the two unequal leaves meet it.
        s.Line(0, 0.6f, 0.02f, 0.76f, 0.05f, Leaf);
        s.Oval(0.14f, 0.8f, 0.13f, 0.07f, Leaf, 25);
        s.Oval(-0.1f, 0.8f, 0.1f, 0.055f, Leaf, -30);

        FaceKit.Eyes(s, 0.3f, 0.14f, 0.1f);
        s.Both(h => h.Oval(0.52f, -0.1f, 0.13f, 0.09f, Cheek));
        FaceKit.Smile(s, 0.08f, 0.4f, 0.07f, 42);
    }
}
