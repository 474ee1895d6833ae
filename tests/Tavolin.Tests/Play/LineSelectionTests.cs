/*
 * Checks how dragged lines are started, followed, accepted and drawn. Most tests drag between
 * cells by name; those that care about the moment between press and release queue the input events
 * themselves and run a frame after each step. Results are read from the line drawer, the shared
 * word lists and the list of draw commands. The line being drawn is already among the drawer's
 * lines, and it stays there only if it joins an unfound word.
 */
using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Testing;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Kit;

namespace Tavolin.Tests.Play;

public sealed class LineSelectionTests
{
    /// <summary>
    /// The seed fixes the placement, so words[0] and words[1] are the same words on each run of a
    /// given difficulty.
    /// </summary>
    private static (GameFixture F, List<AssignedWord> Words, DrawLine Dl) Board(string difficulty = "easy")
    {
        var f = new GameFixture(seed: 11).StartToHome().OpenBoard("Animals", difficulty);
        return (f, AllLists.Instance.assignedWordList.ToList(), DrawLine.Find(f.Host)!);
    }

    private static string Start(AssignedWord w) => GameFixture.Cell(w.startIndexX, w.startIndexY);

    private static string End(AssignedWord w) => GameFixture.Cell(w.endIndexX, w.endIndexY);

    [Fact]
    public void Lines_that_join_no_unfound_word_vanish_and_count_nothing()
    {
        var (f, words, dl) = Board();
        using var _ = f;
        var first = words[0];

        // Of the four drags only the second counts. The others are a single cell, the found word
        // drawn backwards, and a line to a cell where no word starts or ends.
        f.Game.Drag(Start(first), Start(first));
        f.Game.Drag(Start(first), End(first));
        f.Game.Drag(End(first), Start(first));
        var ends = words.SelectMany(w => new[] { Start(w), End(w) }).ToHashSet();
        var stray = f.Host.AllObjects().First(o => o.Name.StartsWith("tile-", StringComparison.Ordinal) && !ends.Contains(o.Name)).Name;
        f.Game.Drag(Start(words[1]), stray);
        f.Game.Frames(2);

        Assert.True(first.isFound);
        Assert.All(words.Skip(1), w => Assert.False(w.isFound));
        Assert.Single(dl.Lines);
        Assert.Single(AllLists.Instance.wordBoxList, b => b.isFound);
        Assert.Equal(1, f.Host.Find(GameNames.CheckCorrectDraw)!.GetComponent<CheckCorrectDraw>()!.foundCount);
        Assert.Equal(1, Tavolin.Board.LetterPlacingAlgorithm.Instance!.numberOfCorrectAnswers);
    }

    [Fact]
    public void Releasing_outside_the_board_ends_the_selection_on_the_last_cell_entered()
    {
        var (f, words, dl) = Board();
        using var _ = f;
        var w = words[0];
        var start = HeadlessHost.CenterOf(f.Game.Object(Start(w)));
        var end = HeadlessHost.CenterOf(f.Game.Object(End(w)));
        // Keeps the column of the first word's end but lies far outside the board, so no cell is
        // under the pointer at release.
        var outside = new Vector2(end.X, -900);

        f.Game.Drag(start, end, 6);
        Assert.True(w.isFound);

        // The second word is drawn event by event, with a frame after the move onto its end cell.
        // That lets the cell be registered as entered before the pointer leaves the board.
        var v = words[1];
        f.Host.Input.Enqueue(InputEvent.Move(HeadlessHost.CenterOf(f.Game.Object(Start(v)))));
        f.Host.Input.Enqueue(InputEvent.Press(HeadlessHost.CenterOf(f.Game.Object(Start(v)))));
        f.Game.Frames();
        f.Host.Input.Enqueue(InputEvent.Move(HeadlessHost.CenterOf(f.Game.Object(End(v)))));
        f.Game.Frames();
        f.Host.Input.Enqueue(InputEvent.Move(outside));
        f.Game.Frames();
        f.Host.Input.Enqueue(InputEvent.Release(outside));
        f.Game.Frames();

        Assert.True(v.isFound);
        Assert.False(dl.isMousePressed);
        // The newest line is the last in the list. Its far end must sit on the last cell entered,
        // not at the point of release.
        var line = dl.Lines[^1];
        Assert.Equal(DrawLine.WorldPosition(f.Game.Object(End(v))), line.GetPosition(1));
    }

