using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.UI.Loading;

namespace Tavolin.Startup;

/// <summary>
/// The start-up sequence of the first page: frame rate, backend start online or offline, the loading panel
/// until the catalogue has been read, then the home page.
/// </summary>
public sealed class Loader : Component
{
    /// <summary>How long start-up waits for the backend's catalogue before loading the one on the device.</summary>
    public const float CatalogueWaitSeconds = 8f;

    /// <inheritdoc/>
    protected override void OnFirstActivated() => StartRoutine(StartUp());

    // Attempts enough to compile every step of the generator, few enough to stay within a frame or two.
    private const int WarmUpAttempts = 100;

    // The first hard board of a run is several times slower until the generator has been compiled; making a
    // throwaway one while the title settles keeps the player's first board quick. Its own seed leaves the
    // game's random draws untouched; whether it is finished does not matter.
    private static void WarmUpBoards(AllLists hub)
    {
        var layout = BoardLayout.HardBoard;
        var category = PrintableBoards.HostingCategories(layout, hub.categoriesList, hub.allWordsList).FirstOrDefault();
        if (category is not null)
        {
            _ = PrintableBoards.MakeBoard(category, [.. hub.allWordsList.Where(w => w.category == category)], layout, 1, WarmUpAttempts);
        }
    }

    private IEnumerator<Wait> StartUp()
    {
        // The bound comes first: nothing that fails after this line can keep the player on the loading panel.
        var waitEnds = Host.Clock.UnscaledTicks + Engine.Timing.GameClock.ToTicks(CatalogueWaitSeconds);
        Host.Clock.TargetFrameRate = 60;
        var hub = AllLists.Instance;
        if (!hub.isFirstLoaded)
        {
            // A server's short probe is under way: whether the start is online depends on its answer.
            if (Host.Services.TryGet<Platform.IDeviceServices>() is { IsNetworkKnown: false } device)
            {
                yield return Wait.Until(() => device.IsNetworkKnown || Host.Clock.UnscaledTicks >= waitEnds);
            }

            Try("restoring lost preferences", () => LostPreferences.RestoreForReturningPlayer(Host));
            Try("starting the backend", StartBackend);
        }

        var loading = LoadingController.Instance();
        Try("showing the loading panel", () => loading?.ShowLoadingPanel());

        yield return Wait.Until(() => hub.isFirstLoaded || Host.Clock.UnscaledTicks >= waitEnds);
        if (!hub.isFirstLoaded)
        {
            // The backend never answered: play with what the device has.
            Host.Log.Warning("No catalogue arrived in time; loading the one on the device.");
            var reader = JsonReader.Instance;
            Try("loading the device catalogue", reader.LoadInternalJson);
            if (!hub.isFirstLoaded)
            {
                reader.JsonInterpreter();
            }
        }

        Try("settling the title", () => loading?.StopAnimation());
        Try("warming up the board generator", () => WarmUpBoards(hub));
        yield return Wait.Seconds(0.5f);
        Host.LoadPageInBackground(GamePages.MainPage);
    }

    private void StartBackend()
    {
        JsonReader.Instance.Init();
        if (GameManager.Instance.CheckInternet())
        {
            BackendManager.Instance.Init();
        }
        else
        {
            BackendManager.Instance.InCaseOfOfflineLoading();
        }
    }

    // A failing step is logged and start-up goes on: the home page is always reached.
    private void Try(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Host.Log.Error($"Start-up went on after a failure while {step}: {e.Message}");
        }
    }
}
