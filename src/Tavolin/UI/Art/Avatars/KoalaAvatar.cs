/*
 * Stacks the koala from ears to face; the nose goes on before its highlight.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A koala: big fluffy ears and a big dark nose.</summary>
public sealed class KoalaAvatar() : AvatarPicture("koala", Rgba.Hex("#93E0BD"))
{
    private static readonly Rgba Fur = Rgba.Hex("#A3AAB8");
    private static readonly Rgba Fluff = Rgba.Hex("#F1E6EE");
    private static readonly Rgba Nose = Rgba.Hex("#3D3A4F");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        FaceKit.RoundEars(s, 0.5f, 0.3f, 0.3f, Fur, Fluff, 0.6f);
        s.Oval(0, -0.08f, 0.56f, 0.52f, Fur);
        s.Oval(0, -0.13f, 0.12f, 0.17f, Nose);
        // Not mirrored: a single off-centre gleam on the nose.
        s.Oval(-0.04f, -0.06f, 0.03f, 0.05f, Rgba.White.WithAlpha(0.6f));
        FaceKit.Eyes(s, 0.27f, 0.06f);
        // Angles around 270 trace the bottom of the circle, so the mouth curves down to y -0.34,
        // just under the nose, which ends at -0.3.
        s.Arc(0, -0.26f, 0.08f, 230, 310, 0.035f, FaceKit.Ink);
        FaceKit.Cheeks(s, 0.4f, -0.2f);
    }
}
