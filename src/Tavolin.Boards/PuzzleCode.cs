using System.Text;

namespace Tavolin.Boards;

/// <summary>
/// The short code of a board: the board maker's version, the difficulty, the category and the seed that board
/// setup draws every word and letter from, so the same code always gives the same board. Ten characters shown
/// as two groups of five (7KQ2M-9XPRT), from 31 that cannot be taken for one another when read aloud or copied
/// by hand: the digits 2 to 9 and the letters but I, L and O. The last two are check characters, chosen so that
/// two weighted sums over all ten come to 0 modulo 31 (weights i and i², i = 1 … 10); any one or two wrong
/// characters, and any two swapped, break a sum.
/// </summary>
public readonly record struct PuzzleCode(int Version, int DifficultyIndex, int CategoryTag, int Seed)
{
    /// <summary>The version of the board maker (word picking and letter placing) whose boards this game makes.</summary>
    public const int GeneratorVersion = 1;

    /// <summary>Seeds run from 0 to this − 1.</summary>
    public const int SeedCount = 1 << 20;

    /// <summary>Category tags run from 0 to this − 1.</summary>
    public const int TagCount = 1 << 14;

    /// <summary>Characters in a code, without the dash.</summary>
    public const int Length = 10;

    /// <summary>The characters codes are made of, in digit order.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    private const int Base = 31;
    private const int VersionCount = 16;
    private const int PayloadLength = Length - 2;

    /// <summary>The code of the board of <paramref name="category"/> and <paramref name="difficulty"/> made from <paramref name="seed"/>.</summary>
    public static PuzzleCode For(string category, string difficulty, int seed)
    {
        var d = Boards.Difficulty.IndexOf(difficulty);
        if (d < 0)
        {
            throw new ArgumentException($"Unknown difficulty \"{difficulty}\".", nameof(difficulty));
        }

        if (!HasSeed(seed))
        {
            throw new ArgumentOutOfRangeException(nameof(seed), seed, $"A board code carries seeds from 0 to {SeedCount - 1}.");
        }

        return new PuzzleCode(GeneratorVersion, d, TagOf(category), seed);
    }

    /// <summary>True when a board made from <paramref name="seed"/> can have a code.</summary>
    public static bool HasSeed(int seed) => seed is >= 0 and < SeedCount;

    /// <summary>The tag a category's name is known by in codes: a hash of its name, folded to 14 bits.</summary>
    public static int TagOf(string category)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(category))
        {
            hash = (hash ^ b) * 16777619u;
        }

        return (int)((hash ^ (hash >> 14) ^ (hash >> 28)) & (TagCount - 1));
    }

    /// <summary>The difficulty's name.</summary>
    public string Difficulty => Boards.Difficulty.Names[DifficultyIndex];

    /// <summary>
    /// Reads a code as a player types it: case, spaces and dashes do not matter. Gives the code, or a message
    /// for the player saying what is wrong with the text.
    /// </summary>
    public static (PuzzleCode? Code, string? Error) Read(string? text)
    {
        var plain = new StringBuilder();
        foreach (var c in text ?? "")
        {
            if (!char.IsWhiteSpace(c) && c is not ('-' or '_'))
            {
                plain.Append(char.ToUpperInvariant(c));
            }
        }

        if (plain.Length == 0)
        {
            return (null, $"Type a board code: {Length} letters and digits.");
        }

        var digits = new int[plain.Length];
        for (var i = 0; i < plain.Length; i++)
        {
            digits[i] = Alphabet.IndexOf(plain[i], StringComparison.Ordinal);
            if (digits[i] < 0)
            {
                return (null, $"\"{plain[i]}\" is never in a board code: codes use the digits 2 to 9 and the letters except I, L and O.");
            }
        }

        if (digits.Length != Length)
        {
            return (null, $"A board code has {Length} letters and digits; that one has {digits.Length}.");
        }

        if (Sum(digits, Length, square: false) != 0 || Sum(digits, Length, square: true) != 0)
        {
            return (null, "That code has a typo: check its letters and digits.");
        }

        long value = 0;
        for (var i = 0; i < PayloadLength; i++)
        {
            value = (value * Base) + digits[i];
        }

        var seed = (int)(value % SeedCount);
        value /= SeedCount;
        var tag = (int)(value % TagCount);
        value /= TagCount;
        var difficulty = (int)(value % 3);
        var version = value / 3;
        if (version != GeneratorVersion)
        {
            return (null, version > GeneratorVersion
                ? $"That code comes from a newer Tavolin (board maker {version}); update the game to play it."
                : $"That code comes from an older Tavolin (board maker {version}); this one cannot make that board again.");
        }

        return (new PuzzleCode((int)version, difficulty, tag, seed), null);
    }

    /// <summary>
    /// The category this code names among <paramref name="categories"/>, or a message for the player when
    /// none, or more than one, has its tag.
    /// </summary>
    public (string? Category, string? Error) CategoryIn(IEnumerable<string> categories)
    {
        var tag = CategoryTag;
        var matches = categories.Where(c => TagOf(c) == tag).Distinct(StringComparer.Ordinal).Take(2).ToList();
        return matches.Count switch
        {
            1 => (matches[0], null),
            0 => (null, "That code's category is not in this game's word list."),
            _ => (null, $"That code could be for {matches[0]} or {matches[1]}; this game cannot tell which."),
        };
    }

    /// <summary>The code as shown: two groups of five.</summary>
    public override string ToString()
    {
        if (Version is < 0 or >= VersionCount || DifficultyIndex is < 0 or > 2 || CategoryTag is < 0 or >= TagCount || !HasSeed(Seed))
        {
            return "";
        }

        var digits = new int[Length];
        var value = ((((((long)Version * 3) + DifficultyIndex) * TagCount) + CategoryTag) * SeedCount) + Seed;
        for (var i = PayloadLength - 1; i >= 0; i--)
        {
            digits[i] = (int)(value % Base);
            value /= Base;
        }

        // Solve w8·c8 + w9·c9 = −S for both weightings (w = i + 1 and its square) by Cramer's rule.
        var s1 = Sum(digits, PayloadLength, square: false);
        var s2 = Sum(digits, PayloadLength, square: true);
        int a8 = Weight(8, false), a9 = Weight(9, false), b8 = Weight(8, true), b9 = Weight(9, true);
        var inverse = Inverse(Mod((a8 * b9) - (a9 * b8)));
        digits[8] = Mod(inverse * Mod((-s1 * b9) + (a9 * s2)));
        digits[9] = Mod(inverse * Mod((-a8 * s2) + (b8 * s1)));

        var sb = new StringBuilder(Length + 1);
        for (var i = 0; i < Length; i++)
        {
            sb.Append(i == Length / 2 ? "-" : "").Append(Alphabet[digits[i]]);
        }

        return sb.ToString();
    }

    private static int Weight(int position, bool square) => square ? Mod((position + 1) * (position + 1)) : position + 1;

    private static int Sum(int[] digits, int count, bool square)
    {
        var sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum = Mod(sum + (Weight(i, square) * digits[i]));
        }

        return sum;
    }

    private static int Mod(int x) => ((x % Base) + Base) % Base;

    // Base is prime, so x^(Base − 2) is the inverse of x.
    private static int Inverse(int x)
    {
        var result = 1;
        for (var i = 0; i < Base - 2; i++)
        {
            result = Mod(result * x);
        }

        return result;
    }
}
