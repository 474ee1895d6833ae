/*
 * Connects the button on its own object to the page's actions: a click passes the object's name to
 * a single switch, which calls the screen manager, the hint component, the contact component or
 * the panel controller. These are looked up again on each click and called only if present, so one
 * that is missing skips its own calls while the others in the same case still run. Several cases
 * pair a state change with showing or hiding a panel.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.UI.HowToPlay;

namespace Tavolin.Play;

/// <summary>Routes a game-page button by its object's name, after the click sound.</summary>
public sealed class GameButtons : Component
{
    // Routed, though the board-complete card goes home through its "homeBtn" instead.
    private const string GameCompleteOkBtn = "gameCompleteOkBtn";

    /// <summary>What a click on a button named <paramref name="name"/> does.</summary>
    public void Route(string name)
    {
        // The sound comes before the switch, so it plays even for a name that matches no case,
        // which then does nothing more.
        Host.Services.TryGet<IUiSounds>()?.PlayClick();
        var gsm = GameScreenManager.Find(Host);
        var gcc = GameCanvasController.Instance;
        // Found by interface rather than by concrete class, so whichever component on the hint
        // manager's object implements it first is used; null when there is none.
        var hints = Host.Find(GameNames.HintManager)?.Components.OfType<IHintButtons>().FirstOrDefault();
        // Names match exactly, including case, so renaming a button's object without its constant
        // cuts it off from its action.
        switch (name)
        {
            case GameNames.HintsBtn:
                hints?.HintClicked();
                break;
            case GameNames.RevealCrossBtn:
                hints?.OnCancelClicked();
                break;
            // The clearing call needs the hint component to implement a second interface as well;
            // when it does not, the cast gives null and only the panel is closed.
            case SharedNames.MoreHintsCrossBtn:
                (hints as IHintPanels)?.ClearHintClicked();
                gcc?.Transition(GamePanelTable.MoreHints, false);
                break;
            case GameNames.BackBtn:
                gsm?.OnBackButtonClicked();
                gsm?.PauseForQuitDialog();
                break;
            case GameNames.BackYesBtn:
                gsm?.StoreTimeInSavedBoard();
                gsm?.OnBackYesButtonClicked();
                break;
            // Counterpart of the back button's pause: it resumes first and then hides the quit
            // dialog. A new way to dismiss that dialog needs both calls.
            case GameNames.BackNoBtn:
                gsm?.ResumeFromQuitDialog();
                gcc?.Transition(GamePanelTable.QuitDialog, false);
                break;
            case GameCompleteOkBtn:
                gsm?.CloseGameCompletePopup();
                break;
            case GameNames.HomeBtn:
                gsm?.OnGameCompleteOkButtonClicked();
                break;
            case SharedNames.HelpBtn:
                Host.Find(SharedNames.HelpScreenManager)?.GetComponent<HelpScreenManager>()?.ShowDefaultHelpScreen();
                gcc?.Transition(GamePanelTable.Help, true);
                break;
            case SharedNames.ProfileBtn:
                // The profile panel is given the current player data before it is shown.
                gsm?.SetGameStat(Profile.PlayerInfo.Instance.playerData);
                gcc?.Transition(GamePanelTable.Profile, true);
                break;
            case SharedNames.ProfileCrossBtn:
                gcc?.Transition(GamePanelTable.Profile, false);
                break;
            case SharedNames.HelpCrossBtn:
                gcc?.Transition(GamePanelTable.Help, false);
                break;
            case SharedNames.FaqBtn:
                GameManager.Instance.DestroyBanner();
                Host.Find(SharedNames.HelpScreenManager)?.GetComponent<HelpScreenManager>()?.ShowFAQScreen();
                break;
            case SharedNames.ContactUsCrossBtn:
                gcc?.Transition(GamePanelTable.Contact, false);
                break;
            case SharedNames.ContactUsBtn:
                Contact()?.OnSendClicked();
                break;
            case SharedNames.ContactBtn:
                gcc?.Transition(GamePanelTable.Contact, true);
                Contact()?.OnContactUsClicked();
                break;
            case SharedNames.HelpBackBtn:
                gsm?.OnHelpBackButtonClicked();
                break;
            case SharedNames.HowToPlayBtn:
                gsm?.OnHowToPlayButtonClicked();
                break;
            case SharedNames.PreviousBtn:
                gsm?.OnHowToPlayPreviousButtonClicked();
                break;
            case SharedNames.NextBtn:
                gsm?.OnHowToPlayNextButtonClicked();
                break;
            // The home page's top bar has it; a more-hints button on this page would work at once.
            case HomeNames.MoreHintsBtn:
                hints?.OnMoreHintsButtonClicked();
                gcc?.Transition(GamePanelTable.MoreHints, true);
                break;
            case SharedNames.OkHintsRewardBtn:
                gcc?.Transition(GamePanelTable.HintReward, false);
                break;
            case GameNames.ReplayGameBtn:
                gsm?.OnReplayGameClicked();
                break;
            // Acts on the rating click and then hides the panel, whereas the close button below
            // only hides it.
            case SharedNames.RateUsBtn:
                gsm?.OnRateUsButtonClicked();
                gsm?.ShowRateUsPanel(false);
                break;
            case SharedNames.CloseRateUsBtn:
                gsm?.ShowRateUsPanel(false);
                break;
            case SharedNames.AccountDeletion:
                OutsidePage.Open(Host, s => s.accountDeletionPage);
                break;
            case GameNames.ShareScoreBtn:
                gsm?.ShareGameScore();
                break;
        }
    }

    /// <summary>
    /// Null when the manager object or a component with this interface is missing; the contact
    /// panel still opens then, but the send button does nothing beyond the click sound.
    /// </summary>
    private IContactSender? Contact() => Host.Find(SharedNames.ContactManager)?.Components.OfType<IContactSender>().FirstOrDefault();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        // Without a button on the same object nothing is subscribed, and routing happens only if
        // other code calls it.
        if (GetComponent<Button>() is { } button)
        {
            // The name is read at the time of the click, not here, so an object renamed after
            // creation routes by its new name.
            button.Clicked += _ => Route(Owner.Name);
        }
    }
}
