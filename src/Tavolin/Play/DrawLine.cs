using System.Numerics;
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.Play;

/// <summary>
/// Turns a press and drag on the grid into a straight line between two cells, keeps accepted lines in their
/// colours and draws the lines of hinted and restored words. One per game page, on "dl".
/// <para>
/// A line may also be drawn without a drag: a click on one cell and then on another, or Enter on the keyboard
/// cursor's cell and again on the last. Between the two the line waits for its end (<see cref="IsAwaitingEnd"/>);
/// every way ends in the same word check.
/// </para>
/// </summary>
public sealed class DrawLine : Component
{
    // The child of a line that draws its shape cue.
    private const string CueName = "cue";

    private ScreenObject? startCell;
    private bool hasLeftStartCell;
    private bool isReopenedPress;
    private long awaitingSince = -1;
    private Vector2 lastPointer;

    public GameManager? gm;
    public AllLists? al;
    public CheckCorrectDraw? ccd;
    public ScreenObject? topLeft;
    public ScreenObject? bottomRight;
    public ScreenObject? wordPopupCRef;
    public ScreenObject? wordPopupContainer;
    public Template? lineTemplate;
    public LineRenderer? currentLine;
    public bool isMousePressed;
    public bool isInsideBoard;
    public List<Vector3> pointsList = [];
    public Vector3 mousePos;
    public Vector3 hintEndPos;
    public LineMaterial defaultMat = new(Palette.Brand, CueShape.Circle);
    public float minX;
    public float minY;
    public float maxX;
    public float maxY;
    public ScreenObject? lastGrid;
    public int lastSortingId;
    public string hintWord = "";
    public float lineWidth = 0.4f;

    /// <summary>The rectangle the tiles cover on the canvas, where line cues may sit.</summary>
    public RectF? TileArea { get; set; }

    /// <summary>Opacity of an accepted line.</summary>
    public const float FoundOpacity = 0.66f;

    /// <summary>Opacity of the line being drawn.</summary>
    public const float DrawingOpacity = 0.40f;

    /// <summary>Lines drawn on this board, accepted or in progress.</summary>
    public List<LineRenderer> Lines { get; } = [];

    /// <summary>The material each accepted line took.</summary>
    public Dictionary<LineRenderer, LineMaterial> LineMaterials { get; } = [];

    /// <summary>The line being drawn waits for its end: a click on a cell, or Enter on the cursor's cell.</summary>
    public bool IsAwaitingEnd { get; private set; }

    /// <summary>A line is being drawn: dragged, or waiting for its end.</summary>
    public bool IsLineOpen => isMousePressed || IsAwaitingEnd;

    /// <summary>The line component of the page.</summary>
    public static DrawLine? Find(GameHost host) => host.Find(GameNames.DrawLine)?.GetComponent<DrawLine>();

