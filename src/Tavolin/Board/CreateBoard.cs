using System.Globalization;
using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.Board;

/// <summary>
/// Prepares the board when the game page opens: sorts the category's words into pools, picks a new board's
/// words or takes a saved board's, creates the word list, starts the generator and builds the cells.
/// On "bg".
/// </summary>
public sealed class CreateBoard : Component
{
    public AllLists? al;
    public GameManager? gm;
    public PlayerInfo? pi;
    public Component? gameScreenManager;
    public LetterPlacingAlgorithm? generator;
    public ScreenObject? boardBg;
    public LayoutGrid? boardGL;
    public Template? tileTemplate;
    public ScreenObject? wordBoxGrid;
    public Template? wordBoxTemplate;
    public ScreenObject? handObj;
    public ScreenObject? tutTxtObj;
    public ScreenObject? backPanel;
    public ScreenObject? notEnoughWordsPanel;
    public Label? notEnoughWordsText;
    public Label? catNameTxt;
    public Label? lvlTxt;
    public int padding;
    public float cellSize;
    public float spacing;
    public int boardNum;
    public List<string> wordPoolEasyList = [];
    public List<string> wordPoolMediumList = [];
    public List<string> wordPoolHardList = [];
    public string s = "";
    public Vector3 sp;
    public Vector3 ep;
    public bool isSkipped;

    /// <summary>The labels that show the board's code ("Code 7KQ2M-9XPRT"); hidden when the board has none.</summary>
    public List<Label> codeLabels = [];

    private BoardRandom? boardRandom;

    /// <summary>The code of the board on the page; null for a board saved before boards had codes.</summary>
    public PuzzleCode? Code { get; private set; }

    /// <summary>The most recently created board setup.</summary>
    public static CreateBoard? Instance => InstanceLookup.Optional<CreateBoard>();

    /// <summary>Sets the board up: labels, pools, a game played, then a continued or a new board.</summary>
    public void CBoard()
    {
        al = AllLists.Instance;
        gm = GameManager.Instance;
        pi = PlayerInfo.Instance;
        gameScreenManager = Host.Find(GameNames.GameScreenManager)?.Components.FirstOrDefault();
        al.isInGame = true;
        if (catNameTxt is not null)
        {
            catNameTxt.Text = gm.currentCategoryChoice;
        }

        if (lvlTxt is not null)
        {
            lvlTxt.Text = gm.currentLevelChoice;
        }

        al.currentWordList.Clear();
        var pools = WordPools.From(al.currentCategoryWordList);
        foreach (var line in pools.LeftOut)
        {
            Host.Log.Warning(line);
        }

        wordPoolEasyList = pools.wordPoolEasyList;
        wordPoolMediumList = pools.wordPoolMediumList;
        wordPoolHardList = pools.wordPoolHardList;
        Pools = pools;

        pi?.UpdatePlayerStat(1, 1);
        isSkipped = false;

        var saves = Host.Instances.Get<SavedGameHandler>();
        if (saves is { isContinuePressed: true })
        {
            saves.GetSavedGameData(gm.currentCategoryChoice);
            if (saves.currentCategorySaveData is { category: var cat, gameInfo.unfinishedGameExist: true } &&
                cat == gm.currentCategoryChoice)
            {
                ContinueSavedBoard(saves.currentCategorySaveData.gameInfo);
                return;
            }

            // A finished record is not continued: the new board must not take its word positions or its time.
            saves.isContinuePressed = false;
        }

        SetNewGame();
    }

    /// <summary>The date of the daily board this new board is ("2027-01-03"), or "" for any other.</summary>
    public string Daily { get; private set; } = "";

    /// <summary>The pools of the current board's category.</summary>
    public WordPools Pools { get; private set; } = new();

