/*
 * Assembles the game page in one pass: it picks a board layout from the chosen difficulty, creates
 * the visible boxes and labels, then creates the play components and joins them by assigning
 * fields. Positions run from the top down, so the board's side decides where the word list starts.
 * Order matters: the cursor comes before the panels, the panels before the code that looks up or
 * fills their parts, and the line drawer after the board, corner markers and popups it needs.
 * Tiles, word boxes and popups are only described here, as templates.
 */
using Tavolin.Names;
using Tavolin.UI.Art;
using System.Numerics;
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;

namespace Tavolin.Pages;

/// <summary>The game page: the board, the words to find, and the category and difficulty above the board.</summary>
public static class GamePageBuilder
{
    // Mockup rows from the top of the canvas, turned into canvas y (up from the centre).
    private static float Row(float fromTop) => (Canvas.Height / 2) - fromTop;

    /// <summary>Builds the page.</summary>
    public static void Build(GameHost host)
    {
        // Without a game manager the difficulty is an empty text. A difficulty that ForDifficulty
        // has no layout for gets the hard board.
        var difficulty = host.Instances.Get<GameManager>()?.currentLevelChoice ?? "";
        var layout = BoardLayout.ForDifficulty(difficulty) ?? BoardLayout.HardBoard;
        Backdrop.Add(host);
        var page = host.Create("gamePage");
        page.Rect.Stretch();

        // Before the panels: the cursor takes the Escape that drops a line before the back key reaches them.
        var cursorObject = host.Create("boardCursor");
        cursorObject.DrawLayer = DrawLayers.Cues;
        var cursor = cursorObject.AddComponent<BoardCursor>();
        cursor.cornerRadius = TileRadius(layout);

        var ccd = host.Create(GameNames.CheckCorrectDraw).AddComponent<CheckCorrectDraw>();
        var popups = Widgets.Box(page, "wordPopups", 0, 0, 10, 10);
        popups.DrawLayer = DrawLayers.Popups;
        ccd.container = popups;
        ccd.wordPopupTemplate = PopupTemplate();

        var backBtn = AddTopBar(host, page, out var catName, out var level, out var topbar);

        var side = layout.GridWidth;
        var boardTop = 320f;
        // The board hangs from a fixed top edge 320 below the canvas top, so a larger side moves
        // only its centre and bottom: a side of 900 would put the centre at 320 + 450 = 770 from
        // the top.
        var boardCenter = Row(boardTop + (side / 2));
        var board = Widgets.Box(page, "board", 0, boardCenter, side, side);
        var tray = board.AddComponent<Picture>();
        tray.Color = Palette.Tray;
        tray.CornerRadius = 32;
        tray.ShadowOffset = 6;
        tray.ShadowColor = Palette.Scrim.WithAlpha(0.25f);
        tray.HitTestable = false;
        var cells = Widgets.Box(board, "bgCells", 0, 0, side, side);
        var grid = cells.AddComponent<LayoutGrid>();
        // One-unit markers on the tray's top left and bottom right corners. Since y grows upwards,
        // the top left is (-side / 2, side / 2). DrawLine gets both below.
        var topLeft = Widgets.Box(board, "topLeft", -side / 2, side / 2, 1, 1);
        var bottomRight = Widgets.Box(board, "bottomRight", side / 2, -side / 2, 1, 1);

        var wordsTop = boardTop + side + 40;
        // The header's box is 400 wide and centred at -292, so its left edge is at -492, the left
        // edge of the 984-wide word list. The counter mirrors it on the right.
        Widgets.Text(page, "wordsHeader", "Words", -492 + 200, Row(wordsTop + 20), 400, 44, 32, Palette.TextSecondary, TextAlign.Left);
        var counter = Widgets.Text(page, "foundCount", "", 492 - 200, Row(wordsTop + 20), 400, 44, 30, Palette.TextSecondary, TextAlign.Right);
        counter.Owner.AddComponent<FoundCounter>();
        var codeText = Widgets.Text(page, GameNames.BoardCodeTxt, "", 0, Row(wordsTop + 20), 420, 44, 30, Palette.TextSecondary);
        codeText.Tracking = 1;
        var pillHeight = layout.Side switch { 6 => 96f, 8 => 84f, _ => 76f };
        // Adding 2 before the whole-number division by 3 rounds up: 9 words give 3 rows and 10
        // give 4. Four rows of 76 with three gaps of 16 make a list 352 high.
        var rows = (layout.WordCount + 2) / 3;
        var listHeight = (rows * pillHeight) + ((rows - 1) * 16);
        var wordList = Widgets.Box(page, "wordList", 0, Row(wordsTop + 64 + (listHeight / 2)), 984, listHeight);
        var listGrid = wordList.AddComponent<LayoutGrid>();
        listGrid.Columns = 3;
        // Three cells of 317 and two gaps of 16 take 983 of the list's 984, so a wider cell or gap
        // no longer fits three columns.
        listGrid.CellSize = new Vector2(317, pillHeight);
        listGrid.Spacing = new Vector2(16, 16);
        wordList.AddComponent<DrawStopper>();
        var stopper = wordList.AddComponent<Picture>();
        // Leaves the list's picture invisible, with hit testing kept at its default and not turned
        // off as on the decorative pictures.
        stopper.Color = Rgba.Transparent;

        Widgets.Text(page, "caption", "Drag across a row, column or diagonal", 0, Row(1868), 700, 40, 28, Palette.Tertiary);
        var buttons = new DialogParts(o => o.AddComponent<GameButtons>());
        buttons.IconButton(page, SharedNames.ProfileBtn, IconArt.Kind.Person, -540 + 48 + 44, Row(1868), 88);
        buttons.IconButton(page, SharedNames.HelpBtn, IconArt.Kind.Help, 540 - 48 - 44, Row(1868), 88);
        // Sits on the caption's spot and is larger than it, 760 by 64 against 700 by 40, so it
        // covers the caption while shown. It still ends short of the two icon buttons, whose inner
        // edges are at -404 and 404.
        var tutorial = Widgets.Panel(page, GameNames.TutorialText, 0, Row(1868), 760, 64, Palette.Accent, 32);
        Widgets.Text(tutorial.Owner, "text", "Drag from a word's first letter to its last", 0, 0, 720, 56, 30, Palette.Ink);
        tutorial.Owner.DrawLayer = DrawLayers.Popups;
        tutorial.Owner.SetActive(false);
        var hand = Widgets.Box(page, GameNames.TutorialHand, 0, 0, 96, 96);
        hand.DrawLayer = DrawLayers.Popups;
        var handPicture = hand.AddComponent<Picture>();
        handPicture.Art = new IconArt(IconArt.Kind.Touch);
        handPicture.Color = Palette.Accent;
        handPicture.HitTestable = false;
        hand.SetActive(false);

        var notEnough = AddNotEnoughWordsPanel(page, out var notEnoughText);
        // Needs the back button and top bar made above, and returns the screen manager that the
        // timer and versus builders below take as an argument.
        var gsm = GamePanels.Build(host, page, backBtn, topbar);
        // In the top bar's place on a shared picture.
        gsm.shareCaption = Widgets.Text(page, GameNames.ShareCaption, "", 0, Row(96), 984, 96, 44, Palette.TextPrimary);
        gsm.shareCaption.Owner.SetActive(false);
        // The screen manager and the cursor are given the same cover, so both refer to one pause.
        var pause = PauseCover.Build(page, board);
        gsm.boardPause = pause;
        cursor.pause = pause;
        LevelLoaderBuilder.Add(host, page);
        AddTimer(page, gsm);
        VersusBuilder.Build(host, page, gsm);

        var setup = host.Create(GameNames.CreateBoard).AddComponent<CreateBoard>();
        setup.boardBg = cells;
        setup.boardGL = grid;
        setup.tileTemplate = TileTemplate(layout);
        setup.wordBoxGrid = wordList;
        setup.wordBoxTemplate = WordBoxTemplate(layout);
        setup.handObj = hand;
        setup.tutTxtObj = tutorial.Owner;
        setup.catNameTxt = catName;
        setup.lvlTxt = level;
        setup.notEnoughWordsPanel = notEnough;
        setup.notEnoughWordsText = notEnoughText;
        setup.codeLabels.Add(codeText);
        // The completion card is built by GamePanels, so this lookup has to come after that call.
        // If the label is not found, only the code label under the board is registered.
        if (page.FindDescendant(GameNames.CompleteCodeTxt)?.GetComponent<Label>() is { } completeCode)
        {
            setup.codeLabels.Add(completeCode);
        }

        var generator = host.Create(GameNames.LetterPlacingAlgorithm).AddComponent<LetterPlacingAlgorithm>();
        // The board setup and the generator hold each other, so both components must exist before
        // these fields are set.
        generator.createBoard = setup;
        setup.generator = generator;

        var dl = host.Create(GameNames.DrawLine).AddComponent<DrawLine>();
        dl.topLeft = topLeft;
        dl.bottomRight = bottomRight;
        dl.wordPopupContainer = popups;
        dl.wordPopupCRef = board;
        dl.lineTemplate = new Template("line", o => o.AddComponent<LineRenderer>());
        dl.SetBoardBounds(DrawLine.WidthFor(difficulty) ?? 0.4f);
        // The area is centred on boardCenter and not on 0 because it is not relative to the
        // board's box. It is the tray less the layout's padding on both sides: a side of 900 with
        // a padding of 20 would leave 860.
        dl.TileArea = RectF.Centered(new Vector2(0, boardCenter), side - (2 * layout.Padding), side - (2 * layout.Padding));
        // Completes the cursor made near the start, which could not be given the line drawer then
        // because it did not exist yet.
        cursor.drawLine = dl;
    }

