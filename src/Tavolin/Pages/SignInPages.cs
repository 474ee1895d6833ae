/*
 * Builds a full-page panel with three pages inside it, one of ways to sign in and two forms, and
 * links them to one another. Build creates the shared SignUpManager and the empty pages first,
 * then fills each page through its own method. The form methods store their inputs, error lines
 * and notices in that one manager, whose click handlers the submit buttons call. Moving between
 * pages is left mostly to SignInPageSwitch components that hold a target page. The finished
 * objects go back to the caller in a record and, when a home controller is given, into its fields
 * as well.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online.SignIn;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Pages;

/// <summary>The sign-in pages' objects, for the home page's controller.</summary>
public sealed record SignInPageObjects(
    ScreenObject LoginSystemPanel,
    ScreenObject LoginButtonsPage,
    ScreenObject SignUpPage,
    ScreenObject SignInPage,
    ScreenObject AppleButton,
    ScreenObject GoogleButton,
    SignUpManager Form);

/// <summary>
/// The home page's sign-in pages: the ways in (three providers and the guest), and the e-mail sign-up and
/// sign-in forms. All of it starts hidden; the home start-up decides when it shows.
/// </summary>
public static class SignInPages
{
    /// <summary>
    /// Above the home menu, below the home page's panels: the guest confirmation opens over these pages and the
    /// loading cover hides them.
    /// </summary>
    public const int Layer = DrawLayers.Overlay - 1;

    private const float ContentWidth = 984;
    private const float ButtonWidth = 880;
    private const float ButtonHeight = 120;

    /// <summary>
    /// The callback puts a LoginPageButtons on the buttons made through these parts. Buttons and
    /// links built by hand, in ProviderButton and PageLink, have to add that component themselves.
    /// </summary>
    private static readonly DialogParts Parts = new(o => o.AddComponent<LoginPageButtons>());

    /// <summary>
    /// Turns a distance from the canvas's top edge into a y that grows upward from the centre. It
    /// suits children of the panel and its pages, which are stretched; positions inside a card are
    /// measured from the card's own centre instead.
    /// </summary>
    private static float Row(float fromTop) => (Canvas.Height / 2) - fromTop;

    /// <summary>
    /// Builds the pages under <paramref name="parent"/>, with the sign-in components they call; when
    /// <paramref name="home"/> is given, its fields for these pages are set.
    /// </summary>
    public static SignInPageObjects Build(GameHost host, ScreenObject parent, HomeScreenManager? home = null)
    {
        AddSignInComponents(host);

        var panel = parent.CreateChild(SignInNames.LoginSystemPanel);
        panel.Rect.Stretch();
        panel.DrawLayer = Layer;

        // Opaque under the gradient, and catching every press, so nothing of the home menu shows or reacts.
        panel.AddComponent<Picture>().Color = Palette.BackgroundBottom;
        panel.AddComponent<DrawStopper>();
        panel.AddComponent<Backdrop>();
        AddLogo(panel);

        var form = panel.CreateChild("signUpManager").AddComponent<SignUpManager>();
        // The three pages must exist before any of them is filled, because they point at each
        // other: the buttons page links to sign-in, sign-up goes back to the buttons page, and
        // sign-in leads to both.
        var buttonsPage = Page(panel, SignInNames.LoginButtonsPage);
        var signUpPage = Page(panel, SignInNames.SignUpPage);
        var signInPage = Page(panel, SignInNames.SignInPage);
        var (apple, google) = BuildButtonsPage(buttonsPage, signInPage);
        BuildSignUpPage(signUpPage, buttonsPage, form);
        BuildSignInPage(signInPage, buttonsPage, signUpPage, form);
        // Both forms are hidden on their own, while the buttons page stays active inside the
        // hidden panel. Activating the panel alone therefore opens on the ways to sign in.
        signUpPage.SetActive(false);
        signInPage.SetActive(false);
        panel.SetActive(false);

        // Without a home controller nothing is stored for it, and the caller reaches the pages
        // through the returned record.
        if (home is not null)
        {
            home.loginSystemPanel = panel;
            home.loginButtonsPage = buttonsPage;
            home.signUpPage = signUpPage;
            home.signInPage = signInPage;
            home.appleBtn = apple;
            home.googleBtn = google;
        }

        return new SignInPageObjects(panel, buttonsPage, signUpPage, signInPage, apple, google, form);
    }

    // The guest manager follows the long-lived rule, so every home page may bring one; the same goes for the
    // provider managers that survive pages. Apple's lives with the page.
    private static void AddSignInComponents(GameHost host)
    {
        host.Create(SignInNames.GuestLoginManager).AddComponent<GuestLoginManager>();
        host.Create(SignInNames.FacebookLoginManager).AddComponent<FacebookLoginManager>();
        host.Create(SignInNames.GoogleSignInManager).AddComponent<GoogleSignInManager>();
        host.Create(SignInNames.AppleLoginManager).AddComponent<AppleLoginManager>();
    }

    private static ScreenObject Page(ScreenObject panel, string name)
    {
        var page = panel.CreateChild(name);
        page.Rect.Stretch();
        return page;
    }

    private static void AddLogo(ScreenObject panel)
    {
        float[] turn = [4, -3, 2, -4, 3, -2, 1];
        float[] rise = [-4, 5, -2, 6, -5, 3, -1];
        Widgets.Logo(panel, "signInLogo", 0, Row(300), 116, 14, 26, 80, turn, rise);
    }

    private static (ScreenObject Apple, ScreenObject Google) BuildButtonsPage(ScreenObject page, ScreenObject signInPage)
    {
        Widgets.Text(page, "signInHeading", "Save your progress", 0, Row(520), ContentWidth, 84, 56, Palette.TextPrimary);
        Widgets.Text(page, "signInCaption", "Sign in to keep your boards and best times", 0, Row(590), ContentWidth, 48, 32, Palette.TextSecondary);

        // One column, so that a provider the platform hides leaves no hole.
        var stack = Widgets.Box(page, "loginButtons", 0, Row(680 + 540), ButtonWidth, 1080);
        // The grid places the children in the order they are added, which is why their own
        // positions are passed as 0. Seven cells need 7 * 120 + 6 * 24 = 984 of the box's 1080.
        // The box runs from 680 to 1760 below the top, just above the legal lines, so an eighth
        // cell would not fit.
        var grid = stack.AddComponent<LayoutGrid>();
        grid.CellSize = new Vector2(ButtonWidth, ButtonHeight);
        grid.Spacing = new Vector2(0, 24);

        ProviderButton(stack, SignInNames.FacebookLoginBtn, "Continue with Facebook", "F");
        var google = ProviderButton(stack, SignInNames.GoogleLoginBtn, "Continue with Google", "G");
        var apple = ProviderButton(stack, SignInNames.AppleLoginBtn, "Continue with Apple", "A");
        OrDivider(stack);
        Parts.Primary(stack, SignInNames.SkipLogin, "Play as a guest", 0, 0, ButtonWidth, ButtonHeight);
        PageLink(stack, SignInNames.EmailSignInTxt, "Sign in with e-mail", signInPage, 36, Palette.TextPrimary);

        // Added last, so that the empty notice takes the bottom cell and leaves no gap between the
        // buttons.
        var notice = Widgets.Text(stack, SignInNames.SignInNoticeTxt, "", 0, 0, ButtonWidth, ButtonHeight, 32, Palette.Accent);
        notice.Wrap = true;
        notice.Owner.AddComponent<SignInNotice>();

        LegalLinks(page);
        return (apple, google);
    }

    private static void BuildSignUpPage(ScreenObject page, ScreenObject buttonsPage, SignUpManager form)
    {
        BackButton(page, SignInNames.SignUpBackBtn, buttonsPage);
        var card = FormCard(page, "signUpCard", 960);
        Heading(card, "signUpHeading", "Create an account", "Keep your progress with an e-mail address", 960);

        // Two fields side by side fill the 888 wide column: each is 432 wide, centred at -228 and
        // 228, with a gap of 24 between them.
        const float half = (888 - 24) / 2;
        // The y of the card's top edge, measured from its centre. The height 960 is also passed to
        // FormCard and Heading, so the three change together, and it should stay even because this
        // is an integer division.
        float top = 960 / 2;
        // Rows below are given by their distance from the top edge to their centre. A field 112
        // tall at 250 covers 194 to 306, its error line at 330 covers 310 to 350, and the next
        // field starts at 354, so each pair takes a step of 160.
        form.firstNameIF = Field(card, "firstNameIF", "First name", -(half / 2) - 12, top - 250, half, 64);
        form.lastNameIF = Field(card, "lastNameIF", "Last name", (half / 2) + 12, top - 250, half, 64);
        form.firstNameErrorTxt = Error(card, "firstNameErrorTxt", -(half / 2) - 12, top - 330, half);
        form.lastNameErrorTxt = Error(card, "lastNameErrorTxt", (half / 2) + 12, top - 330, half);
        form.emailIF = Field(card, "emailIF", "E-mail address", 0, top - 410, 888, 254);
        form.emailErrorTxt = Error(card, "emailErrorTxt", 0, top - 490, 888);
        form.passwordIF = PasswordField(card, SignInNames.PasswordIF, SignInNames.PasswordShowBtn, "Password (6 characters or more)", top - 570);
        form.passwordErrorTxt = Error(card, "passwordErrorTxt", 0, top - 650, 888);

        var submit = Parts.Primary(card, SignInNames.SignUpBtn, "Sign up", 0, top - 770, 888, ButtonHeight);
        // The handler holds the manager, not its fields, so the notice assigned on the next line
        // is in place by the time anyone can click.
        submit.GetComponent<Button>()!.Clicked += b => form.OnSignUpClicked(b);
        form.signUpNotice = Notice(card, "signUpNoticeTxt", top - 880);

        // Centred 70 below the card, whose lower edge is at 440 + 960 = 1400, so it has to move
        // when the card's height changes. It carries TextButtons in place of a SignInPageSwitch,
        // so no target page is given here.
        var back = Widgets.Text(page, SignInNames.AlreadyHaveAccTxt, "Already have an account? Sign in", 0, Row(1470), ContentWidth, 88, 34, Palette.TextPrimary);
        back.Owner.AddComponent<Picture>().Color = Rgba.Transparent;
        back.Owner.AddComponent<TextButtons>();
        LegalLinks(page);
    }

    private static void BuildSignInPage(ScreenObject page, ScreenObject buttonsPage, ScreenObject signUpPage, SignUpManager form)
    {
        BackButton(page, SignInNames.SignInBackBtn, buttonsPage);
        var card = FormCard(page, "signInCard", 790);
        Heading(card, "signInFormHeading", "Sign in", "Welcome back", 790);

        // As on the sign-up card, 790 is repeated in FormCard and Heading and must match. The last
        // row, the notice at 710, ends at 752 and leaves 38 to the card's lower edge.
        float top = 790 / 2;
        // The sign-in inputs have fields of their own in the manager, apart from the sign-up ones,
        // because both forms exist at once and share it.
        form.emailSignInIF = Field(card, SignInNames.EmailSignInIF, "E-mail address", 0, top - 250, 888, 254);
        form.emailErrorTxt1 = Error(card, "emailErrorTxt1", 0, top - 330, 888);
        form.passwordSignInIF = PasswordField(card, SignInNames.PasswordSignInIF, SignInNames.PasswordSignInShowBtn, "Password", top - 410);
        form.passwordErrorTxt1 = Error(card, "passwordErrorTxt1", 0, top - 490, 888);

        var submit = Parts.Primary(card, SignInNames.SignInBtn, "Sign in", 0, top - 600, 888, ButtonHeight);
        submit.GetComponent<Button>()!.Clicked += b => form.OnSignInClicked(b);
        form.signInNotice = Notice(card, "signInFormNoticeTxt", top - 710);

        // Stands 70 below the card's lower edge at 440 + 790 = 1230. It is outside any grid, so it
        // passes its own y.
        PageLink(page, SignInNames.CreateAccountTxt, "New here? Create an account", signUpPage, 34, Palette.TextPrimary, Row(1300));
        LegalLinks(page);
    }

    private static ScreenObject ProviderButton(ScreenObject parent, string name, string text, string initial)
    {
        var face = Widgets.Panel(parent, name, 0, 0, ButtonWidth, ButtonHeight, Palette.Surface2, 40, catchesPointer: true);
        face.ShadowOffset = 4;
        face.ShadowColor = Palette.Scrim.WithAlpha(0.2f);

        // Our own mark for each way in: its initial on one of the game's tiles, never the provider's logo.
        Widgets.Tile(face.Owner, "emblem", initial, -(ButtonWidth / 2) + 24 + 38, 2, 76, 18, 46, Palette.Tile);

        // The label is 640 wide and shifted right by 40, so it starts at -280 and stays clear of
        // the emblem, which ends at -340.
        Widgets.Text(face.Owner, "label", text, 40, 2, ButtonWidth - 240, ButtonHeight - 24, 40, Palette.TextPrimary);
        face.Owner.AddComponent<Button>();
        face.Owner.AddComponent<LoginPageButtons>();
        return face.Owner;
    }

    private static void OrDivider(ScreenObject parent)
    {
        var row = parent.CreateChild("orDivider");
        // The row is one cell of the button stack. Its lines cover -380 to -60 and 60 to 380,
        // leaving the middle 120 for the word.
        const float line = 320;
        Widgets.Panel(row, "lineLeft", -(line / 2) - 60, 0, line, 3, Rgba.White.WithAlpha(0.22f), 1.5f);
        Widgets.Panel(row, "lineRight", (line / 2) + 60, 0, line, 3, Rgba.White.WithAlpha(0.22f), 1.5f);
        Widgets.Text(row, "orTxt", "or", 0, 2, 100, 48, 30, Palette.TextSecondary);
    }

    private static void PageLink(ScreenObject parent, string name, string text, ScreenObject target, float size, Rgba color, float y = 0)
    {
        var link = Widgets.Text(parent, name, text, 0, y, ButtonWidth, 88, size, color);
        // The transparent picture gives the text a surface to press, larger than its letters.
        // LegalLinks and the link under the sign-up card do the same.
        link.Owner.AddComponent<Picture>().Color = Rgba.Transparent;
        link.Owner.AddComponent<Button>();
        link.Owner.AddComponent<LoginPageButtons>();
        link.Owner.AddComponent<SignInPageSwitch>().target = target;
    }

    private static void BackButton(ScreenObject page, string name, ScreenObject target)
    {
        // Placed 96 in from the canvas's left edge and 96 down from its top, on whichever form it
        // is added to.
        var button = Parts.IconButton(page, name, IconArt.Kind.Back, -(Canvas.Width / 2) + 48 + 48, Row(96));
        button.AddComponent<SignInPageSwitch>().target = target;
    }

    private static void LegalLinks(ScreenObject page)
    {
        Widgets.Text(page, "legalTxt", "By continuing you accept our", 0, Row(1790), ContentWidth, 44, 28, Palette.TextSecondary);
        // The two links meet the 80 wide "and" exactly: this one covers -300 to -40 and is aligned
        // right, the other covers 40 to 300 and is aligned left. The words stay close to "and"
        // whatever their length.
        Link(page, SignInNames.TermsOfUseTxt, "Terms of Use", -40 - 130, TextAlign.Right);
        Widgets.Text(page, "legalAndTxt", "and", 0, Row(1846), 80, 44, 28, Palette.TextSecondary);
        Link(page, SignInNames.PrivacyTxt, "Privacy Policy", 40 + 130, TextAlign.Left);

        static void Link(ScreenObject page, string name, string text, float x, TextAlign align)
        {
            var link = Widgets.Text(page, name, text, x, Row(1846), 260, 64, 28, Palette.TextPrimary, align);
            link.Owner.AddComponent<Picture>().Color = Rgba.Transparent;
            link.Owner.AddComponent<TextButtons>();
        }
    }

    private static ScreenObject FormCard(ScreenObject page, string name, float height)
    {
        // Adding half the height keeps the top edge at 440 for a card of any height, so both forms
        // start level: 960 is centred at 920 and 790 at 835.
        var card = Parts.Card(page, name, Row(440 + (height / 2)), ContentWidth, height);
        return card;
    }

    private static void Heading(ScreenObject card, string name, string title, string caption, float height)
    {
        // The height must be the one the card was made with, since the title and caption are
        // placed down from its top edge.
        Widgets.Text(card, name, title, 0, (height / 2) - 84, 888, 84, 56, Palette.Ink);
        Widgets.Text(card, name + "Caption", caption, 0, (height / 2) - 150, 888, 44, 30, Palette.PanelSecondaryText);
    }

    private static TextInput Field(ScreenObject card, string name, string placeholder, float x, float y, float width, int maxLength)
    {
        var input = Widgets.TextField(card, name, x, y, width, 112, 36, placeholder);
        input.MaxLength = maxLength;
        return input;
    }

    // Masked, with a button at its right end that shows the letters.
    private static TextInput PasswordField(ScreenObject card, string name, string showName, string placeholder, float y)
    {
        const float width = 888;
        const float buttonWidth = 152;
        var field = Field(card, name, placeholder, 0, y, width, 64);
        field.Masked = true;
        // Keeps room for the button at the field's right end, worked out from the button's width
        // so that the two change together.
        field.TrailingSpace = buttonWidth - field.Padding + 8;
        var button = Widgets.Panel(field.Owner, showName, (width / 2) - 12 - (buttonWidth / 2), 0, buttonWidth, 88, Rgba.Transparent, 24, catchesPointer: true);
        button.Owner.AddComponent<Button>();
        var reveal = button.Owner.AddComponent<PasswordReveal>();
        reveal.field = field;
        // The label starts with the "show" text because the field starts masked; changing one
        // start state means changing the other.
        reveal.label = Widgets.Text(button.Owner, "label", PasswordReveal.ShowText, 0, 2, buttonWidth, 88, 32, Palette.Brand);
        return field;
    }

    private static Label Error(ScreenObject card, string name, float x, float y, float width) =>
        Widgets.Text(card, name, "", x + 12, y, width - 24, 40, 28, Palette.ErrorInk, TextAlign.Left);

    private static SignInNotice Notice(ScreenObject card, string name, float y)
    {
        var label = Widgets.Text(card, name, "", 0, y, 888, 84, 30, Palette.PanelSecondaryText);
        label.Wrap = true;
        // Returns the component and not the label, as the manager stores notices by that type.
        return label.Owner.AddComponent<SignInNotice>();
    }
}