    /// <summary>Picks the words of a new board, creates the word list and starts the generator.</summary>
    public void SetNewGame()
    {
        var layout = BoardLayout.ForDifficulty(Gm.currentLevelChoice);
        if (layout is not null && !Pools.CanHost(layout))
        {
            ShowNotEnoughWords(layout);
            return;
        }

        if (layout is not null)
        {
            // Every word and letter of the board comes from its seed alone, so its code can make it again.
            var category = Gm.currentCategoryChoice;
            var asked = BoardSeedRequest.TakeRequest(Host, category, layout.Difficulty);
            var seed = asked?.Seed ?? Host.Random.Range(0, PuzzleCode.SeedCount);
            Daily = asked?.Daily ?? "";
            boardRandom = new BoardRandom(seed);
            generator?.UseBoardRandom(boardRandom);
            ShowCode(PuzzleCode.For(category, layout.Difficulty, seed));
            boardNum = layout.BoardNum;
            GetWords(layout.Easy, "easy");
            GetWords(layout.Medium, "medium");
            GetWords(layout.Hard, "hard");
        }

        AssignWordBox();
        if (layout is not null && generator is not null)
        {
            generator.cellSize = layout.Side;
            generator.diagonalCount = layout.Diagonals;
        }

        StartRoutine(PlaceWords());
    }

    /// <summary>Picks <paramref name="words"/> words at random from the pool named <paramref name="pool"/>.</summary>
    public void GetWords(int words, string pool)
    {
        foreach (var w in Pools.GetWords(words, pool, (IBoardRandom?)boardRandom ?? new HostBoardRandom(Host)))
        {
            Hub.currentWordList.Add(w);
            generator?.ToFind.Add(w);
        }
    }

    /// <summary>Creates one word-list entry per word of the board.</summary>
    public void AssignWordBox()
    {
        var hub = Hub;
        if (wordBoxTemplate is null || wordBoxGrid is null)
        {
            return;
        }

        foreach (var w in hub.currentWordList)
        {
            var o = Host.Instantiate(wordBoxTemplate, wordBoxGrid);
            o.Name = w;
            var box = o.GetComponent<WordBox>()!;
            box.AssignValues(w);
            hub.wordBoxList.Add(box);
        }
    }

    /// <summary>Builds the cells from the board text with the difficulty's layout.</summary>
    public void BoardSelect()
    {
        var hub = Hub;
        if (boardBg is null)
        {
            return;
        }

        if (hub.cellObjectsList.Count > 0)
        {
            DestroyAllChild(boardBg);
            hub.cellObjectsList.Clear();
        }

        var layout = BoardLayout.ForBoardNum(boardNum);
        var columns = layout?.Side ?? 0;
        if (layout is not null)
        {
            padding = layout.Padding;
            cellSize = layout.CellSize;
            spacing = layout.Spacing;
        }

        if (boardGL is not null)
        {
            boardGL.Padding = (padding, padding, padding, padding);
            boardGL.CellSize = new Vector2(cellSize, cellSize);
            boardGL.Spacing = new Vector2(spacing, spacing);
            boardGL.Columns = columns;
        }

        var letters = s.Split(',');
        var saves = Host.Instances.Get<SavedGameHandler>();
        if (saves is { isContinuePressed: true })
        {
            hub.assignedWordList.Clear();
            hub.assignedWordList.AddRange(saves.currentCategorySaveData.gameInfo.assignedWordList.Select(w => w.Copy()));
        }

        if (tileTemplate is not null)
        {
            for (var row = 0; row < columns; row++)
            {
                for (var column = 0; column < columns; column++)
                {
                    var cell = Host.Instantiate(tileTemplate, boardBg);
                    cell.Name = GameNames.Cell(row, column);
                    hub.cellObjectsList.Add(cell);
                    var index = column + (columns * row);
                    cell.GetComponent<LetterBox>()?.AssignValues(row, column, index < letters.Length ? letters[index] : "");
                }
            }
        }

        boardGL?.Arrange();
        Gm.board_loaded = true;
    }

    /// <summary>Slides the hand along the first word, on the first new board of an installation.</summary>
    public void ShowTutorial()
    {
        var prefs = Host.Preferences;
        if (prefs.HasKey(PreferenceKeys.Tutorial) || Hub.assignedWordList.Count == 0 || handObj is null)
        {
            return;
        }

        var first = Hub.assignedWordList[0];
        var start = Host.Find(GameNames.Cell(first.startIndexX, first.startIndexY));
        var end = Host.Find(GameNames.Cell(first.endIndexX, first.endIndexY));
        if (start is null || end is null)
        {
            return;
        }

        var a = start.Rect.WorldPosition;
        var b = end.Rect.WorldPosition;
        sp = new Vector3(a, 0);
        ep = new Vector3(b, 0);
        handObj.SetActive(true);
        handObj.Rect.WorldPosition = a;
        MoveHand(b, a);
        tutTxtObj?.SetActive(true);
        prefs.SetString(PreferenceKeys.Tutorial, "shown");
        prefs.Save();
    }

