/*
 * Checks that the contact form turns what a player types into a mailto link that decodes to the
 * same text, and that the form can be reached from the menus. Most tests use the nested
 * ContactPage, which builds the form alone on a page, types through simulated taps and keys, and
 * reads the link from the device's list of opened addresses. Parse takes the link apart again, so
 * typed text and decoded text can be compared. One test instead walks through the full game to the
 * contact panel and sends from there.
 */
using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Contact;

namespace Tavolin.Tests.UI.Contact;

public sealed class ContactTests
{
    /// <summary>
    /// The plus sign is deliberate: it has to survive the link unchanged and not come back as a
    /// space.
    /// </summary>
    private const string Mailbox = "help+games@tavolin.example";

    /// <summary>
    /// Each row holds the cc text, the typed message and the body expected after decoding. The
    /// characters ?, &amp;, = and # have a meaning in a link and must be escaped, and a line break
    /// typed as a single newline is expected as a carriage return and newline.
    /// </summary>
    public static TheoryData<string, string, string> Mails => new()
    {
        { "friend@example.org", "Fish & chips? #1 = yes, 100% sure", "Fish & chips? #1 = yes, 100% sure" },
        { "a@x.org, b+c@y.org", "?&=#", "?&=#" },
        { "", "Two lines\nof text", "Two lines\r\nof text" },
    };

    [Theory]
    [MemberData(nameof(Mails))]
    public void The_mail_opened_decodes_back_to_exactly_what_was_typed(string cc, string typed, string body)
    {
        using var c = new ContactPage();

        c.TypeInto(SharedNames.CcIF, cc);
        c.TypeInto(SharedNames.MessageIF, typed);
        c.SendAsTheContactButtonDoes();

        // Single also fails when no link or more than one was opened.
        var (address, query) = Parse(Assert.Single(c.Fixture.Device.OpenedUrls));
        Assert.Equal(Mailbox, address);
        // Compared as an ordered list: cc first and only when filled in, then the subject, which
        // is present even when empty, then the body.
        var expected = new List<(string, string)>();
        if (cc.Length > 0)
        {
            expected.Add(("cc", cc));
        }

        expected.AddRange([("subject", ""), ("body", body)]);
        Assert.Equal(expected, query);
    }

    [Fact]
    public void A_mail_with_an_empty_cc_has_no_cc_parameter()
    {
        // The exact text pins the encoding: a space becomes %20 and not a plus, and an @ inside cc
        // becomes %40 while the one in the main address stays as it is.
        Assert.Equal("mailto:support@tavolin.example?subject=&body=Hi%20there", ContactManager.MailLink("support@tavolin.example", "", "", "Hi there"));
        Assert.Equal("mailto:support@tavolin.example?cc=a%40b.org&subject=&body=", ContactManager.MailLink("support@tavolin.example", "a@b.org", "", ""));
    }

    [Fact]
    public void The_to_field_shows_the_build_mailbox_and_cannot_be_edited()
    {
        using var c = new ContactPage();
        var to = c.Field(SharedNames.ToIF);

        // TypeInto taps the field before typing, so this tries focus, typing and deleting in turn,
        // and none may have an effect.
        c.TypeInto(SharedNames.ToIF, "x");
        c.Fixture.Game.Key(Key.Backspace);

        Assert.True(to.ReadOnly);
        Assert.False(to.IsFocused);
        Assert.Equal(Mailbox, to.Text);
        Assert.Equal(Mailbox, c.Manager.to);
    }

    [Fact]
    public void Contact_us_starts_an_empty_message_and_a_given_send_button_sends_once()
    {
        using var c = new ContactPage(withSendButton: true);
        c.TypeInto(SharedNames.MessageIF, "old words");

        // Has to clear the old words, or the body could not be exactly "new" at the end.
        c.Manager.OnContactUsClicked();
        c.TypeInto(SharedNames.MessageIF, "new");
        c.Fixture.Game.Tap("send");

        Assert.Equal("", c.Manager.subject);
        var (_, query) = Parse(Assert.Single(c.Fixture.Device.OpenedUrls));
        Assert.Equal(("body", "new"), query[^1]);
    }

