/*
 * Routes a click by its owner's name, either to the home screen's InitialSetup(2) or through Open,
 * which hands OutsidePage a selector for one BuildSettings page.
 */
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Names;

namespace Tavolin.UI.Home;

/// <summary>A tappable text routed by its object's name: the e-mail sign-in link and the legal pages.</summary>
public sealed class TextButtons : Component, IPointerClickHandler
{
    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        // A name without a case here makes the click do nothing, so renaming such an object means
        // changing its constant too.
        switch (Owner.Name)
        {
            case SignInNames.AlreadyHaveAccTxt:
                HomeScreenManager.Find(Host)?.InitialSetup(2);
                break;
            case SignInNames.TermsOfUseTxt:
                Open(s => s.termsPage);
                break;
            case SignInNames.PrivacyTxt:
                Open(s => s.privacyPage);
                break;
            case SharedNames.AccountDeletion:
                Open(s => s.accountDeletionPage);
                break;
        }
    }

    private void Open(Func<BuildSettings, string> page) => OutsidePage.Open(Host, page);
}
