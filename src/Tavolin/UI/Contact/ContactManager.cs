using System.Text;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Platform;

namespace Tavolin.UI.Contact;

/// <summary>
/// The contact mail: the player's cc and message go into a mail to the build's contact mailbox, opened in the
/// machine's mail program. Both pages' "contactUsBtn" reach it on the object named "contact".
/// </summary>
public sealed class ContactManager : Component, IContactSender
{
    public TextInput? toIF;
    public TextInput? ccIF;
    public TextInput? subjectIF;
    public TextInput? messageIF;
    public Button? sendBtn;
    public string to = "";
    public string cc = "";
    public string subject = "";
    public string message = "";

    private bool prepared;

    /// <summary>Starts a new mail: empties the subject and the message.</summary>
    public void OnContactUsClicked()
    {
        if (subjectIF is not null)
        {
            subjectIF.Text = "";
        }

        if (messageIF is not null)
        {
            messageIF.Text = "";
        }

        SetSubject();
    }

    /// <summary>The subject is left empty; the subject field is not read.</summary>
    public void SetSubject() => subject = "";

    /// <summary>Opens the mail with whatever the fields hold.</summary>
    public void OnSendClicked()
    {
        Prepare();
        cc = ccIF?.Text ?? "";
        message = messageIF?.Text ?? "";
        Host.Services.TryGet<IDeviceServices>()?.OpenUrl(MailLink(to, cc, subject, message));
    }

    /// <summary>
    /// The mailto address for the mail. Every part is percent-encoded, so that "&amp;", "?", "#", "=" and spaces
    /// in a message arrive as typed instead of cutting it short; an empty cc leaves the cc out.
    /// </summary>
    public static string MailLink(string to, string cc, string subject, string message)
    {
        var link = new StringBuilder("mailto:").Append(EscapeAddress(to)).Append('?');
        if (cc.Length > 0)
        {
            link.Append("cc=").Append(Uri.EscapeDataString(cc)).Append('&');
        }

        // Mail wants line breaks as CR LF.
        var body = message.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);
        return link.Append("subject=").Append(Uri.EscapeDataString(subject))
            .Append("&body=").Append(Uri.EscapeDataString(body)).ToString();
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated() => Prepare();

    // The send button may be pressed before the first frame of its panel; the address is set up once either way.
    private void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        if (sendBtn is not null)
        {
            sendBtn.Clicked += _ => OnSendClicked();
        }

        to = Host.Services.TryGet<BuildSettings>()?.contactMailbox ?? "";
        if (toIF is not null)
        {
            toIF.Text = to;
            toIF.ReadOnly = true;
        }
    }

    // The "@" stays readable; each side is escaped like any other part.
    private static string EscapeAddress(string address)
    {
        var at = address.LastIndexOf('@');
        return at < 0
            ? Uri.EscapeDataString(address)
            : Uri.EscapeDataString(address[..at]) + "@" + Uri.EscapeDataString(address[(at + 1)..]);
    }
}
