using Tavolin.Engine.Objects;
using Tavolin.Pages;

namespace Tavolin.UI;

/// <summary>Opens one chosen board as soon as start-up reaches the home page: a review aid for the desktop's --category.</summary>
public sealed class ReviewBoardOpener : Component
{
    public string category = "";
    public string difficulty = "";

    /// <summary>Adds the opener to a host that has not started yet.</summary>
    public static void Add(Engine.Hosting.GameHost host, string category, string difficulty)
    {
        var o = host.Create("reviewBoardOpener");
        o.KeepAcrossPages();
        var opener = o.AddComponent<ReviewBoardOpener>();
        opener.category = category;
        opener.difficulty = difficulty;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Host.ActivePage != GamePages.MainPage)
        {
            return;
        }

        if (!BoardOpener.Open(Host, category, difficulty))
        {
            Host.Log.Error($"There is no category named {category}.");
        }

        Owner.Destroy();
    }
}
