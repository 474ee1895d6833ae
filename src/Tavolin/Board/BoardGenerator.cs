using System.Text;
using Tavolin.Engine.Randomness;

namespace Tavolin.Board;

/// <summary>
/// Makes the letters of a board: hides each word, scrambled, along a row, a column or a downward diagonal,
/// lets words cross only on equal letters, and fills the rest with letters of none of the words. One attempt is
/// <see cref="BeginAttempt"/> then <see cref="RunPasses"/>; a failed one is followed by <see cref="Restart"/>.
/// The working state lives in flat arrays so a pass allocates nothing.
/// </summary>
public sealed class BoardGenerator
{
    /// <summary>The empty-cell marker.</summary>
    public const char Empty = '!';

    /// <summary>Counted failures and passes that end an attempt.</summary>
    public const int MaxFailures = 2000;

    private const string FullAlphabet = "abcdefghijklmnopqrstuvwxyz";

    private readonly IRandomSource random;
    private readonly List<string> passPlaced = [];
    private char[] grid = [];
    private bool[] isOccupied = [];
    private char[] occupiedLetter = [];
    private int[] occupiedOrder = [];
    private int occupiedCount;
    private char[] scratch = new char[16];
    private readonly int[] inner = new int[16];
    private readonly char[] line = new char[16];

    /// <summary>A generator drawing from <paramref name="random"/>.</summary>
    public BoardGenerator(IRandomSource random)
    {
        this.random = random;
        Resize(cellSize);
    }

    /// <summary>Side N of the grid.</summary>
    public int cellSize = 6;

    /// <summary>The filler alphabet; the board's letters are removed from it by <see cref="Prepare"/>.</summary>
    public List<string> alphabets = [.. FullAlphabet.Select(c => c.ToString())];

    /// <summary>Plain words still to place.</summary>
    public List<string> ToFind = [];

    /// <summary>The placed words in placement order, once a board is made.</summary>
    public List<string> words = [];

    /// <summary>Number of words the board needs.</summary>
    public int wordsCount;

    /// <summary>The final letters in cell-number order.</summary>
    public string[] letters = [];

    /// <summary>Cell numbers written by placed words, a crossing cell once per word.</summary>
    public List<int> filled_pos = [];

    public Dictionary<string, int> wordStartingCellXCoordinates = [];
    public Dictionary<string, int> wordStartingCellYCoordinates = [];
    public Dictionary<string, int> wordEndingCellXCoordinates = [];
    public Dictionary<string, int> wordEndingCellYCoordinates = [];

    /// <summary>The diagonal target.</summary>
    public DiagonalCount diagonalCount = DiagonalCount.easy;

    /// <summary>Diagonal words placed in this attempt by the adjusted placement.</summary>
    public int diagonal_count;

    /// <summary>The working grid's letter at (row, column), "!" when empty.</summary>
    public string TextAt(int row, int column) => grid[(row * cellSize) + column].ToString();

    /// <summary>Cells recorded by placed words, in the order they were first written, with their letters.</summary>
    public IEnumerable<(int Cell, char Letter)> OccupiedCells()
    {
        for (var i = 0; i < occupiedCount; i++)
        {
            yield return (occupiedOrder[i], occupiedLetter[occupiedOrder[i]]);
        }
    }

    /// <summary>
    /// A uniform whole number from <paramref name="min"/> to <paramref name="max"/> − 1, from the injected source.
    /// </summary>
    public int Range(int min, int max) => random.Range(min, max);

    /// <summary>Takes the word count and removes the words' letters from the filler alphabet.</summary>
    public void Prepare()
    {
        wordsCount = ToFind.Count;
        foreach (var word in ToFind)
        {
            if (word.Length > cellSize)
            {
                throw new ArgumentException($"\"{word}\" is longer than the side of a {cellSize} × {cellSize} board.");
            }

            foreach (var letter in word)
            {
                alphabets.Remove(letter.ToString());
            }
        }
    }

    /// <summary>A fresh empty grid and an empty record of occupied cells.</summary>
    public void BeginAttempt()
    {
        Resize(cellSize);
        for (var i = 0; i < occupiedCount; i++)
        {
            isOccupied[occupiedOrder[i]] = false;
        }

        occupiedCount = 0;
        Array.Fill(grid, Empty);
        letters = new string[cellSize * cellSize];
        Array.Fill(letters, Empty.ToString());
    }

    /// <summary>
    /// Runs placing passes until every word is placed or the failures reach their bound; the placed words are
    /// appended to <paramref name="placed"/>. True when the attempt succeeded: all words placed and more
    /// diagonal words than the target.
    /// </summary>
    public bool RunPasses(List<string> placed)
    {
        var failures = 0;
        while (true)
        {
            passPlaced.Clear();
            passPlaced.AddRange(ToFind);
            foreach (var w in passPlaced)
            {
                var rorc = Range(0, 4);
                var length = ShuffleInto(w);
                int r;
                int c;
                var attempt = 0;
                do
                {
                    (r, c) = StartCoordinate(attempt++, w);
                }
                while (!Fits(rorc, r, c, length));

                if (PutWord(scratch.AsSpan(0, length), w, r, c, rorc))
                {
                    placed.Add(w);
                }
                else
                {
                    failures++;
                }
            }

            foreach (var w in placed)
            {
                ToFind.Remove(w);
            }

            if (ToFind.Count == 0)
            {
                break;
            }

            failures++;
            if (failures >= MaxFailures)
            {
                break;
            }
        }

        return diagonal_count > (int)diagonalCount && placed.Count == wordsCount;
    }

