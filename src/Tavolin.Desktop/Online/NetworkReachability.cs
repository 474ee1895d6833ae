using Tavolin.Backend.Client;

namespace Tavolin.Desktop.Online;

/// <summary>
/// Whether this run has a network, as the game asks it: never with --offline, always for the embedded backend,
/// and for a server whether it answered a short probe made as the window opens.
/// </summary>
internal sealed class NetworkReachability
{
    /// <summary>How long a server has to answer the probe.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    private volatile bool isReachable;
    private volatile bool isKnown;

    private NetworkReachability(bool isReachable, bool isKnown)
    {
        this.isReachable = isReachable;
        this.isKnown = isKnown;
        Probed = Task.CompletedTask;
    }

    /// <summary>Ends once the probe has answered (at once when there is none).</summary>
    public Task Probed { get; private set; }

    public bool IsReachable => isReachable;

    public bool IsKnown => isKnown;

    /// <summary>What the probe found, once it has: for the log.</summary>
    public string? ProbeProblem { get; private set; }

    public static NetworkReachability None() => new(false, true);

    public static NetworkReachability Always() => new(true, true);

    /// <summary>Asks the server at <paramref name="server"/> for its health, in the background.</summary>
    public static NetworkReachability Probe(Uri server)
    {
        var reachability = new NetworkReachability(false, false);
        reachability.Probed = reachability.Ask(server);
        return reachability;
    }

    private async Task Ask(Uri server)
    {
        try
        {
            using var http = new HttpClient { BaseAddress = server, Timeout = ProbeTimeout };
            var status = await new HttpBackendApi(http).Health(CancellationToken.None).ConfigureAwait(false);
            isReachable = status == Platform.IBackendService.Available;
            ProbeProblem = isReachable ? null : $"the server says \"{status}\"";
        }
        catch (Exception e)
        {
            ProbeProblem = e.Message;
        }
        finally
        {
            isKnown = true;
        }
    }
}
