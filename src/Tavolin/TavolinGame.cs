using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Names;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Platform.Providers;

namespace Tavolin;

/// <summary>Sets a host up to run the game; the window and the tests both start here.</summary>
public static class TavolinGame
{
    /// <summary>Board attempts one frame may run unless the host sets a budget of its own (the window budgets time).</summary>
    public const int DefaultAttemptsPerFrame = 25;

    /// <summary>The page the game starts on.</summary>
    public const string FirstPage = GamePages.LoadGame;

    /// <summary>
    /// A host with the game's pages and the given device, ready for <see cref="GameHost.Start"/>; the build
    /// settings come from <paramref name="buildSettingsFile"/> when given, else from the packaged file.
    /// </summary>
    public static GameHost CreateHost(HostOptions options, IDeviceServices device, string? buildSettingsFile = null)
    {
        var host = new GameHost(options);
        host.Services.Set(device);
        var (settings, problem) = BuildSettings.Load(host.Files, buildSettingsFile);
        if (problem is not null)
        {
            host.Log.Error($"Build settings could not be read whole ({problem}); defaults stand in for the rest.");
        }

        host.Services.Set(settings);
        host.Services.Set<IGenerationBudget>(new AttemptBudget(DefaultAttemptsPerFrame));
        host.Services.Set<IAdvertisingService>(new LocalAdvertService(host, new AdvertScreen(host)));
        var calls = new Online.BackendCalls();
        host.Services.Set(calls);
        host.Services.Set<IOwedAnswers>(calls);
        host.Services.Set(new Profile.BoardHistory(host.Files, Path.Combine(host.Folders.PersistentData, Profile.BoardHistory.FileName), host.Log));
        AddProviders(host);
        PageBuilders.Register(host.Pages);
        return host;
    }

    /// <summary>The folder of the provider accounts kept on this computer, beside the preferences.</summary>
    public static string AccountsFolder(GameHost host) => Path.Combine(host.Folders.PreferencesFolder, "accounts");

    // Our own stand-ins for the three providers: accounts are device keys in the config folder.
    private static void AddProviders(GameHost host)
    {
        var accounts = new DeviceAccounts(AccountsFolder(host));
        var picker = new AccountPicker(host, accounts, new ProviderScreenPage(host));
        host.Services.Set<IAccountLinks>(new DeviceAccountLinks(accounts, host.Log));
        BuildSettings Settings() => host.Services.Get<BuildSettings>();
        host.Services.Set<IFacebookPlatform>(new LocalFacebook(host, picker, () => Settings().facebookAppId));
        host.Services.Set<IGoogleSignIn>(new LocalGoogleSignIn(picker));
        host.Services.Set<IAppleSignIn>(new LocalAppleSignIn(picker, () => Settings().appleBundleId));
        host.Services.Set<Backend.Client.ICredentialSource>(new DeviceCredentialSource(picker, provider => provider switch
        {
            Backend.ProviderCredential.Facebook => Settings().facebookAppId,
            Backend.ProviderCredential.Apple => Settings().appleBundleId,
            _ => Settings().googleWebClientId,
        }));
    }
}
