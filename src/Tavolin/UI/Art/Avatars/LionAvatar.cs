/*
 * Makes the mane from a ring of discs around a filled centre, then lays ears, face and muzzle over
 * it in that order.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A lion with a scalloped mane.</summary>
public sealed class LionAvatar() : AvatarPicture("lion", Rgba.Hex("#6F9CF2"))
{
    private const int Tufts = 12;
    private static readonly Rgba Mane = Rgba.Hex("#E07B2A");
    private static readonly Rgba Face = Rgba.Hex("#FFC857");
    private static readonly Rgba EarInside = Rgba.Hex("#E8A23C");
    private static readonly Rgba Muzzle = Rgba.Hex("#FFE9B0");
    private static readonly Rgba Nose = Rgba.Hex("#8A4A24");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        for (var i = 0; i < Tufts; i++)
        {
            // Multiplying by pi before dividing keeps this in floating point; i / Tufts alone
            // would be 0 each time. With i = 3 the tuft sits at the top, at (0, 0.58).
            var a = 2 * MathF.PI * i / Tufts;
            s.Dot(MathF.Cos(a) * 0.6f, (MathF.Sin(a) * 0.6f) - 0.02f, 0.23f, Mane);
        }

        // Fills the ring; the tufts reach 0.83, so their outer edges still show as scallops.
        s.Dot(0, -0.02f, 0.64f, Mane);
        FaceKit.RoundEars(s, 0.37f, 0.36f, 0.13f, Face, EarInside);
        s.Oval(0, -0.05f, 0.5f, 0.46f, Face);
        s.Both(h => h.Oval(0.1f, -0.21f, 0.13f, 0.1f, Muzzle));
        s.Shape(Nose, -0.08f, -0.09f, 0.08f, -0.09f, 0, -0.17f);
        FaceKit.SnoutMouth(s, -0.2f, 0.05f, 0.035f);
        FaceKit.Eyes(s, 0.2f, 0.07f);
        FaceKit.Cheeks(s, 0.34f, -0.14f, 0.085f);
    }
}
