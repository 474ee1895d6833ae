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

        if (args is [Install.IconCommand.Name, .. var iconOptions])
        {
            return Install.IconCommand.Run(iconOptions, Console.Error);
        }

        // The launcher starts the window process straight away and leaves the command line to it: help, errors
        // and the version end that process before it opens a window, and their exit code comes back through here.
        if (WindowProcess.IsLauncher)
        {
            return await WindowProcess.LaunchAsync(args, Console.Error);
        }

        // The window stays on the main thread: nothing before this awaits.
        return DesktopCommandLine.Run(args, DesktopApp.Run, Console.Out, Console.Error);
    }
}
