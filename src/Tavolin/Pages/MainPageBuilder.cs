/*
 * Puts the home page together and links its managers. Build makes the HomeScreenManager and the
 * CategoryManager first, because the sections of the page store their labels and pictures in them,
 * and then creates the canvas for the panels with its CanvasController. Once the three know one
 * another, HomePanels gets them to build the sheets. The covers come after that and are children
 * of the page, not of the canvas, each with a draw layer above it. The Add methods place one
 * section each, while DimCover and LoadingCover return an object for the home manager to switch.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Pages.Home;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Home;
using Tavolin.UI.Loading;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The home page: the title, the categories, the menu and its panels, and the sign-in pages.</summary>
public static class MainPageBuilder
{
    /// <summary>
    /// Positions count from the canvas's centre with up as positive, while this page is measured
    /// from the top, so this converts one into the other. On a canvas 2000 high, for example, 270
    /// from the top would be 1000 - 270 = 730.
    /// </summary>
    private static float Row(float fromTop) => (Canvas.Height / 2) - fromTop;

    /// <summary>Builds the page.</summary>
    public static void Build(GameHost host)
    {
        Backdrop.Add(host);
        var page = host.Create("homePage");
        page.Rect.Stretch();
        // The callback puts MainButtons on a button made through these parts. Buttons made
        // directly with Widgets do not pass through it and have to add the component themselves.
        var parts = new DialogParts(o => o.AddComponent<MainButtons>());

        var home = host.Create(HomeNames.HomeScreenManager).AddComponent<HomeScreenManager>();
        var categories = host.Create(HomeNames.CategoryManager).AddComponent<CategoryManager>();
        AddTopBar(page, parts, home);
        AddLogo(page);
        AddDaily(page, home);
        AddCategories(page, categories, home);
        AddBottomBar(page, parts);

        var canvas = page.CreateChild("mainCanvas");
        canvas.Rect.Stretch();
        canvas.DrawLayer = Play.DrawLayers.Overlay;
        var controller = canvas.AddComponent<CanvasController>();
        canvas.AddComponent<UIScaler>();
        // The slider takes the controller in its constructor, so it can only be made once the
        // component exists.
        controller.slider = new PanelSlider(controller);
        controller.homeScreenManager = home;
        home.cc = controller;
        categories.cc = controller;
        // Comes after the links above, so the panels are built with managers that already hold
        // their controller.
        HomePanels.Build(host, canvas, parts, home, controller, categories);

        LevelLoaderBuilder.Add(host, page);
        home.overlayLoadCanvas = DimCover(page);
        home.loadingPanel = LoadingCover(page);
        ConfirmDialog.Add(host, page);
        SignInPages.Build(host, page, home);
    }

    private static void AddTopBar(ScreenObject page, DialogParts parts, HomeScreenManager home)
    {
        var bar = Widgets.Box(page, "homeTopBar", 0, Row(96), Canvas.Width, 96);
        // The sums in this bar read from the edge inwards: half the width of 1080, a margin of 48,
        // then half of the 96 wide button, which gives -444. The hint pill mirrors this on the
        // right and ends at 492.
        parts.IconButton(bar, HomeNames.MenuBtn, IconArt.Kind.Menu, -540 + 48 + 48, 0);
        var avatar = Widgets.Box(bar, "profileImage", -540 + 48 + 96 + 24 + 50, 0, 100, 100).AddComponent<Picture>();
        avatar.Art = new AvatarRingArt();
        avatar.HitTestable = false;
        home.profileImage = avatar;
        // The centre is -70 and the width 340, so the name starts at -240, 32 after the profile
        // picture, and ends at 100, well before the hint pill at 316.
        home.playerNameTxt = Widgets.Text(bar, SharedNames.PlayerNameTxt, "Tavolin Player", -540 + 300 + 170, 16, 340, 52, 40, Palette.TextPrimary, TextAlign.Left);
        home.playerNameTxt.Ellipsis = true;
        home.loginKindTxt = Widgets.Text(bar, "loginKindTxt", "Guest", -540 + 300 + 170, -28, 340, 40, 28, Palette.TextSecondary, TextAlign.Left);

        var pill = Widgets.Panel(bar, "hintPill", 540 - 48 - 88, 0, 176, 80, Palette.Surface2, 40);
        var bulb = Widgets.Box(pill.Owner, "bulb", -50, 0, 72, 72).AddComponent<Picture>();
        bulb.Art = new IconArt(IconArt.Kind.Bulb);
        bulb.HitTestable = false;
        home.hintsTxt = Widgets.Text(pill.Owner, "hintsTxt", "10", 0, 2, 60, 48, 36, Palette.TextPrimary);
        // The plus is the part of the pill that catches the pointer, so a tap on the bulb or the
        // number is not a request for more hints.
        var plus = Widgets.Panel(pill.Owner, HomeNames.MoreHintsBtn, 52, 0, 56, 56, Palette.Accent, 28, catchesPointer: true);
        Widgets.Text(plus.Owner, "plus", "+", 0, 3, 50, 50, 44, Palette.Ink);
        plus.Owner.AddComponent<Button>();
        plus.Owner.AddComponent<MainButtons>();
    }

    private static void AddLogo(ScreenObject page)
    {
        // Seven values in each array, passed to the logo together; keep both the same length when
        // the letters change.
        float[] tilt = [-5, 3, -2, 4, -4, 2, -1];
        float[] lift = [2, -6, 4, -2, 6, -4, 0];
        var (logo, letters) = Widgets.Logo(page, HomeNames.Logo, 0, Row(270), 116, 14, 26, 80, tilt, lift);
        logo.AddComponent<LogoLettersShuffle>().letterTxtList.AddRange(letters);
        Widgets.Text(page, "tagline", "Find the hidden words, letters in any order", 0, Row(396), 984, 48, 32, Palette.TextSecondary);
    }

    // Today's daily board, between the tagline and the categories: a card like theirs, a tap opens the board.
    private static void AddDaily(ScreenObject page, HomeScreenManager home)
    {
        var card = Widgets.Panel(page, HomeNames.DailyBtn, 0, Row(514), 984, 140, Palette.Surface, 36, catchesPointer: true);
        card.ShadowOffset = 6;
        card.ShadowColor = Palette.Scrim.WithAlpha(0.22f);
        // The entry shares the card's object with the Button, and no click is connected here, nor
        // is MainButtons added as it is on the bottom bar. The rest of this method fills the
        // entry's fields.
        var entry = card.Owner.AddComponent<DailyEntry>();
        card.Owner.AddComponent<Button>();
        entry.home = home;

        // A page of a calendar: the month over the day.
        var leaf = Widgets.Panel(card.Owner, "dailyLeaf", -492 + 24 + 52, 0, 104, 112, Rgba.White, 22);
        // The whole card is the button. The leaf and the disc lie on top of it, so they are left
        // out of hit testing to let a tap on them reach the card.
        leaf.HitTestable = false;
        entry.monthTxt = Widgets.Text(leaf.Owner, "dailyMonthTxt", "", 0, 30, 100, 36, 28, Palette.PanelSecondaryText);
        entry.dayTxt = Widgets.Text(leaf.Owner, "dailyDayTxt", "", 0, -14, 100, 60, 52, Palette.Ink, face: FontFace.Tile);
        // Centred on -82 with a width of 500, so the text starts at -332, which is 32 after the
        // calendar leaf. The line below uses the same sum to keep the two aligned.
        entry.titleTxt = Widgets.Text(card.Owner, HomeNames.DailyTitleTxt, "Daily board", -492 + 160 + 250, 24, 500, 48, 36, Palette.TextPrimary, TextAlign.Left);
        entry.lineTxt = Widgets.Text(card.Owner, HomeNames.DailyLineTxt, "", -492 + 160 + 250, -26, 500, 40, 30, Palette.TextSecondary, TextAlign.Left);
        entry.lineTxt.Ellipsis = true;
        entry.streakTxt = Widgets.Text(card.Owner, HomeNames.DailyStreakTxt, "", 492 - 120 - 130, 0, 240, 40, 28, Palette.Accent, TextAlign.Right);
        var disc = Widgets.Panel(card.Owner, "dailyBadge", 492 - 24 - 40, 0, 80, 80, Palette.Accent, 40);
        disc.HitTestable = false;
        var badge = Widgets.Box(disc.Owner, "dailyBadgeIcon", 0, 0, 80, 80).AddComponent<Picture>();
        badge.Art = new IconArt(IconArt.Kind.Play);
        badge.Color = Palette.Ink;
        badge.HitTestable = false;
        entry.badge = badge;
    }

    private static void AddCategories(ScreenObject page, CategoryManager categories, HomeScreenManager home)
    {
        Widgets.Text(page, "categoriesHeader", "Categories", -492 + 250, Row(634), 500, 56, 40, Palette.TextPrimary, TextAlign.Left);
        var progress = Widgets.Text(page, HomeNames.BoardsDone, "", 492 - 250, Row(634), 500, 56, 30, Palette.TextSecondary, TextAlign.Right);
        progress.Owner.AddComponent<BoardsDoneCounter>();

        // Both edges are distances from the top of the page, so the scroll area is centred at 1204
        // and is 1048 high.
        const float top = 680;
        const float bottom = 1728;
        var scroll = Widgets.Box(page, HomeNames.CategoryScroll, 0, Row((top + bottom) / 2), 1032, bottom - top);
        scroll.AddComponent<ScrollView>();
        var container = scroll.CreateChild("categoryContainer");
        var grid = container.AddComponent<LayoutGrid>();
        grid.Columns = 3;
        // Three cells of 312 with two gaps of 24 make 984, and 24 of padding on each side makes
        // 1032, exactly the width of the scroll area. Change one of these and the others have to
        // follow.
        grid.CellSize = new Vector2(312, 292);
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = (24, 24, 16, 160);
        categories.container = container;
        categories.itemTemplate = CategoryCard.Template();
        // Covers the last 120 of the scroll area, from 1608 to 1728, and is made after it so that
        // it lies over the cards.
        var fade = Widgets.Box(page, "categoryFade", 0, Row(bottom - 60), Canvas.Width, 120);
        fade.AddComponent<FadeStrip>();
        _ = home;
    }

    private static void AddBottomBar(ScreenObject page, DialogParts parts)
    {
        // The bar spans 1752 to 1888 from the top, which leaves 24 below the end of the categories
        // at 1728.
        var bar = Widgets.Panel(page, "bottomBar", 0, Row(1752 + 68), 984, 136, Palette.BottomBar, 48);
        bar.ShadowOffset = 8;
        bar.ShadowColor = Palette.Scrim.WithAlpha(0.4f);
        (string Name, string Label, IconArt.Kind Icon)[] items =
        [
            (SharedNames.ProfileBtn, "Profile", IconArt.Kind.Person),
            (HomeNames.LeaderboardBtn, "Leaderboard", IconArt.Kind.Podium),
            (HomeNames.SettingsBtn, "Settings", IconArt.Kind.Gear),
            (SharedNames.HelpBtn, "Help", IconArt.Kind.Help),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            // Four steps of 246 fill the bar's 984, so the centres are -369, -123, 123 and 369. A
            // fifth item would need a new start and step.
            var x = -369 + (i * 246);
            // Nothing is drawn for this panel, but it catches the pointer over its full 230 by
            // 128, so a tap beside the icon or the label still counts.
            var item = Widgets.Panel(bar.Owner, items[i].Name, x, 0, 230, 128, Rgba.Transparent, 36, catchesPointer: true);
            var icon = Widgets.Box(item.Owner, "icon", 0, 22, 64, 64).AddComponent<Picture>();
            icon.Art = new IconArt(items[i].Icon);
            icon.HitTestable = false;
            Widgets.Text(item.Owner, "label", items[i].Label, 0, -36, 226, 40, 28, Palette.TextSecondary);
            item.Owner.AddComponent<Button>();
            // The items carry the same components and no handler of their own, so the object's
            // name is what tells one from another when it is clicked.
            item.Owner.AddComponent<MainButtons>();
        }

        _ = parts;
    }

    // Over the page while a chosen board loads, so nothing else can be chosen meanwhile.
    private static ScreenObject DimCover(ScreenObject page)
    {
        var cover = Widgets.Panel(page, "overlayLoadCanvas", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.35f), 0, catchesPointer: true);
        // Above the panels' canvas at Overlay, but below the loading cover at 35 and the page
        // change's cover at 40, so either of those can still hide it.
        cover.Owner.DrawLayer = Play.DrawLayers.Overlay + 30;
        cover.Owner.AddComponent<Play.DrawStopper>();
        cover.Owner.SetActive(false);
        return cover.Owner;
    }

    private static ScreenObject LoadingCover(ScreenObject page)
    {
        // Not quite opaque, so the page shows faintly through while it loads, though the cover
        // already catches the pointer in its place.
        var cover = Widgets.Panel(page, HomeNames.LoadingPanel, 0, 0, Canvas.Width, Canvas.Height, Palette.BackgroundBottom.WithAlpha(0.86f), 0, catchesPointer: true);
        cover.Owner.DrawLayer = Play.DrawLayers.Overlay + 35;
        cover.Owner.AddComponent<Play.DrawStopper>();
        var spinner = Widgets.Box(cover.Owner, "spinner", 0, 40, 120, 120);
        spinner.AddComponent<Spinner>();
        Widgets.Text(cover.Owner, "loadingText", "Loading…", 0, -80, 600, 60, 36, Palette.TextSecondary);

        // Up from the start: the page is not ready until its start-up has decided what it shows.
        return cover.Owner;
    }
}
