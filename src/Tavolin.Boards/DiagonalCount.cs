namespace Tavolin.Boards;

/// <summary>The diagonal target of a board: it needs more diagonal words than this. Its value is the side − 4.</summary>
public enum DiagonalCount
{
    easy = 2,
    medium = 4,
    hard = 6,
}
