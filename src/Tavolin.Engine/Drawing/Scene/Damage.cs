using System.Numerics;

namespace Tavolin.Engine.Drawing.Scene;

/// <summary>
/// The parts of the canvas that differ between two frames' scenes. Commands the two share, in the same order, put
/// the same pixels down; every other command, old or new, damages the pixels it covers. A frame that changes
/// nothing has no damage, so its canvas is not drawn at all.
/// </summary>
internal sealed class Damage
{
    /// <summary>Past this many separate rectangles, or this share of the canvas, the whole canvas is redrawn.</summary>
    private const int MostRects = 6;
    private const double WholeShare = 0.6;

    private readonly List<PixelRect> rects = [];
    private readonly Dictionary<int, int> firstWithHash = [];
    private int[] nextWithHash = new int[1024];
    private bool[] isMatched = new bool[1024];
    private int[] beforeAll = new int[1024];
    private int[] nowAll = new int[1024];

    /// <summary>The damaged rectangles, disjoint or nearly so, inside the canvas.</summary>
    public IReadOnlyList<PixelRect> Rects => rects;

    /// <summary>Damages the whole canvas of <paramref name="scene"/>.</summary>
    public void All(FrameScene scene)
    {
        rects.Clear();
        rects.Add(scene.Canvas);
    }

    /// <summary>Finds what differs from <paramref name="before"/> to <paramref name="now"/>, which share a canvas size.</summary>
    public void Between(FrameScene before, FrameScene now)
    {
        Between(before, Everything(before, ref beforeAll), now, Everything(now, ref nowAll));
    }

    /// <summary>Finds what differs from items <paramref name="b"/> of <paramref name="before"/> to items <paramref name="n"/> of <paramref name="now"/>.</summary>
    public void Between(FrameScene before, ReadOnlySpan<int> b, FrameScene now, ReadOnlySpan<int> n)
    {
        rects.Clear();
        var shared = Math.Min(b.Length, n.Length);
        var start = 0;
        while (start < shared && FrameScene.Same(before, b[start], now, n[start]))
        {
            start++;
        }

        var tail = 0;
        while (tail < shared - start && FrameScene.Same(before, b[b.Length - 1 - tail], now, n[n.Length - 1 - tail]))
        {
            tail++;
        }

        int beforeEnd = b.Length - tail, nowEnd = n.Length - tail;
        if (start == beforeEnd && start == nowEnd)
        {
            return;
        }

        MatchMiddle(before, b[start..beforeEnd], now, n[start..nowEnd]);
        Simplify(now.Canvas);
    }

    /// <summary>
    /// Finds what differs inside a layer that moved <paramref name="by"/> pixels from <paramref name="before"/> to
    /// <paramref name="now"/>, as rectangles where <paramref name="now"/> has them: the items the two share at their
    /// start and at their end drew the same; between, item for item when as many are there, else all of them (rows
    /// that arrived in a list).
    /// </summary>
    public void Moved(FrameScene before, ReadOnlySpan<int> b, FrameScene now, ReadOnlySpan<int> n, Vector2 by)
    {
        rects.Clear();
        var shared = Math.Min(b.Length, n.Length);
        var start = 0;
        while (start < shared && FrameScene.SameMoved(before, b[start], now, n[start], by))
        {
            start++;
        }

        var tail = 0;
        while (tail < shared - start && FrameScene.SameMoved(before, b[b.Length - 1 - tail], now, n[n.Length - 1 - tail], by))
        {
            tail++;
        }

        var isPaired = b.Length == n.Length;
        for (var k = start; k < b.Length - tail; k++)
        {
            // The same number of items between: item for item, so two labels that changed leave the rest alone.
            if (!isPaired || !FrameScene.SameMoved(before, b[k], now, n[k], by))
            {
                Add(Shifted(before[b[k]].Extent, by));
                if (isPaired)
                {
                    Add(now[n[k]].Extent);
                }
            }
        }

        for (var k = start; k < n.Length - tail && !isPaired; k++)
        {
            Add(now[n[k]].Extent);
        }

        if (rects.Count > 0)
        {
            SimplifyUnbounded();
        }
    }

