namespace Tavolin.Boards;

/// <summary>The three difficulty names and their index (0 easy, 1 medium, 2 hard) used across the game.</summary>
public static class Difficulty
{
    public const string Easy = "easy";
    public const string Medium = "medium";
    public const string Hard = "hard";

    /// <summary>The names in index order.</summary>
    public static readonly string[] Names = [Easy, Medium, Hard];

    /// <summary>The index of <paramref name="name"/>, or -1 for any other text.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>The side of the smallest board a word of this difficulty is used on (easy words go on every board).</summary>
    public static int SmallestBoardSide(string name) => name switch
    {
        Easy => 6,
        Medium => 8,
        Hard => 10,
        _ => 0,
    };
}
