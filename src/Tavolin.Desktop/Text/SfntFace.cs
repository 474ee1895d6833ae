using System.Buffers.Binary;

namespace Tavolin.Desktop.Text;

/// <summary>
/// One face of a TrueType or OpenType file as a file of its own, with the line box the rasteriser scales it by.
/// The rasteriser reads only the first face of a file, and the CJK fonts come as collections of several faces,
/// so a face of a collection is copied out: its table directory with the offsets moved, then its tables.
/// </summary>
internal sealed class SfntFace
{
    private const uint Collection = 0x74746366; // "ttcf"

    private SfntFace(byte[] data, float baseline)
    {
        Data = data;
        Baseline = baseline;
    }

    /// <summary>The face's bytes, a file with this face alone.</summary>
    public byte[] Data { get; }

    /// <summary>How far the baseline lies below the top of the line box, per unit of the size it is rasterised at.</summary>
    public float Baseline { get; }

    public static SfntFace Read(byte[] file, int index)
    {
        var data = BinaryPrimitives.ReadUInt32BigEndian(file) == Collection ? FaceOfCollection(file, index) : file;
        var hhea = FindTable(data, 0, "hhea") ?? throw new InvalidDataException("The font has no horizontal header.");
        var ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        // As the rasteriser scales: the line box from ascent to descent is the size.
        return ascent - descent <= 0
            ? throw new InvalidDataException("The font's line box is empty.")
            : new SfntFace(data, ascent / (float)(ascent - descent));
    }

    private static byte[] FaceOfCollection(byte[] file, int index)
    {
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= count)
        {
            throw new InvalidDataException($"The collection has no face {index}.");
        }

        var start = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + (4 * index)));
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(start + 4));
        var directory = 12 + (16 * tables);
        var length = directory;
        for (var t = 0; t < tables; t++)
        {
            length += Padded((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(start + 12 + (16 * t) + 12)));
        }

        var face = new byte[length];
        file.AsSpan(start, directory).CopyTo(face);
        var at = directory;
        for (var t = 0; t < tables; t++)
        {
            var record = face.AsSpan(12 + (16 * t));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var size = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            file.AsSpan(offset, size).CopyTo(face.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            at += Padded(size);
        }

        return face;
    }

    private static int? FindTable(byte[] data, int start, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var wanted = ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];
        for (var t = 0; t < tables; t++)
        {
            var record = data.AsSpan(start + 12 + (16 * t));
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == wanted)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }

        return null;
    }

    private static int Padded(int size) => (size + 3) & ~3;
}
