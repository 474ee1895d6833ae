/*
 * Turns a fixed table of titles, texts and picture factories into one screen object per page, in
 * table order. Build works in two passes: the first creates each page with provisional sizes, the
 * second places pictures and texts once the longest text has been measured. Positions count from
 * the page's centre with y upwards, so the top edge is height / 2. Each page is left active, and
 * hiding all but one is up to the caller, for instance with HowToPlayPager.Show.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>The help panel's how-to-play pages: a title, a picture drawn by code and a line or two of text each.</summary>
public static class HowToPlayPages
{
    private const float TitleHeight = 72;
    private const float Gap = 28;
    private const float MaxPictureHeight = ArtFrame.Height;
    private const float TextSize = 34;

    /// <summary>
    /// Order here is page order, and the index also goes into the object names. Art is a factory,
    /// so each Build gets its own picture objects.
    /// </summary>
    private static readonly (string Title, string Text, Func<IPictureArt> Art)[] Contents =
    [
        ("Letters in a twist",
            "Every word lies in a row, a column or a diagonal, but its letters are shuffled. PANDA could be hiding as DPANA.",
            () => new ScrambleArt()),
        ("Draw a line",
            "Drag from the first cell of a word's line to its last, in either direction. Only the two end cells count.",
            () => new DragArt()),
        ("Clicks and keys",
            "No need to drag: click a word's first cell, then its last. Or move with the arrow keys and press Enter on each end. Tab reaches the buttons, P pauses.",
            () => new KeysArt()),
        ("Your word list",
            "The words to find wait under the board. Each one you find is crossed off and keeps its line's colour and shape.",
            () => new WordListArt()),
        ("Letter hints",
            "A letter hint marks the first cell of a word's line, and a second one marks the next cell. A third shows the whole word.",
            () => new LetterHintArt()),
        ("Word hints",
            "In a hurry? A word hint shows a whole word at once. It takes 3 hints; your count is on the hint button.",
            () => new WordHintArt()),
        ("Beat the clock",
            "The timer runs while you play. Every category and difficulty keeps your best time, and your fastest go on the leaderboard.",
            () => new TimerArt()),
        ("Race Veri",
            "In versus mode you race Veri, our speedy robot, on the same board. The score bar shows who is ahead.",
            () => new VersusArt()),
        ("Pick up where you left off",
            "Leave a board from the quit dialog and it's saved. Choose its category again to continue with your words and time.",
            () => new ContinueArt()),
    ];

    /// <summary>The number of pages.</summary>
    public static int Count => Contents.Length;

    /// <summary>The name of page <paramref name="index"/>, counted from 0.</summary>
    public static string PageName(int index) => "htpImage" + index;

    /// <summary>
    /// Builds the pages (<see cref="PageName"/>) under <paramref name="parent"/>, each <paramref name="width"/> by
    /// <paramref name="height"/> on its centre and active; the pager chooses which one shows.
    /// </summary>
    public static IReadOnlyList<ScreenObject> Build(ScreenObject parent, float width, float height)
    {
        // Leaves 24 units free at either side. The line count below wraps at this same width, so
        // the two must change together.
        var inner = width - 48;
        var pages = new List<(ScreenObject Page, ScreenObject Picture, Label Body)>(Contents.Length);
        for (var i = 0; i < Contents.Length; i++)
        {
            var (title, text, art) = Contents[i];
            var page = Widgets.Box(parent, PageName(i), 0, 0, width, height);
            Widgets.Text(page, "htpTitle" + i, title, 0, (height - TitleHeight) / 2, inner, TitleHeight, 44, Palette.Ink);
            var picture = Widgets.Box(page, "htpPicture" + i, 0, 0, width, MaxPictureHeight).AddComponent<Picture>();
            picture.Art = art();
            picture.HitTestable = false;
            // The zero height is provisional; the second pass sets the real one.
            var body = Widgets.Text(page, "htpText" + i, text, 0, 0, inner, 0, TextSize, Palette.PanelSecondaryText);
            body.Wrap = true;
            body.VAlign = TextVAlign.Top;
            pages.Add((page, picture.Owner, body));
        }

        // Pictures give way to the longest text, all by the same amount, so turning a page does not make them jump.
        var lines = pages.Max(p => p.Body.WrapLines(parent.Host.TextMeasurer, p.Body.PlainText, TextSize, inner).Count);
        // Takes the first page's line spacing for all pages, which holds while every body is built
        // alike.
        var textNeeds = lines * TextSize * pages[0].Body.LineSpacing;
        var top = height / 2;
        // With height 700 and textNeeds 150, the picture gets 700 - 72 - 56 - 150 = 422. A tall
        // page stops at MaxPictureHeight, and a very short one drops the picture to 0 instead of a
        // negative height.
        var pictureHeight = Math.Clamp(height - TitleHeight - (2 * Gap) - textNeeds, 0, MaxPictureHeight);
        var pictureTop = top - TitleHeight - Gap;
        var textTop = pictureTop - pictureHeight - Gap;
        // The text gets everything down to the bottom edge, which lies at -top. In the same
        // example textTop is 250 - 422 - 28 = -200, so the height is -200 + 350 = 150. A page too
        // short even for the title and gaps gives 0.
        var textHeight = MathF.Max(0, textTop + top);
        foreach (var (_, picture, body) in pages)
        {
            // Place is given a centre, hence half the height below the top edge.
            picture.Rect.Place(0, pictureTop - (pictureHeight / 2), width, pictureHeight);
            body.Owner.Rect.Place(0, textTop - (textHeight / 2), inner, textHeight);
        }

        return [.. pages.Select(p => p.Page)];
    }
}
