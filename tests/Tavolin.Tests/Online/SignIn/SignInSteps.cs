using System.Security.Cryptography;
using Tavolin.Names;

namespace Tavolin.Tests.Online.SignIn;

/// <summary>Steps the sign-in tests take as a player would, and what they compare.</summary>
internal static class SignInSteps
{
    /// <summary>The home page's start-up covers it for two seconds before it decides what shows: waits that out.</summary>
    public static void SettleHome(GameFixture f)
    {
        f.FramesOnline(130);
        f.RunOnline(() => f.Host.ActivePage == GamePages.MainPage && f.Host.Find(HomeNames.LoadingPanel) is null && f.Host.Find(HomeNames.HomeScreenManager) is not null,
            300, "the home page's start-up");
    }

    /// <summary>Runs until a provider's screen shows.</summary>
    public static void RunUntilScreen(GameFixture f) =>
        f.RunOnline(() => f.Host.Find(ProviderScreenNames.ProviderCard) is not null, 300, "the provider screen");

    /// <summary>From the signed-in home menu: profile, LOGOUT, and the confirmation, until the sign-in pages are back.</summary>
    public static void SignOut(GameFixture f)
    {
        if (f.Host.Find(SharedNames.HelpPanel) is not null)
        {
            // The first how-to-play opens with the first home menu.
            f.Game.Back().Back().Seconds(0.4f);
        }

        f.Game.Tap(SharedNames.ProfileBtn).Seconds(0.4f).Tap(SharedNames.LoginLogoutBtn).Seconds(0.4f).Tap(HomeNames.LogoutYesBtn);
        f.RunOnline(() => f.Host.Find(HomeNames.LoadingPanel) is not null, 60, "the reset");
        SettleHome(f);
        Assert.NotNull(f.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>Every file of the persistent-data folder with a hash of its bytes, once every write is done.</summary>
    public static Dictionary<string, string> Files(GameFixture f)
    {
        f.Game.FlushWrites();
        var folder = f.Folders.PersistentData;
        return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(folder, p), p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))));
    }
}
