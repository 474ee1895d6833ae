/*
 * Checks how characters missing from the game's own fonts get drawn: the asking and caching in
 * FallbackGlyphs, the packing in GlyphSheet, the reading of one face out of a font file in
 * SfntFace, and the search through fontconfig. The first three work on the game's two font files
 * or on made-up boxes, so they don't depend on the fonts installed. Collection builds a font
 * collection in memory, and CountingFinder stands in for the machine's fonts while counting what
 * it is asked.
 */
using System.Buffers.Binary;
using Tavolin.Desktop.Text;

namespace Tavolin.Desktop.Tests.Text;

public sealed class FallbackGlyphsTests
{
    private static readonly string Quicksand = Path.Combine(GameFonts.DefaultFolder, GameFonts.UiFile);
    private static readonly string Lato = Path.Combine(GameFonts.DefaultFolder, GameFonts.TileFile);

    [Fact]
    public async Task A_missing_character_is_asked_for_once_drawn_from_the_next_sheet_and_one_no_font_has_stays_missing()
    {
        // Splits the characters in two: é (0xE9) lies below 0x250 and gets Quicksand, while 0x4E2D
        // gets no face.
        var finder = new CountingFinder(c => c < 0x250 ? new FallbackFace(Quicksand, 0) : null);
        var glyphs = new FallbackGlyphs(finder);

        Assert.False(glyphs.TryGet('é', out _));
        Assert.False(glyphs.TryGet(0x4E2D, out _));
        // Asked again before the work is awaited, so a second request for the same character would
        // show in the count below.
        Assert.False(glyphs.TryGet(0x4E2D, out _));
        await glyphs.WhenIdle();

        // The glyph can be had only after WhenIdle and once the new sheet is taken.
        Assert.True(glyphs.TryTakeSheet(out var sheet));
        Assert.True(glyphs.TryGet('é', out var glyph));
        Assert.InRange(glyph.Advance, 0.2f, 1.2f);
        // Above the baseline, inside the sheet, clear of the white block.
        Assert.True(glyph.Quad.OffsetY < 0 && glyph.Quad.OffsetY + glyph.Quad.Height > 0);
        Assert.InRange(glyph.Quad.UvBottomRight.X, glyph.Quad.UvTopLeft.X, 1);
        // Being past the block on one axis is enough to be clear of it.
        Assert.True(glyph.Quad.UvTopLeft.X * sheet.Size >= GlyphSheet.WhiteBlock || glyph.Quad.UvTopLeft.Y * sheet.Size >= GlyphSheet.WhiteBlock);

        // The miss is remembered: asking again makes no new sheet, and the finder's count stays at
        // one.
        Assert.False(glyphs.TryGet(0x4E2D, out _));
        await glyphs.WhenIdle();
        Assert.False(glyphs.TryTakeSheet(out _));
        Assert.Equal(1, finder.Asked(0x4E2D));
    }

    [Fact]
    public void The_sheet_doubles_when_full_and_keeps_every_glyph_where_it_was()
    {
        var sheet = new GlyphSheet();
        var box = Enumerable.Repeat((byte)200, 60 * 60).ToArray();

        var added = 0;
        // The running count doubles as the codepoint, so the glyphs are keyed 0 to added - 1. Add
        // returns false only when the box no longer fits at the largest size.
        while (sheet.Add(added, box, 60, 60, 0, -50, 55))
        {
            added++;
        }

        Assert.Equal(GlyphSheet.LargestSize, sheet.Size);
        // More than a sheet half as large could hold, so it grew before it refused.
        Assert.True(added > (GlyphSheet.LargestSize / 2 / 61) * (GlyphSheet.LargestSize / 2 / 61), $"{added} glyphs");
        var published = sheet.Publish(64);
        // The sheet's first pixel belongs to the white block, which must survive the growing.
        Assert.Equal(255, published.Levels[0]);
        // The first glyph, an early one and the last, so places given out before and after growth
        // are both checked.
        foreach (var codepoint in new[] { 0, 60, added - 1 })
        {
            var quad = published.Glyphs[codepoint].Quad;
            var (x, y) = ((int)(quad.UvTopLeft.X * published.Size), (int)(quad.UvTopLeft.Y * published.Size));
            Assert.Equal(200, published.Levels[(y * published.Size) + x]);
            // With the check above, this covers opposite corners of the 60-pixel box: offsets 0
            // and 59.
            Assert.Equal(200, published.Levels[((y + 59) * published.Size) + x + 59]);
        }
    }

