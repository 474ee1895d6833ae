/*
 * Checks what an OpacityGroup does to the objects below it: how they are drawn, whether their
 * buttons respond, and whether they catch the pointer. The drawing tests run frames and read the
 * host's draw list, where a command carries its colour, its accumulated opacity and the number of
 * the layer it belongs to. The input tests tap through the driver and count clicks, changing a
 * group's switch between taps to compare both states.
 */
using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class OpacityGroupTests
{
    [Fact]
    public void The_outermost_group_is_one_layer_at_its_opacity_and_groups_inside_it_fade_the_colours()
    {
        using var t = new TestHost();
        var outer = t.Host.Create("Outer");
        outer.Rect.Place(100, 50, 200, 200);
        outer.AddComponent<OpacityGroup>().Opacity = 0.5f;
        outer.AddComponent<Picture>();
        var inner = outer.CreateChild("Inner");
        inner.AddComponent<OpacityGroup>().Opacity = 0.5f;
        inner.AddComponent<Picture>();
        var halfPicture = outer.CreateChild("HalfPicture").AddComponent<Picture>();
        halfPicture.Opacity = 0.5f;
        outer.CreateChild("Text").AddComponent<Label>().Text = "hi";
        t.Host.Create("Outside").AddComponent<Picture>();

        t.Driver.Frames();

        var list = t.Host.DrawList;
        var layer = Assert.Single(list.Layers);
        Assert.Equal(("Outer", 0.5f), (layer.Source, layer.Opacity));
        // Where the group's object is drawn from: canvas centre (540, 960) moved right 100 and up 50.
        Assert.Equal(new Vector2(640, 910), layer.Origin);
        // Needs exactly one command for each object, because a repeated source would throw here.
        var byName = list.Commands.ToDictionary(c => c.Source);
        // The colour's alpha, and the alpha the layer shows it at.
        Assert.Equal((255, 128), Seen("Outer"));
        // 255 * 0.5 rounds to 128 in the colour, and the layer's 0.5 then shows it at 64. A
        // picture's own opacity works in the same way as an inner group's.
        Assert.Equal((128, 64), Seen("Inner"));
        Assert.Equal((128, 64), Seen("HalfPicture"));
        Assert.Equal((255, 128), Seen("Text"));
        // A command's opacity is the product of the groups around it, 0.5 * 0.5 = 0.25 for Inner,
        // though only Inner's own half is in its colour.
        Assert.Equal((0.5f, 0.25f), (byName["Outer"].Opacity, byName["Inner"].Opacity));
        // Composite 0 means no layer, and such a command is shown at full opacity.
        Assert.Equal((0, 1f), (byName["Outside"].Composite, list.LayerOpacityOf(byName["Outside"])));

        (int, int) Seen(string name)
        {
            var c = byName[name];
            // The single layer has number 1, and everything under Outer is drawn into it.
            Assert.Equal(1, c.Composite);
            return (c.Color.A, (int)MathF.Round(c.Color.A * list.LayerOpacityOf(c)));
        }
    }

    [Fact]
    public void A_fully_transparent_group_draws_nothing_yet_its_components_keep_running()
    {
        using var t = new TestHost();
        var o = t.Host.Create("Hidden");
        o.AddComponent<OpacityGroup>().Opacity = 0;
        o.AddComponent<Picture>();
        var probe = o.CreateChild("Child").AddComponent(new Probe());

        t.Driver.Frames(3);

        Assert.Empty(t.Host.DrawList.Commands);
        // One step for each of the three frames: being invisible does not pause a component.
        Assert.Equal(3, probe.FrameSteps);
    }

    [Fact]
    public void A_group_that_is_not_interactable_stops_the_buttons_below_it()
    {
        using var t = new TestHost();
        var panel = t.Host.Create("Panel");
        var group = panel.AddComponent<OpacityGroup>();
        group.Interactable = false;
        var button = AddButton(panel.CreateChild("Press me"));
        var clicks = 0;
        button.Clicked += _ => clicks++;

        // The tap itself succeeds, since the button is still what lies at that point, but it does
        // not click. Calling Click directly is refused as well, so the group's switch is checked
        // on both ways in.
        t.Driver.Tap("Press me");
        button.Click();
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable);

        // The button reads the group's state when it is used, so it works again without being
        // rebuilt.
        group.Interactable = true;
        t.Driver.Tap("Press me");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_the_pointer_lets_presses_through_to_what_lies_beneath()
    {
        using var t = new TestHost();
        var button = AddButton(t.Host.Create("Under"));
        var clicks = 0;
        button.Clicked += _ => clicks++;
        var cover = t.Host.Create("Cover");
        cover.Rect.Place(0, 0, 600, 600);
        cover.AddComponent<Picture>();
        var group = cover.AddComponent<OpacityGroup>();

        // The cover is created later and lies on top, so the driver refuses the tap until the
        // group lets the pointer through.
        Assert.Throws<InvalidOperationException>(() => t.Driver.Tap("Under"));
        Assert.Equal(0, clicks);

        group.BlocksPointer = false;
        t.Driver.Tap("Under");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The picture gives the button a face that the pointer can hit.
    /// </summary>
    private static Button AddButton(ScreenObject o)
    {
        o.AddComponent<Picture>();
        return o.AddComponent<Button>();
    }
}
