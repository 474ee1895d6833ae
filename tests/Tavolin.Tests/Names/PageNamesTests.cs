/*
 * Compares the name constants and panel tables with the objects that running pages really hold.
 * Each test brings a GameFixture to the page it needs, then hands the name classes to a shared
 * check that reads their constants by reflection, so a constant added to one of those classes is
 * covered without touching the tests. Panel addresses are paired by hand with the panel names
 * expected there, and a table field without a pair fails. The page must be up before its objects
 * or its canvas controller's Instance are read.
 */
using System.Reflection;
using Tavolin.Names;
using Tavolin.Pages;
using Tavolin.Platform.Providers;
using Tavolin.Play;
using Tavolin.UI.Home;
using Tavolin.UI.Panels;

namespace Tavolin.Tests.Names;

/// <summary>
/// Every name and panel address the game looks up exists on the page that should have it, so a wrong one
/// fails here instead of doing nothing at a tap.
/// </summary>
public sealed class PageNamesTests
{
    [Fact]
    public void Every_name_of_the_first_page_is_on_it()
    {
        // Start is used rather than StartToHome, which would run on until the home page had
        // replaced the page under test.
        using var f = new GameFixture().Start();
        f.Game.Frames();

        AssertNamesOn(f, typeof(LongLivedNames), typeof(LoadGameNames));
    }

    [Fact]
    public void Every_name_of_the_home_page_is_on_it_and_every_panel_address_holds_its_panel()
    {
        using var f = new GameFixture().StartToHome();

        // LongLivedNames is also checked on the first page and on the game page, so its objects
        // have to be present on all three.
        AssertNamesOn(f, typeof(LongLivedNames), typeof(SharedNames), typeof(HomeNames), typeof(SignInNames));
        AssertPanels(CanvasController.Instance!.slider, typeof(HomePanelTable), new()
        {
            [HomePanelTable.Menu] = HomeNames.MenuPanel,
            [HomePanelTable.Profile] = SharedNames.ProfilePanel,
            [HomePanelTable.Settings] = HomeNames.SettingsPanel,
            [HomePanelTable.Help] = SharedNames.HelpPanel,
            [HomePanelTable.Difficulty] = HomeNames.DifficultyPanel,
            [HomePanelTable.Contact] = SharedNames.ContactPanel,
            [HomePanelTable.Hints] = HomeNames.HintsPanel,
            [HomePanelTable.Update] = HomeNames.UpdatePanel,
            [HomePanelTable.About] = HomeNames.AboutPanel,
            [HomePanelTable.Leaderboards] = HomeNames.LeaderboardPanel,
            [HomePanelTable.Mode] = HomeNames.ModePanel,
            [HomePanelTable.PlayCode] = HomeNames.CodePanel,
            [HomePanelTable.Nickname] = HomeNames.NicknamePanel,
            [HomePanelTable.Statistics] = HomeNames.StatisticsPanel,
            [HomePanelTable.Quit] = SharedNames.QuitPanel,
            [HomePanelTable.SkipSignIn] = HomeNames.SkipLoginPanel,
            [HomePanelTable.HintReward] = SharedNames.HintRewardPanel,
            [HomePanelTable.RateUs] = SharedNames.RateUsPanel,
            [HomePanelTable.SignOut] = HomeNames.LogoutPanel,
            [HomePanelTable.SignIn] = HomeNames.LoginPanel,
        });
    }

    [Fact]
    public void Every_name_of_the_game_page_is_on_it_and_every_panel_address_holds_its_panel()
    {
        // OpenBoard returns only once the assigned word list has reached the word count of the
        // easy layout, so the names are read from a page with a playable board.
        using var f = new GameFixture().StartToHome().OpenBoard("Animals", "easy");

        AssertNamesOn(f, typeof(LongLivedNames), typeof(SharedNames), typeof(GameNames));
        // Cell names are built by a method from row and column, so the scan for constants cannot
        // reach them; two cells are looked up as samples.
        Assert.NotNull(f.Host.Find(GameNames.Cell(0, 0)));
        Assert.NotNull(f.Host.Find(GameNames.Cell(5, 5)));
        AssertPanels(GameCanvasController.Instance!.slider, typeof(GamePanelTable), new()
        {
            [GamePanelTable.QuitDialog] = SharedNames.QuitPanel,
            [GamePanelTable.BoardComplete] = GameNames.GameFinishPanel,
            [GamePanelTable.HintReward] = SharedNames.HintRewardPanel,
            [GamePanelTable.RateUs] = SharedNames.RateUsPanel,
            [GamePanelTable.HintMessage] = GameNames.HintMessagePanel,
            [GamePanelTable.HintChooser] = GameNames.HintChooserPanel,
            [GamePanelTable.MoreHints] = GameNames.MoreHintsPanel,
            [GamePanelTable.Help] = SharedNames.HelpPanel,
            [GamePanelTable.Profile] = SharedNames.ProfilePanel,
            [GamePanelTable.Contact] = SharedNames.ContactPanel,
        });
    }