    /// <summary><paramref name="r"/> moved by <paramref name="by"/>, covering every pixel it touches.</summary>
    public static PixelRect Shifted(PixelRect r, Vector2 by) =>
        r.IsEmpty ? r : PixelRect.Covering(r.X + by.X, r.Y + by.Y, r.Right + by.X, r.Bottom + by.Y, 0);

    private static ReadOnlySpan<int> Everything(FrameScene scene, ref int[] buffer)
    {
        if (buffer.Length < scene.Count)
        {
            buffer = new int[Math.Max(scene.Count, buffer.Length * 2)];
        }

        for (var i = 0; i < scene.Count; i++)
        {
            buffer[i] = i;
        }

        return buffer.AsSpan(0, scene.Count);
    }

    /// <summary>
    /// Pairs the changed middle of the two lists by content. Unpaired commands damage their bounds; paired ones
    /// that changed order damage the whole middle, since what lies over what has changed.
    /// </summary>
    private void MatchMiddle(FrameScene before, ReadOnlySpan<int> b, FrameScene now, ReadOnlySpan<int> n)
    {
        if (nextWithHash.Length < b.Length)
        {
            nextWithHash = new int[b.Length * 2];
            isMatched = new bool[b.Length * 2];
        }

        firstWithHash.Clear();
        for (var k = b.Length - 1; k >= 0; k--)
        {
            isMatched[k] = false;
            nextWithHash[k] = firstWithHash.TryGetValue(before[b[k]].Hash, out var next) ? next : -1;
            firstWithHash[before[b[k]].Hash] = k;
        }

        var lastPaired = -1;
        var isInOrder = true;
        foreach (var j in n)
        {
            var paired = -1;
            if (firstWithHash.TryGetValue(now[j].Hash, out var k))
            {
                for (; k >= 0; k = nextWithHash[k])
                {
                    if (!isMatched[k] && FrameScene.Same(before, b[k], now, j))
                    {
                        paired = k;
                        break;
                    }
                }
            }

            if (paired < 0)
            {
                Add(now[j].Bounds);
                continue;
            }

            isMatched[paired] = true;
            isInOrder &= paired > lastPaired;
            lastPaired = paired;
        }

        for (var k = 0; k < b.Length; k++)
        {
            if (!isMatched[k])
            {
                Add(before[b[k]].Bounds);
            }
        }

        if (!isInOrder)
        {
            foreach (var i in b)
            {
                Add(before[i].Bounds);
            }

            foreach (var j in n)
            {
                Add(now[j].Bounds);
            }
        }
    }

    private void Add(PixelRect r)
    {
        if (!r.IsEmpty)
        {
            rects.Add(r);
        }
    }

    /// <summary>Merges overlapping rectangles and those whose union costs little more than both; falls back to the whole canvas.</summary>
    private void Simplify(PixelRect canvas)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            rects[i] = rects[i].Intersect(canvas);
        }

        rects.RemoveAll(r => r.IsEmpty);
        Merge();
        long area = 0;
        foreach (var r in rects)
        {
            area += r.Area;
        }

        if (rects.Count > MostRects || area > canvas.Area * WholeShare)
        {
            rects.Clear();
            rects.Add(canvas);
        }
    }

    /// <summary>Merges as <see cref="Simplify"/> does, for rectangles of a layer's own pixels, which have no canvas to fall back to.</summary>
    private void SimplifyUnbounded()
    {
        rects.RemoveAll(r => r.IsEmpty);
        Merge();
        if (rects.Count > MostRects)
        {
            var box = rects[0];
            foreach (var r in rects)
            {
                box = box.Union(r);
            }

            rects.Clear();
            rects.Add(box);
        }
    }

    private void Merge()
    {
        if (rects.Count > 32)
        {
            // Many changes at once (a page sliding in): their common box, without pairing them all.
            var box = rects[0];
            foreach (var r in rects)
            {
                box = box.Union(r);
            }

            rects.Clear();
            rects.Add(box);
        }

        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < rects.Count && !merged; i++)
            {
                for (var j = i + 1; j < rects.Count && !merged; j++)
                {
                    var union = rects[i].Union(rects[j]);
                    if (rects[i].Overlaps(rects[j]) || union.Area <= (rects[i].Area + rects[j].Area) * 1.25)
                    {
                        rects[i] = union;
                        rects.RemoveAt(j);
                        merged = true;
                    }
                }
            }
        }
    }
}
