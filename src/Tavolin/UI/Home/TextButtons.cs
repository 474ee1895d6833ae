using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Platform;

namespace Tavolin.UI.Home;

/// <summary>A tappable text routed by its object's name: the e-mail sign-in link and the legal pages.</summary>
public sealed class TextButtons : Component, IPointerClickHandler
{
    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        switch (Owner.Name)
        {
            case "alreadyHaveAccTxt":
                HomeScreenManager.Find(Host)?.InitialSetup(2);
                break;
            case "termsofUseTxt":
                Open(s => s.termsPage);
                break;
            case "privacyTxt":
                Open(s => s.privacyPage);
                break;
            case "accountDeletion":
                Open(s => s.accountDeletionPage);
                break;
        }
    }

    private void Open(Func<BuildSettings, string> page)
    {
        if (Host.Services.TryGet<BuildSettings>() is { } settings && page(settings) is { Length: > 0 } url)
        {
            Host.Services.TryGet<IDeviceServices>()?.OpenUrl(url);
        }
    }
}
