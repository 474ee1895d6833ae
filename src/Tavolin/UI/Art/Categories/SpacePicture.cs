/*
 * Draws the planet between the two halves of its ring, so the ring seems to pass around it, then
 * adds the stars.
 */
using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art.Categories;

/// <summary>Space: a ringed planet among stars.</summary>
public sealed class SpacePicture() : CategoryPicture("space", Rgba.Hex("#DCD8FF"))
{
    private const float Tilt = 18;
    private static readonly Rgba Planet = Rgba.Hex("#FF8A5C");
    private static readonly Rgba Band = Rgba.Hex("#FFB08A");
    private static readonly Rgba Orbit = Rgba.Hex("#6A5AE0");
    private static readonly Rgba Twinkle = Rgba.Hex("#FFC53D");

    /// <inheritdoc/>
    protected override void DrawEmblem(Sketch s)
    {
        // The far half goes down before the planet, which hides its middle: the ring's short
        // radius of 0.16 is well within the planet's 0.34.
        s.OvalArc(0, 0, 0.62f, 0.16f, Tilt, 0, 180, 0.07f, Orbit);
        s.Dot(0, 0, 0.34f, Planet);
        s.OvalBand(0, 0, 0.34f, 0.34f, 0.08f, 0.16f, Band);
        s.OvalBand(0, 0, 0.34f, 0.34f, -0.14f, -0.2f, Band);
        // Must repeat the first half's centre, radii and tilt, or the two halves won't join beside
        // the planet.
        s.OvalArc(0, 0, 0.62f, 0.16f, Tilt, 180, 360, 0.07f, Orbit);
        s.Star(-0.44f, 0.42f, 0.1f, Twinkle);
        s.Star(0.46f, -0.44f, 0.08f, Twinkle);
        s.Dot(0.42f, 0.46f, 0.035f, Twinkle);
    }
}
