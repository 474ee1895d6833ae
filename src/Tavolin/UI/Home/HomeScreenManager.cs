using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Home;

/// <summary>The home page's controller, on "homeSM".</summary>
public sealed partial class HomeScreenManager : Component, IAvatarView, IDifficultyPanels, ILoadingPanelOwner, IHintReward, IHowToPlayPager
{
    public ScreenObject? loadingPanel;
    public ScreenObject? loginSystemPanel;
    public ScreenObject? loginButtonsPage;
    public ScreenObject? signUpPage;
    public ScreenObject? signInPage;

    /// <summary>The home page's controller, when the home page is open.</summary>
    public static HomeScreenManager? Find(Engine.Hosting.GameHost host) => host.Find("homeSM")?.GetComponent<HomeScreenManager>();

    /// <inheritdoc/>
    public void HideLoadingPanel() => loadingPanel?.SetActive(false);
}
