using Tavolin.Engine.Objects;
using Tavolin.Names;

namespace Tavolin.Review;

/// <summary>
/// Opens one chosen board as soon as start-up reaches the home page: a new board of a category (the desktop's
/// --category, a review aid) or the board a code names (--code).
/// </summary>
public sealed class ReviewBoardOpener : Component
{
    public string category = "";
    public string difficulty = "";
    public PuzzleCode? code;

    /// <summary>Adds the opener to a host that has not started yet.</summary>
    public static void Add(Engine.Hosting.GameHost host, string category, string difficulty)
    {
        var o = host.Create("reviewBoardOpener");
        o.KeepAcrossPages();
        var opener = o.AddComponent<ReviewBoardOpener>();
        opener.category = category;
        opener.difficulty = difficulty;
    }

    /// <summary>Adds an opener of the board <paramref name="code"/> names to a host that has not started yet.</summary>
    public static void Add(Engine.Hosting.GameHost host, PuzzleCode code)
    {
        var o = host.Create("reviewBoardOpener");
        o.KeepAcrossPages();
        o.AddComponent<ReviewBoardOpener>().code = code;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Host.ActivePage != GamePages.MainPage)
        {
            return;
        }

        if (code is { } c)
        {
            if (!BoardOpener.OpenCode(Host, c))
            {
                Host.Log.Error($"The code {c} cannot be played here: {BoardOpener.CategoryOf(Host, c).Error}");
            }
        }
        else if (!BoardOpener.Open(Host, category, difficulty))
        {
            Host.Log.Error($"There is no category named {category}.");
        }

        Owner.Destroy();
    }
}
