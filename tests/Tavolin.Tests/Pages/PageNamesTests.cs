/*
 * Compares the panel addresses of the home and game pages with the panels those pages hold while
 * running. Each test starts the game until its page's controller exists, then gives that
 * controller's slider, the address table and a map of expected object names to AssertPanels. The
 * helper reads the table by reflection, so a new address without an entry in the map fails the
 * test, and so does a panel in a slider list without an address.
 */
using System.Reflection;
using Tavolin.Play;
using Tavolin.UI;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Pages;

/// <summary>
/// Every name and panel address the game looks up exists on the page that should have it, so a wrong one
/// fails here instead of doing nothing at a tap.
/// </summary>
public sealed class PageNamesTests
{
    [Fact]
    public void Every_home_panel_address_holds_its_panel()
    {
        using var f = new GameFixture().StartToHome();

        AssertPanels(CanvasController.Instance!.slider, typeof(HomePanelTable), new()
        {
            [HomePanelTable.Menu] = "menuPanel",
            [HomePanelTable.Profile] = "profilePanel",
            [HomePanelTable.Settings] = "settingsPanel",
            [HomePanelTable.Help] = "helpPanel",
            [HomePanelTable.Difficulty] = "difficultyPanelRoot",
            [HomePanelTable.Contact] = "contactPanel",
            [HomePanelTable.Hints] = "hintsPanel",
            [HomePanelTable.Update] = "updatePanel",
            [HomePanelTable.About] = "aboutPanel",
            [HomePanelTable.Leaderboards] = "leaderboardPanel",
            [HomePanelTable.Mode] = "modePanel",
            [HomePanelTable.PlayCode] = "codePanel",
            [HomePanelTable.Quit] = "quitPanel",
            [HomePanelTable.SkipSignIn] = "skipLoginPanel",
            [HomePanelTable.HintReward] = "hintRewardPanel",
            [HomePanelTable.RateUs] = "rateUsPanel",
            [HomePanelTable.SignOut] = "logoutPanel",
            [HomePanelTable.SignIn] = "loginPanel",
        });
    }

    [Fact]
    public void Every_game_panel_address_holds_its_panel()
    {
        using var f = new GameFixture().StartToHome().OpenBoard("Animals", "easy");

        AssertPanels(GameCanvasController.Instance!.slider, typeof(GamePanelTable), new()
        {
            [GamePanelTable.QuitDialog] = "quitPanel",
            [GamePanelTable.BoardComplete] = "GameFinishPanel",
            [GamePanelTable.HintReward] = "hintRewardPanel",
            [GamePanelTable.RateUs] = "rateUsPanel",
            [GamePanelTable.HintMessage] = "hintMessagePanel",
            [GamePanelTable.HintChooser] = "hintChooserPanel",
            [GamePanelTable.MoreHints] = "moreHintsPanel",
            [GamePanelTable.Help] = "helpPanel",
            [GamePanelTable.Profile] = "profilePanel",
            [GamePanelTable.Contact] = "contactPanel",
        });
    }

    // Each address of the table is checked, and the page has no panel the table lacks.
    private static void AssertPanels(PanelSlider slider, Type table, Dictionary<PanelAddress, string> expected)
    {
        // GetValue(null) works because only static fields are selected; an address declared as a
        // property would not be seen here.
        var addresses = table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(PanelAddress))
            .Select(field => (PanelAddress)field.GetValue(null)!)
            .ToList();
        // Compared as sets, so order does not matter. Two fields holding equal addresses collapse
        // into one here and show only in the counts below.
        Assert.Equal(addresses.ToHashSet(), expected.Keys.ToHashSet());
        // An address that leads to no panel gives a null name and fails as a mismatch, not as an
        // exception.
        Assert.All(expected, e => Assert.Equal(e.Value, slider.Panel(e.Key)?.Name));
        foreach (var (kind, list) in new[] { (PanelAddress.Up, slider.upPanelsList), (PanelAddress.Down, slider.downPanelsList), (PanelAddress.Left, slider.leftPanelsList) })
        {
            // Counted on the list, not the set, so a repeated address makes the count too high.
            Assert.Equal(addresses.Count(a => a.Type == kind), list.Count);
        }
    }
}
