namespace Tavolin.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
}
