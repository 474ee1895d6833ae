using Tavolin.Engine.Hosting;
using Tavolin.Platform;

namespace Tavolin.Core;

/// <summary>The build's outside places (the store page, the maker's web pages, the licence), opened with the desktop's opener.</summary>
public static class OutsidePage
{
    /// <summary>Opens the place <paramref name="page"/> picks from the build settings; an empty setting opens nothing.</summary>
    public static void Open(GameHost host, Func<BuildSettings, string> page)
    {
        if (host.Services.TryGet<BuildSettings>() is { } settings && page(settings) is { Length: > 0 } url)
        {
            host.Services.TryGet<IDeviceServices>()?.OpenUrl(url);
        }
    }
}
