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

    /// <summary>
    /// The backend's signed ticket for this board, asked for as it opened; "" when there is none (played offline,
    /// as a guest, or saved before tickets) or once it has been handed in.
    /// </summary>
    public string ticket = "";

    /// <summary>The board's time, in seconds, when each word of <see cref="guessedWords"/> was found, in the same order.</summary>
    public string foundTimes = "";

    /// <summary>The date of the daily board this is ("2027-01-03"), or "" for any other board.</summary>
    public string daily = "";
}
