/*
 * Tests how pictures are recognised from frame to frame so that their textures can be reused, and
 * how boxes are handed out in the atlas that holds them. Small helpers make draw commands, Scene
 * builds them into a FrameScene that picks out the runs counting as art, and Find looks one up in
 * the catalogue within a frame of its own. The catalogue counts by frames, so each lookup needs
 * BeginFrame before it and EndFrame after it, and the number of Find calls matters. The last test
 * uses the packer alone.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Scene;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Engine.Tests.Drawing.Scene;

/// <summary>
/// Which art the window draws once into a texture and shows again. Art found again when it changed would show
/// stale pixels; art not found again when it only moved would be drawn anew every frame of a scroll.
/// </summary>
public sealed class ArtCatalogueTests
{
    private static readonly FontMetrics Metrics = new([], 0.5f, capTop: 0.25f, capHeight: 0.5f);

    /// <summary>A small picture of five shapes, as one object draws it, its box centred on (x, y).</summary>
    private static DrawCommand[] Picture(float x, float y, string name = "Animals", string colour = "#FFAA00", float spoke = 0)
    {
        // One source and one layer on all five shapes make them a single run. A different name
        // makes another object, and spoke shifts only the far end of the line, a change inside the
        // picture.
        DrawCommand Of(DrawCommand c) => c with { Source = name, Layer = 1 };
        return
        [
            Of(new DrawCommand { Kind = DrawKind.Circle, X = x, Y = y, Radius = 60, Color = Rgba.Hex("#FFE0C0"), Color2 = Rgba.Hex("#FFE0C0") }),
            Of(new DrawCommand { Kind = DrawKind.Circle, X = x - 20, Y = y - 15, Radius = 10, Color = Rgba.Hex(colour), Color2 = Rgba.Hex(colour) }),
            Of(new DrawCommand { Kind = DrawKind.Circle, X = x + 20, Y = y - 15, Radius = 10, Color = Rgba.Hex(colour), Color2 = Rgba.Hex(colour) }),
            Of(new DrawCommand { Kind = DrawKind.Line, X = x - 25, Y = y + 20, X2 = x + 25, Y2 = y + 20 + spoke, Thickness = 6, RoundCaps = true, Color = Rgba.Hex(colour) }),
            Of(new DrawCommand { Kind = DrawKind.Polygon, Points = [new(x - 10, y + 30), new(x + 10, y + 30), new(x, y + 45)], Color = Rgba.Hex(colour) }),
        ];
    }

    /// <summary>
    /// Shares source and layer with Flat, so between two flat shapes only its being text can split
    /// the run.
    /// </summary>
    private static DrawCommand Label(float x, float y) => new()
    {
        Kind = DrawKind.Text, X = x, Y = y, Width = 200, Height = 40, Runs = [new TextRun("Animals", 1)], FontSize = 30, Source = "Animals", Layer = 1,
    };

    private static FrameScene Scene(params DrawCommand[] commands)
    {
        var scene = new FrameScene(_ => Metrics);
        scene.Build(commands, 1, 1080, 1920);
        return scene;
    }

    /// <summary>
    /// Counts as one whole frame: calling it twice with the same art is what makes the entry
    /// steady.
    /// </summary>
    private static ArtCatalogue.Entry Find(ArtCatalogue catalogue, FrameScene scene, int art = 0)
    {
        catalogue.BeginFrame();
        var entry = catalogue.Find(scene, scene.Art(art));
        catalogue.EndFrame();
        return entry;
    }

    [Fact]
    public void Art_that_only_moves_is_found_again_on_whole_pixels_and_earns_its_texture_the_second_frame()
    {
        var catalogue = new ArtCatalogue();
        var first = Scene(Picture(300.3f, 400.7f));
        var moved = Scene(Picture(300.3f, 517.45f));

        var entry = Find(catalogue, first);
        Assert.False(catalogue.IsSteady(entry));
        // The picture is 116.75 pixels lower, yet the same entry comes back, and this second frame
        // makes it steady.
        Assert.Same(entry, Find(catalogue, moved));
        Assert.True(catalogue.IsSteady(entry));

        // Moved as a whole onto the nearest whole pixel, so texture and shapes put the same pixels down.
        ref var art = ref moved.Art(0);
        Assert.Equal((300, 517), (art.AnchorX, art.AnchorY));
        // The whole picture shifts by (-0.3, -0.45), from (300.3, 517.45) to (300, 517). The small
        // circle at (280.3, 502.45) therefore lands on (280, 502), and the polygon's tip at y
        // 562.45 on 562.
        Assert.Equal(new Vector2(280, 502), new Vector2(moved[1].Command.X, moved[1].Command.Y), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(300, 562), moved.PointsOf(moved[4])[2], new Vector2Comparer(0.01f));
        Assert.True(moved[0].Bounds.X <= 240 && moved[0].Bounds.Right >= 360, "the bounds follow the move");
    }

    /// <summary>
    /// Both pictures stay at the same centre, so only their content differs; the second tilts one
    /// line by just half a pixel.
    /// </summary>
    public static TheoryData<string, DrawCommand[]> Changed => new()
    {
        { "recoloured", Picture(300, 400, colour: "#00AAFF") },
        { "a part moved within it", Picture(300, 400, spoke: 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void Art_that_changed_is_not_the_same_art(string change, DrawCommand[] next)
    {
        // The first picture is seen twice and given a box, so its entry has everything a changed
        // picture could wrongly inherit: steadiness and a slot.
        var catalogue = new ArtCatalogue();
        Find(catalogue, Scene(Picture(300, 400)));
        var entry = Find(catalogue, Scene(Picture(300, 400)));
        catalogue.Keep(entry, new PixelRect(2, 2, 124, 124));

        var other = Find(catalogue, Scene(next));

        Assert.False(ReferenceEquals(entry, other), change);
        Assert.False(catalogue.IsSteady(other), change);
        Assert.True(other.Slot.IsEmpty, change);
    }

    [Fact]
    public void Art_that_changes_every_frame_never_earns_a_texture_nor_piles_up()
    {
        var catalogue = new ArtCatalogue();
        var entries = new HashSet<ArtCatalogue.Entry>();
        for (var frame = 0; frame < 50; frame++)
        {
            // Spoke runs from 0 to 49, so no two frames show the same picture.
            var entry = Find(catalogue, Scene(Picture(300, 400, spoke: frame)));
            Assert.False(catalogue.IsSteady(entry));
            entries.Add(entry);
        }

        // Fifty different pictures must share at most two entries; one entry for each frame would
        // grow without end.
        Assert.True(entries.Count <= 2, $"{entries.Count} entries for one spinning picture");
    }

    /// <summary>A square without rounded corners: one shape too cheap to be art on its own.</summary>
    private static DrawCommand Flat(float x, float y) => new() { Kind = DrawKind.Rect, X = x, Y = y, Width = 40, Height = 40, Color = Rgba.White, Source = "Animals", Layer = 1 };

    /// <summary>
    /// A 32nd of the 1080 x 1920 canvas is 64800 pixels: the circle of radius 60 has a box of 14400
    /// and counts, the one of radius 150 has 90000 and does not. A quarter is 518400, which the
    /// circle of radius 600 exceeds even when cut to the canvas. In the split cases each side is
    /// one flat shape, which the third case shows is no art by itself.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> Runs => new()
    {
        { "one picture", Picture(300, 400), 1 },
        { "two objects side by side", [.. Picture(300, 400), .. Picture(600, 400, name: "Birds")], 2 },
        { "one flat shape", [Flat(300, 400)], 0 },
        { "one curved shape on its own", Picture(300, 400)[..1], 1 },
        { "one curved shape over a 32nd of the canvas", [Picture(300, 400)[0] with { Radius = 150 }], 0 },
        { "text splits the run", [Flat(300, 400), Label(300, 500), Flat(300, 450)], 0 },
        { "a clip splits the run", [Flat(300, 400), new DrawCommand { Kind = DrawKind.PushClip, X = 300, Y = 400, Width = 100, Height = 100 }, Flat(300, 450)], 0 },
        { "another drawing layer splits the run", [Flat(300, 400), Flat(300, 450) with { Layer = 2 }], 0 },
        { "another opacity group's layer splits the run", [Flat(300, 400) with { Composite = 1 }, Flat(300, 450) with { Composite = 2 }], 0 },
        { "larger than a quarter of the canvas", [.. Picture(300, 400), Picture(300, 400)[0] with { Radius = 600 }], 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Art_is_a_run_of_enough_shapes_of_one_object_in_a_small_box(string runs, DrawCommand[] commands, int arts)
    {
        var scene = new FrameScene(_ => Metrics);
        // Two drawing layers are passed in every case, so that Composite 1 and 2 have layers to
        // refer to.
        scene.Build(commands, [new DrawLayer("a", 1, default), new DrawLayer("b", 1, default)], 1, 1080, 1920);
        Assert.True(scene.ArtCount == arts, runs);
    }

    [Fact]
    public void A_lone_shape_keeps_its_sub_pixel_place_and_shares_its_drawing_only_with_shapes_at_the_same_place_in_a_pixel()
    {
        var catalogue = new ArtCatalogue();
        // The source contains x, so each cell is a different object and sharing must come from the
        // drawing alone.
        DrawCommand Cell(float x, float y) => new() { Kind = DrawKind.Rect, X = x, Y = y, Width = 95, Height = 95, Radius = 18, Color = Rgba.White, Source = $"cell{x}", Layer = 1 };
        var row = Scene(Cell(100.25f, 200.75f), Cell(203.25f, 200.75f), Cell(306.5f, 200.75f));

        // All three are looked up within one frame, so the second cell has to share an entry made
        // moments earlier in that frame.
        catalogue.BeginFrame();
        var entries = Enumerable.Range(0, row.ArtCount).Select(a => catalogue.Find(row, row.Art(a))).ToList();
        catalogue.EndFrame();

        // Drawn where it is, not moved onto a whole pixel: a cell looks as it did drawn by its shape.
        Assert.Equal((100.25f, 200.75f), (row[0].Command.X, row[0].Command.Y));
        // The anchor is the whole part of the place: 200.75 gives 200, not 201.
        Assert.Equal((100, 200), (row.Art(0).AnchorX, row.Art(0).AnchorY));
        // The first two cells both sit at (.25, .75) within their pixel. The third sits at (.5,
        // .75), so its edges blend differently and it needs its own drawing.
        Assert.Same(entries[0], entries[1]);
        Assert.NotSame(entries[0], entries[2]);
    }

    [Fact]
    public void Art_gone_from_the_page_keeps_its_box_for_a_while_then_is_forgotten()
    {
        var catalogue = new ArtCatalogue();
        var page = Scene(Picture(300, 400));
        Find(catalogue, page);
        var entry = Find(catalogue, page);
        catalogue.Keep(entry, new PixelRect(2, 2, 124, 124));

        // Runs KeepFrames - 1 empty frames, one short of the limit, so the entry must still be
        // there.
        for (var frame = 1; frame < ArtCatalogue.KeepFrames; frame++)
        {
            catalogue.BeginFrame();
            catalogue.EndFrame();
        }

        Assert.True(catalogue.HoldsUnseen());
        // Being found again, even at another place, starts the count of unseen frames afresh.
        Assert.Same(entry, Find(catalogue, Scene(Picture(300, 700))));
        // Runs KeepFrames + 1 empty frames, enough to pass the limit.
        for (var frame = 0; frame <= ArtCatalogue.KeepFrames; frame++)
        {
            catalogue.BeginFrame();
            catalogue.EndFrame();
        }

        Assert.Equal(0, catalogue.DrawnCount);
        Assert.False(catalogue.HoldsUnseen());
        // The same picture now starts over like one never seen, with no box and not yet steady.
        var again = Find(catalogue, page);
        Assert.True(again.Slot.IsEmpty);
        Assert.False(catalogue.IsSteady(again));
    }

    [Fact]
    public void Boxes_in_the_atlas_never_overlap_and_run_out_until_it_is_emptied()
    {
        var packer = new ShelfPacker();
        // An atlas of 256 x 256 whose first 2 x 2 corner is kept for the white block; the checks
        // below hold boxes to both.
        packer.Reset(256, 2);
        var boxes = new List<PixelRect>();
        // The widths cycle through 50, 57 and 64, so boxes of unequal width meet. The loop ends
        // when the packer refuses one.
        while (packer.TryPlace(50 + (boxes.Count % 3 * 7), 40, out var box))
        {
            boxes.Add(box);
        }

        // Four such boxes fit across, so 16 asks for four full shelves out of the six that
        // 40-pixel heights would allow at best.
        Assert.True(boxes.Count >= 16, $"only {boxes.Count} boxes of about 57 x 40 in 256 x 256");
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= 256 && b.Bottom <= 256, $"{b} leaves the atlas"));
        Assert.All(boxes, b => Assert.False(b.Overlaps(new PixelRect(0, 0, 2, 2)), $"{b} covers the white block"));
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} overlaps {boxes[j]}");
            }
        }

        // Wider than the atlas itself, so it is refused however much room is left.
        Assert.False(packer.TryPlace(300, 10, out _));
        packer.Reset(256, 2);
        // A box of nearly the whole atlas fits only if Reset has dropped all the earlier ones.
        Assert.True(packer.TryPlace(250, 250, out _));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must hash alike, which a hash of
        /// their coordinates could not promise.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
