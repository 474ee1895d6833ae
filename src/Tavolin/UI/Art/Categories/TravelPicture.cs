using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Travel: an aeroplane climbing to the upper right.</summary>
public sealed class TravelPicture() : CategoryPicture("travel", Rgba.Hex("#D3F1FF"))
{
    private static readonly Rgba Body = Rgba.Hex("#FF6B5B");
    private static readonly Rgba Wing = Rgba.Hex("#D94A3D");
    private static readonly Rgba Window = Rgba.White;
    private static readonly Rgba Trail = Rgba.White;

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        s.Line(-0.62f, -0.3f, -0.3f, -0.3f, 0.05f, Trail);
        s.Line(-0.5f, -0.44f, -0.24f, -0.44f, 0.05f, Trail);

        // Drawn pointing up, then turned to fly up and to the right.
        var p = s.Turned(-45);
        p.Both(h => h.Shape(Wing, 0.07f, 0.08f, 0.54f, -0.1f, 0.54f, -0.2f, 0.07f, -0.12f));
        p.Both(h => h.Shape(Wing, 0.05f, -0.42f, 0.22f, -0.52f, 0.22f, -0.58f, 0.05f, -0.54f));
        p.Line(0, -0.5f, 0, 0.46f, 0.18f, Body);
        p.Dot(0, 0.3f, 0.04f, Window);
        p.Dot(0, 0.16f, 0.04f, Window);
        p.Dot(0, 0.02f, 0.04f, Window);
    }
}
