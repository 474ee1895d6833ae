namespace Tavolin.Boards;

/// <summary>What a difficulty asks of a board: its code, word counts, side, diagonal target and cell layout.</summary>
public sealed record BoardLayout(
    string Difficulty, int BoardNum, int Easy, int Medium, int Hard, int Side, DiagonalCount Diagonals,
    int Padding, float CellSize, float Spacing)
{
    public static readonly BoardLayout EasyBoard = new("easy", 6, 6, 0, 0, 6, DiagonalCount.easy, 11, 160, 11);
    public static readonly BoardLayout MediumBoard = new("medium", 10, 7, 2, 0, 8, DiagonalCount.medium, 8, 120, 8);
    public static readonly BoardLayout HardBoard = new("hard", 12, 6, 4, 2, 10, DiagonalCount.hard, 8, 95, 8);

    /// <summary>Words on the board.</summary>
    public int WordCount => Easy + Medium + Hard;

    /// <summary>Width of the whole grid: margins, cells and spacings.</summary>
    public float GridWidth => (2 * Padding) + (Side * CellSize) + ((Side - 1) * Spacing);

    /// <summary>The layout of a difficulty name, or null for any other text.</summary>
    public static BoardLayout? ForDifficulty(string difficulty) => difficulty switch
    {
        "easy" => EasyBoard,
        "medium" => MediumBoard,
        "hard" => HardBoard,
        _ => null,
    };

    /// <summary>The layout of a board code, or null.</summary>
    public static BoardLayout? ForBoardNum(int boardNum) => boardNum switch
    {
        6 => EasyBoard,
        10 => MediumBoard,
        12 => HardBoard,
        _ => null,
    };
}
