/*
 * Builds the dialog in one pass and leaves its behaviour to the ProviderScreen component on the
 * root. Ask passes the request and the callback to Open, which gives both to that component, works
 * out the vertical layout from the number of accounts and the two flags CanAdd and AsksEmail, then
 * creates the parts from top to bottom. The buttons and account cards hold no logic: their clicks
 * call Choose, Add, AnotherAccount or Cancel on the component. The layout is worked out once, so a
 * changed account list needs a new call to Ask.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform.Providers;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.SignIn;

namespace Tavolin.Pages;

/// <summary>
/// Builds the provider screen: a dialog over the page with the provider's initial, the accounts kept on this
/// computer as cards, the fields that add one, the accent button, Cancel, and a line on what is sent.
/// </summary>
public sealed class ProviderScreenPage(GameHost host) : IProviderScreen
{
    /// <summary>Over the home page's loading cover and its page change, under an advert and the save notice.</summary>
    public const int Layer = DrawLayers.Overlay + 45;

    public const string AddText = "Add and continue";
    public const string FooterText = "The account's key stays on this computer; only a signed, short-lived pass is sent to sign you in.";

    private const float Width = 888;
    /// <summary>
    /// The content width leaves a margin of 48 on both sides of the 888 wide card.
    /// </summary>
    private const float Inner = 792;
    private const float CardHeight = 132;
    private const float CardGap = 16;
    private const float FieldHeight = 108;
    private const float FieldGap = 23;

    /// <summary>Most account cards in view at once; more scroll.</summary>
    public const int VisibleAccounts = 3;

    /// <summary>
    /// The callback is empty because this page wires its clicks itself, on the add and cancel
    /// buttons in Open. One shared instance is enough, as it captures nothing from a request.
    /// </summary>
    private static readonly DialogParts Parts = new(_ => { });

    /// <inheritdoc/>
    public void Ask(ProviderScreenRequest request, Action<ProviderChoice> onChoice) => Open(host, request, onChoice);

    private static void Open(GameHost host, ProviderScreenRequest request, Action<ProviderChoice> onChoice)
    {
        var root = host.Create(ProviderScreenNames.ProviderScreen);
        root.Rect.Stretch();
        root.DrawLayer = Layer;
        var screen = root.AddComponent<ProviderScreen>();
        // The component gets the request and the callback before any button exists, so no click
        // can reach it without them.
        screen.Begin(request, onChoice);

        var dim = Widgets.Panel(root, "providerScrim", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.58f), 0, catchesPointer: true);
        dim.Owner.AddComponent<DrawStopper>();

        var accounts = request.Accounts;
        // Past three accounts the dialog stops growing and the list scrolls: five accounts give 3
        // * 132 + 2 * 16 = 428, the same height as three. With no rows the height is set to 0
        // outright, since the formula would give -16.
        var rows = Math.Min(accounts.Count, VisibleAccounts);
        var listHeight = rows == 0 ? 0 : (rows * CardHeight) + ((rows - 1) * CardGap);
        var fields = request.AsksEmail ? 2 : 1;

        // Distances from the card's top edge, as in the mockup; the card is as tall as what it holds.
        float listTop = 340;
        var cursor = listTop + listHeight;
        // These stay 0 in the layouts that lack the part, and the code further down reads them
        // under the same conditions that set them. Keep the two sets of conditions in step, or a
        // part lands at the card's top edge.
        float dividerY = 0, fieldsTop = 0, errorY = 0, otherY = 0;
        if (request.CanAdd)
        {
            if (accounts.Count > 0)
            {
                dividerY = cursor + 56;
                fieldsTop = cursor + 101;
            }
            else
            {
                fieldsTop = listTop;
            }

            // Two accounts with name and e-mail: the list ends at 340 + 280 = 620, the fields
            // start at 721 and end at 721 + 216 + 23 = 960. The error line is then centred at 990,
            // the add button at 1080 and Cancel at 1216, and the card is 1404 tall.
            var fieldsBottom = fieldsTop + (fields * FieldHeight) + ((fields - 1) * FieldGap);
            errorY = fieldsBottom + 30;
            cursor = fieldsBottom + 60;
        }
        else
        {
            // The link is a row 88 tall, 24 under the list, placed by its centre. With one account
            // the list ends at 472, so the link is centred at 540 and the cursor moves on to 584.
            otherY = cursor + 24 + 44;
            cursor += 24 + 88;
        }

        var primaryY = request.CanAdd ? cursor + 60 : 0;
        var cancelTop = request.CanAdd ? cursor + 120 + 24 : cursor + 16;
        var cancelY = cancelTop + 52;
        var footerY = cancelTop + 104 + 56;
        var height = footerY + 80;

        var card = Parts.Card(root, ProviderScreenNames.ProviderCard, 0, Width, height);
        // Turns a distance from the card's top edge into the widgets' y, which grows upward from
        // the card's centre. In a card 1404 tall, 112 becomes 590. It needs the final height, so
        // the whole layout has to be known first.
        float Y(float fromTop) => (height / 2) - fromTop;

        var tile = Widgets.Panel(card, "providerInitial", 0, Y(112), 112, 112, Palette.PanelFill, 30);
        // The provider's name needs at least one character, because the slice throws on an empty
        // string.
        Widgets.Text(tile.Owner, "letter", request.ProviderName[..1], 0, 2, 112, 112, 60, Palette.Brand);
        Widgets.Text(card, "providerHeading", "Continue with " + request.ProviderName, 0, Y(225), Inner, 72, 48, Palette.Ink);
        Widgets.Text(card, "providerCaption",
            accounts.Count > 0 ? "Choose an account kept on this computer" : "Add an account to this computer",
            0, Y(280), Inner, 44, 30, Palette.PanelSecondaryText);

        if (accounts.Count > 0)
        {
            AccountList(card, screen, accounts, Y(listTop + (listHeight / 2)), listHeight);
        }

        if (request.CanAdd)
        {
            if (accounts.Count > 0)
            {
                Divider(card, Y(dividerY));
            }

            screen.nameIF = Field(card, ProviderScreenNames.ProviderNameIF, "Name", Y(fieldsTop + (FieldHeight / 2)), 64);
            if (request.AsksEmail)
            {
                // The e-mail field sits one field and one gap below the name field. When the
                // request asks for no e-mail, emailIF is left unset, and the layout above has
                // counted one field instead of two.
                screen.emailIF = Field(card, ProviderScreenNames.ProviderEmailIF, "E-mail", Y(fieldsTop + FieldHeight + FieldGap + (FieldHeight / 2)), 254);
            }

            screen.errorTxt = Widgets.Text(card, ProviderScreenNames.ProviderErrorTxt, "", 0, Y(errorY), Inner, 40, 28, Palette.ErrorInk);
            var add = Parts.Primary(card, ProviderScreenNames.ProviderAddBtn, AddText, 0, Y(primaryY), Inner, 120);
            add.GetComponent<Button>()!.Clicked += _ => screen.Add();
        }
        else
        {
            var other = Widgets.Text(card, ProviderScreenNames.ProviderOtherAccountBtn, "Use another account", 0, Y(otherY), Inner, 88, 34, Palette.Brand);
            // The invisible picture gives the text link a surface to press across its whole 792 by
            // 88 box.
            other.Owner.AddComponent<Picture>().Color = Rgba.Transparent;
            other.Owner.AddComponent<Button>().Clicked += _ => screen.AnotherAccount();
        }

        var cancel = Parts.Secondary(card, ProviderScreenNames.ProviderCancelBtn, "Cancel", 0, Y(cancelY), Inner, 104);
        cancel.GetComponent<Button>()!.Clicked += _ => screen.Cancel();
        Parts.Message(card, "providerFooterTxt", FooterText, Y(footerY), Inner, 80, 28);
    }

    private static void AccountList(ScreenObject card, ProviderScreen screen, IReadOnlyList<ProviderAccount> accounts, float y, float height)
    {
        // Room for the lip under the last card.
        var view = Widgets.Box(card, "providerAccounts", 0, y - 4, Inner + 8, height + 8);
        var scroll = view.AddComponent<ScrollView>();
        var content = view.CreateChild("providerAccountList");
        var grid = content.AddComponent<LayoutGrid>();
        grid.CellSize = new Vector2(Inner, CardHeight);
        grid.Spacing = new Vector2(0, CardGap);
        grid.Padding = (4, 4, 0, 8);
        for (var i = 0; i < accounts.Count; i++)
        {
            AccountCard(content, ProviderScreenNames.ProviderAccount(i), accounts[i], screen);
        }

        // Laid out from the view's top from the first frame on, as the scroll view keeps it, so no card moves
        // under the pointer once it shows.
        scroll.ContentHeight = grid.ContentHeight;
        // Anchors and pivot share the view's top centre, so the content hangs from the top and
        // extra rows extend it downward. The height comes from the grid, which is why the cards
        // are added before this point.
        content.Rect.AnchorMin = content.Rect.AnchorMax = content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = new Vector2(Inner + 8, grid.ContentHeight);
        grid.Arrange();
    }

    private static void AccountCard(ScreenObject list, string name, ProviderAccount account, ProviderScreen screen)
    {
        var face = Widgets.Panel(list, name, 0, 0, Inner, CardHeight, Rgba.White, 36, catchesPointer: true);
        face.ShadowOffset = 6;
        face.ShadowColor = Palette.Brand.WithAlpha(0.12f);
        // The account is this call's own parameter, so the handler keeps the right one for its
        // card even though the cards are made in a loop.
        face.Owner.AddComponent<Button>().Clicked += _ => screen.Choose(account);

        // An account without a name is shown by a short form of its id. The text is therefore
        // never empty, and taking its first letter for the disc below cannot fail.
        var shown = account.Name.Length > 0 ? account.Name : "Account " + DeviceAccounts.Short(account.Id);
        var disc = Widgets.Panel(face.Owner, "avatar", -(Inner / 2) + 70, 0, 84, 84, DiscColour(account.Id), 42);
        disc.Shape = PictureShape.Ellipse;
        Widgets.Text(disc.Owner, "initial", shown[..1].ToUpperInvariant(), 0, 2, 84, 84, 40, Palette.Ink);

        // The text column starts at -396 + 136 = -260, right of the avatar, which ends at -284. It
        // is 576 wide and ends at 316, before the chevron's box begins at 328. Labels are placed
        // by their centre, hence the half width added below.
        const float textLeft = -(Inner / 2) + 136;
        const float textWidth = Inner - 136 - 80;
        var hasEmail = account.Email.Length > 0;
        Widgets.Text(face.Owner, ProviderScreenNames.ProviderAccountName, shown, textLeft + (textWidth / 2), hasEmail ? 18 : 0, textWidth, 52, 36, Palette.Ink, TextAlign.Left);
        if (hasEmail)
        {
            Widgets.Text(face.Owner, "email", account.Email, textLeft + (textWidth / 2), -24, textWidth, 40, 28, Palette.PanelSecondaryText, TextAlign.Left);
        }

        var chevron = Widgets.Box(face.Owner, "chevron", (Inner / 2) - 44, 0, 48, 48).AddComponent<Picture>();
        chevron.Art = new IconArt(IconArt.Kind.Chevron);
        chevron.Color = Palette.Brand;
        // Lets a press on the chevron go to the card beneath it.
        chevron.HitTestable = false;
    }

    private static void Divider(ScreenObject card, float y)
    {
        // The lines run from -396 to -96 and from 96 to 396, and the text takes the 192 between
        // them, so a longer line narrows the text's box.
        const float line = 300;
        Widgets.Panel(card, "providerDividerLeft", -(Inner / 2) + (line / 2), y, line, 2, Palette.PanelLine, 1);
        Widgets.Panel(card, "providerDividerRight", (Inner / 2) - (line / 2), y, line, 2, Palette.PanelLine, 1);
        Widgets.Text(card, "providerDividerTxt", "or add an account", 0, y + 2, Inner - (2 * line), 44, 28, Palette.PanelSecondaryText);
    }

    private static TextInput Field(ScreenObject card, string name, string placeholder, float y, int maxLength)
    {
        var field = PanelFieldLook.Apply(Widgets.Box(card, name, 0, y, Inner, FieldHeight).AddComponent<TextInput>(), 36);
        // Set after Apply, so that white holds whatever fill the look brings.
        field.Fill = Rgba.White;
        field.Placeholder = placeholder;
        field.MaxLength = maxLength;
        return field;
    }

    // Soft colours that the ink initial reads well on, picked by the account so it keeps its colour.
    private static Rgba DiscColour(string id)
    {
        Rgba[] discs = [Rgba.Hex("#FF9B71"), Rgba.Hex("#8FCEF0"), Rgba.Hex("#57BFA3"), Rgba.Hex("#DDA7C5"), Rgba.Hex("#F5ED82"), Rgba.Hex("#BEBBEF")];
        // The hash is computed by hand because string.GetHashCode differs between runs in .NET,
        // which would change an account's colour at each start. The id "ab" gives 97 * 31 + 98 =
        // 3105, and 3105 % 6 = 3, the fourth colour. Reordering or resizing the array recolours
        // existing accounts.
        var sum = id.Aggregate(0, (acc, c) => (acc * 31) + c);
        // A long id can overflow into a negative sum. The mask clears the sign bit, so the index
        // stays within the array, and unlike Math.Abs it also copes with int.MinValue.
        return discs[(sum & int.MaxValue) % discs.Length];
    }
}
