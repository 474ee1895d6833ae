namespace Tavolin.Tests.Online;

/// <summary>
/// A signed-in player finishing board after board while the backend is down, until the process is killed: every
/// completion goes to the outbox and the record file, through the file writer.
/// </summary>
internal static class OutboxLoop
{
    public const string Command = "outbox-loop";
    public const string Ready = "playing";

    private static readonly (string Category, string Difficulty)[] Boards = [("Animals", "easy"), ("Food", "medium"), ("Birds", "hard"), ("Farm", "easy")];

    public static int Run(string dataDir)
    {
        using var game = OnlineGame.Reopen(dataDir);
        game.Faults.IsDown = true;
        game.StartToHome();
        Console.WriteLine(Ready);
        Console.Out.Flush();
        for (var n = 0; ; n++)
        {
            var (category, difficulty) = Boards[n % Boards.Length];
            game.FinishBoard(category, difficulty, 10 + (n % 7));
        }
    }
}
