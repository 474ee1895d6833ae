/*
 * Lays a white face made of three overlapping shapes on a dark round head.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A penguin: a dark head with a heart-shaped white face.</summary>
public sealed class PenguinAvatar() : AvatarPicture("penguin", Rgba.Hex("#FFB45C"))
{
    private static readonly Rgba Coat = Rgba.Hex("#2E3A5E");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Oval(0, 0, 0.62f, 0.62f, Coat);
        // The discs top out at y 0.32 but cross at about 0.24 on the centre line, which gives the
        // heart its notch.
        s.Both(h => h.Dot(0.2f, 0.02f, 0.3f, Rgba.White));
        s.Oval(0, -0.24f, 0.4f, 0.3f, Rgba.White);
        FaceKit.Eyes(s, 0.2f, 0.06f);
        s.Shape(FaceKit.Beak, -0.1f, -0.08f, 0.1f, -0.08f, 0, -0.24f);
        FaceKit.Cheeks(s, 0.36f, -0.14f, 0.085f);
    }
}
