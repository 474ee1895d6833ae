/*
 * Covers a first offline start, a backend that throws during start-up, and the reading of damaged
 * build settings. The first two run a whole game through GameFixture to the home page and then
 * look at the stored catalogue, the AllLists singleton and the log. The settings test needs no
 * game: it calls BuildSettings.Load on a temporary file and checks both the values and the
 * reported problem.
 */
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Startup;

namespace Tavolin.Tests.Startup;

public sealed class StartUpTests
{
    [Fact]
    public void A_first_offline_start_stores_the_packaged_catalogue_and_reaches_the_home_page()
    {
        using var f = new GameFixture().StartToHome();

        Assert.Equal(File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")), File.ReadAllText(f.DataFile("gameData.data")));
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        // Asks for more than 800 words, an average of over 50 for each of the 16 categories
        // required above.
        Assert.True(AllLists.Instance.allWordsList.Count > 16 * 50);
        Assert.Equal(60, f.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void A_start_up_step_that_throws_is_logged_and_the_bound_still_brings_the_home_page()
    {
        using var f = new GameFixture(device: new OfflineDevice { IsNetworkReachable = true });
        f.Host.Services.Set<IBackendService>(new ThrowingBackend());
        f.Start();

        // The limit is in frames: the catalogue wait plus two seconds, times 60. The failed step
        // delivers no catalogue, so the home page is not due until that wait has run out.
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage, (int)((Loader.CatalogueWaitSeconds + 2) * 60), "the home page");

        Assert.True(f.Host.Log.Contains("Start-up went on after a failure while starting the backend: no backend here"));
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
    }

    [Fact]
    public void Build_settings_with_nulls_or_wrong_types_keep_what_reads_and_default_the_rest()
    {
        var file = Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // One good string, a null, a number where text belongs and text where a boolean belongs,
        // so each kind of damage is read beside a sound value.
        File.WriteAllText(file, """{"advertGameId":"123","advertRewardedPlacement":null,"advertBannerPlacement":7,"isDevelopmentMode":"no"}""");
        try
        {
            var (settings, problem) = BuildSettings.Load(new FileStore(new Engine.Diagnostics.GameLog(), action => action()), file);

            // The null becomes an empty string, the number 7 is kept as the text "7", and "no"
            // falls back to false, while "123" survives its damaged neighbours.
            Assert.Equal(("123", "", "7", false), (settings.advertGameId, settings.advertRewardedPlacement, settings.advertBannerPlacement, settings.isDevelopmentMode));
            Assert.Contains("advertRewardedPlacement", problem, StringComparison.Ordinal);
            // A file with some bad values stays where it is; it is not moved away as unreadable.
            Assert.True(File.Exists(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private sealed class ThrowingBackend : IBackendService
    {
        public IAuthService Auth => throw new NotSupportedException();

        public ITreeStore Tree => throw new NotSupportedException();

        public IDocumentStore Documents => throw new NotSupportedException();

        public IBoardChecks Boards => throw new NotSupportedException();

        /// <summary>
        /// Throws during the call itself, before there is a task to await, so the caller has to
        /// guard the call as well as its result.
        /// </summary>
        public Task<string> CheckDependencies() => throw new InvalidOperationException("no backend here");
    }
}