    [Fact]
    public void Every_name_of_the_provider_screens_is_on_one_of_them()
    {
        using var f = new GameFixture().StartToHome();
        var account = new ProviderAccount("facebook", "id", "Ann Lee", "ann@example.org", 0);
        // Names gathered over both screens. The check is on their union, because neither screen
        // has to hold every name by itself.
        var seen = new HashSet<string>();
        var cancelled = 0;

        // The one that adds an account with an e-mail, and the one that only offers another account.
        foreach (var request in new[]
        {
            new ProviderScreenRequest("facebook", "Facebook", [account], CanAdd: true, AsksEmail: true),
            new ProviderScreenRequest("apple", "Apple", [account with { Provider = "apple" }], CanAdd: false, AsksEmail: false),
        })
        {
            // A choice of another kind adds 0, so a cancel button that answered with something
            // else shows up in the total, which must be 1 + 1 = 2.
            new ProviderScreenPage(f.Host).Ask(request, choice => cancelled += choice.Kind == ProviderChoiceKind.Cancelled ? 1 : 0);
            f.Game.Frames();
            // Collected before the cancel tap, while the request still waits for its answer.
            seen.UnionWith(f.Host.AllObjects().Select(o => o.Name));
            f.Game.Tap(ProviderScreenNames.ProviderCancelBtn).Frames();
        }

        Assert.Equal(2, cancelled);
        AssertNamesIn(seen, "the provider screens", typeof(ProviderScreenNames));
        Assert.Contains(ProviderScreenNames.ProviderAccount(0), seen);
    }

    // Shown or hidden: a hidden panel's buttons are looked up by name as soon as it opens.
    private static void AssertNamesOn(GameFixture f, params Type[] names) =>
        AssertNamesIn(f.Host.AllObjects().Select(o => o.Name).ToHashSet(), f.Host.ActivePage, names);

    private static void AssertNamesIn(HashSet<string> onPage, string? where, params Type[] names)
    {
        // IsLiteral keeps const fields alone, so a static readonly string or a method such as Cell
        // is passed over. Only public fields declared by the given class itself are seen, not
        // those of its base or nested classes. The whole list is built before the assertion, so
        // one failing run shows every missing name with its class and field.
        var missing = names
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(field => field.IsLiteral && field.FieldType == typeof(string))
            .Select(field => (Field: $"{field.DeclaringType!.Name}.{field.Name}", Name: (string)field.GetRawConstantValue()!))
            .Where(n => !onPage.Contains(n.Name))
            .Select(n => $"{n.Field} (\"{n.Name}\")")
            .ToList();
        Assert.True(missing.Count == 0, $"Not on {where}: {string.Join(", ", missing)}");
    }

    // Each address of the table is checked, and the page has no panel the table lacks.
    private static void AssertPanels(PanelSlider slider, Type table, Dictionary<PanelAddress, string> expected)
    {
        var addresses = table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(PanelAddress))
            .Select(field => (PanelAddress)field.GetValue(null)!)
            .ToList();
        // Comparing sets fails in both directions: for a table field the test has no panel name
        // for, and for an expected address the table does not hold.
        Assert.Equal(addresses.ToHashSet(), expected.Keys.ToHashSet());
        // An address for which Panel returns null yields a null name, which differs from the
        // expected one and so fails as an ordinary mismatch.
        Assert.All(expected, e => Assert.Equal(e.Value, slider.Panel(e.Key)?.Name));
        foreach (var (kind, list) in new[] { (PanelAddress.Up, slider.upPanelsList), (PanelAddress.Down, slider.downPanelsList), (PanelAddress.Left, slider.leftPanelsList) })
        {
            // Catches panels on the page that no address accounts for: with three Up addresses in
            // the table, a fourth entry in upPanelsList gives 3 against 4.
            Assert.Equal(addresses.Count(a => a.Type == kind), list.Count);
        }
    }
}