    /// <summary>Puts the failed attempt's placed words back at the end of the words to place and starts over.</summary>
    public void Restart(List<string> addedWords)
    {
        for (var i = 0; i < occupiedCount; i++)
        {
            isOccupied[occupiedOrder[i]] = false;
        }

        occupiedCount = 0;
        ToFind.AddRange(addedWords);
        diagonal_count = 0;
        addedWords.Clear();
        filled_pos.Clear();
    }

    /// <summary>Keeps the placed words, fills the empty cells with filler letters and returns the board text.</summary>
    public string Fill(List<string> placed)
    {
        words = [.. placed];
        // With every letter used by the words there is nothing left to fill with; any letter will do.
        var filler = alphabets.Count > 0 ? alphabets : [.. FullAlphabet.Select(c => c.ToString())];
        for (var cell = 0; cell < cellSize * cellSize; cell++)
        {
            letters[cell] = grid[cell] == Empty ? filler[Range(0, filler.Count)] : grid[cell].ToString();
        }

        return string.Join(",", letters);
    }

    /// <summary>The scrambled arrangement of <paramref name="word"/>.</summary>
    public string Shuffle(string word)
    {
        var n = ShuffleInto(word);
        return new string(scratch, 0, n);
    }

    /// <summary>A start cell (row, column) for <paramref name="item"/> on try <paramref name="tryCount"/>.</summary>
    public List<int> GetStartCoordinate(int tryCount, string item)
    {
        var (r, c) = StartCoordinate(tryCount, item);
        return [r, c];
    }

    /// <summary>True when a word of <paramref name="length"/> letters of kind <paramref name="rorc"/> may start at (r, c).</summary>
    public bool Fits(int rorc, int r, int c, int length)
    {
        var n = cellSize;
        return rorc switch
        {
            0 => n - c >= length,
            1 => n - r >= length,
            2 => n - Math.Max(r, c) >= length,
            _ => n - r >= length && c >= length - 1,
        };
    }

    /// <summary>Places the scrambled <paramref name="word"/> for <paramref name="actual"/> from (i, j) along kind <paramref name="rorc"/>.</summary>
    public bool PutWord(string word, string actual, int i, int j, int rorc) => PutWord(word.AsSpan(), actual, i, j, rorc);

    /// <summary>The length of the unbroken run of empty cells at the end of the walk from (i, j).</summary>
    public int CheckForEmptyCells(int i, int j, int length, int rorc)
    {
        var n = cellSize;
        var count = 0;
        switch (rorc)
        {
            case 0:
                for (var k = 0; k < length && j + k < n; k++)
                {
                    count = Step(count, i, j + k);
                }

                break;
            case 1:
                for (var k = 0; k < length - 1 && i + k < n; k++)
                {
                    count = Step(count, i + k, j);
                }

                break;
            case 2:
                for (var k = 0; k < length - 1 && i + k < n && j + k < n; k++)
                {
                    count = Step(count, i + k, j + k);
                }

                break;
            default:
                for (var k = 0; k < length && i + k < n && j - k >= 0; k++)
                {
                    count = Step(count, i + k, j - k);
                }

                break;
        }

        return count;
    }

    private bool PutWord(ReadOnlySpan<char> word, string actual, int i, int j, int rorc)
    {
        var length = word.Length;
        var n = cellSize;
        if (CheckForEmptyCells(i, j, length, rorc) >= length)
        {
            int first = -1, last = -1;
            for (var k = 0; k < length; k++)
            {
                var cell = rorc == 0 ? (i * n) + j + k : ((i + k) * n) + j - k;
                Write(cell, word[k]);
                first = first < 0 ? cell : first;
                last = cell;
            }

            AddWordCoordinate(actual, first, last);
            return true;
        }

        var lineLength = GetLine(i, j, rorc);
        var offset = CheckIfCanAdjust(word, lineLength);
        if (offset < 0)
        {
            return false;
        }

        AdjustWord(word, actual, i, j, rorc, offset);
        if (rorc is 2 or 3)
        {
            diagonal_count++;
        }

        return true;
    }

