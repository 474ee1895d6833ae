/*
 * Checks how the game compares its own version and its catalogue version with those on the
 * backend. The catalogue tests seed a backend, start the game to its home page and look at the
 * category list, the stored file, the DbVersion preference and the log. Rerun starts another run
 * on what the last one saved, which shows what is remembered between starts. The store-version
 * tests begin with NewerStoreVersion and follow the update panel until it is closed or used.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Engine.Ui;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online;

public sealed class VersionCheckTests
{
    /// <summary>
    /// A single category, so a list with only "Pets" shows that the download replaced the larger
    /// catalogue the game comes with. Tests make variants by replacing the quoted "cat" and "3", so
    /// each of these must occur just once in the text.
    /// </summary>
    private const string Small = """
        {"Categories":[{"name":"Pets","isVisible":true}],
         "words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"},{"name":"dog","difficulty":"easy"},{"name":"cow","difficulty":"easy"},
                                        {"name":"pig","difficulty":"easy"},{"name":"hen","difficulty":"easy"},{"name":"owl","difficulty":"easy"}]}},
         "Settings":{"appVersion":"1.0.0","dbVersion":"3"}}
        """;

    /// <summary>
    /// The parts are compared as numbers from left to right: 1.10.0 is newer than 1.2.9 because 10
    /// is more than 2, although it sorts lower as text. The first difference decides, so 1.2.9 is
    /// not newer than 1.3.0, and equal versions are not newer either.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.4", true)]
    [InlineData("1.3.0", "1.2.9", false)]
    [InlineData("2.0.0", "1.9.9", false)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.9.9", "2.0.0", true)]
    [InlineData("1.2.9", "1.10.0", true)]
    public void A_store_version_is_newer_by_major_then_minor_then_patch(string current, string store, bool newer) =>
        Assert.Equal(newer, BackendManager.IsNewer(BackendManager.VersionParts(store.Split('.'))!, BackendManager.VersionParts(current.Split('.'))!));

    /// <summary>
    /// VersionParts answers null instead of throwing. Counting the parts is not enough: "1..3"
    /// splits into three with an empty one in the middle, and the empty string splits into one
    /// empty part.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.2.x")]
    [InlineData("1.2.3.4")]
    [InlineData("1..3")]
    [InlineData("")]
    public void A_version_without_three_whole_numbers_is_not_compared(string version) =>
        Assert.Null(BackendManager.VersionParts(version.Split('.')));

    [Fact]
    public void A_first_start_on_the_seeded_backend_downloads_nothing()
    {
        using var game = OnlineGame.Embedded().StartFresh();

        // The seeded backend has the same catalogue version as the game, so there is nothing to
        // fetch and the device copy stays equal to the catalogue in the assets.
        Assert.Equal(1, game.Manager.currentDbVersion);
        Assert.False(game.Host.Log.Contains("downloading"));
        Assert.Equal(File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")), game.Fixture.ReadData("gameData.data"));
        Assert.Null(game.Host.Find(HomeNames.UpdatePanel));
    }

    [Fact]
    public void A_changed_catalogue_is_downloaded_stored_and_recorded_and_the_next_start_loads_the_device_copy()
    {
        using var game = OnlineGame.Embedded(folder => BackendSeed.Catalogue(folder, Small, 3, "1.0.0")).StartToHome();

        Assert.Equal(["Pets"], AllLists.Instance.categoriesList.Select(c => c.name));
        Assert.Equal(3, game.Host.Preferences.GetFloat(PreferenceKeys.DbVersion));
        // The seed text has the version as the string "3", while the stored file must hold it as a
        // number.
        Assert.Contains("\"dbVersion\":3", game.Fixture.ReadData("gameData.data"), StringComparison.Ordinal);

        using var again = game.Rerun().StartToHome();
        Assert.Equal(["Pets"], AllLists.Instance.categoriesList.Select(c => c.name));
        Assert.False(again.Host.Log.Contains("downloading"));
    }

    [Fact]
    public void A_failed_download_keeps_the_device_catalogue_and_its_version_and_is_tried_again_at_the_next_report()
    {
        using var game = OnlineGame.Embedded(folder => BackendSeed.Catalogue(folder, Small, 3, "1.0.0"));
        // Has to be set before the start, because the version check and the download happen on the
        // way to the home page.
        game.Faults.FailCatalogueReads = true;
        game.StartToHome();

        Assert.True(game.Host.Log.Contains("Downloading the catalogue failed"));
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        // The version must stay at 1 after a failure. If 3 were recorded without its catalogue,
        // the versions would match and the download would not be tried again.
        Assert.Equal(1, game.Host.Preferences.GetFloat(PreferenceKeys.DbVersion));

        // A sign-out is the next state report.
        game.Faults.FailCatalogueReads = false;
        game.Manager.OnLogOut();
        game.Fixture.FramesOnline(10);
        Assert.Equal(3, game.Host.Preferences.GetFloat(PreferenceKeys.DbVersion));
        Assert.Contains("\"Pets\"", game.Fixture.ReadData("gameData.data"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_downloaded_catalogue_that_fails_its_check_is_not_downloaded_again_until_the_backend_has_another()
    {
        // The capital letter and the exclamation mark make this word fail the catalogue's check,
        // although the download itself gets through.
        var refused = Small.Replace("\"cat\"", "\"Cat!\"", StringComparison.Ordinal);
        using var game = OnlineGame.Embedded(folder => BackendSeed.Catalogue(folder, refused, 3, "1.0.0")).StartToHome();
        Assert.True(game.Host.Log.Contains("Downloading the catalogue failed"));
        var reads = game.Faults.CatalogueReads;

        // Every state report checks the version; the refused one is not fetched again, in this run or the next.
        game.Manager.OnLogOut();
        game.Fixture.FramesOnline(10);
        Assert.Equal(reads, game.Faults.CatalogueReads);
        using var again = game.Rerun().StartToHome();
        // The count starts at zero in a new run, so this shows that the refusal was remembered on
        // the device. DbVersion stays at 1, so the refused version has to be remembered apart from
        // it.
        Assert.Equal(0, again.Faults.CatalogueReads);
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        Assert.Equal(1, again.Host.Preferences.GetFloat(PreferenceKeys.DbVersion));

        // A new version on the backend is worth a download.
        again.Fixture.Game.FlushWrites();
        // The version is raised both in the text and in the argument, so that the two agree. Only
        // a version other than the refused 3 leads to a new download.
        await BackendSeed.Catalogue(again.BackendFolder, Small.Replace("\"3\"", "\"4\"", StringComparison.Ordinal), 4, "1.0.0");
        using var third = again.Rerun().StartToHome();
        Assert.Equal(["Pets"], AllLists.Instance.categoriesList.Select(c => c.name));
        Assert.Equal(4, third.Host.Preferences.GetFloat(PreferenceKeys.DbVersion));
    }

    [Fact]
    public void A_newer_store_version_says_how_to_update_and_once_closed_stays_closed_for_that_version()
    {
        using var game = NewerStoreVersion().StartToHome();

        Assert.True(game.Manager.updateAvailable);
        var text = game.Host.Find(HomeNames.UpdateText)!.GetComponent<Label>()!.PlainText;
        Assert.Contains("1.0.1 is out", text, StringComparison.Ordinal);
        Assert.Contains(UpdateNotice.HowToUpdate, text, StringComparison.Ordinal);
        // No download page is set, so there is no button that would open nothing.
        Assert.Null(game.Host.Find(HomeNames.UpdateBtn));

        game.Fixture.FramesOnline(40);
        game.Fixture.Game.Tap(HomeNames.UpdateCrossBtn);
        game.Fixture.FramesOnline(40);
        Assert.Null(game.Host.Find(HomeNames.UpdatePanel));

        // Back home, and on the next start, the same store version does not bring it back.
        game.Host.LoadPage(GamePages.MainPage);
        game.Fixture.RunOnline(() => game.HomeSettled, 300, "the home page again");
        game.Fixture.FramesOnline(40);
        Assert.Null(game.Host.Find(HomeNames.UpdatePanel));
        using var again = game.Rerun().StartToHome();
        // Closing the notice silences the panel for this store version but does not change the
        // finding: the next run still sees that an update is available.
        Assert.True(again.Manager.updateAvailable);
        again.Fixture.FramesOnline(40);
        Assert.Null(again.Host.Find(HomeNames.UpdatePanel));
    }

    [Fact]
    public void With_a_download_page_in_the_build_settings_the_update_button_opens_it()
    {
        using var game = NewerStoreVersion();
        var settings = game.Host.Services.Get<BuildSettings>();
        // Set between creating the game and starting it, because the update panel gets its button
        // only when a download page is known.
        settings.downloadPage = "https://tavolin.example/download";
        game.StartToHome();

        game.Fixture.FramesOnline(40);
        game.Fixture.Game.Tap(HomeNames.UpdateBtn);

        // The test device lists the addresses it was asked to open, so one tap must give exactly
        // one entry.
        Assert.Equal([settings.downloadPage], game.Fixture.Device.OpenedUrls);
        Assert.False(game.Manager.updateAvailable);
        game.Fixture.FramesOnline(40);
        Assert.Null(game.Host.Find(HomeNames.UpdatePanel));
    }

    /// <summary>
    /// Seeds the game's own catalogue under version 1, so nothing is downloaded and the store
    /// version 1.0.1 is the only news. The game is returned before its start, so a caller can still
    /// change settings, and the caller disposes it.
    /// </summary>
    private static OnlineGame NewerStoreVersion() =>
        OnlineGame.Embedded(folder => BackendSeed.Catalogue(folder, File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")), 1, "1.0.1"));
}
