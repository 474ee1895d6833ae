using Raylib_cs;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Text;

/// <summary>The game's two bundled fonts, loaded into the window's context, with their metrics.</summary>
internal sealed class GameFonts : IDisposable
{
    /// <summary>Glyphs are rasterised this large, so the biggest letters (100 units) are drawn downscaled.</summary>
    public const int LoadSize = 128;

    internal const string UiFile = "Quicksand-Bold.ttf";
    internal const string TileFile = "Lato-Black.ttf";

    private readonly Font ui;
    private readonly Font tile;

    private GameFonts(Font ui, Font tile)
    {
        this.ui = ui;
        this.tile = tile;
        UiMetrics = MetricsOf(ui);
        TileMetrics = MetricsOf(tile);
        UiAtlas = new GlyphAtlas(ui);
        TileAtlas = new GlyphAtlas(tile);
    }

    public FontMetrics UiMetrics { get; }

    public FontMetrics TileMetrics { get; }

    public GlyphAtlas UiAtlas { get; }

    public GlyphAtlas TileAtlas { get; }

    /// <summary>The folder the game's build copies the fonts to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Loads both fonts from <paramref name="folder"/>; needs an open window.</summary>
    public static GameFonts Load(string folder)
    {
        var codepoints = Codepoints();
        var ui = LoadOne(Path.Combine(folder, UiFile), codepoints);
        try
        {
            return new GameFonts(ui, LoadOne(Path.Combine(folder, TileFile), codepoints));
        }
        catch
        {
            Raylib.UnloadFont(ui);
            throw;
        }
    }

    public Font Font(FontFace face) => face == FontFace.Tile ? tile : ui;

    public FontMetrics Metrics(FontFace face) => face == FontFace.Tile ? TileMetrics : UiMetrics;

    public GlyphAtlas Atlas(FontFace face) => face == FontFace.Tile ? TileAtlas : UiAtlas;

    public void Dispose()
    {
        Raylib.UnloadFont(ui);
        Raylib.UnloadFont(tile);
    }

    /// <summary>
    /// The printable Latin-1 characters and the punctuation the game's texts use; the star and the crown are
    /// drawn as shapes.
    /// </summary>
    internal static int[] Codepoints() =>
    [
        .. Enumerable.Range(32, 127 - 32),
        .. Enumerable.Range(160, 256 - 160),
        '–', '—', '‘', '’', '“', '”', '•', '…', '−', '€',
    ];

    private static Font LoadOne(string path, int[] codepoints)
    {
        // Raylib quietly falls back to its built-in bitmap font when a file is missing.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The bundled font is missing: {path}", path);
        }

        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.BaseSize != LoadSize)
        {
            Raylib.UnloadFont(font);
            throw new InvalidDataException($"Could not load the font {path}.");
        }

        // Mipmaps blended across levels: the atlas is drawn at a fraction of its size for most text, straight at the size shown.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static FontMetrics MetricsOf(Font font)
    {
        float size = font.BaseSize;
        var advances = new Dictionary<int, float>();
        foreach (var codepoint in Codepoints())
        {
            var glyph = Raylib.GetGlyphInfo(font, codepoint);
            var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width + glyph.OffsetX;
            advances[codepoint] = advance / size;
        }

        var capital = Raylib.GetGlyphInfo(font, 'H');
        var capitalBox = Raylib.GetGlyphAtlasRec(font, 'H');
        return new FontMetrics(advances, advances['?'], capital.OffsetY / size, capitalBox.Height / size);
    }
}
