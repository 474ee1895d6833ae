/*
 * Checks how pointer, wheel and key input reaches objects on screen, from raw events to handlers,
 * clicks, scrolling and polled state. Each test builds a small scene on a TestHost, runs frames so
 * that it is drawn, then sends input through the host's input queue or the headless driver, which
 * also runs frames. Handler order is recorded by PointerLog components that share one list, so a
 * test compares the whole sequence at once. Coordinates have the canvas centre as origin, with y
 * growing upwards.
 */
using System.Numerics;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Input;

public sealed class PointerTests
{
    /// <summary>
    /// A and B are 200 wide and centred on these points, so they span -300 to -100 and 100 to 300
    /// and leave a gap between them. OverNothing is far above both.
    /// </summary>
    private static readonly Vector2 OverA = new(-200, 0);
    private static readonly Vector2 OverB = new(200, 0);
    private static readonly Vector2 OverNothing = new(0, 600);

    [Fact]
    public void Tapping_a_button_clicks_it_once()
    {
        using var t = new TestHost();
        var o = t.Host.Create("Play");
        o.AddComponent<Picture>();
        var button = o.AddComponent<Button>();
        var clicks = 0;
        var announced = 0;
        button.Clicked += _ => clicks++;
        // Another sender adds 100, so an announcement for the wrong button cannot pass for the
        // single expected one.
        t.Host.Events.ButtonClicked += b => announced += b == button ? 1 : 100;

        t.Driver.Tap("Play");
        // Extra frames after the tap would show a click that was raised again on a later frame.
        t.Driver.Frames(3);

        Assert.Equal(1, clicks);
        Assert.Equal(1, announced);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Enter_press_exit_release_and_click_arrive_in_the_order_the_pointer_moves()
    {
        var log = new List<string>();
        using var t = Scene(log);

        // Each event gets a frame of its own, so the log shows what that one event caused. Leaving
        // A while the button is held does not cancel the press: coming back and releasing over A
        // still clicks.
        Feed(t, InputEvent.Move(OverA));
        Feed(t, InputEvent.Press(OverA));
        Feed(t, InputEvent.Move(OverNothing));
        Feed(t, InputEvent.Move(OverA));
        Feed(t, InputEvent.Release(OverA));

        Assert.Equal(["A enter", "A press", "A exit", "A enter", "A release", "A click"], log);
    }

    [Fact]
    public void A_release_goes_to_what_was_pressed_but_clicks_only_over_the_same_clickable()
    {
        var log = new List<string>();
        using var t = Scene(log);

        // A press with no move before it still enters A first. The release over B goes to A, which
        // was pressed, and nobody is clicked because the two ends differ. The second press starts
        // over nothing, so its release over B only brings the enter.
        Feed(t, InputEvent.Press(OverA));
        Feed(t, InputEvent.Move(OverB));
        Feed(t, InputEvent.Release(OverB));
        Feed(t, InputEvent.Press(OverNothing));
        Feed(t, InputEvent.Release(OverB));

        Assert.Equal(["A enter", "A press", "A exit", "B enter", "A release", "B exit", "B enter"], log);
    }

    [Fact]
    public void A_press_on_a_child_without_handlers_reaches_the_handlers_of_its_parent()
    {
        var log = new List<string>();
        using var t = Scene(log);
        // Icon covers the centre of A and is what the pointer hits, but it has no handlers, so the
        // events climb to the PointerLog on A. A gets each of them once, with no exit as the child
        // is met.
        var inner = t.Host.Find("A")!.CreateChild("Icon");
        inner.Rect.Place(0, 0, 40, 40);
        inner.AddComponent<Picture>();

        t.Driver.Tap("Icon");

        Assert.Equal(["A enter", "A press", "A release", "A click"], log);
    }

    [Fact]
    public void Tapping_a_covered_object_fails()
    {
        using var t = new TestHost();
        var o = t.Host.Create("Under");
        o.AddComponent<Picture>();
        var clicks = 0;
        o.AddComponent<Button>().Clicked += _ => clicks++;
        // The popup is created after the button and is drawn over it, so it is what lies on top at
        // the button's centre.
        var cover = t.Host.Create("Popup");
        cover.Rect.Place(0, 0, 500, 500);
        cover.AddComponent<Picture>();

        // The driver refuses the tap instead of clicking through, and its message names the object
        // in the way, so a failing test says what covered its target.
        var e = Assert.Throws<InvalidOperationException>(() => t.Driver.Tap("Under"));

        Assert.Contains("Popup", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Theory]
    // The button's own face, a picture on it, and a label on it that lets presses through to the button all take a
    // press at their centre; a button under a popup does not, and names the popup; nothing drawn there takes none.
    [InlineData("Button", true, "Button")]
    [InlineData("Button", true, "Icon", true)]
    [InlineData("Label", true, "Button")]
    [InlineData("Button", false, "Popup", false, true)]
    [InlineData("Blank", false, null)]
    public void A_press_at_an_objects_centre_lands_on_it_inside_it_or_on_what_holds_it(string target, bool takes, string? onTop,
        bool iconTakesPresses = false, bool popup = false)
    {
        using var t = new TestHost();
        var button = t.Host.Create("Button");
        button.Rect.Place(0, 0, 300, 120);
        button.AddComponent<Picture>();
        var icon = button.CreateChild("Icon");
        icon.Rect.Place(0, 0, 60, 60);
        // The icon sits at the button's centre. When it takes no presses the hit falls to the
        // button behind it; when it does, the hit is the icon, which still counts for the button
        // because it is a child of it.
        icon.AddComponent<Picture>().HitTestable = iconTakesPresses;
        // This object has a place but no picture, so there is nothing of its own to hit and the
        // button around it answers.
        button.CreateChild("Label").Rect.Place(0, 0, 200, 60);
        t.Host.Create("Blank").Rect.Place(0, 600, 100, 100);
        if (popup)
        {
            var cover = t.Host.Create("Popup");
            cover.Rect.Place(0, 0, 500, 500);
            cover.AddComponent<Picture>();
        }

        // The question is asked only after a frame has drawn the scene.
        t.Driver.Frames();

        // The hit object is reported even when the answer is false, which is how the popup case
        // learns its name; over Blank there is none and it is null.
        Assert.Equal(takes, t.Host.Events.TakesPressAtCenter(t.Host.Find(target)!, out var hit));
        Assert.Equal(onTop, hit?.Name);
    }

    /// <summary>
    /// The view is 400 high and the content 1200, so a position of 0 to 1 covers 800 units. A drag
    /// of 200 moves 50 a step; the first step starts the scroll and the other 150 move it, 150 /
    /// 800 = 0.1875. A drag of -200 pulls towards the top, where the list already is, so it stays
    /// at 0.
    /// </summary>
    [Theory]
    // A wobble under the threshold is still a tap and moves nothing.
    [InlineData(10, 1, 0f)]
    // Past it the press is a scroll, from where the drag began (the first 50 of 4 steps), and the card stays shut.
    [InlineData(200, 0, 0.1875f)]
    [InlineData(-200, 0, 0f)]
    public void A_press_on_a_card_of_a_list_is_a_tap_until_it_moves_past_the_threshold(float dy, int clicks, float position)
    {
        using var t = new TestHost();
        var view = t.Host.Create("list");
        view.Rect.Place(0, 0, 600, 400);
        var scroll = view.AddComponent<ScrollView>();
        scroll.ContentHeight = 1200;
        var content = view.CreateChild("content");
        var card = content.CreateChild("card");
        // The card is 500 above the middle of the content, and a list at its top has that middle
        // 400 below the view's own, so the card is met at about y = 100, where the drag starts.
        card.Rect.Place(0, 500, 300, 150);
        card.AddComponent<Picture>();
        var button = card.AddComponent<Button>();
        var clicked = 0;
        button.Clicked += _ => clicked++;
        t.Driver.Frames(2);

        var from = new Vector2(0, 100);
        t.Driver.Drag(from, from + new Vector2(0, dy), steps: 4);

        Assert.Equal(clicks, clicked);
        Assert.Equal(position, scroll.Position, 3);
        // The button must not stay pressed when the scroll takes the press over.
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Two notches make 0.3, so one is 0.15 of the range. Twenty would make 3 and stop at 1, and
    /// scrolling up from the top stays at 0.
    /// </summary>
    [Theory]
    // Towards the player goes down the list; away goes back up, and neither goes past an end.
    [InlineData(-2, 0.3f)]
    [InlineData(-20, 1f)]
    [InlineData(3, 0f)]
    public void The_mouse_wheel_over_a_list_scrolls_it_a_step_a_notch(float notches, float position)
    {
        using var t = new TestHost();
        var view = t.Host.Create("list");
        view.Rect.Place(0, 0, 600, 400);
        var scroll = view.AddComponent<ScrollView>();
        scroll.ContentHeight = 1200;
        t.Host.Create("elsewhere").Rect.Place(0, 600, 100, 100);
        t.Driver.Frames(2);

        // A wheel turn over another object must leave the list alone; five notches on the list
        // would have moved it to 0.75.
        t.Driver.Wheel("elsewhere", -5);
        Assert.Equal(0, scroll.Position);
        t.Driver.Wheel("list", notches);

        Assert.Equal(position, scroll.Position, 3);
    }

    [Fact]
    public void The_polled_press_and_release_hold_only_for_the_frame_they_happened_in()
    {
        using var t = new TestHost();
        var frames = new List<(bool Pressed, bool Released, bool Down)>();
        t.Host.Create("Poller").AddComponent(new Probe
        {
            EachFrame = p => frames.Add((
                p.Host.Input.PointerPressedThisFrame,
                p.Host.Input.PointerReleasedThisFrame,
                p.Host.Input.IsPointerDown)),
        });
        // Runs the poller once and drops what it saw, so the list begins with the first frame of
        // the tap.
        t.Driver.Frames();
        frames.Clear();

        t.Driver.TapAt(new Vector2(10, 20));
        t.Driver.Frames(2);

        // The tap takes two frames, one for the press and one for the release, and the two idle
        // frames after it see neither. The pointer stays where the tap left it.
        Assert.Equal([(true, false, true), (false, true, false), (false, false, false), (false, false, false)], frames);
        Assert.Equal(new Vector2(10, 20), t.Host.Input.PointerPosition);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Backspace, true)]
    [InlineData(Key.Enter, false)]
    public void The_back_key_is_pressed_for_exactly_one_frame(Key key, bool isBack)
    {
        using var t = new TestHost();
        var frames = new List<bool>();
        t.Host.Create("Poller").AddComponent(new Probe { EachFrame = p => frames.Add(p.Host.Input.BackPressed) });
        t.Driver.Frames();
        frames.Clear();

        // Escape goes through the driver's own Back call, and the other keys through the general
        // one, so both ways in are covered.
        if (key == Key.Escape)
        {
            t.Driver.Back();
        }
        else
        {
            t.Driver.Key(key);
        }

        t.Driver.Frames(2);

        // The key press takes one frame and two idle ones follow, which makes three entries. Enter
        // leaves all three false.
        Assert.Equal([isBack, false, false], frames);
    }

    /// <summary>Two handler-logging pictures, A on the left and B on the right, painted once.</summary>
    private static TestHost Scene(List<string> log)
    {
        var t = new TestHost();
        Add(t, "A", OverA, log);
        Add(t, "B", OverB, log);
        t.Driver.Frames();
        return t;
    }

    /// <summary>
    /// The picture gives the object a face for the pointer to hit, and the log writes the object's
    /// name in front of each event.
    /// </summary>
    private static void Add(TestHost t, string name, Vector2 at, List<string> log)
    {
        var o = t.Host.Create(name);
        o.Rect.Place(at.X, at.Y, 200, 200);
        o.AddComponent<Picture>();
        o.AddComponent(new PointerLog(log, name));
    }

    /// <summary>
    /// Runs a frame after queuing the event, so it is handled before the next one is queued.
    /// </summary>
    private static void Feed(TestHost t, InputEvent e)
    {
        t.Host.Input.Enqueue(e);
        t.Driver.Frames();
    }

    /// <summary>
    /// Implements all five pointer interfaces, so one component records the full order of events.
    /// The list belongs to the test and is shared by the scene's objects, which keeps their events
    /// in one sequence.
    /// </summary>
    private sealed class PointerLog(List<string> log, string name) : Component,
        IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
    {
        public void OnPointerEnter(PointerEventData e) => log.Add($"{name} enter");

        public void OnPointerExit(PointerEventData e) => log.Add($"{name} exit");

        public void OnPointerPress(PointerEventData e) => log.Add($"{name} press");

        public void OnPointerRelease(PointerEventData e) => log.Add($"{name} release");

        public void OnPointerClick(PointerEventData e) => log.Add($"{name} click");
    }
}