    /// <summary>Hides the hand and its text; the hand stops at its next turn.</summary>
    public void DisableTap()
    {
        handObj?.SetActive(false);
        tutTxtObj?.SetActive(false);
        isSkipped = true;
    }

    /// <summary>Counts a completed board of the current difficulty; the completion that follows sends and saves the record once, whole.</summary>
    public void UpdateData()
    {
        var index = Gm.currentLevelChoice switch
        {
            "easy" => 2,
            "medium" => 3,
            "hard" => 4,
            _ => 0,
        };
        if (index > 0)
        {
            PlayerInfo.Instance.AddToStat(index, 1);
        }
    }

    /// <summary>Shows (1) or hides (0) the back panel; other values change nothing.</summary>
    public void BackSettings(int n)
    {
        if (n is 0 or 1)
        {
            backPanel?.SetActive(n == 1);
        }
    }

    /// <summary>Destroys every child of <paramref name="t"/>.</summary>
    public static void DestroyAllChild(ScreenObject t)
    {
        foreach (var child in t.Children.ToArray())
        {
            child.Destroy();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.Register(this);

    /// <inheritdoc/>
    protected override void OnFirstActivated() => CBoard();

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        Host.Instances.Unregister(this);
        // The next game page must not start its timer before its own cells exist.
        if (Host.Instances.Get<GameManager>() is { } manager)
        {
            manager.board_loaded = false;
        }
    }

    private AllLists Hub => al ??= AllLists.Instance;

    private GameManager Gm => gm ??= GameManager.Instance;

    private void ShowCode(PuzzleCode? code)
    {
        Code = code;
        var text = code?.ToString() ?? "";
        foreach (var label in codeLabels)
        {
            label.Text = (DailyBoard.Read(Daily) is { } day ? day.ToString("d MMM", CultureInfo.InvariantCulture) + " daily · " : "Code ") + text;
            label.Owner.SetActive(text.Length > 0);
        }
    }

    private void ContinueSavedBoard(GameInfo info)
    {
        Daily = info.daily ?? "";
        ShowCode(PuzzleCode.Read(info.code).Code);
        var saved = info.words.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (BoardLayout.ForDifficulty(Gm.currentLevelChoice) is { } layout)
        {
            boardNum = layout.BoardNum;
            if (generator is not null)
            {
                generator.cellSize = layout.Side;
                generator.diagonalCount = layout.Diagonals;
            }
        }

        foreach (var w in saved)
        {
            Hub.currentWordList.Add(w);
            generator?.ToFind.Add(w);
        }

        AssignWordBox();
        generator?.LoadPreviousGame();
    }

    private IEnumerator<Engine.Routines.Wait> PlaceWords()
    {
        yield return Engine.Routines.Wait.EndOfFrame;
        if (generator is not null)
        {
            generator.StartRoutine(generator.CheckEachAndPut());
        }
    }

    private void MoveHand(Vector2 to, Vector2 back)
    {
        if (handObj is null)
        {
            return;
        }

        TweenWorldPosition(handObj, to, 1f).OnComplete(() =>
        {
            if (!isSkipped)
            {
                MoveHand(back, to);
            }
        });
    }

    private void ShowNotEnoughWords(BoardLayout layout)
    {
        var category = Gm.currentCategoryChoice;
        Host.Log.Warning($"{category} has too few words for the {layout.Difficulty} board.");
        if (notEnoughWordsText is not null)
        {
            notEnoughWordsText.Text =
                $"{category} doesn't have enough words for {(layout.Difficulty == "easy" ? "an" : "a")} {layout.Difficulty} board yet. Try another difficulty or category.";
        }

        notEnoughWordsPanel?.SetActive(true);
    }
}
