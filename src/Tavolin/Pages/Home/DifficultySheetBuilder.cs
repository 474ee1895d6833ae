/*
 * Lays out the sheet on which a player continues a board or picks a difficulty, and hands
 * references to its parts to the objects that use them later. Build puts a DifficultySheet view on
 * the sheet, shares the category picture and name with the CategoryManager, and gives the
 * HomeScreenManager the continue panel, the difficulty panel and the selection rings. It then
 * calls VersusIntro, which adds a hidden full-screen overlay to the canvas itself, beside the
 * returned panel. Positions are offsets from the parent's centre to the child's centre, with y
 * growing upwards.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Home;
using Tavolin.UI.Versus;

namespace Tavolin.Pages.Home;

/// <summary>The difficulty sheet: the category, the continue card or the three difficulties, and the versus intro.</summary>
public static class DifficultySheetBuilder
{
    /// <summary>Builds the sheet's panel.</summary>
    public static ScreenObject Build(GameHost host, ScreenObject canvas, DialogParts parts, HomeScreenManager home, CategoryManager categories)
    {
        var panel = parts.Panel(canvas, HomeNames.DifficultyPanel, 0.62f);
        var sheet = parts.Sheet(panel, HomeNames.DifficultySheet, 1080);
        var view = sheet.AddComponent<DifficultySheet>();
        view.sheet = sheet;
        var picture = Widgets.Box(sheet, "categoryPicture", -420, 440, 128, 128).AddComponent<Picture>();
        picture.HitTestable = false;
        view.categoryPicture = picture;
        // The picture, and the name label below, are the same objects the view holds, so a change
        // made through either owner shows on the sheet.
        categories.currentCategoryImg = picture;
        view.categoryName = Widgets.Text(sheet, "currentCategoryTxt", "", -40, 470, 560, 70, 56, Palette.Ink, TextAlign.Left);
        categories.currentCategoryTxt = view.categoryName;
        // The stars sit at x -300, -258 and -216, 34 wide with 8 between them. They are stored by
        // index, so the view must come with at least three slots.
        for (var i = 0; i < 3; i++)
        {
            var star = Widgets.Box(sheet, "sheetStar" + i, -300 + (i * 42), 410, 34, 34).AddComponent<Picture>();
            star.Art = new StarArt();
            star.HitTestable = false;
            view.stars[i] = star;
        }

        view.boardsDone = Widgets.Text(sheet, HomeNames.BoardsDone, "", 10, 410, 400, 40, 30, Palette.PanelSecondaryText, TextAlign.Left);
        parts.Cross(sheet, HomeNames.DifficultyCrossBtn, 420, 450);

        var content = Widgets.Box(sheet, "difficultyContent", 0, 0, 1080, 800);
        view.content = content;
        // This panel and the difficulty panel are siblings whose areas overlap: the new-board
        // button lies at 160 - 70 = 90 in the content box and the Easy row at -60 + 160 = 100.
        // Both are active when built, and home holds a reference to each.
        var continuePanel = Widgets.Box(content, HomeNames.ContinuePanel, 0, 160, 1080, 420);
        var card = Widgets.Panel(continuePanel, HomeNames.ContinueBtn, 0, 100, 984, 152, Palette.Accent, 36, catchesPointer: true);
        card.ShadowOffset = 6;
        card.ShadowColor = Palette.AccentLip;
        card.Owner.AddComponent<Button>();
        card.Owner.AddComponent<MainButtons>();
        var disc = Widgets.Panel(card.Owner, "playDisc", -400, 0, 96, 96, Palette.Ink, 48);
        var play = Widgets.Box(disc.Owner, "play", 0, 0, 96, 96).AddComponent<Picture>();
        play.Art = new IconArt(IconArt.Kind.Play);
        play.Color = Palette.Accent;
        play.HitTestable = false;
        Widgets.Text(card.Owner, "continueTitle", "Continue", -40, 26, 560, 56, 44, Palette.Ink, TextAlign.Left);
        view.continueSummary = Widgets.Text(card.Owner, "continueSummary", "", -40, -30, 560, 44, 30, Palette.PanelSecondaryText, TextAlign.Left);
        var chevron = Widgets.Box(card.Owner, "chevron", 430, 0, 64, 64).AddComponent<Picture>();
        chevron.Art = new IconArt(IconArt.Kind.Chevron);
        chevron.Color = Palette.Ink;
        chevron.HitTestable = false;
        parts.Secondary(continuePanel, HomeNames.NewGameBtn, "Start a new board instead", 0, -70, 984, 110);
        home.continuePanel = continuePanel;

        var difficultyPanel = Widgets.Box(content, HomeNames.DifficultyButtons, 0, -60, 1080, 640);
        // A left-aligned label 400 wide needs its centre 200 right of its left edge, which puts
        // the text at -492, the left edge of the 984-wide rows.
        Widgets.Text(difficultyPanel, "newGameHeading", "New game", -492 + 200, 290, 400, 44, 30, Palette.PanelSecondaryText, TextAlign.Left);
        (string Name, string Title, int Side, int Dots)[] levels = [(HomeNames.EasyBtn, "Easy", 6, 3), (HomeNames.MediumBtn, "Medium", 8, 4), (HomeNames.HardBtn, "Hard", 10, 5)];
        // Side feeds only the size text and Dots only the glyph; neither sets the board that is
        // played. The index also ties a row to its slots in bestStars, bestTimes and
        // difficultyImgsList, so the order Easy, Medium, Hard matters there too.
        for (var i = 0; i < levels.Length; i++)
        {
            // Gives 160, -40 and -240, so rows 176 high have 24 between them.
            var y = 160 - (i * 200);
            var face = Widgets.Panel(difficultyPanel, levels[i].Name + "Face", 0, y, 984, 176, Rgba.White, 36);
            face.ShadowOffset = 6;
            face.ShadowColor = Palette.Brand.WithAlpha(0.12f);
            // A sibling box of the same size as the face carries the click components and the
            // ring, while the texts and pictures belong to the face. Move or resize the two
            // together.
            var button = Widgets.Box(difficultyPanel, levels[i].Name, 0, y, 984, 176);
            var ring = button.AddComponent<Picture>();
            ring.Art = new OutlineArt(36, 6);
            // No row looks outlined until a holder of the list recolours its ring.
            ring.Color = Rgba.Transparent;
            button.AddComponent<Button>();
            button.AddComponent<MainButtons>();
            home.difficultyImgsList.Add(ring);
            var glyph = Widgets.Box(face.Owner, "glyph", -400, 0, 120, 120).AddComponent<Picture>();
            glyph.Art = new SizeGlyphArt(levels[i].Dots);
            glyph.HitTestable = false;
            Widgets.Text(face.Owner, "title", levels[i].Title, -70, 26, 400, 70, 52, Palette.Ink, TextAlign.Left);
            Widgets.Text(face.Owner, "size", $"{levels[i].Side} × {levels[i].Side} board", -70, -40, 400, 44, 32, Palette.PanelSecondaryText, TextAlign.Left);
            var star = Widgets.Box(face.Owner, "star", 420, 30, 44, 44).AddComponent<Picture>();
            star.Art = new StarArt();
            star.Color = Palette.PanelLine;
            star.HitTestable = false;
            view.bestStars[i] = star;
            view.bestTimes[i] = Widgets.Text(face.Owner, "best", "No best yet", 250, -36, 420, 44, 32, Palette.PanelSecondaryText, TextAlign.Right);
        }

        home.difficultyPanel = difficultyPanel;
        home.versusModeLoadingScreen = VersusIntro(canvas, home);
        return panel;
    }

    /// <summary>
    /// Builds the overlay that introduces a versus game and returns it inactive. It covers the
    /// whole canvas and catches the pointer, so taps do not reach the page behind it.
    /// </summary>
    private static ScreenObject VersusIntro(ScreenObject canvas, HomeScreenManager home)
    {
        var intro = Widgets.Panel(canvas, HomeNames.VersusModeLoadingScreen, 0, 0, Canvas.Width, Canvas.Height, Palette.BackgroundBottom, 0, catchesPointer: true);
        intro.Owner.DrawLayer = Play.DrawLayers.Overlay + 45;
        intro.Owner.AddComponent<Play.DrawStopper>();
        var you = Widgets.Box(intro.Owner, "versusPlayer", -230, 120, 260, 260).AddComponent<Picture>();
        you.Art = new AvatarRingArt();
        you.HitTestable = false;
        Widgets.Text(intro.Owner, "versusYou", "You", -230, -60, 300, 60, 44, Palette.TextPrimary);
        Widgets.Text(intro.Owner, "versusVs", "VS", 0, 120, 200, 100, 80, Palette.Accent, face: FontFace.Tile);
        var veri = Widgets.Box(intro.Owner, "versusOpponent", 230, 120, 260, 260).AddComponent<Picture>();
        veri.Art = new RobotAvatarArt();
        veri.HitTestable = false;
        Widgets.Text(intro.Owner, "versusVeri", "Veri", 230, -60, 300, 60, 44, Palette.TextPrimary);
        Widgets.Text(intro.Owner, "versusHint", "Find every word before Veri does", 0, -200, 900, 50, 34, Palette.TextSecondary);
        // Only the player's picture is handed over; the opponent's art is fixed above.
        var manager = intro.Owner.AddComponent<VersusModeManager>();
        manager.playerImage = you;
        manager.homeScreenManager = home;
        intro.Owner.SetActive(false);
        return intro.Owner;
    }
}
