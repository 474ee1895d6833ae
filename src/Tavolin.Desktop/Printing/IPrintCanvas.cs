using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// What a printed page is drawn with, in points (1/72 inch) from the page's top left corner, y down. A PDF
/// page and a PNG picture each implement it, so both print the same layout.
/// </summary>
internal interface IPrintCanvas
{
    /// <summary>A filled rectangle with rounded corners.</summary>
    void FillRoundedRect(double x, double y, double width, double height, double radius, Rgba color);

    /// <summary>The outline of a rectangle with rounded corners, the stroke centred on its edge.</summary>
    void StrokeRoundedRect(double x, double y, double width, double height, double radius, double strokeWidth, Rgba color);

    /// <summary>A straight stroke with round caps, painted once: its alpha is not doubled where it covers itself.</summary>
    void Line(double x1, double y1, double x2, double y2, double width, Rgba color);

    /// <summary>A filled circle.</summary>
    void Circle(double centerX, double centerY, double radius, Rgba color);

    /// <summary>A filled polygon whose outline does not cross itself (a star is one).</summary>
    void Polygon(IReadOnlyList<(double X, double Y)> points, Rgba color);

    /// <summary>One line of text whose capital letters are centred on <paramref name="centerY"/>.</summary>
    void Text(string text, FontFace face, double size, double x, double centerY, TextAlign align, Rgba color);

    /// <summary>The width of <paramref name="text"/> set in <paramref name="face"/> at <paramref name="size"/>.</summary>
    double TextWidth(string text, FontFace face, double size);
}