    /// <summary>
    /// Corner radius by the board's cells per side. The cursor and the tile template both call
    /// this, so their corners stay alike when a value changes.
    /// </summary>
    private static float TileRadius(BoardLayout layout) => layout.Side switch { 6 => 30f, 8 => 22f, _ => 18f };

    /// <summary>
    /// Builds the bar with the back and hint buttons and the title between them. The caller passes
    /// the two labels on to CreateBoard, and the bar and the returned button to the screen manager.
    /// The back button's object must carry a Button, or the result is null despite its type.
    /// </summary>
    private static Button AddTopBar(GameHost host, ScreenObject page, out Label catName, out Label level, out ScreenObject topbar)
    {
        topbar = Widgets.Box(page, GameNames.Topbar, 0, Row(96), Canvas.Width, 96);
        var parts = new DialogParts(o => o.AddComponent<GameButtons>());
        // From half the width, -540, a margin of 48 and another 48 to the button's centre give
        // -444. The hints button mirrors it at 444.
        var back = parts.IconButton(topbar, GameNames.BackBtn, IconArt.Kind.Back, -540 + 48 + 48, 0);
        var hints = parts.IconButton(topbar, GameNames.HintsBtn, IconArt.Kind.Bulb, 540 - 48 - 48, 0);
        var hintBadge = Widgets.Box(hints, GameNames.HintBadge, 48, 48, 50, 50);
        hintBadge.DrawLayer = DrawLayers.Popups;
        hintBadge.AddComponent<OverFocusRing>();
        var disc = hintBadge.AddComponent<Picture>();
        disc.Art = new BadgeArt();
        disc.HitTestable = false;
        var count = Widgets.Text(hintBadge, GameNames.HintCount, "", 0, 1, 46, 40, 28, Palette.Ink);
        count.Owner.AddComponent<HintBadge>();

        var title = Widgets.Box(topbar, "title", 0, 0, 700, 96);
        var category = host.Instances.Get<GameManager>()?.currentCategoryChoice ?? "";
        var badge = Widgets.Box(title, "categoryBadge", -250, 0, 76, 76).AddComponent<Picture>();
        // The category's own picture, as on its card; a category without one shows its initial.
        badge.Art = CategoryArt.For(category);
        badge.HitTestable = false;
        catName = Widgets.Text(title, GameNames.CatNameTxt, "", 20, 0, 420, 64, 44, Palette.TextPrimary, TextAlign.Left);
        var chip = Widgets.Panel(title, "levelChip", 0, 0, 150, 56, Palette.Surface2, 28);
        level = Widgets.Text(chip.Owner, GameNames.LvlTxt, "", 0, 2, 140, 48, 30, Palette.TextSecondary);
        // As built, the chip at 0 lies within the name's span of -190 to 230, so TitleFitter
        // receives the name, chip and badge together to place them.
        catName.Owner.AddComponent<TitleFitter>().Set(catName, chip.Owner, badge.Owner);
        return back.GetComponent<Button>()!;
    }

