using System.Runtime.CompilerServices;
using System.Text;

namespace Tavolin.Boards;

/// <summary>
/// Makes the letters of a board: hides each word, scrambled, along a row, a column or a downward diagonal,
/// lets words cross only on equal letters, and fills the rest with letters of none of the words. One attempt is
/// <see cref="BeginAttempt"/> then <see cref="RunPasses"/>; a failed one is followed by <see cref="Restart"/>.
/// The working state lives in flat arrays so a pass allocates nothing.
/// </summary>
public sealed partial class BoardGenerator
{
    /// <summary>The empty-cell marker.</summary>
    public const char Empty = '!';

    /// <summary>Counted failures and passes that end an attempt.</summary>
    public const int MaxFailures = 2000;

    private const string FullAlphabet = "abcdefghijklmnopqrstuvwxyz";

    // The marker as a cell's text.
    private const string EmptyText = "!";

    private IBoardRandom random;
    private BoardRandom? seeded;
    private char[] grid = [];
    private bool[] isOccupied = [];
    private char[] occupiedLetter = [];
    private int[] occupiedOrder = [];
    private int occupiedCount;
    private readonly int[] firstOccupiedWith = new int[26];
    private char[] scratch = new char[16];

    // A hard board's words: long enough for the diagonals and the adjusted placement the real boards take.
    private static readonly string[] WarmUpWords =
        ["pelican", "giraffe", "hamster", "leopard", "ostrich", "buffalo", "penguin", "dolphin", "panther", "gorilla", "lobster", "octopus"];

    /// <summary>A generator drawing from <paramref name="random"/>.</summary>
    public BoardGenerator(IBoardRandom random)
    {
        this.random = random;
        seeded = random as BoardRandom;
        Resize(cellSize);
    }

    /// <summary>The source every draw comes from, in order; it may be swapped between draws.</summary>
    public IBoardRandom Random
    {
        get => random;
        set
        {
            random = value;
            seeded = value as BoardRandom;
        }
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
    /// A uniform whole number from <paramref name="min"/> to <paramref name="max"/> − 1, from the injected source;
    /// a <see cref="BoardRandom"/> is called without the interface, as an attempt makes thousands of draws.
    /// </summary>
    public int Range(int min, int max) => seeded is { } s ? s.Range(min, max) : random.Range(min, max);

    /// <summary>
    /// Runs a few attempts of a throwaway hard board from its own source, so that the placing steps are compiled
    /// before the first board of a run needs them (see <see cref="RunPasses"/>). Shares nothing: any thread may call it.
    /// </summary>
    public static void WarmUp()
    {
        var generator = new BoardGenerator(new BoardRandom(1)) { cellSize = 10, diagonalCount = DiagonalCount.hard };
        generator.ToFind.AddRange(WarmUpWords);
        generator.Prepare();
        var placed = new List<string>(WarmUpWords.Length);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            generator.BeginAttempt();
            if (generator.RunPasses(placed))
            {
                return;
            }

            generator.Restart(placed);
        }
    }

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeginAttempt()
    {
        Resize(cellSize);
        ClearOccupied();

        // Loops rather than Array.Fill, whose shared code for these element types is first compiled unoptimised.
        letters = new string[cellSize * cellSize];
        for (var cell = 0; cell < grid.Length; cell++)
        {
            grid[cell] = Empty;
            letters[cell] = EmptyText;
        }

        masks?.Clear();
        GridChanged();
    }

