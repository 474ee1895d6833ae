using PdfSharp.Fonts;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// Gives PDFsharp the game's own two fonts, read from the folder the build copies them to, so PDFs embed them
/// and never depend on the fonts of the machine.
/// </summary>
internal sealed class BundledFontResolver : IFontResolver
{
    private const string UiFamily = "Tavolin UI";
    private const string TileFamily = "Tavolin Tiles";

    private static readonly Lock InstallLock = new();
    private static bool isInstalled;

    private readonly string folder;

    private BundledFontResolver(string folder) => this.folder = folder;

    /// <summary>The family name PDFsharp knows a face by.</summary>
    public static string Family(FontFace face) => face == FontFace.Tile ? TileFamily : UiFamily;

    /// <summary>Makes PDFsharp use the bundled fonts; PDFsharp takes one resolver per process, so this sets it once.</summary>
    public static void Install()
    {
        lock (InstallLock)
        {
            if (!isInstalled)
            {
                GlobalFontSettings.FontResolver = new BundledFontResolver(GameFonts.DefaultFolder);
                isInstalled = true;
            }
        }
    }

    /// <inheritdoc/>
    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) => familyName switch
    {
        UiFamily => new FontResolverInfo(GameFonts.UiFile),
        TileFamily => new FontResolverInfo(GameFonts.TileFile),
        _ => null,
    };

    /// <inheritdoc/>
    public byte[]? GetFont(string faceName)
    {
        var path = Path.Combine(folder, faceName);
        if (faceName is not (GameFonts.UiFile or GameFonts.TileFile) || !File.Exists(path))
        {
            throw new FileNotFoundException($"The bundled font is missing: {path}", path);
        }

        return File.ReadAllBytes(path);
    }
}
