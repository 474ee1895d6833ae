/*
 * Picks a bench by the first argument, passes it the remaining ones and returns its result as the
 * process's exit code. The asynchronous benches are waited for in their arms, so that the switch
 * gives a plain int. A missing or unknown name prints the usage to standard error and returns 2.
 */
using BenchmarkDotNet.Running;
using Tavolin.Bench;

// An empty command line gives null here and falls to the last arm, so args[1..] is cut only when
// there is a first argument.
return args.FirstOrDefault() switch
{
    "boards" => BoardsBench.Run(args[1..]),
    "digest" => BoardsDigest.Run(args[1..]),
    "bdn" => RunBenchmarkDotNet(args[1..]),
    "backend-seed" => BackendSeed.Run(args[1..]).GetAwaiter().GetResult(),
    "backend-embedded" => BackendEmbeddedBench.Run(args[1..]).GetAwaiter().GetResult(),
    "backend-tokens" => BackendTokens.Run(args[1..]).GetAwaiter().GetResult(),
    "window" => WindowBench.Run(args[1..]).GetAwaiter().GetResult(),
    "race" => RaceBench.Run(args[1..]).GetAwaiter().GetResult(),
    "shots" => WindowShots.Run(args[1..]).GetAwaiter().GetResult(),
    "signed-in-profile" => WindowShots.Profile(args[1..]).GetAwaiter().GetResult(),
    _ => Usage(),
};

static int RunBenchmarkDotNet(string[] rest)
{
    // Without arguments BenchmarkDotNet's switcher asks on the console which benchmark to run; the
    // filter "*" lets it start unattended.
    BenchmarkSwitcher.FromTypes([typeof(RunPassesBenchmark)]).Run(rest.Length == 0 ? ["--filter", "*"] : rest);
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Tavolin.Bench boards [--count N] [--budget MS] [--out FILE] | digest [--count N] [--page-count M] [--out FILE] | bdn [BenchmarkDotNet options]\n" +
        "       Tavolin.Bench window [--repeats R] [--frames N] [--launches L] [--first-boards B] [--memory-runs M] [--out FILE] (under Xvfb)\n" +
        "       Tavolin.Bench shots --out FOLDER [--game FOLDER] [--sizes WxH,WxH] | signed-in-profile --out FOLDER (under Xvfb)\n" +
        "       Tavolin.Bench backend-seed (--sqlite FILE | --postgres CONNECTION) [--documents N] | backend-embedded --sqlite FILE [--calls N]\n" +
        "       Tavolin.Bench backend-tokens --url URL [--users N] [--out FILE]\n" +
        "       Tavolin.Bench race [--races N] [--rounds R] [--pace MS] [--difficulty D] [--out FILE]");
    return 2;
}
