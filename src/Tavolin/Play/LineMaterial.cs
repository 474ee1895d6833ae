using Tavolin.Engine.Drawing;

namespace Tavolin.Play;

/// <summary>The shape drawn beside a found line and its word, so colours are never the only cue.</summary>
public enum CueShape
{
    Circle,
    Triangle,
    Square,
    Diamond,
    Star,
    Plus,
    Hexagon,
    Ring,
}

/// <summary>The look of a found-word line: a colour and its cue shape.</summary>
public sealed record LineMaterial(Rgba Color, CueShape Cue)
{
    /// <summary>The eight line looks, in the order the palette pairs them.</summary>
    public static IReadOnlyList<LineMaterial> Palette { get; } =
        [.. UI.Kit.Palette.Lines.Select((c, i) => new LineMaterial(c, (CueShape)i))];
}
