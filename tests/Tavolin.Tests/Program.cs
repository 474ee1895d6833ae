using Tavolin.Tests.Profile;

namespace Tavolin.Tests;

/// <summary>Run directly, the test assembly is the record-save loop that the crash test kills; under the test runner it does nothing.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        args is [SaveLoop.Command, var folder] ? SaveLoop.Run(folder) : 0;
}
