
namespace Tavolin.Engine.Drawing.Scene;

/// <summary>
/// A 64-bit hash of what a run of shapes draws apart from where: kinds, sizes, colours and point counts. Art that
/// only moved keeps its hash exactly, so it finds its texture again; 64 bits keep look-alikes apart.
/// </summary>
internal struct ShapeHash()
{
    private const ulong Prime = 0x100000001B3;

    public ulong Value { get; private set; } = 0xCBF29CE484222325;

    public void Add(int value)
    {
        Value = (Value ^ (uint)value) * Prime;
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private static int Packed(Rgba c) => (c.R << 24) | (c.G << 16) | (c.B << 8) | c.A;

    public void Add(in DrawCommand c, int pointCount)
    {
        Add((int)c.Kind);
        Add(c.Width);
        Add(c.Height);
        Add(c.Radius);
        Add(c.Thickness);
        Add(c.Rotation);
        Add(c.RoundCaps ? 1 : 0);
        Add(Packed(c.Color));
        Add(Packed(c.Color2));
        Add(pointCount);
    }
}
