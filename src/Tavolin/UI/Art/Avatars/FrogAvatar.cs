using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A frog: eyes on top of a wide head and a very wide grin.</summary>
public sealed class FrogAvatar() : AvatarPicture("frog", Rgba.Hex("#F7A1C4"))
{
    private static readonly Rgba Skin = Rgba.Hex("#6CC24A");
    private static readonly Rgba Chin = Rgba.Hex("#A8E07F");
    private static readonly Rgba Dark = Rgba.Hex("#2F7A22");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Both(h => h.Dot(0.33f, 0.3f, 0.25f, Skin));
        s.Oval(0, -0.12f, 0.74f, 0.5f, Skin);
        s.OvalBand(0, -0.12f, 0.74f, 0.5f, -0.62f, -0.42f, Chin);
        FaceKit.BigEyes(s, 0.33f, 0.32f, 0.17f, 0.09f);
        s.Both(h => h.Dot(0.07f, -0.02f, 0.025f, Dark));
        s.Arc(0, 0.02f, 0.45f, 218, 322, 0.055f, Dark);
        // The usual translucent blush turns brown on green skin.
        FaceKit.Cheeks(s, 0.5f, -0.2f, 0.1f, FaceKit.Pink);
    }
}
