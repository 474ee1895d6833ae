using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.UI.Contact;

/// <summary>Builds the contact mail's fields in the look of the light panels.</summary>
public static class ContactForm
{
    public const float FieldHeight = 96;
    public const float MessageHeight = 220;
    public const float Gap = 20;

    /// <summary>Height of the whole form.</summary>
    public const float Height = FieldHeight + Gap + FieldHeight + Gap + MessageHeight;

    // Long enough for any address and a real message, short enough for the mail link to open everywhere.
    private const int AddressLimit = 254;
    private const int MessageLimit = 1500;

    /// <summary>
    /// Adds the object "contact" centred at (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="parent"/>, holding the address (read-only), cc and message fields, and returns its manager.
    /// Give <paramref name="sendButton"/> only when nothing else routes that button to the manager by name.
    /// </summary>
    public static ContactManager Build(ScreenObject parent, float x, float y, float width = 880, Button? sendButton = null)
    {
        var form = parent.CreateChild(SharedNames.ContactManager);
        form.Rect.Place(x, y, width, Height);
        var top = Height / 2;

        var to = Field(form, SharedNames.ToIF, top - (FieldHeight / 2), width, FieldHeight, "");
        to.ReadOnly = true;
        to.Fill = Palette.PanelLight;
        to.TextColor = Palette.PanelSecondaryText;

        var cc = Field(form, SharedNames.CcIF, top - FieldHeight - Gap - (FieldHeight / 2), width, FieldHeight, "Cc (optional)");
        cc.MaxLength = AddressLimit;

        var message = Field(form, SharedNames.MessageIF, (-Height / 2) + (MessageHeight / 2), width, MessageHeight, "Your message");
        message.MultiLine = true;
        message.MaxLength = MessageLimit;

        var manager = form.AddComponent<ContactManager>();
        manager.toIF = to;
        manager.ccIF = cc;
        manager.messageIF = message;
        manager.sendBtn = sendButton;
        return manager;
    }

    private static TextInput Field(ScreenObject form, string name, float y, float width, float height, string placeholder) =>
        Widgets.TextField(form, name, 0, y, width, height, 34, placeholder);
}
