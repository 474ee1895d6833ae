using System.Runtime.InteropServices;

namespace Tavolin.Desktop.Text;

/// <summary>One face of a font file on the machine: the file and, in a collection, the face's place in it.</summary>
internal readonly record struct FallbackFace(string Path, int Index);

/// <summary>Finds a font on the machine that can draw a character the game's own fonts lack.</summary>
internal interface IFallbackFontFinder
{
    /// <summary>A face that has <paramref name="codepoint"/>, or null when the machine has none.</summary>
    FallbackFace? Find(int codepoint);
}

/// <summary>
/// Asks fontconfig, in the process through its library, for a bold sans-serif face that covers a character:
/// one call a character and no program started, and the answer names the face inside a collection file (the
/// CJK fonts come as one). Faces already found are asked first, so a name in one script costs one look-up.
/// Colour bitmap fonts and formats the rasteriser cannot read are passed over. Where the library is missing,
/// nothing is found and the characters stay as the game's "?". Call it from one thread at a time.
/// </summary>
internal sealed partial class FontconfigFinder : IFallbackFontFinder, IDisposable
{
    private const string Library = "libfontconfig.so.1";
    private const int ResultMatch = 0;
    private const int WeightBold = 200;

    private readonly List<(FallbackFace Face, nint CharSet)> known = [];
    private nint config;
    private bool isUnavailable;

    public FallbackFace? Find(int codepoint)
    {
        foreach (var (face, charSet) in known)
        {
            if (FcCharSetHasChar(charSet, (uint)codepoint) != 0)
            {
                return face;
            }
        }

        if (!Start())
        {
            return null;
        }

        var pattern = FcPatternCreate();
        var wanted = FcCharSetCreate();
        nint sorted = 0;
        try
        {
            FcCharSetAddChar(wanted, (uint)codepoint);
            FcPatternAddString(pattern, "family", "sans-serif");
            FcPatternAddInteger(pattern, "weight", WeightBold);
            FcPatternAddBool(pattern, "color", 0);
            FcPatternAddCharSet(pattern, "charset", wanted);
            FcConfigSubstitute(config, pattern, 0);
            FcDefaultSubstitute(pattern);
            sorted = FcFontSort(config, pattern, 1, 0, out _);
            return sorted == 0 ? null : FirstCovering(sorted, codepoint);
        }
        finally
        {
            if (sorted != 0)
            {
                FcFontSetDestroy(sorted);
            }

            FcCharSetDestroy(wanted);
            FcPatternDestroy(pattern);
        }
    }

    public void Dispose()
    {
        foreach (var (_, charSet) in known)
        {
            FcCharSetDestroy(charSet);
        }

        known.Clear();
    }

    /// <summary>True for a file the rasteriser reads: TrueType or OpenType outlines, alone or in a collection.</summary>
    internal static bool IsReadable(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc" or ".otc";

    private bool Start()
    {
        if (config != 0 || isUnavailable)
        {
            return config != 0;
        }

        try
        {
            config = FcInitLoadConfigAndFonts();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            config = 0;
        }

        isUnavailable = config == 0;
        return !isUnavailable;
    }

    private unsafe FallbackFace? FirstCovering(nint set, int codepoint)
    {
        var fonts = (FontSet*)set;
        for (var i = 0; i < fonts->Count; i++)
        {
            var font = fonts->Fonts[i];
            if (FcPatternGetCharSet(font, "charset", 0, out var charSet) != ResultMatch || FcCharSetHasChar(charSet, (uint)codepoint) == 0
                || (FcPatternGetBool(font, "color", 0, out var isColour) == ResultMatch && isColour != 0)
                || FcPatternGetString(font, "file", 0, out var file) != ResultMatch
                || Marshal.PtrToStringUTF8(file) is not { } path || !IsReadable(path))
            {
                continue;
            }

            var index = FcPatternGetInteger(font, "index", 0, out var i0) == ResultMatch ? i0 : 0;
            var face = new FallbackFace(path, index);
            known.Add((face, FcCharSetCopy(charSet)));
            return face;
        }

        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct FontSet
    {
        public int Count;
        public int Size;
        public nint* Fonts;
    }

    [LibraryImport(Library)]
    private static partial nint FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial nint FcPatternCreate();

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternAddString(nint pattern, string name, string value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternAddInteger(nint pattern, string name, int value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternAddBool(nint pattern, string name, int value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternAddCharSet(nint pattern, string name, nint charSet);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int n, out nint value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetInteger(nint pattern, string name, int n, out int value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetBool(nint pattern, string name, int n, out int value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetCharSet(nint pattern, string name, int n, out nint charSet);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontSort(nint config, nint pattern, int trim, nint charSets, out int result);

    [LibraryImport(Library)]
    private static partial void FcFontSetDestroy(nint set);

    [LibraryImport(Library)]
    private static partial nint FcCharSetCreate();

    [LibraryImport(Library)]
    private static partial nint FcCharSetCopy(nint charSet);

    [LibraryImport(Library)]
    private static partial void FcCharSetDestroy(nint charSet);

    [LibraryImport(Library)]
    private static partial int FcCharSetAddChar(nint charSet, uint codepoint);

    [LibraryImport(Library)]
    private static partial int FcCharSetHasChar(nint charSet, uint codepoint);
}
