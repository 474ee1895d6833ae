/*
 * Drives the keyboard focus with Tab, Shift+Tab, Enter and pointer taps, and checks where it
 * lands, who gets the key and how the focus ring is drawn. The tests share the scene made by
 * Buttons, which returns a host that has already run one frame and a list that fills with the
 * names of clicked buttons. Focus is read from Host.KeyboardFocus and drawing from the host's
 * DrawList, where a later command is painted over an earlier one.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Input;

public sealed class KeyboardFocusTests
{
    [Fact]
    public void Tab_visits_the_reachable_buttons_in_reading_order_and_wraps_round_shift_tab_goes_back()
    {
        using var t = Buttons(out _);

        var forward = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            // Four stops and five presses, so the last press shows the wrap back to TopLeft; the
            // BackTab below then wraps the other way, to Field.
            t.Driver.Key(Key.Tab);
            forward.Add(t.Host.KeyboardFocus.FocusedObject?.Name);
        }

        t.Driver.Key(Key.BackTab);

        // Off sits under the cover and Dead is not interactable: neither is a stop.
        Assert.Equal(["TopLeft", "TopRight", "Bottom", "Field", "TopLeft"], forward);
        Assert.Equal("Field", t.Host.KeyboardFocus.FocusedObject?.Name);
    }

    [Fact]
    public void Enter_clicks_the_focused_button_and_no_one_else_sees_that_enter()
    {
        using var t = Buttons(out var clicks);
        var enterSeen = 0;
        t.Host.Create("Poller").AddComponent(new Probe { EachFrame = p => enterSeen += p.Host.Input.WasReleased(Key.Enter) ? 1 : 0 });

        // Nothing has the focus yet, so this Enter clicks no button and the poller sees it. The
        // one after two Tabs clicks TopRight and is hidden from the poller, which keeps the count
        // at 1.
        t.Driver.Key(Key.Enter);
        t.Driver.Keys(Key.Tab, Key.Tab, Key.Enter);

        Assert.Equal(["TopRight"], clicks);
        Assert.Equal(1, enterSeen);
    }

    [Fact]
    public void A_field_takes_typing_when_tab_reaches_it_and_lets_go_when_tab_leaves()
    {
        using var t = Buttons(out _);
        var field = t.Host.Find("Field")!.GetComponent<TextInput>()!;

        // Field is the fourth stop, after TopLeft, TopRight and Bottom.
        t.Driver.Keys(Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        t.Driver.Type("ab");
        Assert.True(field.IsFocused);
        t.Driver.Key(Key.Tab);

        Assert.Equal("ab", field.Text);
        Assert.False(field.IsFocused);

        // Clicked into instead, the field is where Tab goes on from.
        t.Driver.Tap("Field");
        Assert.True(field.IsFocused);
        t.Driver.Key(Key.Tab);
        // The focus was on TopLeft before the tap, so going on from there would give TopRight.
        // TopLeft shows that Tab went on from the field and wrapped.
        Assert.Equal("TopLeft", t.Host.KeyboardFocus.FocusedObject?.Name);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_ring_is_drawn_over_everything_round_the_focused_button_and_goes_with_a_pointer_press()
    {
        using var t = Buttons(out _);
        t.Driver.Key(Key.Tab);
        t.Host.Repaint();

        var ring = t.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.RectOutline && c.Source == "TopLeft").ToList();
        Assert.NotEmpty(ring);
        Assert.All(ring, c => Assert.Equal(KeyboardFocus.RingLayer, c.Layer));
        Assert.Equal("TopLeft", t.Host.DrawList.Commands[^1].Source);
        // The button is 200 wide, so an outline wider than that must run outside its edges.
        Assert.True(ring.Max(c => c.Width) > 200, "the ring lies outside the button");

        // This point lies below Field, the lowest object, so the press hits nothing and only takes
        // the focus away.
        t.Driver.TapAt(new System.Numerics.Vector2(0, -900));
        t.Host.Repaint();

        Assert.Null(t.Host.KeyboardFocus.Focused);
        Assert.DoesNotContain(t.Host.DrawList.Commands, c => c.Layer == KeyboardFocus.RingLayer);
    }

    [Fact]
    public void A_badge_that_keeps_over_the_ring_draws_over_it_while_its_button_has_the_focus_and_goes_back_after()
    {
        using var t = Buttons(out _);
        var badge = t.Host.Find("TopLeft")!.CreateChild("Badge");
        badge.Rect.Place(100, 50, 50, 50);
        badge.DrawLayer = 40;
        // Keeps the badge out of hit tests, so that it can't act as a cover over its own button.
        badge.AddComponent<Picture>().HitTestable = false;
        badge.AddComponent<OverFocusRing>();

        t.Driver.Key(Key.Tab);
        var commands = t.Host.DrawList.Commands.ToList();
        var lastRing = commands.FindLastIndex(c => c.Kind == DrawKind.RectOutline && c.Source == "TopLeft");
        Assert.True(lastRing >= 0);
        // A missing badge gives -1 and fails here too, as lastRing is known to be at least 0.
        Assert.True(commands.FindIndex(c => c.Source == "Badge") > lastRing, "the ring covers the badge");

        t.Driver.Key(Key.Tab);
        Assert.Equal("TopRight", t.Host.KeyboardFocus.FocusedObject?.Name);
        // The layer set above must be back once the focus has moved on, or the badge would stay
        // above the ring of another button.
        Assert.Equal(40, badge.DrawLayer);
        Assert.True(t.Host.DrawList.Commands.ToList().FindIndex(c => c.Source == "Badge") < t.Host.DrawList.Commands.ToList().FindIndex(c => c.Kind == DrawKind.RectOutline));
    }

    [Fact]
    public void A_button_that_gets_covered_loses_the_focus()
    {
        using var t = Buttons(out var clicks);
        t.Driver.Key(Key.Tab);
        var dialog = t.Host.Create("Dialog");
        // Fills the 1080 by 1920 canvas, so TopLeft ends up under it without being moved, disabled
        // or destroyed.
        dialog.Rect.Place(0, 0, 1080, 1920);
        dialog.AddComponent<Picture>();
        t.Driver.Frames(2);

        t.Driver.Key(Key.Enter);

        Assert.Null(t.Host.KeyboardFocus.Focused);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// TopLeft and TopRight side by side, Bottom under them, a text Field at the bottom; Off under a cover and
    /// Dead switched off. Clicks are logged by name.
    /// </summary>
    private static TestHost Buttons(out List<string> clicks)
    {
        var t = new TestHost();
        var log = new List<string>();
        void Add(string name, float x, float y, bool interactable = true)
        {
            var o = t.Host.Create(name);
            o.Rect.Place(x, y, 200, 100);
            o.AddComponent<Picture>();
            var b = o.AddComponent<Button>();
            b.Interactable = interactable;
            b.Clicked += _ => log.Add(name);
        }

        // The buttons are created in another order than they are read, so the Tab order can only
        // come from their places. Y grows upwards: 400 is the top row and -600 the bottom.
        Add("Bottom", 0, 0);
        Add("TopRight", 200, 400);
        Add("TopLeft", -200, 404);
        Add("Dead", 0, 200, interactable: false);
        Add("Off", 300, -400);
        var cover = t.Host.Create("Cover");
        // Same centre as Off and larger both ways, 300 by 300 over 200 by 100, so no part of Off
        // stays free.
        cover.Rect.Place(300, -400, 300, 300);
        cover.AddComponent<Picture>();
        var field = t.Host.Create("Field");
        field.Rect.Place(0, -600, 400, 100);
        field.AddComponent<TextInput>();
        // Lays out and draws the scene once, so the first key meets objects that are already in
        // place.
        t.Driver.Frames();
        clicks = log;
        return t;
    }
}
