using Tavolin.Names;
using Tavolin.Online;
using Tavolin.UI.Panels;
using Tavolin.UI.SignIn;

namespace Tavolin.UI.Home;

// What the home page asks and tells about the player's progress when an account signs in.
public sealed partial class HomeScreenManager
{
    public const string KeepProgressHeader = "Keep this computer's progress?";

    public const string KeepProgressBody = "You played here as a guest. Add those boards, best times and hints to your account? If not, they are kept aside on this computer.";

    public const string KeepProgressAction = "Add them";

    public const string KeepProgressCancel = "Keep them aside";

    public const string SessionEndedLine = "Your sign-in has ended. Sign in again to go on: your progress on this computer is kept.";

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // The sync waits on the answer, whichever page it started on: the home page asks once it is here.
        if (Host.Instances.Get<BackendManager>()?.PendingQuestion is { IsShown: false } question &&
            ModalController.Instance is { } dialog &&
            dialog.ShowModal(KeepProgressHeader, null, KeepProgressBody, KeepProgressAction, () => question.Answer(true), () => question.Answer(false), KeepProgressCancel))
        {
            question.IsShown = true;
            loadingPanel?.SetActive(false);
        }
    }

    // The sign-in pages over a record whose session is gone: the player hears why, and that nothing was lost.
    private void TellIfSessionEnded()
    {
        if (Host.Instances.Get<BackendManager>()?.IsSessionLost == true)
        {
            loginButtonsPage?.FindDescendant(SignInNames.SignInNoticeTxt)?.GetComponent<SignInNotice>()?.Show(SessionEndedLine);
        }
    }
}