    private static void AddTimer(ScreenObject page, GameScreenManager gsm)
    {
        var row = Widgets.Box(page, GameNames.TimerText, 0, Row(208), 600, 80);
        var clock = Widgets.Box(row, "clockIcon", -112, 0, 60, 60).AddComponent<Picture>();
        clock.Art = new IconArt(IconArt.Kind.Clock);
        clock.HitTestable = false;
        gsm.timerText = row;
        // The running time is a child of the page and not of the clock's row, so acting on the row
        // alone does not reach it. Its left edge is at 80 - 150 = -70, which leaves 12 after the
        // clock icon's right edge at -82.
        gsm.current_time = Widgets.Text(page, GameNames.CurrentTime, "0m 0s", 80, Row(208), 300, 80, 64, Palette.TextPrimary, TextAlign.Left);

        // The best time and the board's difficulty with its count share a line, centred on what shows of it.
        var stats = Widgets.Box(page, "statsRow", 0, Row(266), 1000, 48);
        stats.AddComponent<RowLayout>().Spacing = 40;
        var best = Widgets.Box(stats, GameNames.BestRow, 0, 0, 400, 48);
        best.AddComponent<RowLayout>().Spacing = 10;
        gsm.bestTimeRow = best;
        var crown = Widgets.Box(best, GameNames.CrownIcon, 0, 0, 36, 36).AddComponent<Picture>();
        crown.Art = new IconArt(IconArt.Kind.Crown);
        crown.Color = Palette.Accent;
        crown.HitTestable = false;
        gsm.best_time_heading = Widgets.Text(best, "best_time_heading", "Best", 0, 0, 90, 44, 30, Palette.TextSecondary);
        gsm.best_time = Widgets.Text(best, GameNames.BestTime, "--", 0, 0, 160, 44, 30, Palette.TextSecondary, TextAlign.Left);
        gsm.best_time2 = Widgets.Text(best, "best_time2", "", 0, 0, 160, 44, 30, Palette.TextSecondary, TextAlign.Left);
        // Starts switched off, so the row begins with one best-time label and not two.
        gsm.best_time2.Owner.SetActive(false);

        var level = Widgets.Box(stats, "levelStat", 0, 0, 400, 48);
        level.AddComponent<RowLayout>().Spacing = 10;
        gsm.levelStatImage = Widgets.Box(level, GameNames.LevelStatImage, 0, 0, 36, 36).AddComponent<Picture>();
        gsm.levelStatImage.HitTestable = false;
        // Keeps the picture unseen until it is given another colour; no glyph is chosen here
        // either.
        gsm.levelStatImage.Color = Rgba.Transparent;
        // The order is easy, medium, hard, and each glyph takes its size from that layout's side,
        // so a changed layout changes its glyph as well.
        gsm.levelImage = [new SizeGlyphArt(BoardLayout.EasyBoard.Side), new SizeGlyphArt(BoardLayout.MediumBoard.Side), new SizeGlyphArt(BoardLayout.HardBoard.Side)];
        Widgets.Text(level, "levelStatCaption", "Completed", 0, 0, 200, 44, 30, Palette.TextSecondary);
        gsm.levelStatPlayCount = Widgets.Text(level, GameNames.LevelStatPlayCount, "0", 0, 0, 80, 44, 30, Palette.TextPrimary);
    }

