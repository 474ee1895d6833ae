using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class OpacityGroupTests
{
    [Fact]
    public void Group_opacity_multiplies_down_the_tree_into_every_draw_command()
    {
        using var t = new TestHost();
        var outer = t.Host.Create("Outer");
        outer.AddComponent<OpacityGroup>().Opacity = 0.5f;
        outer.AddComponent<Picture>();
        var inner = outer.CreateChild("Inner");
        inner.AddComponent<OpacityGroup>().Opacity = 0.5f;
        inner.AddComponent<Picture>();
        var halfPicture = outer.CreateChild("HalfPicture").AddComponent<Picture>();
        halfPicture.Opacity = 0.5f;
        outer.CreateChild("Text").AddComponent<Label>().Text = "hi";

        t.Driver.Frames();

        var byName = t.Host.DrawList.Commands.ToDictionary(c => c.Source);
        Assert.Equal((128, 0.5f), (byName["Outer"].Color.A, byName["Outer"].Opacity));
        Assert.Equal((64, 0.25f), (byName["Inner"].Color.A, byName["Inner"].Opacity));
        Assert.Equal(64, byName["HalfPicture"].Color.A);
        Assert.Equal(128, byName["Text"].Color.A);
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

        t.Driver.Tap("Press me");
        button.Click();
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable);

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

        Assert.Throws<InvalidOperationException>(() => t.Driver.Tap("Under"));
        Assert.Equal(0, clicks);

        group.BlocksPointer = false;
        t.Driver.Tap("Under");
        Assert.Equal(1, clicks);
    }

    private static Button AddButton(ScreenObject o)
    {
        o.AddComponent<Picture>();
        return o.AddComponent<Button>();
    }
}
