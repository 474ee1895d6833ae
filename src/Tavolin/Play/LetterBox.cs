using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>One cell of the grid: its letter, its row and column; a press starts or ends a line, an entry extends it.</summary>
public sealed class LetterBox : Component, IPointerPressHandler, IPointerEnterHandler
{
    public Label? letterTxt;
    public int indexX;
    public int indexY;

    /// <summary>Stores the cell's row and column and shows its letter.</summary>
    public void AssignValues(int i, int j, string s)
    {
        indexX = i;
        indexY = j;
        if (letterTxt is not null)
        {
            letterTxt.Text = s;
        }
    }

    /// <summary>Makes this cell the end of the line being drawn.</summary>
    public void SetEnd()
    {
        var line = AllLists.Instance.currentLineIndexlat;
        line.endIndexX = indexX;
        line.endIndexY = indexY;
    }

    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e)
    {
        var hub = AllLists.Instance;
        var dl = DrawLine.Find(Host);
        if (hub.isGameComplete || !e.IsPrimary || dl is null || dl.isMousePressed)
        {
            return;
        }

        dl.PressOnCell(this);
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e)
    {
        if (AllLists.Instance.isGameComplete)
        {
            return;
        }

        DrawLine.Find(Host)?.CellEntered(Owner);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        letterTxt ??= Owner.GetComponentInChildren<Label>(includeInactive: true);
        if (letterTxt is not null)
        {
            letterTxt.Owner.DrawLayer = DrawLayers.Letters;
        }
    }
}
