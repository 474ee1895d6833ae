using Tavolin.Boards;

namespace Tavolin.Backend.Service;

/// <summary>Which word of a board a drawn line holds, matched as the game's word check matches it: its first and last cell, either way round.</summary>
public static class BoardLines
{
    /// <summary>The index of the word whose line runs between the two cells, or -1.</summary>
    public static int WordOf(PrintedBoard board, int startRow, int startColumn, int endRow, int endColumn)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (var w = 0; w < board.Words.Count; w++)
        {
            var word = board.Words[w];
            var forward = startRow == word.StartIndexX && startColumn == word.StartIndexY && endRow == word.EndIndexX && endColumn == word.EndIndexY;
            var backward = startRow == word.EndIndexX && startColumn == word.EndIndexY && endRow == word.StartIndexX && endColumn == word.StartIndexY;
            if (forward || backward)
            {
                return w;
            }
        }

        return -1;
    }
}
