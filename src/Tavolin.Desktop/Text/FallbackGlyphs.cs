using System.Collections.Concurrent;
using Raylib_cs;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Text;

/// <summary>
/// Characters the game's fonts lack (names in other scripts, emoji), drawn from the machine's fonts. A character
/// asked for the first time is found and rasterised on a worker thread while frames go on drawing "?" in its place;
/// the worker publishes a new sheet, and the frame thread takes it up at the start of a frame
/// (<see cref="TryTakeSheet"/>), so no frame ever waits for a font. A character no font has stays "?".
/// Everything but the worker is called on one thread at a time.
/// </summary>
internal sealed unsafe class FallbackGlyphs(IFallbackFontFinder finder) : IFallbackAdvances, IDisposable
{
    /// <summary>
    /// Fallback glyphs are rasterised at half the size of the game's own: they serve names and captions, and twice
    /// as many fit the sheet.
    /// </summary>
    public const int LoadSize = 64;

    private readonly HashSet<int> asked = [];
    private readonly ConcurrentQueue<int> asks = new();
    private readonly GlyphSheet sheet = new();
    private readonly Dictionary<FallbackFace, SfntFace?> faces = [];
    private FallbackSheet? published;
    private int isRunning;
    private Task running = Task.CompletedTask;

    /// <summary>The sheet the frame thread draws from; null until the first fallback glyph arrives.</summary>
    public FallbackSheet? Current { get; private set; }

    /// <summary>The glyph of <paramref name="codepoint"/> when it has arrived; otherwise asks for it, once.</summary>
    public bool TryGet(int codepoint, out FallbackGlyph glyph)
    {
        if (Current is { } current && current.Glyphs.TryGetValue(codepoint, out glyph))
        {
            return true;
        }

        glyph = default;
        Want(codepoint);
        return false;
    }

    /// <inheritdoc/>
    public bool TryAdvance(int codepoint, out float advance)
    {
        var found = TryGet(codepoint, out var glyph);
        advance = glyph.Advance;
        return found;
    }

    /// <summary>Takes up the newest sheet the worker published since the last call; false when there is none.</summary>
    public bool TryTakeSheet(out FallbackSheet newSheet)
    {
        var taken = Interlocked.Exchange(ref published, null);
        if (taken is null)
        {
            newSheet = null!;
            return false;
        }

        Current = newSheet = taken;
        return true;
    }

    /// <summary>Ends once the worker has answered every character asked for so far (for tests and the benchmark).</summary>
    internal Task WhenIdle() => Volatile.Read(ref running);

    public void Dispose() => (finder as IDisposable)?.Dispose();

    private void Want(int codepoint)
    {
        lock (asked)
        {
            if (!asked.Add(codepoint))
            {
                return;
            }
        }

        asks.Enqueue(codepoint);
        if (Interlocked.Exchange(ref isRunning, 1) == 0)
        {
            Volatile.Write(ref running, Task.Run(Drain));
        }
    }

    private void Drain()
    {
        while (true)
        {
            var batch = new List<int>();
            while (asks.TryDequeue(out var codepoint))
            {
                batch.Add(codepoint);
            }

            if (batch.Count > 0)
            {
                Answer(batch);
                continue;
            }

            Volatile.Write(ref isRunning, 0);
            // An ask that came between the last look and the flag going down finds no worker: take it on.
            if (asks.IsEmpty || Interlocked.Exchange(ref isRunning, 1) == 1)
            {
                return;
            }
        }
    }

    private void Answer(List<int> batch)
    {
        var before = sheet.Count;
        foreach (var group in batch.GroupBy(finder.Find))
        {
            if (group.Key is { } face && Face(face) is { } loaded)
            {
                Rasterise(loaded, [.. group]);
            }
        }

        if (sheet.Count > before)
        {
            Volatile.Write(ref published, sheet.Publish(LoadSize));
        }
    }

    private SfntFace? Face(FallbackFace face)
    {
        if (!faces.TryGetValue(face, out var loaded))
        {
            try
            {
                loaded = SfntFace.Read(File.ReadAllBytes(face.Path), face.Index);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                // A damaged or unreadable font: its characters stay "?".
                loaded = null;
            }

            faces[face] = loaded;
        }

        return loaded;
    }

    private void Rasterise(SfntFace face, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face.Data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, face.Data.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return;
        }

        try
        {
            // The rasteriser puts the pen on the line box's top, its ascent truncated to a whole pixel.
            var baseline = (int)(face.Baseline * LoadSize);
            const int Pad = FontRaster.Padding;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                var image = glyph.Image;
                var hasInk = image.Data != null && image.Width > 0 && image.Height > 0 && image.Format == PixelFormat.UncompressedGrayscale;
                var (w, h) = hasInk ? (image.Width + (2 * Pad), image.Height + (2 * Pad)) : (0, 0);
                var padded = new byte[w * h];
                for (var row = 0; row < (hasInk ? image.Height : 0); row++)
                {
                    new ReadOnlySpan<byte>((byte*)image.Data + (row * image.Width), image.Width).CopyTo(padded.AsSpan(((row + Pad) * w) + Pad));
                }

                var advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : image.Width + glyph.OffsetX;
                if (!sheet.Add(codepoints[i], padded, w, h, glyph.OffsetX - Pad, glyph.OffsetY - baseline - Pad, advance))
                {
                    return;
                }
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