    /// <summary>
    /// The first value is a label, but it also steers the test: one that starts with "game" opens a
    /// board before the taps are made.
    /// </summary>
    [Theory]
    [InlineData("home menu", new[] { HomeNames.MenuBtn, SharedNames.ContactBtn })]
    [InlineData("home help", new[] { SharedNames.HelpBtn, SharedNames.ContactBtn })]
    [InlineData("game help", new[] { SharedNames.HelpBtn, SharedNames.ContactBtn })]
    public void The_contact_panel_opens_from_the_menu_and_the_help_sheet_with_a_new_mail_that_sends(string where, string[] taps)
    {
        using var f = UI.Home.HomeRoadTests.GuestAtHome(85);
        // A new guest arrives with the how-to-play sheet open, and it has to be closed before the
        // other buttons can be used.
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        if (where.StartsWith("game", StringComparison.Ordinal))
        {
            f.OpenBoard("Animals", "easy");
        }

        foreach (var name in taps)
        {
            f.Game.Tap(name).Seconds(0.4f);
        }

        Assert.True(f.Game.Object(SharedNames.ContactPanel).ActiveInHierarchy);
        var message = f.Game.Object(SharedNames.MessageIF).GetComponent<TextInput>()!;
        Assert.Equal("", message.Text);
        f.Game.Tap(SharedNames.MessageIF).Type("Hello from the " + where);
        f.Game.Tap(SharedNames.ContactUsBtn);

        var (address, query) = Parse(Assert.Single(f.Device.OpenedUrls));
        // The full game is started without the mailbox that ContactPage sets, so a different
        // address is expected here.
        Assert.Equal("support@tavolin.example", address);
        Assert.Equal(("body", "Hello from the " + where), query[^1]);
    }

    /// <summary>
    /// Splits at ?, &amp; and = before decoding, so one of these left unescaped in the typed text
    /// produces extra parts and the comparison fails. A typed "&amp;" has to arrive as %26 to stay
    /// within its value.
    /// </summary>
    private static (string Address, List<(string Name, string Value)> Query) Parse(string link)
    {
        Assert.StartsWith("mailto:", link, StringComparison.Ordinal);
        var parts = link["mailto:".Length..].Split('?');
        // The guard keeps a link without a query from failing on an index, so that the count check
        // below reports it instead.
        var query = parts.Length > 1
            ? parts[1].Split('&').Select(p => p.Split('=')).Select(kv => (kv[0], Uri.UnescapeDataString(kv[1]))).ToList()
            : [];
        Assert.Equal(2, parts.Length);
        return (Uri.UnescapeDataString(parts[0]), query);
    }

    /// <summary>The contact form on a page of its own, with the build's mailbox set.</summary>
    private sealed class ContactPage : IDisposable
    {
        public ContactPage(bool withSendButton = false)
        {
            Fixture = new GameFixture();
            // Set before the page is built, because the form takes its address from these
            // settings.
            Fixture.Host.Services.Set(new BuildSettings { contactMailbox = Mailbox });
            Fixture.Host.Pages.Add("contactTest", host =>
            {
                var panel = host.Create(SharedNames.ContactPanel);
                panel.Rect.Place(0, 0, 1000, 1400);
                Button? send = null;
                if (withSendButton)
                {
                    var o = panel.CreateChild("send");
                    o.Rect.Place(0, -500, 400, 120);
                    o.AddComponent<Picture>();
                    send = o.AddComponent<Button>();
                }

                // Runs inside Start, so Manager is null until the constructor has started the
                // page.
                Manager = ContactForm.Build(panel, 0, 100, sendButton: send);
            });
            Fixture.Host.Start("contactTest");
            Fixture.Game.Frames(2);
        }

        public GameFixture Fixture { get; }

        public ContactManager Manager { get; private set; } = null!;

        public TextInput Field(string name) => Fixture.Game.Object(name).GetComponent<TextInput>()!;

        /// <summary>
        /// Types as a player would: a tap for focus, then the text, with the Enter key for each
        /// newline. "a\nb" becomes a, Enter, b.
        /// </summary>
        public void TypeInto(string name, string text)
        {
            Fixture.Game.Tap(name);
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                if (i > 0)
                {
                    Fixture.Game.Key(Key.Enter);
                }

                Fixture.Game.Type(lines[i]);
            }
        }

        /// <summary>
        /// Calls the sender directly, since the page has no send button by default. Single makes
        /// the call fail unless the object carries exactly one sender.
        /// </summary>
        public void SendAsTheContactButtonDoes() =>
            Fixture.Host.Find(SharedNames.ContactManager)!.Components.OfType<IContactSender>().Single().OnSendClicked();

        public void Dispose() => Fixture.Dispose();
    }
}
