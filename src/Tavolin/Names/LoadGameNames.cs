namespace Tavolin.Names;

/// <summary>Objects of the first page, besides the long-lived ones (<see cref="LongLivedNames"/>).</summary>
public static class LoadGameNames
{
    public const string LoadingPanel = "loadingPanel";
    public const string LoadingController = "loadingController";
    public const string Loader = "loader";
}
