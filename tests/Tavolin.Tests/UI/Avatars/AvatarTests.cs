/*
 * Checks the avatar and category pictures as drawn, and the chooser through which a player picks
 * an avatar. For the drawing tests, Draw puts all the pictures on one page and returns the draw
 * commands, which are told apart by their Source name; Reach and Signature then reduce commands to
 * a distance or a text that can be compared. For the chooser tests, OpenChooser builds the panel
 * hidden and opens it, and the results are read from the manager, the PlayerInfo singleton, the
 * preferences and the saved record. An avatar's index in AvatarArt.All serves as its id
 * throughout, so the order of that list matters.
 */
using System.Numerics;
using System.Text.Json;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Pages;
using Tavolin.Profile;
using Tavolin.UI.Art;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Avatars;

namespace Tavolin.Tests.UI.Avatars;

public sealed class AvatarTests
{
    // Off the canvas centre, so art that draws about the canvas instead of its own box shows up.
    private static readonly Vector2 ShownAt = new(37, -52);

    // An avatar's character keeps inside the white rim (5 of its 50) that frames it; the first two commands
    // are the rim and the disc.
    private static readonly IReadOnlyList<(string Name, IPictureArt Art, int Frame, float Reach)> Pictures =
    [
        .. AvatarArt.All.Select((a, i) => ("avatar" + i, a, 2, 0.9f)),
        .. CategoryArt.All.Select(c => ("category-" + c.Name, (IPictureArt)c, 0, 1f)),
    ];

    /// <summary>
    /// Draws all the pictures at the same spot and size, so commands of different pictures can be
    /// compared directly. Boxes come back in draw coordinates, the same system the commands use.
    /// </summary>
    private static List<DrawCommand> Draw(float size, out Dictionary<string, RectF> boxes)
    {
        using var f = new GameFixture();
        var objects = new Dictionary<string, ScreenObject>();
        f.Host.Pages.Add("pictureTest", host =>
        {
            foreach (var (name, art, _, _) in Pictures)
            {
                var o = host.Create(name);
                o.Rect.Place(ShownAt.X, ShownAt.Y, size, size);
                o.AddComponent<Picture>().Art = art;
                objects[name] = o;
            }
        });
        // The page callback runs as part of starting, so the objects dictionary is empty until
        // this point.
        f.Host.Start("pictureTest");
        f.Game.Frames();
        f.Host.Repaint();
        boxes = objects.ToDictionary(p => p.Key, p => DrawRect(p.Value));
        // Copied into a new list because the fixture that owns the draw list is disposed when this
        // method returns.
        return [.. f.Host.DrawList.Commands];
    }

