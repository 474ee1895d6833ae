using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Tweens;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.UI.Panels;

/// <summary>
/// The page's one confirmation dialog: a title, a picture, a message, cancel and an action. The action button
/// first closes the dialog at once, then runs the action it was shown with.
/// </summary>
public sealed class ModalController : Component
{
    public const string DefaultHeader = "Enjoying this game?";
    public const string DefaultBodyText = "Your app store review helps spread the word and grow our game.";
    public const string DefaultButtonText = "Rate Us";
    public const string DefaultCancelText = "Cancel";

    public OpacityGroup? _canvasGroup;
    public bool _isToggling;
    public bool isOpen;
    public float togglingSpeed = 0.5f;
    public ScreenObject? modalPanel;
    public Label? headerText;
    public Label? bodyText;
    public Picture? bodyImage;
    public Button? cancelButton;
    public Button? actionButton;
    public Label? _actionButtonText;
    public Label? _cancelButtonText;
    public IPictureArt? defaultSprite;

    private readonly List<Action> actionResponses = [];
    private Action? cancelResponse;

    /// <summary>The page's dialog.</summary>
    public static ModalController? Instance => InstanceLookup.Optional<ModalController>();

    /// <summary>Shows the rate-us dialog.</summary>
    public void ShowModal() => ShowModal(DefaultHeader, defaultSprite, DefaultBodyText, DefaultButtonText, OpenStorePage);

    /// <summary>
    /// Shows the dialog with these texts; <paramref name="action"/> runs on the action button, <paramref name="cancel"/>
    /// (when given) on the cancel button, which then reads <paramref name="cancelText"/>. False when another dialog is
    /// showing or on its way.
    /// </summary>
    public bool ShowModal(string headerString, IPictureArt? sprite, string bodyString, string buttonText, Action action,
        Action? cancel = null, string cancelText = DefaultCancelText)
    {
        if (_isToggling || modalPanel is null || modalPanel.ActiveSelf)
        {
            return false;
        }

        _isToggling = true;
        isOpen = true;
        actionResponses.Add(action);
        cancelResponse = cancel;
        LabelText.Show(headerText, headerString);
        LabelText.Show(bodyText, bodyString);
        LabelText.Show(_actionButtonText, buttonText);
        LabelText.Show(_cancelButtonText, cancelText);
        if (bodyImage is not null)
        {
            bodyImage.Art = sprite ?? defaultSprite;
        }

        modalPanel.SetActive(true);
        modalPanel.SetAsLastSibling();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Opacity = 0;
            TweenOpacity(modalPanel, 1, togglingSpeed).SetEase(Ease.InOutCubic).OnComplete(() => _isToggling = false);
        }
        else
        {
            _isToggling = false;
        }

        return true;
    }

    /// <summary>Fades the dialog out; its action is forgotten.</summary>
    public void HideModal()
    {
        if (_isToggling || modalPanel is not { ActiveSelf: true })
        {
            return;
        }

        _isToggling = true;
        actionResponses.Clear();
        cancelResponse = null;
        hasStandingResponse = false;
        TweenOpacity(modalPanel, 0, togglingSpeed).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            modalPanel.SetActive(false);
            _isToggling = false;
            isOpen = false;
        });
    }

    private bool hasStandingResponse = true;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.Get<ModalController>() is { } other && other != this)
        {
            Owner.DestroyNow();
            return;
        }

        Host.Instances.Register(this);
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        modalPanel?.SetActive(false);
        _canvasGroup ??= modalPanel?.GetComponent<OpacityGroup>();
        if (cancelButton is not null)
        {
            cancelButton.Clicked += _ =>
            {
                var cancelled = cancelResponse;
                HideModal();
                Host.Find(HomeNames.HomeScreenManager)?.GetComponent<ILoadingPanelOwner>()?.HideLoadingPanel();
                cancelled?.Invoke();
            };
        }

        if (actionButton is not null)
        {
            actionButton.Clicked += _ => OnAction();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    private void OnAction()
    {
        if (hasStandingResponse)
        {
            modalPanel?.SetActive(false);
            isOpen = false;
        }

        foreach (var response in actionResponses.ToArray())
        {
            response();
        }
    }

    private void OpenStorePage() => OutsidePage.Open(Host, s => s.storePage);

}
