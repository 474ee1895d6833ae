/*
 * Checks how the loading panel lays out and animates its letter boxes, and how the home logo
 * rearranges its letters. Panel puts a holder, a controller and a box template on a test page with
 * one row per word and runs a frame, after which letterBoxList holds the boxes in reading order.
 * Layout tests read positions straight away, while animation tests first call ShowLoadingPanel and
 * then advance the game. The logo test uses the home page instead.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Loading;

namespace Tavolin.Tests.UI.Loading;

public sealed class LoadingPanelTests
{
    /// <summary>
    /// With a box of 100 and a gap of 10, neighbouring boxes and rows are 110 apart.
    /// </summary>
    private const float S = 100;
    private const float Gap = 10;

    private static (GameFixture Fixture, LoadingController Controller) Panel(params string[] rows)
    {
        var f = new GameFixture();
        LoadingController? controller = null;
        f.Host.Pages.Add("loadingTest", host =>
        {
            var panel = host.Create("panel");
            panel.Tag = LoadingController.PanelTag;
            var holder = panel.CreateChild("holder");
            controller = host.Create("controller").AddComponent<LoadingController>();
            // The controller's fields are filled while the page is being built, before the frame
            // that follows Start.
            controller.lettersHolder = holder;
            controller.letterBoxTemplate = new("box", o =>
            {
                o.AddComponent<Picture>();
                o.CreateChild("letter").AddComponent<Label>();
                // Added last, when the picture and the letter child are already in place.
                o.AddComponent<LoadingLetterBox>();
            });
            controller.loadingWordDatas = [.. rows.Select(r => new LoadingWordData(r, S, Rgba.White, Gap, Gap))];
        });
        f.Host.Start("loadingTest");
        f.Game.Frames();
        // A tuple cannot be disposed, so each test puts the fixture itself in a using.
        return (f, controller!);
    }

    /// <summary>
    /// Three letters land on -110, 0 and 110. Four start two steps to the left and move right by
    /// half a box: -170, -60, 50 and 160.
    /// </summary>
    public static TheoryData<string[], float[]> Columns => new()
    {
        { ["ABC"], [-(S + Gap), 0, S + Gap] },
        { ["ABCD"], [-(2 * (S + Gap)) + (S / 2), -(S + Gap) + (S / 2), S / 2, S + Gap + (S / 2)] },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Each_row_is_centred_on_the_middle(string[] rows, float[] xs)
    {
        var (f, c) = Panel(rows);
        using var _ = f;

        Assert.Equal(xs, c.letterBoxList.Select(b => b.Owner.Rect.AnchoredPosition.X));
    }

    /// <summary>
    /// Y points up, so later rows have smaller values. Two rows lie at 0 and -110, three at 110, 0
    /// and -110.
    /// </summary>
    public static TheoryData<string[], float[]> Rows => new()
    {
        { ["A", "B"], [0, -(S + Gap)] },
        { ["A", "B", "C"], [S + Gap, 0, -(S + Gap)] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_are_laid_from_the_top_down(string[] rows, float[] ys)
    {
        var (f, c) = Panel(rows);
        using var _ = f;

        Assert.Equal(ys, c.letterBoxList.Select(b => b.Owner.Rect.AnchoredPosition.Y));
    }

    [Fact]
    public void Showing_twice_runs_one_animation_and_stopping_restores_every_letter_frame_by_frame()
    {
        var (f, c) = Panel("TAVOLIN", "WORDS");
        using var _ = f;
        // Other routines may already be running, so only the increase is checked.
        var routinesBefore = f.Host.Routines.Count;

        c.ShowLoadingPanel();
        c.ShowLoadingPanel();
        Assert.Equal(routinesBefore + 1, f.Host.Routines.Count);
        Assert.True(f.Host.FindWithTag(LoadingController.PanelTag) is not null);

        f.Game.Seconds(3);
        var scrambled = string.Concat(c.letterBoxList.Select(b => b.GetLetter()));
        Assert.NotEqual("TAVOLINWORDS", scrambled);
        var angles = c.letterBoxList.Select(b => b.Owner.Rect.Rotation).ToArray();

        c.StopAnimation();
        // Letters are put back over several frames, not at once, so stopping gets one frame per
        // letter.
        f.Game.Frames(c.letters.Count);

        Assert.Equal("TAVOLINWORDS", string.Concat(c.letterBoxList.Select(b => b.GetLetter())));
        // A routine that survived the stop would scramble the letters again within this second.
        f.Game.Seconds(1);
        Assert.Equal("TAVOLINWORDS", string.Concat(c.letterBoxList.Select(b => b.GetLetter())));
        // Each box keeps the angle it had when the animation stopped.
        Assert.Equal(angles, c.letterBoxList.Select(b => b.Owner.Rect.Rotation));
    }

    [Fact]
    public void Boxes_swing_between_their_two_angles()
    {
        var (f, c) = Panel("AB");
        using var _ = f;
        c.ShowLoadingPanel();
        // Each box starts at the negative end of its swing, so negating the rotation gives its own
        // limit, between 5 and 30 degrees.
        var start = c.letterBoxList.Select(b => -b.Owner.Rect.Rotation).ToArray();
        Assert.All(start, d => Assert.InRange(d, 5f, 30f));

        var seen = new float[start.Length];
        for (var i = 0; i < 240; i++)
        {
            f.Game.Frames();
            for (var b = 0; b < start.Length; b++)
            {
                var r = c.letterBoxList[b].Owner.Rect.Rotation;
                Assert.InRange(r, -start[b] - 0.01f, start[b] + 0.01f);
                seen[b] = MathF.Max(seen[b], r);
            }
        }

        // Frames may miss the exact peak, so 90 percent is enough: a box that starts at -20 must
        // pass 18.
        Assert.All(seen.Zip(start), p => Assert.True(p.First > p.Second * 0.9f));
    }

    [Fact]
    public void The_home_logo_turns_into_a_rearranged_title_one_letter_at_a_time()
    {
        using var f = new GameFixture().StartToHome();
        var shuffle = f.Game.Object(HomeNames.Logo).GetComponent<LogoLettersShuffle>()!;
        string Logo() => string.Concat(shuffle.letterTxtList.Select(l => l.Text));

        Assert.Equal("TAVOLIN", Logo());
        // Stops just short of the 2 s at which the first letter changes; the next 0.02 s crosses
        // it.
        f.Game.Seconds(1.99f);
        Assert.Equal("TAVOLIN", Logo());
        f.Game.Seconds(0.02f);
        Assert.Equal(shuffle.changeList[0], shuffle.letterTxtList[0].Text);
        // The other six letters follow 0.25 s apart, 1.5 s in all, with 0.01 s to spare.
        f.Game.Seconds(0.25f * 6 + 0.01f);

        Assert.Equal(string.Concat(shuffle.changeList), Logo());
        Assert.NotEqual("TAVOLIN", Logo());
        // Sorting shows that the new title uses exactly the letters of TAVOLIN.
        Assert.Equal("AILNOTV", string.Concat(Logo().Order()));
    }
}
