using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>One cell of the grid: its letter, its row and column; a press starts a line, an entry extends it.</summary>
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

        dl.isMousePressed = true;
        hub.currentLineIndexlat.startIndexX = indexX;
        hub.currentLineIndexlat.startIndexY = indexY;
        dl.InstantiateNewLine(DrawLine.WorldPosition(Owner), 0);
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e)
    {
        if (AllLists.Instance.isGameComplete)
        {
            return;
        }

        if (DrawLine.Find(Host) is { isMousePressed: true } dl)
        {
            dl.lastGrid = Owner;
        }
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
