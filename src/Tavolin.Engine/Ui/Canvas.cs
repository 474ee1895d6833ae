using System.Numerics;
using Tavolin.Engine.Drawing;

namespace Tavolin.Engine.Ui;

/// <summary>The fixed layout canvas and the world camera that shares it.</summary>
public static class Canvas
{
    /// <summary>Canvas width in layout units.</summary>
    public const float Width = 1080;

    /// <summary>Canvas height in layout units.</summary>
    public const float Height = 1920;

    /// <summary>Layout units in one world unit: the camera shows 10 world units from top to bottom.</summary>
    public const float UnitsPerWorldUnit = Height / 10f;

    /// <summary>The canvas size.</summary>
    public static Vector2 Size => new(Width, Height);

    /// <summary>The canvas rectangle, centred on the origin.</summary>
    public static RectF Rect => new(-Width / 2, -Height / 2, Width, Height);

    /// <summary>Canvas coordinates (y up, origin at the centre) to draw coordinates (y down, origin top left).</summary>
    public static Vector2 ToDraw(Vector2 canvas) => new(canvas.X + (Width / 2), (Height / 2) - canvas.Y);

    /// <summary>Draw coordinates back to canvas coordinates.</summary>
    public static Vector2 FromDraw(Vector2 draw) => new(draw.X - (Width / 2), (Height / 2) - draw.Y);

    /// <summary>Canvas coordinates to world units.</summary>
    public static Vector2 ToWorld(Vector2 canvas) => canvas / UnitsPerWorldUnit;

    /// <summary>World units to canvas coordinates.</summary>
    public static Vector2 FromWorld(Vector2 world) => world * UnitsPerWorldUnit;
}
