using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Platform;
using Tavolin.UI;

namespace Tavolin.Play;

/// <summary>Routes a game-page button by its object's name, after the click sound.</summary>
public sealed class GameButtons : Component
{
    /// <summary>What a click on a button named <paramref name="name"/> does.</summary>
    public void Route(string name)
    {
        Host.Services.TryGet<IUiSounds>()?.PlayClick();
        var gsm = GameScreenManager.Find(Host);
        var gcc = GameCanvasController.Instance;
        var hints = Host.Find("hm")?.Components.OfType<IHintButtons>().FirstOrDefault();
        switch (name)
        {
            case "hintsBtn":
                hints?.HintClicked();
                break;
            case "revealCrossBtn":
                hints?.OnCancelClicked();
                break;
            case "moreHintsCrossBtn":
                (hints as IHintPanels)?.ClearHintClicked();
                gcc?.Transition(GamePanelTable.MoreHints, false);
                break;
            case "backBtn":
                gsm?.OnBackButtonClicked();
                gsm?.PauseForQuitDialog();
                break;
            case "backYesBtn":
                gsm?.StoreTimeInSavedBoard();
                gsm?.OnBackYesButtonClicked();
                break;
            case "backNoBtn":
                gsm?.ResumeFromQuitDialog();
                gcc?.Transition(GamePanelTable.QuitDialog, false);
                break;
            case "gameCompleteOkBtn":
                gsm?.CloseGameCompletePopup();
                break;
            case "homeBtn":
                gsm?.OnGameCompleteOkButtonClicked();
                break;
            case "helpBtn":
                Host.Find("hsm")?.GetComponent<HelpScreenManager>()?.ShowDefaultHelpScreen();
                gcc?.Transition(GamePanelTable.Help, true);
                break;
            case "profileBtn":
                gsm?.SetGameStat(Profile.PlayerInfo.Instance.playerData);
                gcc?.Transition(GamePanelTable.Profile, true);
                break;
            case "profileCrossBtn":
                gcc?.Transition(GamePanelTable.Profile, false);
                break;
            case "helpCrossBtn":
                gcc?.Transition(GamePanelTable.Help, false);
                break;
            case "faqBtn":
                GameManager.Instance.DestroyBanner();
                Host.Find("hsm")?.GetComponent<HelpScreenManager>()?.ShowFAQScreen();
                break;
            case "contactUsCrossBtn":
                gcc?.Transition(GamePanelTable.Contact, false);
                break;
            case "contactUsBtn":
                Contact()?.OnSendClicked();
                break;
            case Pages.HelpPanels.ContactPanelButton:
                gcc?.Transition(GamePanelTable.Contact, true);
                Contact()?.OnContactUsClicked();
                break;
            case "helpBackBtn":
                gsm?.OnHelpBackButtonClicked();
                break;
            case "howToPlayBtn":
                gsm?.OnHowToPlayButtonClicked();
                break;
            case "previousBtn":
                gsm?.OnHowToPlayPreviousButtonClicked();
                break;
            case "nextBtn":
                gsm?.OnHowToPlayNextButtonClicked();
                break;
            case "moreHintsBtn":
                hints?.OnMoreHintsButtonClicked();
                gcc?.Transition(GamePanelTable.MoreHints, true);
                break;
            case "okHintsRewardBtn":
                gcc?.Transition(GamePanelTable.HintReward, false);
                break;
            case "replayGameBtn":
                gsm?.OnReplayGameClicked();
                break;
            case "rateUsBtn":
                gsm?.OnRateUsButtonClicked();
                gsm?.ShowRateUsPanel(false);
                break;
            case "closeRateUsBtn":
                gsm?.ShowRateUsPanel(false);
                break;
            case "accountDeletion":
                if (Host.Services.TryGet<BuildSettings>() is { accountDeletionPage.Length: > 0 } settings)
                {
                    Host.Services.TryGet<IDeviceServices>()?.OpenUrl(settings.accountDeletionPage);
                }

                break;
            case "shareScoreBtn":
                gsm?.ShareGameScore();
                break;
        }
    }

    private IContactSender? Contact() => Host.Find("contact")?.Components.OfType<IContactSender>().FirstOrDefault();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += _ => Route(Owner.Name);
        }
    }
}