    [Fact]
    public void A_face_of_a_collection_reads_as_that_font_on_its_own()
    {
        var lato = File.ReadAllBytes(Lato);
        // Quicksand is face 0 and Lato face 1, so index 2 is past the end.
        var collection = Collection(File.ReadAllBytes(Quicksand), lato);

        var alone = SfntFace.Read(lato, 0);
        var second = SfntFace.Read(collection, 1);

        Assert.Equal(alone.Baseline, second.Baseline);
        Assert.NotEqual(alone.Baseline, SfntFace.Read(collection, 0).Baseline);
        Assert.Throws<InvalidDataException>(() => SfntFace.Read(collection, 2));

        // The copied face rasterises as the file does: the same glyph boxes.
        var path = Path.Combine(Path.GetTempPath(), $"tavolin-face-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, second.Data);
        try
        {
            using var fromCopy = FontRaster.Rasterise(path, 64, ['H', '?', 'g']);
            using var fromFile = FontRaster.Rasterise(Lato, 64, ['H', '?', 'g']);
            // The places in the sheet are blanked, leaving only the measures of the glyph to
            // compare.
            Assert.Equal(fromFile.Quads['g'] with { UvTopLeft = default, UvBottomRight = default }, fromCopy.Quads['g'] with { UvTopLeft = default, UvBottomRight = default });
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Fontconfig_names_a_readable_face_for_a_character_the_machine_has_and_none_for_one_no_font_has()
    {
        using var finder = new FontconfigFinder();
        if (finder.Find('A') is not { } latin)
        {
            // A machine without fontconfig or fonts: the game draws its "?" there.
            return;
        }

        Assert.True(File.Exists(latin.Path) && FontconfigFinder.IsReadable(latin.Path), latin.Path);
        Assert.Null(finder.Find(0x10FFFD));
    }

    /// <summary>A font collection of <paramref name="fonts"/>, each one's tables copied after the directories.</summary>
    private static byte[] Collection(params byte[][] fonts)
    {
        // Twelve fixed bytes, then a four-byte offset for each font: 20 bytes for two fonts.
        var header = 12 + (4 * fonts.Length);
        // A font's directory is 12 bytes plus 16 for each table, the table count being at byte 4:
        // 10 tables take 172 bytes.
        var directories = fonts.Select(f => 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4)))).ToArray();
        var bytes = new byte[header + directories.Sum()];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), fonts.Length);
        var tables = new List<byte>();
        var at = header;
        for (var f = 0; f < fonts.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * f)), (uint)at);
            fonts[f].AsSpan(0, directories[f]).CopyTo(bytes.AsSpan(at));
            for (var t = 0; t < (directories[f] - 12) / 16; t++)
            {
                var record = bytes.AsSpan(at + 12 + (16 * t));
                // Offsets count from the start of the file, so the old one is read to find the
                // table in its own font before the new one overwrites it.
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                // Tables follow all the directories. If those end at 364, the first table goes
                // there; with a length of 10 it is padded to 12, and the next goes to 376.
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(bytes.Length + tables.Count));
                tables.AddRange(fonts[f].AsSpan(offset, length).ToArray());
                while (tables.Count % 4 != 0)
                {
                    tables.Add(0);
                }
            }

            at += directories[f];
        }

        return [.. bytes, .. tables];
    }

    /// <summary>
    /// Answers from the given function and counts the requests for each codepoint, under a lock
    /// because lookups may come from another thread.
    /// </summary>
    private sealed class CountingFinder(Func<int, FallbackFace?> find) : IFallbackFontFinder
    {
        private readonly Dictionary<int, int> asked = [];

        public FallbackFace? Find(int codepoint)
        {
            lock (asked)
            {
                asked[codepoint] = Asked(codepoint) + 1;
            }

            return find(codepoint);
        }

        public int Asked(int codepoint) => asked.GetValueOrDefault(codepoint);
    }
}
