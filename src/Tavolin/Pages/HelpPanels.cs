/*
 * Builds one help sheet holding three views in the same space: a menu, the how-to-play pages and a
 * scrolling list of questions. The two views are laid over the menu and start hidden, so the sheet
 * opens on the menu. The public overload without a screen manager does the building and returns
 * the parts as HelpViews; the game page's overload calls it and copies those parts into its own
 * screen manager and controller. HelpScreenManager gets the back button, both views and the scroll
 * box.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.HowToPlay;

namespace Tavolin.Pages;

/// <summary>The help sheet: its menu, the how-to-play pager and the questions, with their help component on "hsm".</summary>
public static class HelpPanels
{
    /// <summary>The questions and their answers.</summary>
    public static readonly (string Question, string Answer)[] Questions =
    [
        ("Why don't the words read straight?", "Every word is hidden with its letters scrambled. Look for a line that holds exactly the word's letters."),
        ("Which way do words run?", "Along a row, down a column, or down either diagonal. Draw from either end."),
        ("Do hints cost anything?", "No. A letter hint needs 1 hint in your count and a word hint needs 3, but neither lowers it."),
        ("How do I get more hints?", "Open the hints panel and watch a short advert: one hint is added to your count."),
        ("Is my board saved?", "Leave through the back button and your board, its found words and its time are kept for next time."),
        ("What is versus mode?", "With the timer on, choose Versus after a category to race Veri, our robot, on the same board. Versus boards are not saved."),
        ("Can I hide the timer?", "Turn the timer off in Settings. Your time is still counted for your best times, but versus mode needs the timer on."),
        ("How do I reach you?", "Choose Contact us in the help menu or the home menu and write us a mail."),
    ];

    /// <summary>
    /// Used for both the grid's cell and the item's box, which must agree. Around the item's centre
    /// the question takes 57 to 113 and the answer -100 to 50, all within the 120 on either side,
    /// so a longer answer needs more height here and a taller label.
    /// </summary>
    private const float QuestionHeight = 240;

    /// <summary>The help sheet's parts, for the page that shows it.</summary>
    public sealed record HelpViews(ScreenObject Panel, IReadOnlyList<ScreenObject> Pages, ScreenObject Previous, ScreenObject Next,
        ScreenObject HowToPlay, ScreenObject Faq, ScreenObject PagesArea, HelpScreenManager Help);

    /// <summary>Builds the sheet under <paramref name="canvas"/> for the game page.</summary>
    public static ScreenObject Build(GameHost host, ScreenObject canvas, DialogParts parts, GameScreenManager gsm, GameCanvasController controller)
    {
        // The shared build knows nothing of the game page; this overload adds the links that the
        // page's own components need, with the pages copied into a new collection.
        var views = Build(host, canvas, parts);
        gsm.htpImages = [.. views.Pages];
        gsm.swipeLeftArrow = views.Previous;
        gsm.swipeRightArrow = views.Next;
        controller.howToPlayPanel = views.HowToPlay;
        controller.faqPanel = views.Faq;
        return views.Panel;
    }

    /// <summary>Builds the sheet under <paramref name="canvas"/> with its help component on "hsm".</summary>
    public static HelpViews Build(GameHost host, ScreenObject canvas, DialogParts parts)
    {
        var panel = parts.Panel(canvas, SharedNames.HelpPanel, 0.62f);
        var sheet = parts.Sheet(panel, "helpSheet", 1560);
        parts.Heading(sheet, "helpHeading", "Help", 700);
        parts.Cross(sheet, SharedNames.HelpCrossBtn, 420, 700);
        var back = parts.Cross(sheet, SharedNames.HelpBackBtn, -420, 700);
        // The back button is made as a second cross and then given another icon, so it relies on
        // Cross making a child named IconPart that has a Picture.
        back.FindChild(DialogParts.IconPart)!.GetComponent<Picture>()!.Art = new IconArt(IconArt.Kind.Back);

        var menu = Widgets.Box(sheet, "helpMenu", 0, 300, 984, 600);
        parts.Primary(menu, SharedNames.HowToPlayBtn, "How to play", 0, 150, 880, 140);
        parts.Secondary(menu, SharedNames.FaqBtn, "Questions and answers", 0, -20, 880, 128);
        parts.Secondary(menu, SharedNames.ContactBtn, "Contact us", 0, -178, 880, 128);

        // Covers y -760 to 640 of the sheet. That hides the menu, which spans 0 to 600, but leaves
        // the heading and its two buttons at 700 in view. It catches the pointer so that presses
        // do not reach the menu beneath.
        var howToPlay = Widgets.Panel(sheet, SharedNames.HowToPlayPanel, 0, -60, 1080, 1400, Palette.PanelLight, 0, catchesPointer: true);
        var pagesArea = Widgets.Box(howToPlay.Owner, SharedNames.HtpPages, 0, 80, 984, 1120);
        // The area has no look of its own; the transparent picture gives the swipe control a
        // surface. The same 984 by 1120 is passed to the page builder below, so change both
        // together.
        pagesArea.AddComponent<Picture>().Color = Engine.Drawing.Rgba.Transparent;
        pagesArea.AddComponent<SwipeControl>();
        var pages = HowToPlayPages.Build(pagesArea, 984, 1120);
        // The page area ends at 80 - 560 = -480 and the arrows' top edge is at -580 + 56 = -524,
        // which leaves 44 between them.
        var previous = parts.IconButton(howToPlay.Owner, SharedNames.PreviousBtn, IconArt.Kind.Back, -380, -580, 112);
        var next = parts.IconButton(howToPlay.Owner, SharedNames.NextBtn, IconArt.Kind.Chevron, 380, -580, 112);
        foreach (var arrow in new[] { previous, next })
        {
            var face = arrow.GetComponent<Picture>()!;
            face.Color = Palette.Brand;
        }

        var faq = Widgets.Panel(sheet, SharedNames.FaqPanel, 0, -60, 1080, 1400, Palette.PanelLight, 0, catchesPointer: true);
        var faqScroll = Widgets.Box(faq.Owner, SharedNames.FaqSR, 0, 0, 1080, 1400);
        // Eight items of 240 need 1,920, more than the box's 1,400, so the list has to scroll.
        faqScroll.AddComponent<ScrollView>();
        var questions = faqScroll.CreateChild("faqContent");
        var list = questions.AddComponent<LayoutGrid>();
        list.CellSize = new System.Numerics.Vector2(900, QuestionHeight);
        list.CenterHorizontally = true;
        list.Padding = (0, 0, 40, 40);
        // Items follow the order of Questions, and their object names carry the index, so
        // reordering the questions also changes which name belongs to which.
        for (var i = 0; i < Questions.Length; i++)
        {
            var item = Widgets.Box(questions, $"faqItem{i}", 0, 0, 900, QuestionHeight);
            Widgets.Text(item, $"question{i}", Questions[i].Question, 0, 85, 900, 56, 38, Palette.Ink, Engine.Drawing.TextAlign.Left);
            var answer = Widgets.Text(item, $"answer{i}", Questions[i].Answer, 0, -25, 900, 150, 32, Palette.PanelSecondaryText, Engine.Drawing.TextAlign.Left);
            answer.Wrap = true;
            answer.VAlign = Engine.Drawing.TextVAlign.Top;
        }

        var help = host.Create(SharedNames.HelpScreenManager).AddComponent<HelpScreenManager>();
        help.helpBack = back;
        help.howToPlayPanel = howToPlay.Owner;
        help.faqPanel = faq.Owner;
        help.faqSR = faqScroll;
        // The views are switched off after the help component has its references. Back is hidden
        // as well, since the sheet starts on its menu with nothing to go back to.
        howToPlay.Owner.SetActive(false);
        faq.Owner.SetActive(false);
        back.SetActive(false);
        return new HelpViews(panel, pages, previous, next, howToPlay.Owner, faq.Owner, pagesArea, help);
    }

}