    /// <summary>
    /// Two sizes, so that art with a fixed pixel measure instead of one scaled to its box goes over
    /// the edge in at least one of them.
    /// </summary>
    [Theory]
    [InlineData(90)]
    [InlineData(300)]
    public void Every_picture_draws_a_figure_that_stays_inside_its_disc(float size)
    {
        var commands = Draw(size, out var boxes);
        // Faults are collected and asserted once at the end, so a single run names all the
        // pictures that need work.
        var faults = new List<string>();
        foreach (var (name, _, frame, allowed) in Pictures)
        {
            var box = boxes[name];
            var centre = box.Center;
            var own = commands.Where(c => c.Source == name).ToList();
            // A picture needs three or more commands and two or more colours; a bare disc with a
            // rim would otherwise pass the distance check below.
            if (own.Count < 3 || own.Select(c => c.Color).Distinct().Count() < 2)
            {
                faults.Add($"{name} draws little more than its disc");
            }

            for (var i = 0; i < own.Count; i++)
            {
                // At size 300 an avatar's first two commands may reach 150 px and the rest 135 px.
                // A category picture has no frame commands and a reach of 1, so 150 px holds for
                // all of it.
                var radius = i < frame ? box.Width / 2 : box.Width / 2 * allowed;
                var reach = Reach(own[i], centre);
                // The extra 0.75 px absorbs rounding in the drawing.
                if (reach > radius + 0.75f)
                {
                    faults.Add($"{name}: a {own[i].Kind} reaches {reach:0.0} px from the centre, past {radius:0.0} px");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void At_least_twelve_avatars_each_drawn_differently()
    {
        var commands = Draw(300, out _);
        // Source is compared as a whole name, so "avatar1" does not pick up the commands of
        // "avatar10".
        var looks = AvatarArt.All.Select((_, i) => Signature(commands.Where(c => c.Source == "avatar" + i))).ToList();

        Assert.True(AvatarArt.All.Count >= 12, $"only {AvatarArt.All.Count} avatars");
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Every_packaged_category_has_its_own_picture_under_its_lower_case_name()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "gameData.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Names are read from the packaged catalogue itself, so a category added there without a
        // picture makes this test fail.
        var categories = doc.RootElement.GetProperty("Categories").EnumerateArray()
            .Select(c => c.GetProperty("name").GetString()!).ToList();
        var names = CategoryArt.All.Select(p => p.Name).ToList();

        Assert.All(names, n => Assert.Equal(n.ToLowerInvariant(), n));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(categories, c => Assert.Contains(c.ToLowerInvariant(), names));
        // For answers an unknown name with a CategoryInitialArt instead of failing, so the type
        // has to be checked to notice a missing picture. The made-up category below confirms that
        // fallback.
        Assert.All(categories, c => Assert.IsNotType<CategoryInitialArt>(CategoryArt.For(c)));
        Assert.IsType<CategoryInitialArt>(CategoryArt.For("Dinosaurs"));
    }

    [Fact]
    public void The_game_starts_with_every_avatar_and_category_picture_in_its_lists()
    {
        using var f = new GameFixture().Start();
        var hub = AllLists.Instance;

        Assert.Equal(AvatarArt.All, hub.avatarSprites);
        Assert.Equal(CategoryArt.All, hub.categoriesSpriteList);
    }

    private sealed record Chooser(GameFixture Fixture, ScreenObject Panel, AvatarManager Manager) : IDisposable
    {
        public void Dispose() => Fixture.Dispose();
    }

    // The chooser on a panel that starts hidden, as the profile panel does.
    private static Chooser OpenChooser()
    {
        var f = new GameFixture();
        ScreenObject? panel = null;
        AvatarManager? manager = null;
        f.Host.Pages.Add("chooserTest", host =>
        {
            LoadGamePage.AddLongLived(host);
            panel = host.Create(SharedNames.ProfilePanel);
            panel.Rect.Place(ShownAt.X, ShownAt.Y, 900, 900);
            manager = AvatarChooser.AddTo(panel, 880, 800);
            // Hidden while the page is still being built, so the chooser has its first opening
            // when the panel is activated below.
            panel.SetActive(false);
        });
        f.Host.Start("chooserTest");
        f.Game.Frames();
        panel!.SetActive(true);
        f.Game.Frames();
        return new Chooser(f, panel, manager!);
    }

    [Fact]
    public void Opening_the_chooser_twice_builds_one_item_per_avatar_once()
    {
        using var c = OpenChooser();
        // OpenChooser has already opened the panel once, so hiding and showing it here is the
        // second opening.
        c.Panel.SetActive(false);
        c.Fixture.Game.Frames();
        c.Panel.SetActive(true);
        c.Fixture.Game.Frames();

        var items = c.Manager.container!.Children;
        Assert.True(c.Manager.isInstantiated);
        // Both the children and the manager's own list are counted, since a second build could
        // double either one.
        Assert.Equal(AvatarArt.All.Count, items.Count);
        Assert.Equal(AvatarArt.All.Count, c.Manager.avatars.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i].GetComponent<AvatarItemAssigner>()!;
            Assert.Equal("avatar" + i, items[i].Name);
            // Name, id and art must agree at each position, because the stored id is used as an
            // index into AvatarArt.All.
            Assert.Equal(i, item.avatarId);
            Assert.Same(AvatarArt.All[i], item.avatarImage!.Art);
        }
    }

    [Fact]
    public void Tapping_an_avatar_stores_it_saves_the_record_and_moves_the_ring_to_it()
    {
        using var c = OpenChooser();
        var f = c.Fixture;
        // A function and not a list, so each call reads the rings as they are at that moment.
        var ringed = () => c.Manager.avatars.Where(a => a.selectionRing!.ActiveSelf).Select(a => a.avatarId).ToList();
        Assert.Equal([PlayerInfo.Instance.playerData.avatarId], ringed());

        f.Game.Tap(AvatarChooser.ItemName(5));
        f.Game.Frames();

        Assert.Equal(5, PlayerInfo.Instance.playerData.avatarId);
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.AvatarSelected));
        // Read back from disk to show that the tap itself saves the record, without waiting for
        // the game to close.
        Assert.Equal(5, RecordJson.FromJson<PlayerData>(File.ReadAllText(f.DataFile("playerData.data"))).avatarId);
        Assert.Equal([5], ringed());
    }

    [Fact]
    public void An_item_without_a_stored_avatar_makes_its_picture_the_profile_picture()
    {
        using var c = OpenChooser();
        var item = c.Manager.avatars[3];
        var own = new MedalArt();
        // The id of -1 marks an item with no stored avatar; its texture is then what becomes the
        // profile picture.
        item.Setup(-1, own);
        item.texture = own;

        item.OnAvatarSelected();

        Assert.Same(own, PlayerInfo.Instance.profileT2D);
        Assert.Equal(-1, PlayerInfo.Instance.playerData.avatarId);
    }

    // Draw coordinates: pixels of the canvas, y down.
    private static RectF DrawRect(ScreenObject o)
    {
        // World y runs up, so the Bottom edge of the world rectangle becomes the top edge once
        // ToDraw has flipped it.
        var r = o.Rect.WorldRect;
        var a = Canvas.ToDraw(new Vector2(r.X, r.Bottom));
        return new RectF(a.X, a.Y, r.Width, r.Height);
    }

    // How far from the centre a command's ink can reach.
    private static float Reach(DrawCommand c, Vector2 centre)
    {
        // Circles and rings add their radius to the distance of their middle: 100 px away with
        // radius 20 reaches 120. For a line the farther end decides, plus half its thickness, and
        // for a polygon the farthest point, since no spot on a straight edge is farther out than
        // both its ends. Other kinds are measured as boxes.
        var at = new Vector2(c.X, c.Y);
        return c.Kind switch
        {
            DrawKind.Circle or DrawKind.Ring => Vector2.Distance(at, centre) + c.Radius,
            DrawKind.Line => MathF.Max(Vector2.Distance(at, centre), Vector2.Distance(new Vector2(c.X2, c.Y2), centre)) + (c.Thickness / 2),
            DrawKind.Polygon => c.Points!.Max(p => Vector2.Distance(p, centre)),
            _ => Corners(c).Max(p => Vector2.Distance(p, centre)),
        };
    }

    private static IEnumerable<Vector2> Corners(DrawCommand c)
    {
        var (w, h) = (c.Width / 2, c.Height / 2);
        // A rounded corner stays this far inside the sharp one.
        var cut = c.Radius * (1 - (1 / MathF.Sqrt(2)));
        // X and Y are the middle of the box. With radius 10 the cut is about 2.93, so a corner
        // offset of (50, 50) is measured at (47.07, 47.07), where the arc crosses the diagonal.
        // With radius 0 the sharp corners remain.
        foreach (var (dx, dy) in new[] { (-w, -h), (w, -h), (w, h), (-w, h) })
        {
            yield return new Vector2(c.X + dx - (MathF.Sign(dx) * cut), c.Y + dy - (MathF.Sign(dy) * cut));
        }
    }

    /// <summary>
    /// Turns a picture into text in drawing order. Kind, colour and the position and radius rounded
    /// to whole pixels count; box sizes, line ends and polygon points do not.
    /// </summary>
    private static string Signature(IEnumerable<DrawCommand> commands) =>
        string.Join(";", commands.Select(c => $"{c.Kind}{c.Color}{MathF.Round(c.X)},{MathF.Round(c.Y)},{MathF.Round(c.Radius)}"));
}
