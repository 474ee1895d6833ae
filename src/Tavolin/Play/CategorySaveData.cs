using Tavolin.Core;

namespace Tavolin.Play;

/// <summary>The saved board of one category.</summary>
public sealed class CategorySaveData
{
    public string category = "";
    public GameInfo gameInfo = new();
}

/// <summary>A saved board: its letters, words, found words, time and placed-word states.</summary>
public sealed class GameInfo
{
    public string gameLevel = "";
    public string gameCategory = "";
    public string boardLetters = "";
    public string words = "";
    public string guessedWords = "";
    public bool unfinishedGameExist;
    public int boardNum;
    public string startingXCellCordinates = "";
    public string startingYCellCordinates = "";
    public string endingXCellCordinates = "";
    public string endingYCellCordinates = "";
    public string prevTime = "";
    public float prevTimer;
    public List<AssignedWord> assignedWordList = [];

    /// <summary>Hints taken on this board, letters and words; a board saved before they were counted reads 0.</summary>
    public int hintsUsed;

    /// <summary>The board's code; "" for boards saved before codes, which still load.</summary>
    public string code = "";
}
