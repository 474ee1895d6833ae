/*
 * Scales page points to pixels and draws them into a PageRaster, which the caller encodes once the
 * page is finished. Shapes keep fractional pixel positions and are anti-aliased there, while text
 * is placed on whole pixels from glyph bitmaps. Drawing and measuring text both go through the
 * same cached glyph sets, so layout widths agree with what is drawn, and TextWidth divides by the
 * scale to answer in points.
 */
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Printing;

/// <summary>A printed page drawn into a picture of <see cref="Scale"/> pixels a point, text in the bundled fonts.</summary>
internal sealed class PngCanvas : IPrintCanvas
{
    /// <summary>
    /// Keyed by pixel size, so point sizes that round alike share a set: at 150 dots an inch, 10
    /// and 10.1 points both give 21 pixels.
    /// </summary>
    private readonly Dictionary<(FontFace, int), GlyphSet> glyphSets = [];
    private readonly Dictionary<FontFace, byte[]> fontFiles = [];

    /// <summary>
    /// Takes the page size in points: Letter, 612 by 792, at a scale of 150/72 becomes 1275 by 1650
    /// pixels.
    /// </summary>
    public PngCanvas(double width, double height, double scale)
    {
        Scale = scale;
        Raster = new PageRaster((int)Math.Round(width * scale), (int)Math.Round(height * scale));
    }

    /// <summary>Pixels a point.</summary>
    public double Scale { get; }

    /// <summary>The picture drawn so far.</summary>
    public PageRaster Raster { get; }

    /// <inheritdoc/>
    public void FillRoundedRect(double x, double y, double width, double height, double radius, Rgba color) =>
        Raster.RoundedRect(x * Scale, y * Scale, width * Scale, height * Scale, radius * Scale, 0, color);

    /// <inheritdoc/>
    public void StrokeRoundedRect(double x, double y, double width, double height, double radius, double strokeWidth, Rgba color) =>
        Raster.RoundedRect(x * Scale, y * Scale, width * Scale, height * Scale, radius * Scale, Math.Max(1, strokeWidth * Scale), color);

    /// <inheritdoc/>
    public void Line(double x1, double y1, double x2, double y2, double width, Rgba color) =>
        Raster.Line(x1 * Scale, y1 * Scale, x2 * Scale, y2 * Scale, width * Scale, color);

    /// <inheritdoc/>
    public void Circle(double centerX, double centerY, double radius, Rgba color) =>
        Raster.Circle(centerX * Scale, centerY * Scale, radius * Scale, color);

    /// <inheritdoc/>
    public void Polygon(IReadOnlyList<(double X, double Y)> points, Rgba color) =>
        Raster.Polygon([.. points.Select(p => (p.X * Scale, p.Y * Scale))], color);

    /// <inheritdoc/>
    public void Text(string text, FontFace face, double size, double x, double centerY, TextAlign align, Rgba color)
    {
        var glyphs = Glyphs(face, size);
        var width = glyphs.Width(text);
        // The switch binds before the subtraction, so the shift is 0, the whole width or half of
        // it, rounded down.
        var left = (int)Math.Round(x * Scale) - align switch { TextAlign.Left => 0, TextAlign.Right => width, _ => width / 2 };
        // Finds the top of the line, from which glyph offsets count. With the centre at pixel 100,
        // CapTop 5 and CapHeight 15, it is 87.5, rounded to 88, and capitals span 93 to 108.
        var top = (int)Math.Round((centerY * Scale) - glyphs.CapTop - (glyphs.CapHeight / 2.0));
        foreach (var rune in text.EnumerateRunes())
        {
            var g = glyphs[rune.Value];
            Raster.Mask(left + g.OffsetX, top + g.OffsetY, g.Width, g.Height, g.Coverage, color);
            // Moves by the advance, not the bitmap width, just as GlyphSet.Width adds it up.
            left += g.Advance;
        }
    }

    /// <inheritdoc/>
    public double TextWidth(string text, FontFace face, double size) => Glyphs(face, size).Width(text) / Scale;

    private GlyphSet Glyphs(FontFace face, double size)
    {
        // Keeps tiny text at 4 pixels or more; TextWidth then reports the enlarged width too.
        var pixels = Math.Max(4, (int)Math.Round(size * Scale));
        if (!glyphSets.TryGetValue((face, pixels), out var set))
        {
            if (!fontFiles.TryGetValue(face, out var file))
            {
                var path = Path.Combine(GameFonts.DefaultFolder, face == FontFace.Tile ? GameFonts.TileFile : GameFonts.UiFile);
                // Throws before anything is cached, so a later call looks for the file again.
                file = File.Exists(path) ? File.ReadAllBytes(path) : throw new FileNotFoundException($"The bundled font is missing: {path}", path);
                fontFiles[face] = file;
            }

            set = GlyphSet.Load(file, pixels);
            glyphSets[(face, pixels)] = set;
        }

        return set;
    }
}
