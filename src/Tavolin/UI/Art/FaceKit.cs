using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Art;

/// <summary>The features every avatar face is put together from, so the characters share one look.</summary>
public static class FaceKit
{
    /// <summary>Eyes, mouths and noses.</summary>
    public static readonly Rgba Ink = Palette.Ink;

    /// <summary>Rosy cheeks.</summary>
    public static readonly Rgba Blush = Rgba.Hex("#FF7A8A").WithAlpha(0.55f);

    /// <summary>Pink of inner ears and noses.</summary>
    public static readonly Rgba Pink = Rgba.Hex("#FFB3C4");

    /// <summary>Beaks and bills.</summary>
    public static readonly Rgba Beak = Rgba.Hex("#FF9F1C");

    /// <summary>The shaded side of a beak.</summary>
    public static readonly Rgba BeakShade = Rgba.Hex("#F07C00");

    /// <summary>Round eyes <paramref name="dx"/> either side of the middle, each with a catch light.</summary>
    public static void Eyes(Sketch s, float dx, float y, float r = 0.085f)
    {
        // Both catch lights face the same way, as if lit from one side; mirroring would split them.
        foreach (var x in (ReadOnlySpan<float>)[-dx, dx])
        {
            s.Dot(x, y, r, Ink);
            s.Dot(x + (r * 0.3f), y + (r * 0.35f), r * 0.36f, Rgba.White);
        }
    }

    /// <summary>Big eyes: a white eyeball around a dark pupil.</summary>
    public static void BigEyes(Sketch s, float dx, float y, float r, float pupil)
    {
        foreach (var x in (ReadOnlySpan<float>)[-dx, dx])
        {
            s.Dot(x, y, r, Rgba.White);
            s.Dot(x, y, pupil, Ink);
            s.Dot(x + (pupil * 0.35f), y + (pupil * 0.4f), pupil * 0.38f, Rgba.White);
        }
    }

    /// <summary>Cheeks <paramref name="dx"/> either side of the middle.</summary>
    public static void Cheeks(Sketch s, float dx, float y, float r = 0.1f, Rgba? color = null)
    {
        var blush = color ?? Blush;
        s.Both(h => h.Oval(dx, y, r, r * 0.7f, blush));
    }

    /// <summary>A smile: the lower part of a circle of radius <paramref name="r"/> centred at (0, y).</summary>
    public static void Smile(Sketch s, float y, float r, float width = 0.05f, float spread = 50) =>
        s.Arc(0, y, r, 270 - spread, 270 + spread, width, Ink);

    /// <summary>A little "w" under a nose, as cats and rabbits have.</summary>
    public static void SnoutMouth(Sketch s, float y, float r, float width = 0.04f) =>
        s.Both(h => h.Arc(r, y, r, 180, 340, width, Ink));

    /// <summary>Pointed ears: an outer triangle and a smaller inner one.</summary>
    public static void PointedEars(Sketch s, Rgba outer, Rgba inner, ReadOnlySpan<float> tri)
    {
        var t = tri.ToArray();
        s.Both(h =>
        {
            h.Shape(outer, t);
            var (cx, cy) = ((t[0] + t[2] + t[4]) / 3, (t[1] + t[3] + t[5]) / 3);
            var k = 0.55f;
            h.Shape(inner,
                cx + ((t[0] - cx) * k), cy + ((t[1] - cy) * k),
                cx + ((t[2] - cx) * k), cy + ((t[3] - cy) * k),
                cx + ((t[4] - cx) * k), cy + ((t[5] - cy) * k));
        });
    }

    /// <summary>Round ears with a lighter middle.</summary>
    public static void RoundEars(Sketch s, float dx, float y, float r, Rgba outer, Rgba inner, float innerScale = 0.55f) =>
        s.Both(h =>
        {
            h.Dot(dx, y, r, outer);
            h.Dot(dx, y, r * innerScale, inner);
        });

    /// <summary>Whiskers: two thin strokes on each side.</summary>
    public static void Whiskers(Sketch s, float x, float y, float length, Rgba color) =>
        s.Both(h =>
        {
            h.Line(x, y + 0.03f, x + length, y + 0.09f, 0.025f, color);
            h.Line(x, y - 0.04f, x + length, y - 0.08f, 0.025f, color);
        });
}
