using Tavolin.Play;
using Tavolin.UI.Panels;

namespace Tavolin.UI.Home;

/// <summary>
/// A board opened by its code (typed, or the day's) is saved in its category's place, so the category's
/// unfinished board would go without a word: the player is asked first.
/// </summary>
public static class UnfinishedBoardQuestion
{
    public const string Header = "Replace your unfinished board?";

    public const string Action = "Play this one";

    public const string Cancel = "Keep mine";

    /// <summary>The question's text for <paramref name="category"/>.</summary>
    public static string Body(string category) =>
        $"This board takes the place of your unfinished {category} board, and the words you found there are gone.";

    /// <summary>
    /// Runs <paramref name="open"/> at once when <paramref name="category"/> has no unfinished board, else once the
    /// player agrees; false when the question cannot be shown now (another dialog is up), and nothing is opened.
    /// </summary>
    public static bool AskThen(string category, Action open)
    {
        if (!SavedGameHandler.Instance.HasUnfinishedBoard(category))
        {
            open();
            return true;
        }

        return ModalController.Instance?.ShowModal(Header, null, Body(category), Action, open, null, Cancel) == true;
    }
}