    // Copies the line's cells into the line buffer and returns its length.
    private int GetLine(int i, int j, int rorc)
    {
        var n = cellSize;
        var count = 0;
        switch (rorc)
        {
            case 0:
                for (var c = 0; c < n; c++)
                {
                    line[count++] = grid[(i * n) + c];
                }

                break;
            case 1:
                for (var r = 0; r < n; r++)
                {
                    line[count++] = grid[(r * n) + j];
                }

                break;
            case 2:
                for (var k = 0; i + k < n && j + k < n; k++)
                {
                    line[count++] = grid[((i + k) * n) + j + k];
                }

                break;
            default:
                for (var k = 0; i + k < n && j - k >= 0; k++)
                {
                    line[count++] = grid[((i + k) * n) + j - k];
                }

                break;
        }

        return count;
    }

    private int CheckIfCanAdjust(ReadOnlySpan<char> word, int lineLength)
    {
        var length = word.Length;
        for (var o = 0; o <= 9 && o < cellSize; o++)
        {
            if (o + length > cellSize)
            {
                return -1;
            }

            if (o + length > lineLength)
            {
                continue;
            }

            var fits = true;
            for (var k = 0; k < length && fits; k++)
            {
                var at = line[o + k];
                fits = at == Empty || at == word[k];
            }

            if (fits)
            {
                return o;
            }
        }

        return -1;
    }

    private void AdjustWord(ReadOnlySpan<char> word, string actual, int i, int j, int rorc, int o)
    {
        var n = cellSize;
        int first = -1, last = -1;
        for (var k = 0; k < word.Length; k++)
        {
            var cell = rorc switch
            {
                0 => (i * n) + o + k,
                1 => ((o + k) * n) + j,
                2 => ((i + o + k) * n) + j + o + k,
                _ => ((i + o + k) * n) + j - o - k,
            };
            Write(cell, word[k]);
            first = first < 0 ? cell : first;
            last = cell;
        }

        AddWordCoordinate(actual, first, last);
    }

    /// <summary>Records the first and last cell of a placed word as rows and columns.</summary>
    public void AddWordCoordinate(string word, int starting, int ending)
    {
        wordStartingCellXCoordinates[word] = starting / cellSize;
        wordStartingCellYCoordinates[word] = starting % cellSize;
        wordEndingCellXCoordinates[word] = ending / cellSize;
        wordEndingCellYCoordinates[word] = ending % cellSize;
    }

    private void Write(int cell, char letter)
    {
        grid[cell] = letter;
        filled_pos.Add(cell);
        if (!isOccupied[cell])
        {
            isOccupied[cell] = true;
            occupiedLetter[cell] = letter;
            occupiedOrder[occupiedCount++] = cell;
        }
    }

    private int Step(int count, int row, int column) => grid[(row * cellSize) + column] == Empty ? count + 1 : 0;

    private (int Row, int Column) StartCoordinate(int tryCount, string item)
    {
        if (tryCount == 0)
        {
            for (var i = 0; i < occupiedCount; i++)
            {
                var cell = occupiedOrder[i];
                if (item.Contains(occupiedLetter[cell], StringComparison.Ordinal))
                {
                    return (cell / cellSize, cell % cellSize);
                }
            }
        }

        var row = Range(0, cellSize);
        var column = Range(0, cellSize);
        return (row, column);
    }

    // Scrambles into the scratch buffer; returns the length.
    private int ShuffleInto(string word)
    {
        var n = word.Length;
        if (scratch.Length < n)
        {
            scratch = new char[n * 2];
        }

        word.CopyTo(0, scratch, 0, n);
        if (n <= 2)
        {
            return n;
        }

        for (var rep = 0; rep < n - 2; rep++)
        {
            var count = 0;
            for (var p = 1; p <= n - 2; p++)
            {
                inner[count++] = p;
            }

            var pick = Range(0, count);
            var first = inner[pick];
            Array.Copy(inner, pick + 1, inner, pick, count - pick - 1);
            count--;
            if (count > 0)
            {
                var second = inner[Range(0, count)];
                (scratch[first], scratch[second]) = (scratch[second], scratch[first]);
            }
        }

        if (n == 3)
        {
            ShuffleLetter(Range(0, 2) == 1 ? 2 : 0, n);
        }
        else
        {
            ShuffleLetter(0, n);
            ShuffleLetter(n - 1, n);
        }

        return n;
    }

    private void ShuffleLetter(int position, int n)
    {
        var other = n == 3 ? 1 : Range(1, n - 1);
        (scratch[position], scratch[other]) = (scratch[other], scratch[position]);
    }

    private void Resize(int side)
    {
        var cells = side * side;
        if (grid.Length == cells)
        {
            return;
        }

        grid = new char[cells];
        Array.Fill(grid, Empty);
        isOccupied = new bool[cells];
        occupiedLetter = new char[cells];
        occupiedOrder = new int[cells];
        occupiedCount = 0;
    }

    /// <summary>The board text as rows of upper-case letters, for printing.</summary>
    public static string GridText(string boardText, int side)
    {
        var cells = boardText.Split(',');
        var sb = new StringBuilder();
        for (var r = 0; r < side; r++)
        {
            sb.AppendJoin(' ', cells.Skip(r * side).Take(side).Select(s => s.ToUpperInvariant()));
            sb.Append('\n');
        }

        return sb.ToString();
    }
}
