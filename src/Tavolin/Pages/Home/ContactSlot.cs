using Tavolin.Engine.Objects;
using Tavolin.Names;
using Tavolin.UI.Contact;

namespace Tavolin.Pages.Home;

/// <summary>The contact sheet's form and send button.</summary>
public static class ContactSlot
{
    /// <summary>Adds the form and the "contactUsBtn" that sends it.</summary>
    public static void Fill(ScreenObject sheet, DialogParts parts)
    {
        ContactForm.Build(sheet, 0, 40, 880);
        parts.Primary(sheet, SharedNames.ContactUsBtn, "Write the mail", 0, -320, 880, 120);
    }
}
