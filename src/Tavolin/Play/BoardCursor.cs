using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.Play;

/// <summary>
/// Keyboard play on the grid: the arrow keys move a cursor over the cells, Enter or Space marks a line's first
/// cell and then its last, with the line following the cursor in between; Escape drops the line being drawn
/// (by keys or by the pointer). The first key only shows the cursor. On "boardCursor".
/// </summary>
public sealed class BoardCursor : Component, IDrawable
{
    public DrawLine? drawLine;
    public BoardPause? pause;
    public float cornerRadius = 18;

    private ScreenObject? cell;

    /// <summary>The cursor's row (0 = top).</summary>
    public int Row { get; private set; }

    /// <summary>The cursor's column (0 = left).</summary>
    public int Column { get; private set; }

    /// <summary>The cursor is drawn and the keys act on the grid.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The object of the cell under the cursor, if the board has cells.</summary>
    public ScreenObject? Cell => cell is { IsDestroyed: false } ? cell : cell = FindCell();

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        if (!IsShown || Cell is null)
        {
            return;
        }

        var box = ctx.Rect;
        var halo = new RectF(box.X - 10, box.Y - 10, box.Width + 20, box.Height + 20);
        ctx.OutlineRect(halo, Palette.Brand.WithAlpha(0.35f), 8, cornerRadius + 10);
        ctx.OutlineRect(box, Palette.Brand, 8, cornerRadius);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Host.Input;
        var dl = drawLine ??= DrawLine.Find(Host);
        if (dl is null || !IsPlayable())
        {
            IsShown &= !AllLists.Instance.isGameComplete;
            return;
        }

        if (dl.IsLineOpen && input.BackPressed)
        {
            dl.CancelLine();
            input.Consume(Key.Escape);
            return;
        }

        if (input.PointerPressedThisFrame)
        {
            IsShown = false;
        }

        var (rows, columns) = Step(input);
        var marks = input.WasReleased(Key.Enter) || input.WasReleased(Key.Space);
        if (rows == 0 && columns == 0 && !marks)
        {
            Follow();
            return;
        }

        Host.KeyboardFocus.Clear();
        if (!IsShown)
        {
            IsShown = true;
            Follow();
            return;
        }

        if (rows != 0 || columns != 0)
        {
            Move(rows, columns);
            if (Cell is { } moved)
            {
                dl.MoveLineEndTo(moved);
            }
        }

        if (marks && Cell?.GetComponent<LetterBox>() is { } box && !dl.isMousePressed)
        {
            if (dl.IsAwaitingEnd)
            {
                dl.EndLineAt(box.Owner);
            }
            else
            {
                dl.BeginLine(box, byPointer: false);
            }
        }

        IsShown &= !AllLists.Instance.isGameComplete;
        Follow();
    }

    private static (int Rows, int Columns) Step(InputState input) =>
        ((input.WasPressed(Key.Down) ? 1 : 0) - (input.WasPressed(Key.Up) ? 1 : 0),
         (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0));

    private bool IsPlayable() =>
        GameManager.Instance.board_loaded && !AllLists.Instance.isGameComplete && AllLists.Instance.cellObjectsList.Count > 0 &&
        pause?.IsPaused != true && GameCanvasController.Instance is not { panelShow: true } && !TextFocus.IsTyping(Host);

    private void Move(int rows, int columns)
    {
        var side = Side();
        Row = Math.Clamp(Row + rows, 0, side - 1);
        Column = Math.Clamp(Column + columns, 0, side - 1);
        cell = FindCell();
    }

    // Sits on the cell: the grid is laid out once, but a page may still be settling when the cursor first shows.
    private void Follow()
    {
        if (Cell is { } c)
        {
            Owner.Rect.SizeDelta = c.Rect.Size;
            Owner.Rect.WorldPosition = c.Rect.WorldPosition;
        }
    }

    private int Side() => (int)Math.Round(Math.Sqrt(AllLists.Instance.cellObjectsList.Count));

    private ScreenObject? FindCell() => AllLists.Instance.cellObjectsList.Find(o => o.Name == GameNames.Cell(Row, Column) && !o.IsDestroyed);
}
