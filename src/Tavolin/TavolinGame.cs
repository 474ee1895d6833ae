using Tavolin.Engine.Hosting;
using Tavolin.Pages;
using Tavolin.Platform;

namespace Tavolin;

/// <summary>Sets a host up to run the game; the window and the tests both start here.</summary>
public static class TavolinGame
{
    /// <summary>The page the game starts on.</summary>
    public const string FirstPage = GamePages.LoadGame;

    /// <summary>A host with the game's pages and the given device, ready for <see cref="GameHost.Start"/>.</summary>
    public static GameHost CreateHost(HostOptions options, IDeviceServices device)
    {
        var host = new GameHost(options);
        host.Services.Set(device);
        GamePages.Register(host.Pages);
        return host;
    }
}