    private static ScreenObject AddNotEnoughWordsPanel(ScreenObject page, out Label text)
    {
        var parts = new DialogParts(_ => { });
        var panel = parts.Panel(page, GameNames.NotEnoughWords);

        // Shown at once when the board cannot be made, without a panel's slide.
        panel.GetComponent<OpacityGroup>()!.Opacity = 1;
        var card = parts.Card(panel, "dialog", 60, 888, 560);
        parts.Heading(card, "heading", "Not enough words", 190);
        text = parts.Message(card, "message", "", 30, 792, 200);
        var home = parts.Primary(card, GameNames.NotEnoughWordsHomeButton, "Back home", 0, -170);
        // The game manager is looked up when the button is clicked and not when the page is built,
        // so building the panel does not need one.
        home.GetComponent<Button>()!.Clicked += _ => GameManager.Instance.LoadLevel();
        return panel;
    }

    private static Template TileTemplate(BoardLayout layout)
    {
        // Radius and letter size are worked out once here and captured by the template's action,
        // so tiles from one template share them.
        var radius = TileRadius(layout);
        var letterSize = layout.Side switch { 6 => 100f, 8 => 76f, _ => 60f };
        return new Template("tile", o =>
        {
            var label = Widgets.TileLook(o, "", radius, letterSize, Palette.Tile);
            label.DisplayUpperCase = true;
            o.AddComponent<LetterBox>().letterTxt = label;
        });
    }

