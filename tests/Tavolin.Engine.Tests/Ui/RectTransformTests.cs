/*
 * Pins down how a RectTransform turns anchors, pivot, position, size, rotation and scale into a
 * rectangle or point on the canvas. Coordinates have their origin at the canvas centre and y grows
 * upwards. The tests place a parent and a child, then compare WorldRect or WorldPosition with
 * values worked out by hand; the last theory goes the other way and sets the world position.
 * Comparisons allow for rounding, to three decimals for rectangles and two for points.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;

namespace Tavolin.Engine.Tests.Ui;

public sealed class RectTransformTests
{
    /// <summary>
    /// The anchor picks a point of the parent, the position is added to it, and the child's pivot
    /// lands there. In the last row anchor (1, 0) is (200, -100), plus (-5, 5) is (195, -95); with
    /// the pivot at the child's right edge, its left edge is 195 - 50 = 145.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchor, pivot, anchored position -> canvas rectangle, inside a 400 x 200 parent centred on the canvas.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(-25, -25, 50, 50) },
        { new(1, 1), new(1, 1), new(0, 0), new(150, 50, 50, 50) },
        { new(0, 0), new(0, 0), new(10, 20), new(-190, -80, 50, 50) },
        { new(0, 1), new(0.5f, 0.5f), new(0, 0), new(-225, 75, 50, 50) },
        { new(1, 0), new(1, 0), new(-5, 5), new(145, -95, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_a_child_in_its_parent(Vector2 anchor, Vector2 pivot, Vector2 position, RectF expected)
    {
        using var t = new TestHost();
        var parent = t.Host.Create("Parent");
        parent.Rect.Place(0, 0, 400, 200);
        var child = parent.CreateChild("Child");
        child.Rect.Anchor(anchor.X, anchor.Y);
        child.Rect.Pivot = pivot;
        child.Rect.Place(position.X, position.Y, 50, 50);

        AssertRect(expected, child.Rect.WorldRect);
    }

    [Fact]
    public void Stretching_fills_the_parent_less_its_margins_whatever_the_parent_pivot()
    {
        using var t = new TestHost();
        var parent = t.Host.Create("Parent");
        parent.Rect.Pivot = new Vector2(0, 1);
        parent.Rect.Place(-100, 50, 200, 100);
        var child = parent.CreateChild("Child");
        child.Rect.Stretch(left: 10, right: 20, top: 30, bottom: 40);

        // The parent spans x -100..100 and y -50..50.
        AssertRect(new RectF(-90, -10, 170, 30), child.Rect.WorldRect);
        Assert.Equal(new Vector2(170, 30), child.Rect.Size);

        // The parent's top-left pivot stays at (-100, 50), so it now spans x -100..200 and y
        // -250..50. The margins hold, which puts the child at x -90..180 and y -210..20, that is
        // 270 by 230.
        parent.Rect.SizeDelta = new Vector2(300, 300);
        AssertRect(new RectF(-90, -210, 270, 230), child.Rect.WorldRect);
    }

    [Fact]
    public void A_root_is_placed_on_the_canvas_centred_on_the_origin()
    {
        using var t = new TestHost();
        var full = t.Host.Create("Full");
        full.Rect.Stretch();
        var corner = t.Host.Create("Corner");
        corner.Rect.Anchor(0, 1);
        corner.Rect.Pivot = new Vector2(0, 1);
        corner.Rect.Place(0, 0, 100, 100);

        // A root has no parent, so the 1080 x 1920 canvas takes that part. Corner hangs by its
        // top-left pivot from (-540, 960), which leaves its lower edge at 860.
        AssertRect(new RectF(-540, -960, 1080, 1920), full.Rect.WorldRect);
        AssertRect(new RectF(-540, 860, 100, 100), corner.Rect.WorldRect);
    }

    [Fact]
    public void A_child_turns_and_scales_with_its_parent()
    {
        using var t = new TestHost();
        var parent = t.Host.Create("Parent");
        parent.Rect.Place(100, 0, 200, 200);
        parent.Rect.Rotation = 90;
        parent.Rect.Scale = new Vector2(2, 2);
        var child = parent.CreateChild("Child");
        child.Rect.Place(10, 0, 20, 20);

        // Scale comes first, then rotation, then the parent's position: (10, 0) doubles to (20,
        // 0), turns counter-clockwise to (0, 20) and moves by (100, 0).
        AssertNear(new Vector2(100, 20), child.Rect.WorldPosition);
    }

    public static TheoryData<float, float, float, float> Worlds => new()
    {
        { 0, 1, 123, -45 },
        { 90, 2, 123, -45 },
        { -37.5f, 0.5f, -300, 700 },
        { 180, 3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Setting_a_world_position_under_a_turned_and_scaled_parent_reads_back_the_same(
        float rotation, float scale, float x, float y)
    {
        using var t = new TestHost();
        var grand = t.Host.Create("Grand");
        grand.Rect.Place(-60, 80, 500, 500);
        grand.Rect.Rotation = 15;
        var parent = grand.CreateChild("Parent");
        parent.Rect.Anchor(1, 0);
        parent.Rect.Pivot = new Vector2(0.2f, 0.7f);
        parent.Rect.Place(30, 40, 300, 100);
        parent.Rect.Rotation = rotation;
        parent.Rect.Scale = new Vector2(scale, scale * 1.5f);
        var child = parent.CreateChild("Child");
        child.Rect.Anchor(0.25f, 0.75f);
        child.Rect.Pivot = new Vector2(0, 1);

        // The setter has to undo both ancestors' rotation, the uneven scale, the pivots and the
        // anchor offset to find the local position that gives this point.
        child.Rect.WorldPosition = new Vector2(x, y);

        AssertNear(new Vector2(x, y), child.Rect.WorldPosition);
        // The setter must reach the point by moving the child, not by changing its anchors.
        Assert.Equal(new Vector2(0.25f, 0.75f), child.Rect.AnchorMin);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

}
