namespace Tavolin.Desktop;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        // "generate" is read by the printing code's own parser, which keeps its messages to one line.
        if (args is [GenerateCommand.Name, .. var options])
        {
            return GenerateCommand.Run(options, Console.Out, Console.Error, bound => Random.Shared.Next(bound));
        }

        if (!WindowProcess.IsLauncher)
        {
            // The window stays on the main thread: nothing before this awaits.
            return DesktopCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
        }

        // The launcher reads the command line first, so help, errors and the version never start a window.
        var launch = false;
        var exitCode = DesktopCommandLine.Create(_ =>
        {
            launch = true;
            return 0;
        }).Parse(args).Invoke();
        return launch ? await WindowProcess.LaunchAsync(args, Console.Error) : exitCode;
    }
}
