using System.Numerics;

namespace Tavolin.Engine.Drawing.Scene;

/// <summary>The placement of a command's box: points given about its centre, y down, come out turned and moved into place.</summary>
internal readonly record struct BoxFrame(Vector2 Centre, float Sin, float Cos)
{
    public static BoxFrame Of(in DrawCommand c)
    {
        var (sin, cos) = MathF.SinCos(c.Rotation * MathF.PI / 180);
        return new BoxFrame(new Vector2(c.X, c.Y), sin, cos);
    }

    public Vector2 Place(float x, float y) => Centre + new Vector2((x * Cos) - (y * Sin), (x * Sin) + (y * Cos));
}
