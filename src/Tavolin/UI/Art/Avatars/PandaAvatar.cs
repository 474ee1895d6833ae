/*
 * Puts the dark ears behind the white face and the dark patches on it, before the eyes that need
 * them as background.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Avatars;

/// <summary>A panda: white face, black ears and slanted eye patches.</summary>
public sealed class PandaAvatar() : AvatarPicture("panda", Rgba.Hex("#8BD672"))
{
    private static readonly Rgba Black = Rgba.Hex("#2B2B3A");
    private static readonly Rgba EarInside = Rgba.Hex("#4A4A60");

    /// <inheritdoc/>
    protected override void DrawCharacter(Sketch s)
    {
        FaceKit.RoundEars(s, 0.46f, 0.42f, 0.2f, Black, EarInside, 0.5f);
        s.Oval(0, -0.04f, 0.66f, 0.56f, Rgba.White);
        s.Both(h => h.Oval(0.25f, 0.02f, 0.14f, 0.19f, Black, 30));
        FaceKit.BigEyes(s, 0.25f, 0.05f, 0.075f, 0.05f);
        s.Oval(0, -0.16f, 0.1f, 0.065f, Black);
        // The mouth starts at y -0.22, right by the nose's lower edge at -0.225, so move the two
        // together.
        FaceKit.SnoutMouth(s, -0.22f, 0.06f);
        FaceKit.Cheeks(s, 0.43f, -0.2f);
    }
}
