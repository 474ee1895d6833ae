/*
 * Sets tuft and wings behind a single round body, which covers their inner ends, then puts the
 * face on it.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A round yellow chick with a tuft and little wings.</summary>
public sealed class ChickAvatar() : AvatarPicture("chick", Rgba.Hex("#FF8FA3"))
{
    private static readonly Rgba Down = Rgba.Hex("#FFD93B");
    private static readonly Rgba Wing = Rgba.Hex("#F2B705");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        s.Oval(-0.06f, 0.58f, 0.06f, 0.15f, Down, 20);
        s.Oval(0.07f, 0.6f, 0.05f, 0.13f, Down, -25);
        s.Both(h => h.Oval(0.58f, -0.2f, 0.14f, 0.24f, Wing, -25));
        s.Dot(0, -0.08f, 0.62f, Down);
        FaceKit.Eyes(s, 0.22f, 0.08f);
        // The two beak halves share the edge at y -0.08: this one rises to 0.01, the darker one
        // drops to -0.17.
        s.Shape(FaceKit.Beak, -0.11f, -0.08f, 0.11f, -0.08f, 0, 0.01f);
        s.Shape(FaceKit.BeakShade, -0.09f, -0.08f, 0.09f, -0.08f, 0, -0.17f);
        FaceKit.Cheeks(s, 0.38f, -0.14f);
    }
}
