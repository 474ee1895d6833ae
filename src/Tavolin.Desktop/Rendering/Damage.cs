namespace Tavolin.Desktop.Rendering;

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
        rects.Clear();
        var shared = Math.Min(before.Count, now.Count);
        var start = 0;
        while (start < shared && FrameScene.Same(before, start, now, start))
        {
            start++;
        }

        var tail = 0;
        while (tail < shared - start && FrameScene.Same(before, before.Count - 1 - tail, now, now.Count - 1 - tail))
        {
            tail++;
        }

        int beforeEnd = before.Count - tail, nowEnd = now.Count - tail;
        if (start == beforeEnd && start == nowEnd)
        {
            return;
        }

        MatchMiddle(before, now, start, beforeEnd, nowEnd);
        Simplify(now.Canvas);
    }

    /// <summary>
    /// Pairs the changed middle of the two lists by content. Unpaired commands damage their bounds; paired ones
    /// that changed order damage the whole middle, since what lies over what has changed.
    /// </summary>
    private void MatchMiddle(FrameScene before, FrameScene now, int start, int beforeEnd, int nowEnd)
    {
        if (nextWithHash.Length < before.Count)
        {
            nextWithHash = new int[before.Count * 2];
            isMatched = new bool[before.Count * 2];
        }

        firstWithHash.Clear();
        for (var i = beforeEnd - 1; i >= start; i--)
        {
            isMatched[i] = false;
            nextWithHash[i] = firstWithHash.TryGetValue(before[i].Hash, out var next) ? next : -1;
            firstWithHash[before[i].Hash] = i;
        }

        var lastPaired = -1;
        var isInOrder = true;
        for (var j = start; j < nowEnd; j++)
        {
            var paired = -1;
            if (firstWithHash.TryGetValue(now[j].Hash, out var i))
            {
                for (; i >= 0; i = nextWithHash[i])
                {
                    if (!isMatched[i] && FrameScene.Same(before, i, now, j))
                    {
                        paired = i;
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

        for (var i = start; i < beforeEnd; i++)
        {
            if (!isMatched[i])
            {
                Add(before[i].Bounds);
            }
        }

        if (!isInOrder)
        {
            for (var i = start; i < beforeEnd; i++)
            {
                Add(before[i].Bounds);
            }

            for (var j = start; j < nowEnd; j++)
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
}
