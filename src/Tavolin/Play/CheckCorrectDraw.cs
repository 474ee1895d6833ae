using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Names;

namespace Tavolin.Play;

/// <summary>
/// Decides whether a drawn line joins the two end cells of a word still hidden, and crosses found words off:
/// a popup, a greyed entry, the found count, the completed-board statistic and the saved board. On "ccd".
/// </summary>
public sealed class CheckCorrectDraw : Component
{
    public CreateBoard? cb;
    public AllLists? al;
    public IHintTracker? hm;
    public Template? wordPopupTemplate;
    public ScreenObject? container;
    public int foundCount;

    /// <summary>True when the current line marks an unfound word; that word is then found and crossed off.</summary>
    public bool CheckLine() => CheckLineWord() is not null;

    /// <summary>The word the current line marks, now found and crossed off; null when it marks none.</summary>
    public string? CheckLineWord()
    {
        var hub = Hub;
        var line = hub.currentLineIndexlat;
        if (line.startIndexX == line.endIndexX && line.startIndexY == line.endIndexY)
        {
            return null;
        }

        foreach (var entry in hub.assignedWordList)
        {
            if (entry.isFound)
            {
                continue;
            }

            var startMatches = (line.startIndexX == entry.startIndexX && line.startIndexY == entry.startIndexY) ||
                (line.startIndexX == entry.endIndexX && line.startIndexY == entry.endIndexY);
            var endMatches = (line.endIndexX == entry.startIndexX && line.endIndexY == entry.startIndexY) ||
                (line.endIndexX == entry.endIndexX && line.endIndexY == entry.endIndexY);
            if (startMatches && endMatches)
            {
                entry.isFound = true;
                CrossFoundWord(entry.word);
                return entry.word;
            }
        }

        return null;
    }

    /// <summary>The feedback of a found word: its popup, its entry, the counters and the saved board.</summary>
    public void CrossFoundWord(string word)
    {
        if (wordPopupTemplate is not null && container is not null)
        {
            var popup = Host.Instantiate(wordPopupTemplate, container);
            popup.GetComponent<WordPopupHandler>()?.Show(word);
        }

        Hints?.ResetHalfUsedHint();
        var hub = Hub;
        foreach (var box in hub.wordBoxList.ToArray())
        {
            if (box.word != word)
            {
                continue;
            }

            box.SetFound();
            foundCount++;
            try
            {
                Board?.DisableTap();
                if (foundCount == hub.wordBoxList.Count)
                {
                    Board?.UpdateData();
                    hub.isGameComplete = true;
                }

                Host.Instances.Get<SavedGameHandler>()?.UpdateList(word, Host.Find(GameNames.GameScreenManager)?.GetComponent<GameScreenManager>()?.current_timer);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
            {
                Host.Log.Error($"Could not record the found word {word}: {e.Message}");
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        al = AllLists.Instance;
        cb = CreateBoard.Instance;
    }

    private AllLists Hub => AllLists.Instance;

    private CreateBoard? Board => cb ??= CreateBoard.Instance;

    private IHintTracker? Hints => hm ??= Host.Find(GameNames.HintManager)?.GetComponent<IHintTracker>();
}
