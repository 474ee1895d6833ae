/*
 * Draws page content onto a PDF page through PDFsharp, in the points and downward y the layout
 * already uses, so coordinates pass through unscaled. Corner radii are doubled because PDFsharp
 * takes the full width and height of the corner ellipse. Drawing and measuring text share one font
 * cache, so a measured width matches the drawn text. BundledFontResolver.Install must run before
 * the first text call, as PdfPuzzleBook.Write does, or the family names resolve to nothing
 * bundled.
 */
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Printing;

/// <summary>A printed page drawn onto a PDF page; text is set in the bundled fonts, embedded with WinAnsi encoding.</summary>
internal sealed class PdfCanvas(XGraphics graphics) : IPrintCanvas
{
    private static readonly XPdfFontOptions Embedded = new(PdfFontEncoding.WinAnsi, PdfFontEmbedding.EmbedCompleteFontFile);

    /// <summary>
    /// Lives as long as the canvas, which PdfPuzzleBook creates anew for each page.
    /// </summary>
    private readonly Dictionary<(FontFace, double), XFont> fonts = [];

    /// <inheritdoc/>
    public void FillRoundedRect(double x, double y, double width, double height, double radius, Rgba color) =>
        graphics.DrawRoundedRectangle(Brush(color), x, y, width, height, 2 * radius, 2 * radius);

    /// <inheritdoc/>
    public void StrokeRoundedRect(double x, double y, double width, double height, double radius, double strokeWidth, Rgba color) =>
        graphics.DrawRoundedRectangle(new XPen(Color(color), strokeWidth), x, y, width, height, 2 * radius, 2 * radius);

    /// <inheritdoc/>
    public void Line(double x1, double y1, double x2, double y2, double width, Rgba color) =>
        graphics.DrawLine(new XPen(Color(color), width) { LineCap = XLineCap.Round }, x1, y1, x2, y2);

    /// <inheritdoc/>
    public void Circle(double centerX, double centerY, double radius, Rgba color) =>
        graphics.DrawEllipse(Brush(color), centerX - radius, centerY - radius, 2 * radius, 2 * radius);

    /// <inheritdoc/>
    public void Polygon(IReadOnlyList<(double X, double Y)> points, Rgba color) =>
        graphics.DrawPolygon(Brush(color), [.. points.Select(p => new XPoint(p.X, p.Y))], XFillMode.Winding);

    /// <inheritdoc/>
    public void Text(string text, FontFace face, double size, double x, double centerY, TextAlign align, Rgba color)
    {
        var font = Font(face, size);
        // Half the capital height below the centre, since y runs down: at size 12 with capitals
        // 700 of 1000 units, the baseline is 4.2 points under centerY.
        var baseline = centerY + (size * font.Metrics.CapHeight / font.Metrics.UnitsPerEm / 2);
        // Each format reads y as the baseline; only the meaning of x changes: left end, right end
        // or middle.
        var format = align switch
        {
            TextAlign.Left => XStringFormats.BaseLineLeft,
            TextAlign.Right => XStringFormats.BaseLineRight,
            _ => XStringFormats.BaseLineCenter,
        };
        graphics.DrawString(text, font, Brush(color), x, baseline, format);
    }

    /// <inheritdoc/>
    public double TextWidth(string text, FontFace face, double size) => graphics.MeasureString(text, Font(face, size)).Width;

    private XFont Font(FontFace face, double size)
    {
        if (!fonts.TryGetValue((face, size), out var font))
        {
            font = new XFont(BundledFontResolver.Family(face), size, XFontStyleEx.Regular, Embedded);
            fonts[(face, size)] = font;
        }

        return font;
    }

    /// <summary>
    /// PDFsharp takes alpha first, whereas Rgba is read by name here.
    /// </summary>
    private static XColor Color(Rgba c) => XColor.FromArgb(c.A, c.R, c.G, c.B);

    private static XSolidBrush Brush(Rgba c) => new(Color(c));
}
