namespace Tavolin.Engine.Drawing.Scene;

/// <summary>
/// The art of recent frames, each piece by what it draws and where its points lie from its anchor, with the box
/// of the art atlas it was drawn into once it proved steady. Art is first only remembered: it earns a box when a
/// later frame draws it again unchanged, so art that changes every frame (a fade, a spinner) never costs one.
/// Art no frame has had for a while is forgotten.
/// </summary>
internal sealed class ArtCatalogue
{
    /// <summary>Frames art with a box is remembered after the last frame that had it.</summary>
    public const int KeepFrames = 300;

    /// <summary>How far, in pixels, a point may stray from where it was and still be the same art: rounding as it moves.</summary>
    private const float Tolerance = 1f / 64;

    private readonly Dictionary<ulong, List<Entry>> byShape = [];
    private readonly Stack<Entry> spareEntries = [];
    private readonly Stack<List<Entry>> spareLists = [];
    private float[] place = new float[256];

    /// <summary>The frame being drawn, counted up by <see cref="BeginFrame"/>.</summary>
    public int Frame { get; private set; }

    /// <summary>How many pieces of art have a box.</summary>
    public int DrawnCount { get; private set; }

    public void BeginFrame() => Frame++;

    /// <summary>The entry of <paramref name="art"/> of <paramref name="scene"/>, remembered anew when no entry matches it.</summary>
    public Entry Find(FrameScene scene, in SceneArt art)
    {
        var length = scene.PlaceOf(art, ref place);
        if (!byShape.TryGetValue(art.Shape, out var entries))
        {
            entries = spareLists.TryPop(out var list) ? list : [];
            byShape[art.Shape] = entries;
        }

        Entry? spare = null;
        foreach (var e in entries)
        {
            if (e.Matches(place, length))
            {
                e.LastSeen = Frame;
                return e;
            }

            // Not one another art of this frame holds: its texture is drawn from that art.
            if (e.Slot.IsEmpty && e.LastSeen < Frame)
            {
                spare = e;
            }
        }

        // One untextured entry a shape at most: art that changes every frame takes over the last one.
        if (spare is null)
        {
            spare = spareEntries.TryPop(out var e) ? e : new Entry();
            entries.Add(spare);
        }

        spare.Remember(place, length, art, Frame);
        return spare;
    }

    /// <summary>True when <paramref name="entry"/>'s art was there unchanged in an earlier frame: worth a box.</summary>
    public bool IsSteady(Entry entry) => entry.FirstSeen < Frame;

    /// <summary>Keeps <paramref name="slot"/> of the atlas as the drawing of <paramref name="entry"/>'s art.</summary>
    public void Keep(Entry entry, PixelRect slot)
    {
        entry.Slot = slot;
        DrawnCount++;
    }

    /// <summary>True when art this frame has not had holds a box: emptying the atlas would free room.</summary>
    public bool HoldsUnseen()
    {
        foreach (var entries in byShape.Values)
        {
            foreach (var e in entries)
            {
                if (!e.Slot.IsEmpty && e.LastSeen < Frame)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Takes every box back, as when the atlas is emptied.</summary>
    public void ForgetSlots()
    {
        foreach (var entries in byShape.Values)
        {
            foreach (var e in entries)
            {
                e.Slot = default;
            }
        }

        DrawnCount = 0;
    }

    /// <summary>Forgets art this frame did not have: at once when it has no texture, after <see cref="KeepFrames"/> when it has.</summary>
    public void EndFrame()
    {
        foreach (var (shape, entries) in byShape)
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.LastSeen == Frame || (!e.Slot.IsEmpty && e.LastSeen > Frame - KeepFrames))
                {
                    continue;
                }

                if (!e.Slot.IsEmpty)
                {
                    e.Slot = default;
                    DrawnCount--;
                }

                entries.RemoveAt(i);
                spareEntries.Push(e);
            }

            if (entries.Count == 0)
            {
                byShape.Remove(shape);
                spareLists.Push(entries);
            }
        }
    }

    /// <summary>One piece of art: where its points lie from its anchor, the pixels it covers from there, and its box in the atlas.</summary>
    internal sealed class Entry
    {
        private float[] place = new float[64];
        private int length;

        /// <summary>The top left of its pixels from the anchor, in whole pixels, and their size.</summary>
        public int OffsetX { get; private set; }

        public int OffsetY { get; private set; }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public int FirstSeen { get; private set; }

        public int LastSeen { get; set; }

        /// <summary>Where the atlas holds its drawing; empty while it has none.</summary>
        public PixelRect Slot { get; set; }

        public bool Matches(float[] other, int otherLength)
        {
            if (otherLength != length)
            {
                return false;
            }

            for (var i = 0; i < length; i++)
            {
                if (MathF.Abs(place[i] - other[i]) > Tolerance)
                {
                    return false;
                }
            }

            return true;
        }

        public void Remember(float[] from, int fromLength, in SceneArt art, int frame)
        {
            if (place.Length < fromLength)
            {
                place = new float[Math.Max(fromLength, place.Length * 2)];
            }

            Array.Copy(from, place, fromLength);
            length = fromLength;
            OffsetX = art.Extent.X - art.AnchorX;
            OffsetY = art.Extent.Y - art.AnchorY;
            Width = art.Extent.Width;
            Height = art.Extent.Height;
            FirstSeen = frame;
            LastSeen = frame;
        }
    }
}
