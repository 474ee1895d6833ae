/*
 * Paints the head from back to front, so the ears, furry head and muzzle must go down before the
 * features that sit on them.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A brown bear with a light muzzle.</summary>
public sealed class BearAvatar() : AvatarPicture("bear", Rgba.Hex("#79C6F2"))
{
    private static readonly Rgba Fur = Rgba.Hex("#A8714D");
    private static readonly Rgba Light = Rgba.Hex("#E6BD92");
    private static readonly Rgba Nose = Rgba.Hex("#4A2C1E");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        FaceKit.RoundEars(s, 0.46f, 0.42f, 0.2f, Fur, Light);
        s.Oval(0, -0.04f, 0.62f, 0.55f, Fur);
        s.Oval(0, -0.2f, 0.27f, 0.2f, Light);
        s.Oval(0, -0.12f, 0.1f, 0.07f, Nose);
        // Links nose and mouth: the nose ends at y -0.19, so the line starts inside it and reaches
        // -0.22, just past the mouth's height.
        s.Line(0, -0.15f, 0, -0.22f, 0.035f, Nose);
        FaceKit.SnoutMouth(s, -0.21f, 0.06f, 0.035f);
        FaceKit.Eyes(s, 0.24f, 0.08f);
        FaceKit.Cheeks(s, 0.4f, -0.12f);
    }
}
