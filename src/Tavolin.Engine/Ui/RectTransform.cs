using System.Numerics;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Where a screen object sits: anchors in its parent's rectangle, a pivot, a position of the pivot relative to
/// the anchors, a size, a rotation and a scale. Canvas coordinates are layout units with the origin at the
/// canvas centre and y pointing up; the canvas is 1080 x 1920.
/// </summary>
public sealed class RectTransform
{
    private readonly ScreenObject owner;

    internal RectTransform(ScreenObject owner) => this.owner = owner;

    /// <summary>Low corner of the anchor rectangle, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>High corner of the anchor rectangle, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the object turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchor rectangle; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Scale along the object's own axes.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Anchors both corners at one point of the parent.</summary>
    public RectTransform Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Centred on the anchor point with the given size and offset.</summary>
    public RectTransform Place(float x, float y, float width, float height)
    {
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>The object's size after anchoring.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentSize();
            return ((AnchorMax - AnchorMin) * parent) + SizeDelta;
        }
    }

    /// <summary>The object's rectangle in its own coordinates (the pivot at the origin).</summary>
    public Drawing.RectF LocalRect
    {
        get
        {
            var size = Size;
            return new Drawing.RectF(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps the object's own coordinates to canvas coordinates.</summary>
    public Matrix3x2 WorldMatrix => LocalMatrix() * (owner.Parent?.Rect.WorldMatrix ?? Matrix3x2.Identity);

    /// <summary>The centre of its rectangle on the canvas.</summary>
    public Vector2 WorldCenter => Vector2.Transform(LocalRect.Center, WorldMatrix);

    /// <summary>The pivot's position on the canvas. Setting it moves the anchored position.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parentWorld = owner.Parent?.Rect.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inverse);
            var local = Vector2.Transform(value, inverse);
            AnchoredPosition = local - AnchorReference();
        }
    }

    /// <summary>The object's rectangle on the canvas, ignoring rotation.</summary>
    public Drawing.RectF WorldRect
    {
        get
        {
            var m = WorldMatrix;
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            return new Drawing.RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Copies every placement value from <paramref name="other"/>.</summary>
    public void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
        Rotation = other.Rotation;
        Scale = other.Scale;
    }

    internal Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(Scale) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(AnchorReference() + AnchoredPosition);

    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect();
        var min = new Vector2(parentRect.X, parentRect.Y) + (AnchorMin * ParentSize());
        var max = new Vector2(parentRect.X, parentRect.Y) + (AnchorMax * ParentSize());
        return Vector2.Lerp(min, max, Pivot);
    }

    private Vector2 ParentSize() => owner.Parent?.Rect.Size ?? Canvas.Size;

    private Drawing.RectF ParentRect() => owner.Parent?.Rect.LocalRect ?? Canvas.Rect;
}