    private static Template WordBoxTemplate(BoardLayout layout)
    {
        var size = layout.Side switch { 6 => 40f, 8 => 36f, _ => 34f };
        return new Template("wordBox", o =>
        {
            // The transparent picture gives the button the whole box as its area without drawing
            // anything. Only the text is inset, by 56 on both sides, which leaves 205 of a
            // 317-wide cell.
            var hit = o.AddComponent<Picture>();
            hit.Color = Rgba.Transparent;
            var box = o.AddComponent<WordBox>();
            box.btn = o.AddComponent<Button>();
            box.btn.TakesFocus = false;
            var text = o.CreateChild("wordTxt");
            text.Rect.Stretch(left: 56, right: 56);
            var label = text.AddComponent<Label>();
            label.FontSize = size;
            label.Tracking = 2;
            label.Color = Palette.TextPrimary;
            box.wordTxt = label;
        });
    }

    private static Template PopupTemplate() => new(GameNames.Made.WordPopup, o =>
    {
        o.Rect.SizeDelta = new Vector2(360, 96);
        o.AddComponent<OpacityGroup>();
        var pill = o.AddComponent<Picture>();
        pill.Color = Palette.Accent;
        // Half of the 96 height, which turns both ends into half circles; a new height needs a new
        // radius.
        pill.CornerRadius = 48;
        pill.ShadowOffset = 6;
        pill.ShadowColor = Palette.AccentLip;
        pill.HitTestable = false;
        var text = o.CreateChild("wordTxt");
        text.Rect.Stretch(left: 20, right: 20);
        var label = text.AddComponent<Label>();
        label.FontSize = 44;
        label.Color = Palette.Ink;
        o.AddComponent<WordPopupHandler>().wordTxt = label;
    });
}