    [Fact]
    public void A_second_press_during_a_selection_starts_no_other_line()
    {
        var (f, words, dl) = Board();
        using var _ = f;
        var a = HeadlessHost.CenterOf(f.Game.Object(Start(words[0])));
        var b = HeadlessHost.CenterOf(f.Game.Object(Start(words[1])));

        f.Host.Input.Enqueue(InputEvent.Press(a));
        f.Game.Frames();
        // No release comes between the two presses, so the first selection is still open here and
        // must keep its own start cell.
        f.Host.Input.Enqueue(InputEvent.Press(b));
        f.Game.Frames();

        Assert.Single(dl.Lines);
        Assert.Equal(words[0].startIndexX, AllLists.Instance.currentLineIndexlat.startIndexX);
        Assert.Equal(words[0].startIndexY, AllLists.Instance.currentLineIndexlat.startIndexY);
    }

    [Fact]
    public void The_free_end_follows_the_pointer_at_any_angle_inside_the_board()
    {
        var (f, words, dl) = Board();
        using var _ = f;
        var a = HeadlessHost.CenterOf(f.Game.Object(GameFixture.Cell(0, 0)));
        // This offset is neither straight nor diagonal, so an end that snapped to a word direction
        // would miss the expected point.
        var off = a + new Vector2(130, -57);

        f.Host.Input.Enqueue(InputEvent.Press(a));
        f.Game.Frames();
        f.Host.Input.Enqueue(InputEvent.Move(off));
        f.Game.Frames();

        var end = dl.currentLine!.GetPosition(1);
        // Dividing by 192 turns pointer coordinates into those of the line: an offset of 130
        // becomes about 0.677. Three decimals are compared to allow for rounding.
        Assert.Equal(off.X / 192f, end.X, 3);
        Assert.Equal(off.Y / 192f, end.Y, 3);
        Assert.Equal(DrawLine.DrawingOpacity, dl.currentLine.Opacity);
    }

    [Fact]
    public void Accepted_lines_take_distinct_colours_until_the_pool_is_used_up()
    {
        var (f, words, dl) = Board("hard");
        using var _ = f;

        foreach (var w in words)
        {
            f.Game.Drag(Start(w), End(w));
        }

        // Colours are read in the order the lines were drawn. The first eight must differ and the
        // pool must be empty at the end; the remaining four lines may take any colour.
        var colours = dl.Lines.Select(l => dl.LineMaterials[l]).ToList();
        Assert.Equal(12, colours.Count);
        Assert.Equal(8, colours.Take(8).Distinct().Count());
        Assert.Empty(AllLists.Instance.materialIndexPool);
        Assert.All(dl.Lines, l => Assert.Equal(DrawLine.FoundOpacity, l.Opacity));
        Assert.All(dl.Lines, l => Assert.Equal(0.4f, l.StartWidth));
    }

    [Fact]
    public void Lines_lie_between_the_tiles_and_their_letters()
    {
        var (f, words, _) = Board();
        using var _ = f;
        f.Game.Drag(Start(words[0]), End(words[0]));
        // Repainting first makes sure the command list read below includes the new line.
        f.Host.Repaint();

        var commands = f.Host.DrawList.Commands.ToList();
        // Comparing the last tile face with the first letter covers all the tiles at once: the
        // group that holds the line must start after every face and before any letter.
        var lastTile = commands.FindLastIndex(c => c.Source == Widgets.TileFacePart);
        var line = commands.FindIndex(c => c.Kind == Engine.Drawing.DrawKind.BeginGroup);
        var firstLetter = commands.FindIndex(c => c.Kind == Engine.Drawing.DrawKind.Text && c.Source == Widgets.TileLetterPart);
        Assert.True(lastTile < line && line < firstLetter, $"tiles end {lastTile}, line {line}, letters {firstLetter}");
    }
}
