/*
 * Builds the leaderboard sheet and a LeaderboardManager on an object of its own, then hands the
 * manager the pieces it works with. Build makes the tab buttons, calls TabPanel once for each tab,
 * and adds the loading, sign-in and offline boxes; the tab panels and these boxes start inactive.
 * RowTemplate and TabPanel both use Fill, so list rows and the player's own row share one layout.
 * The manager's lists are filled in tab order, so one index means the same tab in each of them.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Leaderboard;
using Tavolin.UI.Loading;

namespace Tavolin.Pages.Home;

/// <summary>
/// The leaderboard panel (down 8): a sheet with a tab per difficulty and one for today's daily board; each tab a
/// scrolling list of rows with the player's own row fixed below it; the loading dots, the sign-in prompt for
/// guests, and the line of a tab without times.
/// </summary>
public static class LeaderboardPanelBuilder
{
    /// <summary>Height of the sheet: its top edge is 300 below the top of the canvas.</summary>
    public const float SheetHeight = 1620;

    /// <summary>
    /// Puts the sheet's lower edge 56 below the canvas's lower edge. Y subtracts this value, so it
    /// has to agree with where SheetPanel centres a sheet of this height. With canvas height H the
    /// centre is 754 - H / 2, and Y(460) comes to H - 1214.
    /// </summary>
    private const float SheetCentre = (-Canvas.Height / 2) + (SheetHeight / 2) - 56;
    /// <summary>
    /// Measured from the top of the canvas. The tab buttons are centred at 570 and 104 high, so
    /// they end at 622 and leave 28 above the list.
    /// </summary>
    private const float ListTop = 650;
    private const float OwnRowHeight = 132;
    /// <summary>
    /// Distance from the bottom of the canvas to the own row's lower edge, as the tab panel ends
    /// where the canvas does.
    /// </summary>
    private const float OwnRowFromBottom = 64;
    private const float RuleHeight = 2;

    /// <summary>Builds the panel under <paramref name="canvas"/> and the "leaderboard" object that drives it.</summary>
    public static ScreenObject Build(GameHost host, ScreenObject canvas, DialogParts parts)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.LeaderboardPanel, SheetHeight, "Leaderboards", HomeNames.CloseLeaderboardBtn);
        // SheetPanel made this heading; if its name stopped matching, the lookup would throw here.
        sheet.FindDescendant(HomeNames.LeaderboardPanelHeading)!.GetComponent<Label>()!.FontSize = 48;
        Widgets.Text(sheet, "leaderboardCaption", "Fastest players: best verified time per difficulty, and today's daily board", 0, Y(460), 960, 44, 28, Palette.PanelSecondaryText);

        var manager = host.Create("leaderboard").AddComponent<LeaderboardManager>();
        manager.leaderboardItemsHandler = RowTemplate();
        string[] labels = ["Easy", "Medium", "Hard", "Today"];
        // The factor i - 1.5 centres four tabs: x is -378, -126, 126 and 378, and buttons 228 wide
        // have 24 between them.
        for (var i = 0; i < labels.Length; i++)
        {
            var tab = parts.Secondary(sheet, HomeNames.LeaderboardTabs[i].Button, labels[i], (i - 1.5f) * 252, Y(570), 228, 104);
            manager.tabFaces.Add(tab.GetComponent<Picture>()!);
        }

        for (var i = 0; i < labels.Length; i++)
        {
            var (tabPanel, container, own, ownBg, empty) = TabPanel(sheet, HomeNames.LeaderboardTabs[i]);
            manager.selfleaderboardItemsHandlers.Add(own);
            manager.selfleaderboardItemBgs.Add(ownBg);
            manager.emptyTexts.Add(empty);
            // Index 2, Hard, has no case of its own and falls to the default. A further tab
            // without a case would land there too and overwrite Hard's panel and container.
            switch (i)
            {
                case 0:
                    manager.easyLeaderboard = tabPanel;
                    manager.easyContainer = container;
                    break;
                case 1:
                    manager.mediumLeaderboard = tabPanel;
                    manager.mediumContainer = container;
                    break;
                case HomeNames.TodayTab:
                    manager.todayLeaderboard = tabPanel;
                    manager.todayContainer = container;
                    break;
                default:
                    manager.hardLeaderboard = tabPanel;
                    manager.hardContainer = container;
                    break;
            }
        }

        // The dots, the sign-in prompt and the offline line share the centre Y(1000), so two shown
        // together would cover each other.
        var loading = Widgets.Box(sheet, HomeNames.LeaderboardLoading, 0, Y(1000), 240, 80);
        loading.AddComponent<LoadingDots>();
        loading.SetActive(false);
        manager.loadingObj = loading;

        var signIn = Widgets.Box(sheet, HomeNames.LeaderboardSignIn, 0, Y(1000), 984, 480);
        parts.Message(signIn, "leaderboardSignInText",
            "Sign in with an account to see the fastest players of every difficulty and post your own best times.", 90, 880, 200, 36);
        parts.Primary(signIn, HomeNames.LeaderboardSignInBtn, "Sign in", 0, -110);
        signIn.SetActive(false);
        manager.signInObj = signIn;

        var offline = Widgets.Box(sheet, HomeNames.LeaderboardOffline, 0, Y(1000), 984, 480);
        parts.Message(offline, "leaderboardOfflineText", LeaderboardManager.OfflineLine, 60, 880, 200, 36);
        offline.SetActive(false);
        manager.offlineObj = offline;
        return panel;
    }

    // Sheet coordinates of a point that many units below the top of the canvas.
    private static float Y(float fromTop) => (Canvas.Height / 2) - fromTop - SheetCentre;

    /// <summary>
    /// Builds one tab's panel, from ListTop to the bottom of the canvas, and returns it inactive
    /// with the pieces the manager stores.
    /// </summary>
    private static (ScreenObject Panel, ScreenObject Container, LeaderboardItemsHandler Own, ScreenObject OwnBg, ScreenObject Empty) TabPanel(ScreenObject sheet, LeaderboardTabNames names)
    {
        var listHeight = Canvas.Height - ListTop;
        var panel = Widgets.Box(sheet, names.Panel, 0, Y(ListTop + (listHeight / 2)), Canvas.Width, listHeight);

        // The list ends under the own row, above its rounded lower corners; the last rows can rise above it.
        var cut = OwnRowFromBottom + 40;
        var scrollHeight = listHeight - cut;
        // Moving the shortened view up by half of the cut keeps its top level with the panel's and
        // takes all 104 units off the bottom.
        var scroll = Widgets.Box(panel, names.Scroll, 0, cut / 2, Canvas.Width, scrollHeight);
        scroll.AddComponent<ScrollView>();
        var container = scroll.CreateChild(names.Panel + "Container");
        var grid = container.AddComponent<LayoutGrid>();
        grid.CellSize = new Vector2(LeaderboardManager.RowWidth, LeaderboardManager.RowHeight + RuleHeight);
        grid.CenterHorizontally = true;
        // The own row's top is 64 + 132 = 196 above the panel's bottom and the view ends at 104,
        // so the row covers 92 of it. Padding of 92 + 24 = 116 lets the last row scroll to 24
        // above the own row.
        grid.Padding = (0, 0, 0, OwnRowHeight - 40 + 24);

        var empty = Widgets.Text(panel, names.EmptyTxt, "No times yet. Finish a board to be the first!", 0, (listHeight / 2) - 200, 880, 60, 34, Palette.PanelSecondaryText).Owner;
        empty.SetActive(false);

        var ownY = (-listHeight / 2) + OwnRowFromBottom + (OwnRowHeight / 2);
        // The background is a separate sibling behind the own row, so both must be shown or hidden
        // together. It catches the pointer, which keeps taps from list rows that have scrolled
        // beneath it.
        var bg = Widgets.Panel(panel, names.OwnRow + "Bg", 0, ownY, LeaderboardManager.RowWidth, OwnRowHeight, Rgba.White, 36, catchesPointer: true);
        bg.ShadowOffset = 6;
        bg.ShadowColor = Palette.PanelLine;
        var own = Widgets.Box(panel, names.OwnRow, 0, ownY, LeaderboardManager.RowWidth, OwnRowHeight);
        var handler = Fill(own, inset: 22);
        var you = Widgets.Text(own, "youTxt", "you", 0, -4, 80, 40, 28, Palette.PanelSecondaryText, TextAlign.Left);
        you.Owner.AddComponent<TrailingLabel>().leader = handler.usernameText;
        panel.SetActive(false);
        return (panel, container, handler, bg.Owner, empty);
    }

    /// <summary>
    /// Makes the list's row, whose size has to equal the grid's CellSize in TabPanel, rule
    /// included.
    /// </summary>
    private static Template RowTemplate() => new("leaderboardRow", row =>
    {
        row.Rect.SizeDelta = new Vector2(LeaderboardManager.RowWidth, LeaderboardManager.RowHeight + RuleHeight);
        var handler = Fill(row, inset: 0);
        // Centres the rule half its height above the row's lower edge, so it fills the bottom 2
        // units of the cell.
        var rule = Widgets.Panel(row, "separator", 0, (-(LeaderboardManager.RowHeight + RuleHeight) / 2) + (RuleHeight / 2), LeaderboardManager.RowWidth, RuleHeight, Palette.PanelLine, 0);
        handler.separator = rule.Owner;
    });

    // The labels and picture of a row, from its left edge plus the inset.
    private static LeaderboardItemsHandler Fill(ScreenObject row, float inset)
    {
        // Both edges count from the row's centre; the own row's inset of 22 keeps its content off
        // the rounded background.
        var left = (-LeaderboardManager.RowWidth / 2) + inset;
        var right = (LeaderboardManager.RowWidth / 2) - inset;
        var handler = row.AddComponent<LeaderboardItemsHandler>();
        handler.rankText = Widgets.Text(row, "rankTxt", "", left + 60, 0, 120, 60, 36, Palette.PanelSecondaryText, TextAlign.Left);
        var avatar = Widgets.Box(row, "avatarImg", left + 150, 0, 80, 80).AddComponent<Picture>();
        avatar.HitTestable = false;
        handler.profileImage = avatar;
        // The centre is the wanted left edge, 218, plus half of the 460 width; change the width
        // and the 230 has to follow.
        var name = Widgets.Text(row, "nameTxt", "", left + 218 + 230, 0, 460, 60, 36, Palette.Ink, TextAlign.Left);
        name.Ellipsis = true;
        handler.usernameText = name;
        handler.scoreText = Widgets.Text(row, "timeTxt", "", right - 110, 0, 220, 60, 36, Palette.Ink, TextAlign.Right);
        return handler;
    }
}