    /// <summary>
    /// Runs placing passes until every word is placed or the failures reach their bound; the placed words are
    /// appended to <paramref name="placed"/>. True when the attempt succeeded: all words placed and more
    /// diagonal words than the target.
    /// </summary>
    // This and the other steps of an attempt are compiled optimised on their first call (WarmUp makes it early)
    // instead of running the ahead-of-time image, whose code calls the random source without inlining it across
    // assemblies: the first board of a run made its attempts at about two thirds of the later boards' speed, until
    // the runtime compiled them again.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool RunPasses(List<string> placed)
    {
        // Every placed word leaves the words to place after each pass. With each word listed once and nothing
        // placed before, only the words of the latest pass can still be there.
        var onlyNewlyPlaced = placed.Count == 0 && AllDistinct(ToFind);
        if (CanLookAhead())
        {
            return RunPassesLookingAhead(placed, onlyNewlyPlaced);
        }

        var failures = 0;
        while (true)
        {
            var passStart = placed.Count;

            // The pass only reads the words to place, so it walks them rather than a copy.
            for (var index = 0; index < ToFind.Count; index++)
            {
                var w = ToFind[index];
                var rorc = Range(0, 4);
                var length = ShuffleInto(w);
                var (r, c) = FittingStart(w, rorc, length);
                if (PutWord(scratch.AsSpan(0, length), w, r, c, rorc))
                {
                    placed.Add(w);
                }
                else
                {
                    failures++;
                }
            }

            for (var k = onlyNewlyPlaced ? passStart : 0; k < placed.Count; k++)
            {
                ToFind.Remove(placed[k]);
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

    // The start cell search: the first try, then uniform cells until one passes the fit test of the kind, taken
    // as bounds so that a redraw is two draws and three comparisons. Long words redraw a hundred times and more.
    // Like the other steps of a pass it stays out of RunPasses: inlined there, the draws' state spills to the stack.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    internal (int Row, int Column) FittingStart(string word, int rorc, int length)
    {
        var n = cellSize;
        var lastRow = rorc == 0 ? n - 1 : n - length;
        var firstColumn = rorc == 3 ? length - 1 : 0;
        var lastColumn = rorc is 0 or 2 ? n - length : n - 1;
        var (r, c) = StartCoordinate(0, word);
        if (seeded is { } s)
        {
            while (r > lastRow || c < firstColumn || c > lastColumn)
            {
                r = s.Range(0, n);
                c = s.Range(0, n);
            }
        }
        else
        {
            while (r > lastRow || c < firstColumn || c > lastColumn)
            {
                r = random.Range(0, n);
                c = random.Range(0, n);
            }
        }

        return (r, c);
    }

    private static bool AllDistinct(List<string> words)
    {
        for (var a = 1; a < words.Count; a++)
        {
            for (var b = 0; b < a; b++)
            {
                if (words[a] == words[b])
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Puts the failed attempt's placed words back at the end of the words to place and starts over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Restart(List<string> addedWords)
    {
        ClearOccupied();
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

    /// <summary>Places the scrambled <paramref name="word"/> for <paramref name="actual"/> from (i, j) along kind <paramref name="rorc"/>.</summary>
    public bool PutWord(string word, string actual, int i, int j, int rorc) => PutWord(word.AsSpan(), actual, i, j, rorc);

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private bool PutWord(ReadOnlySpan<char> word, string actual, int i, int j, int rorc)
    {
        var length = word.Length;
        var n = cellSize;

        if (EmptyRunCoversWord(i, j, length, rorc))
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

        var offset = CheckIfCanAdjust(word, i, j, rorc);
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

    // Whether the walk from (i, j) has an empty cell for every letter, so the word goes there as it is. Only rows
    // and down-left diagonals are placed this way; columns and down-right words always take the adjusted placement.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool EmptyRunCoversWord(int i, int j, int length, int rorc)
    {
        if (length == 0)
        {
            return true;
        }

        var n = cellSize;
        int cell, stride;
        if (rorc == 0)
        {
            if (n - j < length)
            {
                return false;
            }

            (cell, stride) = ((i * n) + j, 1);
        }
        else if (rorc is 1 or 2 || n - i < length || j + 1 < length)
        {
            return false;
        }
        else
        {
            (cell, stride) = ((i * n) + j, n - 1);
        }

        for (var k = 0; k < length; k++, cell += stride)
        {
            if (grid[cell] != Empty)
            {
                return false;
            }
        }

        return true;
    }

    // The first offset along the line of (i, j) at which every letter meets an empty cell or its own letter; -1
    // when there is none. Offsets run from 0 to 9 and keep the word inside the board and inside the line; the
    // line is read in the grid, from its first cell, a stride apart.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CheckIfCanAdjust(ReadOnlySpan<char> word, int i, int j, int rorc)
    {
        var n = cellSize;
        var (first, stride, lineLength) = rorc switch
        {
            0 => (i * n, 1, n),
            1 => (j, n, n),
            2 => ((i * n) + j, n + 1, n - Math.Max(i, j)),
            _ => ((i * n) + j, n - 1, Math.Min(n - i, j + 1)),
        };
        var length = word.Length;
        var lastOffset = Math.Min(Math.Min(9, n - 1), Math.Min(n, lineLength) - length);
        for (var o = 0; o <= lastOffset; o++)
        {
            var cell = first + (o * stride);
            var k = 0;
            while (k < length && (grid[cell] == Empty || grid[cell] == word[k]))
            {
                k++;
                cell += stride;
            }

            if (k == length)
            {
                return o;
            }
        }

        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddWordCoordinate(string word, int starting, int ending)
    {
        wordStartingCellXCoordinates[word] = starting / cellSize;
        wordStartingCellYCoordinates[word] = starting % cellSize;
        wordEndingCellXCoordinates[word] = ending / cellSize;
        wordEndingCellYCoordinates[word] = ending % cellSize;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Write(int cell, char letter)
    {
        GridChanged();
        masks?.Write(cell, grid[cell], letter);
        grid[cell] = letter;
        filled_pos.Add(cell);
        if (!isOccupied[cell])
        {
            isOccupied[cell] = true;
            occupiedLetter[cell] = letter;
            var bit = letter - 'a';
            if ((uint)bit < 26 && firstOccupiedWith[bit] == int.MaxValue)
            {
                firstOccupiedWith[bit] = occupiedCount;
            }

            occupiedOrder[occupiedCount++] = cell;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClearOccupied()
    {
        GridChanged();
        for (var i = 0; i < occupiedCount; i++)
        {
            isOccupied[occupiedOrder[i]] = false;
        }

        occupiedCount = 0;
        for (var bit = 0; bit < firstOccupiedWith.Length; bit++)
        {
            firstOccupiedWith[bit] = int.MaxValue;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Row, int Column) StartCoordinate(int tryCount, string item)
    {
        if (tryCount == 0 && occupiedCount > 0)
        {
            var first = FirstOccupiedSharingALetter(item);
            if (first < occupiedCount)
            {
                var cell = occupiedOrder[first];
                return (cell / cellSize, cell % cellSize);
            }
        }

        var row = Range(0, cellSize);
        var column = Range(0, cellSize);
        return (row, column);
    }

    // The first occupied cell, in the order recorded, whose letter is in the word; a lookup per letter of the word
    // rather than a walk of up to N × N cells, on every word of every pass.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FirstOccupiedSharingALetter(string item)
    {
        var first = int.MaxValue;
        foreach (var letter in item)
        {
            var bit = letter - 'a';
            if ((uint)bit >= 26)
            {
                return FirstOccupiedSharingALetterByWalk(item);
            }

            first = Math.Min(first, firstOccupiedWith[bit]);
        }

        return first;
    }

    private int FirstOccupiedSharingALetterByWalk(string item)
    {
        for (var i = 0; i < occupiedCount; i++)
        {
            if (item.Contains(occupiedLetter[occupiedOrder[i]], StringComparison.Ordinal))
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    // Scrambles into the scratch buffer; returns the length.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private int ShuffleInto(string word)
    {
        var draws = new SourceDraws(this);
        return ShuffleInto(word, ref draws);
    }

    // The same scramble from draws of any kind: the source itself, or values looked at ahead of time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ShuffleInto<TDraws>(string word, ref TDraws draws)
        where TDraws : struct, IDraws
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
            // Picks from the inner positions 1 … n − 2, then from those left: past the first pick, one further on.
            var first = draws.Range(0, n - 2) + 1;
            if (n > 3)
            {
                var second = draws.Range(0, n - 3) + 1;
                second += second >= first ? 1 : 0;
                (scratch[first], scratch[second]) = (scratch[second], scratch[first]);
            }
        }

        if (n == 3)
        {
            Swap(draws.Range(0, 2) == 1 ? 2 : 0, 1);
        }
        else
        {
            // The first letter, then the last, each with one of the inner positions.
            Swap(0, draws.Range(1, n - 1));
            Swap(n - 1, draws.Range(1, n - 1));
        }

        return n;
    }

    private void Swap(int position, int other) => (scratch[position], scratch[other]) = (scratch[other], scratch[position]);

    // What a scramble draws from.
    private interface IDraws
    {
        int Range(int min, int max);
    }

    private readonly struct SourceDraws(BoardGenerator generator) : IDraws
    {
        public int Range(int min, int max) => generator.Range(min, max);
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
        masks = null;
        isOccupied = new bool[cells];
        occupiedLetter = new char[cells];
        occupiedOrder = new int[cells];
        occupiedCount = 0;
        Array.Fill(firstOccupiedWith, int.MaxValue);
        GridChanged();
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
