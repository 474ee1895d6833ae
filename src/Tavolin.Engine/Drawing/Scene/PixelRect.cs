namespace Tavolin.Engine.Drawing.Scene;

/// <summary>A rectangle of whole window pixels, top left at (X, Y), y down; empty when either side is 0.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that <paramref name="left"/> to <paramref name="bottom"/> touch, grown by <paramref name="margin"/>.</summary>
    public static PixelRect Covering(float left, float top, float right, float bottom, int margin)
    {
        if (!(right >= left && bottom >= top) || float.IsInfinity(left) || float.IsInfinity(right))
        {
            return default;
        }

        var x = (int)MathF.Floor(Math.Clamp(left, -1e6f, 1e6f)) - margin;
        var y = (int)MathF.Floor(Math.Clamp(top, -1e6f, 1e6f)) - margin;
        var r = (int)MathF.Ceiling(Math.Clamp(right, -1e6f, 1e6f)) + margin;
        var b = (int)MathF.Ceiling(Math.Clamp(bottom, -1e6f, 1e6f)) + margin;
        return new PixelRect(x, y, r - x, b - y);
    }

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    /// <summary>Adds to <paramref name="into"/> the parts of this rectangle outside <paramref name="other"/>: at most four.</summary>
    public void Minus(PixelRect other, List<PixelRect> into)
    {
        var inside = Intersect(other);
        if (inside.IsEmpty)
        {
            if (!IsEmpty)
            {
                into.Add(this);
            }

            return;
        }

        // Above and below the overlap, full width; beside it, its height.
        Add(new PixelRect(X, Y, Width, inside.Y - Y));
        Add(new PixelRect(X, inside.Bottom, Width, Bottom - inside.Bottom));
        Add(new PixelRect(X, inside.Y, inside.X - X, inside.Height));
        Add(new PixelRect(inside.Right, inside.Y, Right - inside.Right, inside.Height));

        void Add(PixelRect part)
        {
            if (!part.IsEmpty)
            {
                into.Add(part);
            }
        }
    }

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }
}
