using System.Numerics;

namespace Tavolin.Engine.Drawing;

/// <summary>An axis-aligned rectangle: position of its low corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>The high x edge.</summary>
    public float Right => X + Width;

    /// <summary>The high y edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The rectangle grown by <paramref name="d"/> on every side.</summary>
    public RectF Inflate(float d) => new(X - d, Y - d, Width + (2 * d), Height + (2 * d));

    /// <summary>A rectangle of the given size centred on <paramref name="c"/>.</summary>
    public static RectF Centered(Vector2 c, float w, float h) => new(c.X - (w / 2), c.Y - (h / 2), w, h);
}
