using Tavolin.Tests.Online;
using Tavolin.Tests.Profile;

namespace Tavolin.Tests;

/// <summary>Run directly, the test assembly is one of the loops the crash tests kill; under the test runner it does nothing.</summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [SaveLoop.Command, var folder] => SaveLoop.Run(folder),
        [OutboxLoop.Command, var dataDir] => OutboxLoop.Run(dataDir),
        _ => 0,
    };
}
