using Raylib_cs;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Text;

/// <summary>
/// The game's two bundled fonts, loaded into the window's context, with their metrics, and the glyphs of the
/// machine's fonts for characters the two lack.
/// </summary>
internal sealed class GameFonts : IDisposable
{
    /// <summary>Glyphs are rasterised this large, so the biggest letters (100 units) are drawn downscaled.</summary>
    public const int LoadSize = 128;

    internal const string UiFile = "Quicksand-Bold.ttf";
    internal const string TileFile = "Lato-Black.ttf";

    private readonly Texture2D ui;
    private readonly Texture2D tile;
    private Texture2D fallbackTexture;

    private GameFonts(FontRaster ui, Texture2D uiTexture, FontRaster tile, Texture2D tileTexture)
    {
        this.ui = uiTexture;
        this.tile = tileTexture;
        UiMetrics = ui.Metrics;
        TileMetrics = tile.Metrics;
        UiAtlas = new GlyphAtlas(ui, uiTexture.Id);
        TileAtlas = new GlyphAtlas(tile, tileTexture.Id);
        Fallback = ui.Metrics.Fallback as FallbackGlyphs;
    }

    /// <summary>Glyphs of the machine's fonts, shared by both faces; null when none are looked for.</summary>
    public FallbackGlyphs? Fallback { get; }

    /// <summary>The texture of <see cref="FallbackGlyphs.Current"/>; 0 before the first fallback glyph arrives.</summary>
    public uint FallbackTextureId => fallbackTexture.Id;

    public FontMetrics UiMetrics { get; }

    public FontMetrics TileMetrics { get; }

    public GlyphAtlas UiAtlas { get; }

    public GlyphAtlas TileAtlas { get; }

    /// <summary>The folder the game's build copies the fonts to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>
    /// Rasterises both fonts from <paramref name="folder"/> on other threads; needs no window, so it runs while
    /// the window opens. <see cref="Load"/> takes the result.
    /// </summary>
    public static Task<FontRaster[]> RasteriseAsync(string folder)
    {
        var codepoints = Codepoints();
        var fallback = new FallbackGlyphs(new FontconfigFinder());
        return Task.WhenAll(
            Task.Run(() => WithFallback(FontRaster.Rasterise(Checked(Path.Combine(folder, UiFile)), LoadSize, codepoints), fallback)),
            Task.Run(() => WithFallback(FontRaster.Rasterise(Checked(Path.Combine(folder, TileFile)), LoadSize, codepoints), fallback)));
    }

    /// <summary>
    /// Takes up the fallback glyphs that arrived since the last frame, at the start of a frame, before anything
    /// is drawn with the old texture. True when there were some: what was drawn with "?" must be drawn again.
    /// </summary>
    public bool TakeArrivedGlyphs()
    {
        if (Fallback is null || !Fallback.TryTakeSheet(out var sheet))
        {
            return false;
        }

        var texture = AtlasTexture.Upload(sheet.Levels, sheet.Size, sheet.Size, sheet.LevelCount);
        if (fallbackTexture.Id != 0)
        {
            Raylib.UnloadTexture(fallbackTexture);
        }

        fallbackTexture = texture;
        return true;
    }

    /// <summary>Puts the fonts <see cref="RasteriseAsync"/> made into the window's context; needs an open window.</summary>
    public static GameFonts Load(Task<FontRaster[]> rasterising)
    {
        // Before the first frame, which has nothing to draw without them.
#pragma warning disable RS0030
        var rasters = rasterising.GetAwaiter().GetResult();
#pragma warning restore RS0030
        var ui = default(Texture2D);
        try
        {
            ui = AtlasTexture.Upload(rasters[0]);
            return new GameFonts(rasters[0], ui, rasters[1], AtlasTexture.Upload(rasters[1]));
        }
        catch
        {
            if (ui.Id != 0)
            {
                Raylib.UnloadTexture(ui);
            }

            throw;
        }
        finally
        {
            // The window's context has its own copy now.
            foreach (var raster in rasters)
            {
                raster.Dispose();
            }
        }
    }

    public FontMetrics Metrics(FontFace face) => face == FontFace.Tile ? TileMetrics : UiMetrics;

    public GlyphAtlas Atlas(FontFace face) => face == FontFace.Tile ? TileAtlas : UiAtlas;

    public void Dispose()
    {
        Raylib.UnloadTexture(ui);
        Raylib.UnloadTexture(tile);
        if (fallbackTexture.Id != 0)
        {
            Raylib.UnloadTexture(fallbackTexture);
        }

        Fallback?.Dispose();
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

    private static FontRaster WithFallback(FontRaster raster, FallbackGlyphs fallback)
    {
        raster.Metrics.Fallback = fallback;
        return raster;
    }

    private static string Checked(string path) =>
        // Raylib would quietly fall back to its built-in bitmap font for a file that is missing.
        File.Exists(path) ? path : throw new FileNotFoundException($"The bundled font is missing: {path}", path);
}
