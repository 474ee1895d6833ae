using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Play;

namespace Tavolin.Board;

/// <summary>
/// The game page's board generator: runs the placing attempts over frames, hands the letters to board setup,
/// records the new board, restores a saved one, and counts found words until the board is complete.
/// </summary>
public sealed class LetterPlacingAlgorithm : Component
{
    private readonly List<string> addedWords = [];

    public AllLists? allLists;
    public CreateBoard? createBoard;
    public int numberOfCorrectAnswers;

    /// <summary>The placing steps and their state.</summary>
    public BoardGenerator Generator { get; private set; } = null!;

    /// <summary>Attempts run in the current board's generation so far.</summary>
    public int Attempts { get; private set; }

    /// <summary>The frame in which generation began, and the one in which the board was handed over.</summary>
    public (long Started, long Ready) GenerationFrames { get; private set; }

    public int cellSize { get => Generator.cellSize; set => Generator.cellSize = value; }

    public DiagonalCount diagonalCount { get => Generator.diagonalCount; set => Generator.diagonalCount = value; }

    public List<string> ToFind => Generator.ToFind;

    public List<string> words => Generator.words;

    public List<string> alphabets => Generator.alphabets;

    public int wordsCount => Generator.wordsCount;

    public int diagonal_count => Generator.diagonal_count;

    /// <summary>The registered generator of the open game page.</summary>
    public static LetterPlacingAlgorithm? Instance => InstanceLookup.Optional<LetterPlacingAlgorithm>();

    /// <summary>The generation routine: a fresh grid, a frame's wait, then attempts until one succeeds.</summary>
    public IEnumerator<Wait> CheckEachAndPut()
    {
        GameManager.Instance.board_loaded = false;
        if (Attempts == 0)
        {
            GenerationFrames = (Host.Clock.FrameCount, 0);
        }

        Generator.BeginAttempt();
        yield return Wait.EndOfFrame;

        var budget = Host.Services.TryGet<IGenerationBudget>();
        budget?.StartFrame();
        var thisFrame = 0;
        while (true)
        {
            Attempts++;
            thisFrame++;
            addedWords.Clear();
            if (Generator.RunPasses(addedWords))
            {
                BoardReady();
                yield break;
            }

            if (budget?.MayStartAnotherAttempt(thisFrame) != true)
            {
                Restart(addedWords);
                yield break;
            }

            // Same steps as a restart, without giving up the frame.
            Generator.Restart(addedWords);
            Generator.BeginAttempt();
        }
    }

    /// <summary>Makes the board from <paramref name="random"/> alone, the source its words were picked with.</summary>
    public void UseBoardRandom(BoardRandom random) => Generator.Random = random;

    /// <summary>Starts a new attempt with the failed one's words put back at the end.</summary>
    public void Restart(List<string> Added_Words)
    {
        StopAllRoutines();
        Generator.Restart(Added_Words);
        StartRoutine(CheckEachAndPut());
    }

    /// <summary>Records the new board's placed words, saves it as the category's unfinished board, then the tutorial.</summary>
    public IEnumerator<Wait> SaveCurrentGameInfo(string _string)
    {
        var hub = allLists ??= AllLists.Instance;
        if (hub.assignedWordList.Count > 0)
        {
            createBoard?.ShowTutorial();
            yield break;
        }

        var saves = SavedGameHandler.Instance;
        var gm = GameManager.Instance;
        saves.currentCategorySaveData = new CategorySaveData { category = gm.currentCategoryChoice };
        yield return Wait.Seconds(0.25f);

        var info = new GameInfo
        {
            unfinishedGameExist = true,
            boardLetters = _string,
            gameLevel = gm.currentLevelChoice,
            gameCategory = gm.currentCategoryChoice,
        };
        saves.currentCategorySaveData.gameInfo = info;
        var g = Generator;
        foreach (var w in g.words)
        {
            var (sx, sy) = (g.wordStartingCellXCoordinates[w], g.wordStartingCellYCoordinates[w]);
            var (ex, ey) = (g.wordEndingCellXCoordinates[w], g.wordEndingCellYCoordinates[w]);
            hub.AddAssignedCategory(w, sx, sy, ex, ey);
            info.words = Join(info.words, w);
            info.startingXCellCordinates = Join(info.startingXCellCordinates, sx.ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.startingYCellCordinates = Join(info.startingYCellCordinates, sy.ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.endingXCellCordinates = Join(info.endingXCellCordinates, ex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.endingYCellCordinates = Join(info.endingYCellCordinates, ey.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        info.code = createBoard?.Code?.ToString() ?? "";
        info.daily = createBoard?.Daily ?? "";

        saves.SaveProgress();
        Host.Instances.Get<Online.VerifiedTimesManager>()?.OpenBoard(info);
        createBoard?.ShowTutorial();
    }

    /// <summary>Rebuilds a saved board: its found count, its words and its letters.</summary>
    public void LoadPreviousGame()
    {
        var saved = SavedGameHandler.Instance.currentCategorySaveData.gameInfo;
        var guessed = saved.guessedWords.Split(',');
        if (guessed[0].Length > 0)
        {
            foreach (var _ in guessed)
            {
                OnCorrectAnswerGiven();
            }
        }

        Generator.words.Clear();
        Generator.words.AddRange(Generator.ToFind);
        Generator.ToFind.Clear();
        if (createBoard is not null)
        {
            createBoard.s = saved.boardLetters;
            createBoard.BoardSelect();
        }
    }

    /// <summary>Counts a found word; the last one completes the board.</summary>
    public void OnCorrectAnswerGiven()
    {
        numberOfCorrectAnswers++;
        if (numberOfCorrectAnswers != Generator.words.Count)
        {
            return;
        }

        Host.Find(GameNames.GameScreenManager)?.GetComponent<IBoardCompletion>()?.OnGameComplete();
        Host.Services.TryGet<Platform.IUiSounds>()?.PlayLevelComplete();
        var saves = SavedGameHandler.Instance;
        saves.currentCategorySaveData.gameInfo.unfinishedGameExist = false;
        saves.SaveProgress();
    }

    /// <summary>Shows the first-board hand.</summary>
    public void StartTutorial() => createBoard?.ShowTutorial();

    /// <summary>Forgets the placed words of the board.</summary>
    public void ClearAssignedCategoriesList() => AllLists.Instance.assignedWordList.Clear();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        Generator = new BoardGenerator(new HostBoardRandom(Host));
        if (Host.Instances.Get<LetterPlacingAlgorithm>() is null)
        {
            Host.Instances.Register(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        allLists = AllLists.Instance;
        Generator.Prepare();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    private void BoardReady()
    {
        var text = Generator.Fill(addedWords);
        GenerationFrames = (GenerationFrames.Started, Host.Clock.FrameCount);
        if (createBoard is not null)
        {
            createBoard.s = text;
            createBoard.BoardSelect();
        }

        StartRoutine(SaveCurrentGameInfo(text));
    }

    private static string Join(string list, string item) => list.Length == 0 ? item : list + "," + item;
}
