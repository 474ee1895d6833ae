/*
 * Checks how start-up gets from the loading panel to the main page when the network, the backend
 * or the saved files misbehave. Each test prepares a GameFixture, swaps in a device or backend
 * before Start, then runs frames until the active page is the main page. What happened on the way
 * is read from the AllLists singleton, the host's preferences and its log. The two nested backends
 * decide the route through CheckDependencies alone: one task stays pending, the other finishes on
 * a pool thread with a status text that the tests expect to be logged as a failure.
 */
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Startup;
using Tavolin.UI.Loading;

namespace Tavolin.Tests.Startup;

public sealed class LoaderTests
{
    [Fact]
    public void Offline_the_device_catalogue_loads_at_once_and_home_follows_the_settled_title()
    {
        using var f = new GameFixture().Start();

        f.Game.Frames();
        Assert.True(AllLists.Instance.isFirstLoaded);
        Assert.True(LoadingController.Instance()!.IsAnimating);

        // RunUntil returns the frames it used, and 120 is its limit. At 60 frames a second 30 to
        // 33 frames is about half a second, so the lower bound also catches a home page that
        // appears before the title has settled.
        var frames = f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage, 120);

        Assert.InRange(frames, 30, 33);
    }

    [Fact]
    public void A_backend_that_never_answers_does_not_keep_the_game_on_the_loading_panel()
    {
        using var f = new GameFixture(device: new OfflineDevice { IsNetworkReachable = true });
        f.Host.Services.Set<IBackendService>(new SilentBackend());
        f.Start();

        // Stops one second short of the limit, where the catalogue must still be missing. The 180
        // frames allowed afterwards are three seconds: one to reach the limit and the rest for the
        // change of page.
        f.Game.Seconds(Loader.CatalogueWaitSeconds - 1);
        Assert.False(AllLists.Instance.isFirstLoaded);
        Assert.Equal(GamePages.LoadGame, f.Host.ActivePage);

        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage, 180);
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        Assert.True(f.Host.Log.Contains("No catalogue arrived in time"));
    }

    [Fact]
    public void Start_up_waits_for_the_servers_probe_before_it_chooses_the_online_or_the_offline_start()
    {
        // Unreachable but not yet known: start-up must not read this as being offline.
        var device = new OfflineDevice { IsNetworkReachable = false, IsNetworkKnown = false };
        using var f = new GameFixture(device: device);
        var backend = new ThreadedBackend("available later");
        f.Host.Services.Set<IBackendService>(backend);
        f.Start();

        f.Game.Frames(30);
        Assert.False(AllLists.Instance.isFirstLoaded);
        // The device catalogue leaves a dbVersion key behind, so a missing key shows that the
        // offline start has not been taken early.
        Assert.False(f.Host.Preferences.HasKey("dbVersion"));

        device.IsNetworkReachable = true;
        device.IsNetworkKnown = true;
        f.RunOnline(() => f.Host.ActivePage == GamePages.MainPage, 120);
        // The status text can only come from CheckDependencies, so finding it in the log proves
        // that the online start was chosen after the wait.
        Assert.True(f.Host.Log.Contains("Could not resolve all backend dependencies: available later"));
    }

    [Fact]
    public void A_backend_that_cannot_start_loads_the_device_catalogue_on_the_main_thread()
    {
        using var f = new GameFixture(device: new OfflineDevice { IsNetworkReachable = true });
        var backend = new ThreadedBackend("missing dependency");
        f.Host.Services.Set<IBackendService>(backend);
        f.Start();

        f.RunOnline(() => f.Host.ActivePage == GamePages.MainPage, 120);

        Assert.True(f.Host.Log.Contains("Could not resolve all backend dependencies: missing dependency"));
        // Without the time-out line, the device catalogue must have been loaded because of the
        // failed status and not because the wait ran out.
        Assert.False(f.Host.Log.Contains("No catalogue arrived in time"));
        Assert.True(f.Host.Preferences.HasKey("dbVersion"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Host.Preferences.GetInt("loggedIn", -1));
    }

    [Fact]
    public void Broken_preference_and_record_files_are_kept_aside_and_the_game_still_starts()
    {
        // This fixture is never started. It supplies the folders in which the broken files are
        // laid out for the second one, and it is disposed last because using declarations unwind
        // in reverse order.
        using var f = new GameFixture();
        File.WriteAllText(f.Folders.PreferencesFile, "{ broken");
        Directory.CreateDirectory(f.Folders.PersistentData);
        File.WriteAllText(f.DataFile("playerData.data"), "{ \"avatarId\": ");

        // Started as it is: seeding the returning player's keys would hide what a broken preference file does.
        using var again = f.Rerun().Start();
        again.Game.RunUntil(() => again.Host.ActivePage == GamePages.MainPage, 900, "reaching the home page");

        Assert.Single(Engine.Storage.KeptAside.Of(f.Folders.PreferencesFile));
        Assert.Single(again.KeptAside("playerData.data"));
        // The default name shows that a fresh record took the place of the unreadable one.
        Assert.Equal("Tavolin Player", Tavolin.Profile.PlayerInfo.Instance.playerData.playerName);
    }

    private sealed class SilentBackend : IBackendService
    {
        public IAuthService Auth => throw new NotSupportedException();

        public ITreeStore Tree => throw new NotSupportedException();

        public IDocumentStore Documents => throw new NotSupportedException();

        public IBoardChecks Boards => throw new NotSupportedException();

        /// <summary>
        /// Nothing holds on to the completion source, so the task stays pending for good and
        /// whoever awaits it needs a time limit of its own.
        /// </summary>
        public Task<string> CheckDependencies() => new TaskCompletionSource<string>().Task;
    }

    private sealed class ThreadedBackend(string status) : IBackendService
    {
        public IAuthService Auth => throw new NotSupportedException();

        public ITreeStore Tree => throw new NotSupportedException();

        public IDocumentStore Documents => throw new NotSupportedException();

        public IBoardChecks Boards => throw new NotSupportedException();

        /// <summary>
        /// Task.Run completes the task on a pool thread, so the code that goes on from it has to
        /// find its own way back to the main thread.
        /// </summary>
        public Task<string> CheckDependencies() => Task.Run(() => status);
    }
}
