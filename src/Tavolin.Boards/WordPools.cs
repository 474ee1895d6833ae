namespace Tavolin.Boards;

/// <summary>
/// A category's words sorted by difficulty, in catalogue order. A word too long for the boards its difficulty
/// is used on, or listed twice, is left out: the first could never be placed and the second never found.
/// </summary>
public sealed class WordPools
{
    public List<string> wordPoolEasyList = [];
    public List<string> wordPoolMediumList = [];
    public List<string> wordPoolHardList = [];

    /// <summary>Why words were left out, one line each.</summary>
    public List<string> LeftOut { get; } = [];

    /// <summary>Sorts <paramref name="categoryWords"/> into the pools.</summary>
    public static WordPools From(IEnumerable<AllWords> categoryWords)
    {
        var pools = new WordPools();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in categoryWords)
        {
            var pool = pools.Pool(w.difficulty);
            if (pool is null)
            {
                continue;
            }

            var side = Difficulty.SmallestBoardSide(w.difficulty);
            if (w.word.Length == 0 || w.word.Length > side)
            {
                pools.LeftOut.Add($"\"{w.word}\" of {w.category} is left out: it does not fit a {side} × {side} board.");
            }
            else if (!seen.Add(w.word))
            {
                pools.LeftOut.Add($"\"{w.word}\" of {w.category} is listed twice; it is used once.");
            }
            else
            {
                pool.Add(w.word);
            }
        }

        return pools;
    }

    /// <summary>The pool named "easy", "medium" or "hard"; null for any other name.</summary>
    public List<string>? Pool(string name) => name switch
    {
        "easy" => wordPoolEasyList,
        "medium" => wordPoolMediumList,
        "hard" => wordPoolHardList,
        _ => null,
    };

    /// <summary>True when the pools hold the words a board of <paramref name="layout"/> takes.</summary>
    public bool CanHost(BoardLayout layout) =>
        wordPoolEasyList.Count >= layout.Easy && wordPoolMediumList.Count >= layout.Medium &&
        wordPoolHardList.Count >= layout.Hard;

    /// <summary>
    /// Picks <paramref name="count"/> distinct words at random from the pool named <paramref name="pool"/>,
    /// in the order drawn.
    /// </summary>
    public List<string> GetWords(int count, string pool, IBoardRandom random)
    {
        var p = Pool(pool) ?? [];
        var candidates = Enumerable.Range(0, p.Count).ToList();
        var taken = new List<string>();
        while (taken.Count < count && candidates.Count > 0)
        {
            var at = random.Range(0, candidates.Count);
            taken.Add(p[candidates[at]]);
            candidates.RemoveAt(at);
        }

        return taken;
    }

    /// <summary>The words of a new board of <paramref name="layout"/>: its easy, then medium, then hard words.</summary>
    public List<string> PickBoard(BoardLayout layout, IBoardRandom random) =>
    [
        .. GetWords(layout.Easy, "easy", random),
        .. GetWords(layout.Medium, "medium", random),
        .. GetWords(layout.Hard, "hard", random),
    ];
}
