namespace Tavolin.Desktop;

internal static class Program
{
    // "generate" is read by the printing code's own parser, which keeps its messages to one line.
    private static int Main(string[] args) => args is [GenerateCommand.Name, .. var options]
        ? GenerateCommand.Run(options, Console.Out, Console.Error, bound => Random.Shared.Next(bound))
        : DesktopCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
}
