/*
 * Decodes PNG files into plain colour arrays so that tests can compare pixels. Decode walks the
 * chunks, takes size and format from the header, joins the compressed data and inflates it;
 * Unfilter then rebuilds the rows from top to bottom, since a row may depend on the one above.
 * Alpha is dropped, so two pixels that differ only in transparency count as equal. Formats outside
 * the supported ones throw InvalidDataException instead of giving wrong colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>One pixel's colour channels.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Expects a # and six hex digits: "#181543" gives 0x18, 0x15, 0x43, that is 24, 21, 67.
    /// </summary>
    public static Rgb Hex(string hex) => new(
        Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>The largest difference over the three channels.</summary>
    public int DistanceTo(Rgb other) =>
        Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}

/// <summary>
/// A decoded PNG: enough of the format for what the game writes (8-bit RGB or RGBA, not interlaced), so the
/// tests need no imaging package.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Row by row from the top left, Width * Height entries.
    /// </summary>
    private readonly Rgb[] pixels;

    private PngImage(int width, int height, Rgb[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// x must be below Width: x = Width would land on the first pixel of the next row.
    /// </summary>
    public Rgb this[int x, int y] => pixels[(y * Width) + x];

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is
        // passed over. The 13-byte header chunk at 8 thus ends at 8 + 12 + 13 = 33. Types without
        // a case are skipped.
        for (var at = Signature.Length; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = System.Text.Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            var data = png.Slice(at + 8, length);
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var (depth, colourType, interlace) = (data[8], data[9], data[12]);
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {colourType} is not read here."),
                    };
                    if (depth != 8 || interlace != 0)
                    {
                        throw new InvalidDataException($"Bit depth {depth} / interlace {interlace} is not read here.");
                    }

                    break;
                case "IDAT":
                    // The data chunks form one zlib stream that may be cut anywhere, so they are
                    // joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    at = png.Length;
                    break;
            }
        }

        // Zero channels means that no header chunk was met, as a header sets 3 or 4 or throws.
        if (channels == 0)
        {
            throw new InvalidDataException("The PNG has no header.");
        }

        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        return new PngImage(width, height, Unfilter(inflate, width, height, channels));
    }

    /// <summary>How many different colours the picture holds.</summary>
    public int DistinctColours() => pixels.Distinct().Count();

    /// <summary>The share of pixels taken by the commonest colour.</summary>
    public double CommonestColourShare() => pixels.CountBy(p => p).Max(g => g.Value) / (double)pixels.Length;

    /// <summary>The share of pixels that differ from the same pixel of <paramref name="other"/> by more than <paramref name="tolerance"/>.</summary>
    public double ShareDifferingFrom(PngImage other, int tolerance)
    {
        // Pictures of different sizes have no matching pixels, so they count as wholly different.
        if (other.Width != Width || other.Height != Height)
        {
            return 1;
        }

        var differing = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            differing += pixels[i].DistanceTo(other.pixels[i]) > tolerance ? 1 : 0;
        }

        return differing / (double)pixels.Length;
    }

    private static Rgb[] Unfilter(Stream data, int width, int height, int channels)
    {
        var stride = width * channels;
        // The row above the first counts as all zero, which a new array already is. The two
        // buffers swap after each row, so the finished row becomes the previous one.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new Rgb[width * height];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with one byte naming its filter, which is not part of the stride. If
            // the data ends early, ReadExactly throws.
            var filter = data.ReadByte();
            data.ReadExactly(row);
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, already rebuilt because the row is
                // decoded in place. The first pixel has no left neighbour and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 = 300
                // becomes 44.
                row[i] = (byte)(row[i] + predicted);
            }

            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = new Rgb(row[x * channels], row[(x * channels) + 1], row[(x * channels) + 2]);
            }

            (previous, row) = (row, previous);
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft, ties going to left, then up. With 10, 20
    /// and 12 the estimate is 18, the distances are 8, 2 and 6, and up wins.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }
}