    /// <summary>The centre of <paramref name="o"/> in world units.</summary>
    public static Vector3 WorldPosition(ScreenObject o)
    {
        var c = Canvas.ToWorld(Vector2.Transform(o.Rect.LocalRect.Center, o.Rect.WorldMatrix));
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>The line width of a difficulty, or null for any other text.</summary>
    public static float? WidthFor(string difficulty) => difficulty switch
    {
        "easy" => 0.5f,
        "medium" => 0.45f,
        "hard" => 0.4f,
        _ => null,
    };

    /// <summary>Begins a line at <paramref name="startPos"/>; a hint line (non-zero) runs to the hint's end and is finished at once.</summary>
    public void InstantiateNewLine(Vector3 startPos, int isHint)
    {
        if (isHint != 0)
        {
            // A hint can come while a line waits for its end (the hint button reached by Tab): that line goes.
            CancelLine();
        }

        NewLine(startPos, isHint != 0 ? hintEndPos : mousePos);
        if (isHint != 0)
        {
            SetHintLine(isHint);
        }
    }

    /// <summary>Draws the complete line of <paramref name="word"/> and finishes it.</summary>
    public void InstantiateNewLine(string word, Vector3 startPos, Vector3 endPos)
    {
        CancelLine();
        NewLine(startPos, endPos);
        SetLine(word);
    }

    /// <summary>Draws the line of an already found word of a continued board.</summary>
    public void ShowGuessedLines(string word)
    {
        foreach (var entry in Hub.assignedWordList.ToArray())
        {
            if (entry.word != word)
            {
                continue;
            }

            entry.isFound = true;
            var start = Host.Find(GameNames.Cell(entry.startIndexX, entry.startIndexY));
            var end = Host.Find(GameNames.Cell(entry.endIndexX, entry.endIndexY));
            if (start is null || end is null)
            {
                continue;
            }

            InstantiateNewLine(word, WorldPosition(start), WorldPosition(end));
        }
    }

    /// <summary>Crosses <paramref name="word"/> off and colours the current line.</summary>
    public void SetLine(string word)
    {
        Checker?.CrossFoundWord(word);
        lastSortingId++;
        Accept(word);
    }

    /// <summary>Finishes a hint line: the hinted word is found, crossed off and counted.</summary>
    public void SetHintLine(int hType)
    {
        _ = hType;
        foreach (var entry in Hub.assignedWordList)
        {
            if (entry.word == hintWord)
            {
                entry.isFound = true;
            }
        }

        Checker?.CrossFoundWord(hintWord);
        lastSortingId++;
        Accept(hintWord);
        LetterPlacingAlgorithm.Instance?.OnCorrectAnswerGiven();
    }

    /// <summary>Ends a selection on release: keeps the line when it joins the two ends of a word, else removes it.</summary>
    public void SnapLine()
    {
        if (currentLine is null)
        {
            return;
        }

        if (lastGrid is null || lastGrid.IsDestroyed)
        {
            RemoveCurrentLine();
            return;
        }

        var end = lastGrid.GetComponent<LetterBox>();
        end?.SetEnd();
        var word = Checker?.CheckLineWord();
        if (word is null)
        {
            RemoveCurrentLine();
            return;
        }

        lastSortingId++;
        currentLine.PositionCount = 2;
        currentLine.SetPosition(1, WorldPosition(lastGrid));
        Accept(word);
        LetterPlacingAlgorithm.Instance?.OnCorrectAnswerGiven();
        if (currentLine.StartWidth <= 0 && WidthFor(Gm.currentLevelChoice) is { } width)
        {
            currentLine.StartWidth = currentLine.EndWidth = width;
        }
    }

    /// <summary>
    /// A press on <paramref name="cell"/>: it starts a line, or ends a waiting one there. A press on the first cell
    /// of a waiting line takes it up again as a drag, so a second click on that cell drops it.
    /// </summary>
    public void PressOnCell(LetterBox cell)
    {
        if (IsAwaitingEnd && cell.Owner == startCell)
        {
            (IsAwaitingEnd, isMousePressed, isReopenedPress, hasLeftStartCell) = (false, true, true, false);
            lastGrid = startCell;
        }
        else if (IsAwaitingEnd)
        {
            EndLineAt(cell.Owner);
        }
        else
        {
            BeginLine(cell, byPointer: true);
        }
    }

    /// <summary>The pointer entered <paramref name="cell"/>: during a drag it becomes the line's end.</summary>
    public void CellEntered(ScreenObject cell)
    {
        if (!isMousePressed)
        {
            return;
        }

        lastGrid = cell;
        hasLeftStartCell |= cell != startCell;
    }

    /// <summary>Starts a line on <paramref name="cell"/>: dragged by the pointer, or waiting for its end cell.</summary>
    public void BeginLine(LetterBox cell, bool byPointer)
    {
        var line = Hub.currentLineIndexlat;
        line.startIndexX = cell.indexX;
        line.startIndexY = cell.indexY;
        isMousePressed = byPointer;
        IsAwaitingEnd = !byPointer;
        awaitingSince = Host.Clock.FrameCount;
        startCell = cell.Owner;

        // A new line ends on its own first cell until another is entered, never on an older line's end.
        lastGrid = cell.Owner;
        hasLeftStartCell = isReopenedPress = false;
        var start = WorldPosition(cell.Owner);
        InstantiateNewLine(start, 0);
        if (!byPointer)
        {
            SetLineEnd(start);
        }
    }

    /// <summary>Moves the free end of a waiting line onto <paramref name="cell"/>, which becomes its end.</summary>
    public void MoveLineEndTo(ScreenObject cell)
    {
        if (!IsAwaitingEnd)
        {
            return;
        }

        lastGrid = cell;
        SetLineEnd(WorldPosition(cell));
    }

    /// <summary>Ends the open line on <paramref name="cell"/> and checks it like a released drag.</summary>
    public void EndLineAt(ScreenObject cell)
    {
        if (!IsLineOpen)
        {
            return;
        }

        lastGrid = cell;
        isMousePressed = IsAwaitingEnd = false;
        SnapLine();
    }

    /// <summary>Drops the line being drawn, if any; found lines stay.</summary>
    public void CancelLine()
    {
        if (!IsLineOpen)
        {
            return;
        }

        isMousePressed = IsAwaitingEnd = false;
        RemoveCurrentLine();
    }

    /// <summary>The colour of the next accepted line: distinct ones from the pool first, then any.</summary>
    public LineMaterial GetNewMaterial()
    {
        var hub = Hub;
        int index;
        if (hub.materialIndexPool.Count > 0)
        {
            var at = Host.Random.Range(0, hub.materialIndexPool.Count);
            index = hub.materialIndexPool[at];
            hub.materialIndexPool.RemoveAt(at);
        }
        else
        {
            index = Host.Random.Range(0, hub.lineMaterialsList.Count);
        }

        return hub.lineMaterialsList[index];
    }

    /// <summary>Sets the board rectangle and the line width as the page laid them out, before the delayed read.</summary>
    public void SetBoardBounds(float width)
    {
        lineWidth = width;
        ReadBounds();
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        isMousePressed = false;
        pointsList = [];
        gm = GameManager.Instance;
        al = AllLists.Instance;
        ccd = Host.Find(GameNames.CheckCorrectDraw)?.GetComponent<CheckCorrectDraw>();
        StartRoutine(Delay());
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Host.Input;
        var world = Canvas.ToWorld(input.PointerPosition);
        mousePos = new Vector3(world.X, world.Y, 0);
        isInsideBoard = mousePos.X >= minX && mousePos.X <= maxX && mousePos.Y >= minY && mousePos.Y <= maxY;
        var hasPointerMoved = input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        if (input.PointerReleasedThisFrame)
        {
            if (isMousePressed)
            {
                ReleaseLine(input.PointerPosition);
            }

            isMousePressed = false;
        }

        // A press anywhere but on a cell drops a line that waits for its end.
        if (IsAwaitingEnd && input.PointerPressedThisFrame && awaitingSince < Host.Clock.FrameCount)
        {
            CancelLine();
        }

        if (IsAwaitingEnd)
        {
            if (hasPointerMoved && isInsideBoard)
            {
                SetLineEnd(mousePos);
            }

            return;
        }

        if (!isInsideBoard || !isMousePressed || currentLine is null || pointsList.Contains(mousePos))
        {
            return;
        }

        if (pointsList.Count >= 2)
        {
            pointsList.RemoveAt(1);
        }

        pointsList.Add(mousePos);
        currentLine.PositionCount = 2;
        currentLine.SetPosition(1, pointsList[^1]);
    }

    private AllLists Hub => al ??= AllLists.Instance;

    // Let go without leaving the first cell: a click, so the line waits for its end cell; a second click on the
    // first cell drops it. Anything else is a drag and is checked.
    private void ReleaseLine(Vector2 pointer)
    {
        var hit = Host.Events.HitTest(pointer);
        var isOverStart = startCell is not null && hit is not null && (hit == startCell || hit.Parent == startCell);
        if (hasLeftStartCell || !isOverStart)
        {
            SnapLine();
        }
        else if (isReopenedPress)
        {
            isMousePressed = false;
            RemoveCurrentLine();
        }
        else
        {
            isMousePressed = false;
            IsAwaitingEnd = true;
            awaitingSince = Host.Clock.FrameCount;
        }
    }

    private void SetLineEnd(Vector3 end)
    {
        if (currentLine is null)
        {
            return;
        }

        if (pointsList.Count >= 2)
        {
            pointsList.RemoveAt(1);
        }

        pointsList.Add(end);
        currentLine.PositionCount = 2;
        currentLine.SetPosition(1, end);
    }

    private GameManager Gm => gm ??= GameManager.Instance;

    private CheckCorrectDraw? Checker => ccd ??= Host.Find(GameNames.CheckCorrectDraw)?.GetComponent<CheckCorrectDraw>();

    private IEnumerator<Wait> Delay()
    {
        yield return Wait.Seconds(2);
        lastSortingId = 0;
        if (WidthFor(Gm.currentLevelChoice) is { } width)
        {
            lineWidth = width;
        }

        ReadBounds();
        if (wordPopupContainer is not null && wordPopupCRef is not null)
        {
            wordPopupContainer.Rect.WorldPosition = wordPopupCRef.Rect.WorldPosition;
        }

        var saves = Host.Instances.Get<SavedGameHandler>();
        var info = saves?.currentCategorySaveData.gameInfo;
        if (saves is { isContinuePressed: true } && info is { unfinishedGameExist: true } && info.guessedWords.Length > 0)
        {
            foreach (var word in info.guessedWords.Split(','))
            {
                ShowGuessedLines(word);
            }
        }
    }

    private void ReadBounds()
    {
        if (topLeft is null || bottomRight is null)
        {
            return;
        }

        var tl = Canvas.ToWorld(topLeft.Rect.WorldPosition);
        var br = Canvas.ToWorld(bottomRight.Rect.WorldPosition);
        minX = tl.X + (lineWidth / 2);
        maxY = tl.Y - (lineWidth / 2);
        maxX = br.X - (lineWidth / 2);
        minY = br.Y + (lineWidth / 2);
    }

    private void NewLine(Vector3 start, Vector3 end)
    {
        pointsList.Clear();
        var o = lineTemplate is null ? Host.Create("line") : Host.Instantiate(lineTemplate);
        o.DrawLayer = DrawLayers.Lines;
        o.DrawOrder = lastSortingId + 1;
        currentLine = o.GetComponent<LineRenderer>() ?? o.AddComponent<LineRenderer>();
        currentLine.Color = defaultMat.Color;
        currentLine.Opacity = DrawingOpacity;
        currentLine.PositionCount = 2;
        currentLine.SetPosition(0, start);
        currentLine.SetPosition(1, end);
        pointsList.Add(start);
        pointsList.Add(end);
        currentLine.StartWidth = currentLine.EndWidth = lineWidth;
        Lines.Add(currentLine);
    }

    private void Accept(string word)
    {
        if (currentLine is null)
        {
            return;
        }

        var material = GetNewMaterial();
        currentLine.Color = material.Color;
        currentLine.Opacity = FoundOpacity;
        LineMaterials[currentLine] = material;
        var cue = currentLine.Owner.FindChild(CueName)?.GetComponent<LineCue>();
        if (cue is null)
        {
            var holder = currentLine.Owner.CreateChild(CueName);
            holder.DrawLayer = DrawLayers.Cues;
            cue = holder.AddComponent<LineCue>();
        }

        var layout = BoardLayout.ForDifficulty(Gm.currentLevelChoice);
        cue.Spacing = layout?.Spacing ?? 8;
        cue.TileArea = TileArea;
        cue.Set(material, layout?.CellSize ?? 95);
        foreach (var box in Hub.wordBoxList)
        {
            if (box.word == word)
            {
                box.ShowCue(material);
            }
        }
    }

    private void RemoveCurrentLine()
    {
        if (currentLine is null)
        {
            return;
        }

        Lines.Remove(currentLine);
        currentLine.Owner.Destroy();
        currentLine = null;
    }
}
