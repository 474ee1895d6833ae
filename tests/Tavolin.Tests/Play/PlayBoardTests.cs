/*
 * Plays a full board of each difficulty by dragging over every placed word, and checks the grid
 * size, the found marks, the drawn lines and the completion sound. A recording audio output stands
 * in for the real one, so the sound can be counted after each find.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Review;

namespace Tavolin.Tests.Play;

public sealed class PlayBoardTests
{
    [Theory]
    [InlineData("easy", 6, 6)]
    [InlineData("medium", 8, 9)]
    [InlineData("hard", 10, 12)]
    public void A_whole_board_is_played_by_drags_until_complete(string difficulty, int side, int words)
    {
        using var f = new GameFixture(seed: 7);
        var audio = new Tavolin.Tests.UI.Audio.RecordingOutput();
        // The recorder is registered before StartToHome, so it is in place before the game starts
        // up.
        f.Host.Services.Set<Tavolin.UI.Audio.IAudioOutput>(audio);
        f.StartToHome();
        Assert.True(BoardOpener.Open(f.Host, "Animals", difficulty));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5);
        f.Game.RunUntil(() => GameManager.Instance.board_loaded && AllLists.Instance.assignedWordList.Count == words, 600, "the board");

        Assert.Equal(side * side, AllLists.Instance.cellObjectsList.Count);
        Assert.NotNull(f.Host.Find(GameNames.Cell(side - 1, side - 1)));
        var placed = AllLists.Instance.assignedWordList.ToList();
        for (var i = 0; i < placed.Count; i++)
        {
            var w = placed[i];
            // Even words are dragged from start to end and odd ones from end to start, since a
            // word must be found in both directions.
            var (from, to) = i % 2 == 0
                ? (GameNames.Cell(w.startIndexX, w.startIndexY), GameNames.Cell(w.endIndexX, w.endIndexY))
                : (GameNames.Cell(w.endIndexX, w.endIndexY), GameNames.Cell(w.startIndexX, w.startIndexY));
            f.Game.Drag(from, to);
            Assert.True(w.isFound, $"{w.word} from {from} to {to}");
            // The count stays 0 until the last word and is then exactly 1, which catches a sound
            // played too early or twice.
            Assert.Equal(i == placed.Count - 1 ? 1 : 0, audio.Calls.Count(c => c == "play levelComplete 1"));
        }

        Assert.True(AllLists.Instance.isGameComplete);
        Assert.All(AllLists.Instance.wordBoxList, b => Assert.True(b.isFound));
        Assert.Equal(words, DrawLine.Find(f.Host)!.Lines.Count);
    }
}
