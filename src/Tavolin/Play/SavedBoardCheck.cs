using System.Globalization;

namespace Tavolin.Play;

/// <summary>
/// Decides whether a saved board can be played again as it stands: a known difficulty, a letter in every cell
/// of its grid, and every word on a straight line inside the grid as long as the word, so that continuing it
/// always opens a board the player can finish.
/// </summary>
public static class SavedBoardCheck
{
    /// <summary>The longest running-timer text kept: the markup of minutes and seconds needs far less.</summary>
    public const int MaxTimeTextLength = 64;

    /// <summary>The first reason <paramref name="record"/> cannot be played, or null.</summary>
    public static string? FirstProblem(CategorySaveData record)
    {
        var info = record.gameInfo;
        if (record.category.Length == 0)
        {
            return "no category";
        }

        if (BoardLayout.ForDifficulty(info.gameLevel) is not { } layout)
        {
            return $"the difficulty \"{Clip(info.gameLevel)}\" is unknown";
        }

        var side = layout.Side;
        var letters = info.boardLetters.Split(',');
        if (letters.Length != side * side || !letters.All(l => l.Length == 1 && char.IsAsciiLetter(l[0])))
        {
            return $"its letters do not fill a {side} x {side} grid";
        }

        var words = Items(info.words);
        var lines = new[] { info.startingXCellCordinates, info.startingYCellCordinates, info.endingXCellCordinates, info.endingYCellCordinates }
            .Select(Coordinates).ToArray();
        if (words.Length == 0 || lines.Any(c => c is null || c.Length != words.Length))
        {
            return "its words and their cells do not match";
        }

        for (var i = 0; i < words.Length; i++)
        {
            if (!IsLine(words[i], lines[0]![i], lines[1]![i], lines[2]![i], lines[3]![i], side))
            {
                return $"the word \"{Clip(words[i])}\" does not lie on its cells";
            }
        }

        if (Items(info.guessedWords).FirstOrDefault(w => !words.Contains(w)) is { } stranger)
        {
            return $"the found word \"{Clip(stranger)}\" is not on the board";
        }

        if (info.assignedWordList.Count > 0 && (info.assignedWordList.Count != words.Length ||
            info.assignedWordList.Any(w => !words.Contains(w.word) ||
                !IsLine(w.word, w.startIndexX, w.startIndexY, w.endIndexX, w.endIndexY, side))))
        {
            return "its placed words do not match its words";
        }

        return null;
    }

    /// <summary>Brings what the board shows but does not need within bounds: the time played and its text.</summary>
    public static void Tidy(GameInfo info, List<string> repairs)
    {
        if (info.prevTimer < 0)
        {
            repairs.Add("a negative time played");
            info.prevTimer = 0;
        }

        if (info.prevTime.Length > MaxTimeTextLength)
        {
            repairs.Add("an overlong time text");
            info.prevTime = "";
        }
    }

    private static string[] Items(string list) => list.Length == 0 ? [] : list.Split(',');

    private static int[]? Coordinates(string list)
    {
        var items = Items(list);
        var values = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            if (!int.TryParse(items[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }

        return values;
    }

    // A row, a column or a diagonal from the first cell to the last, one cell per letter, inside the grid.
    private static bool IsLine(string word, int startRow, int startColumn, int endRow, int endColumn, int side)
    {
        bool Inside(int v) => v >= 0 && v < side;
        if (word.Length == 0 || !Inside(startRow) || !Inside(startColumn) || !Inside(endRow) || !Inside(endColumn))
        {
            return false;
        }

        var rows = Math.Abs(endRow - startRow);
        var columns = Math.Abs(endColumn - startColumn);
        var isStraight = rows == 0 || columns == 0 || rows == columns;
        return isStraight && Math.Max(rows, columns) + 1 == word.Length;
    }

    /// <summary>A text from the file short enough for a log line.</summary>
    public static string Clip(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
