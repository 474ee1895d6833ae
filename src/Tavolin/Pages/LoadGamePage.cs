/*
 * Builds the first page and the objects that outlive it. Build adds the backdrop, then the
 * long-lived managers, then the loading panel with the controller that fills it with letters, and
 * adds the Loader last, when all of these exist. AddLongLived is a step of its own that can also
 * be called without the page. It ends with the notice about save problems, which has its own root
 * object instead of belonging to the loading panel.
 */
using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.Startup;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Loading;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The first page: the long-lived objects, the loading panel and the start-up sequence.</summary>
public static class LoadGamePage
{
    /// <summary>Builds the page.</summary>
    public static void Build(GameHost host)
    {
        Backdrop.Add(host);
        AddLongLived(host);

        var panel = host.Create(LoadGameNames.LoadingPanel);
        // The tag comes from the controller's own constant, so the panel and the code that knows
        // it by tag cannot drift apart.
        panel.Tag = LoadingController.PanelTag;
        panel.Rect.Stretch();
        // Left empty here: the controller is given this holder together with the template for a
        // letter box and the word to spell.
        var holder = Widgets.Box(panel, "lettersHolder", 0, 120, 1080, 200);
        Widgets.Text(panel, "loadingCaption", "Loading words…", 0, -60, 900, 60, 32, Palette.TextSecondary);

        var controller = host.Create(LoadGameNames.LoadingController).AddComponent<LoadingController>();
        controller.lettersHolder = holder;
        controller.letterBoxTemplate = LetterBoxTemplate();
        controller.loadingWordDatas = [new LoadingWordData("TAVOLIN", 124, Palette.TextPrimary, 24, 12)];

        host.Create(LoadGameNames.Loader).AddComponent<Loader>();
    }

    /// <summary>The objects that live as long as the game; a reloaded first page carries copies that remove themselves.</summary>
    public static void AddLongLived(GameHost host)
    {
        host.Create(LongLivedNames.AdsManager).AddComponent<AdsManager>();
        var hub = host.Create(LongLivedNames.AllLists).AddComponent<AllLists>();
        // The spreads on these three lines build new collections in the order of their sources, so
        // an index means the same in both, while adding to or removing from the hub's list leaves
        // the source as it was.
        hub.lineMaterialsList = [.. LineMaterial.Palette];
        hub.avatarSprites = [.. Tavolin.UI.Art.AvatarArt.All];
        hub.categoriesSpriteList = [.. Tavolin.UI.Art.CategoryArt.All];
        host.Create(LongLivedNames.GameManager).AddComponent<GameManager>();
        host.Create(LongLivedNames.JsonReader).AddComponent<JsonReader>();
        host.Create(LongLivedNames.PlayerInfo).AddComponent<PlayerInfo>();
        host.Create(LongLivedNames.SaveManager).AddComponent<SaveManager>();
        host.Create(LongLivedNames.BackendManager).AddComponent<BackendManager>();
        host.Create(LongLivedNames.DocumentStoreManager).AddComponent<DocumentStoreManager>();
        host.Create(LongLivedNames.VerifiedTimesManager).AddComponent<VerifiedTimesManager>();
        host.Create(LongLivedNames.SavedGameHandler).AddComponent<SavedGameHandler>();

        // Here from the start, so they hear the backend come up: Facebook starts then, and Apple checks its user.
        host.Create(SignInNames.FacebookLoginManager).AddComponent<Online.SignIn.FacebookLoginManager>();
        host.Create(SignInNames.GoogleSignInManager).AddComponent<Online.SignIn.GoogleSignInManager>();
        host.Create(SignInNames.AppleSignInManager).AddComponent<Online.SignIn.AppleSignInManager>();
        host.Create(LongLivedNames.NotificationManager).AddComponent<Tavolin.UI.Reminders.NotificationManager>();
        host.Create(LongLivedNames.MusicManager).AddComponent<UI.Audio.MusicManager>();
        host.Create(LongLivedNames.SoundManager).AddComponent<UI.Audio.SoundManager>();
        AddSaveProblemNotice(host);
    }

    // Over every page and every panel, above the home page's bottom bar, and never in the way of a tap.
    private static void AddSaveProblemNotice(GameHost host)
    {
        var root = host.Create(LongLivedNames.SaveNotice);
        root.Rect.Stretch();
        // Higher than the covers of the pages, which lie at 30, 35 and 40 above Overlay, so the
        // notice can be read even while one of them is up.
        root.DrawLayer = DrawLayers.Overlay + 200;
        // The centre is 330 above the canvas's lower edge, so the box covers the band from 266 to
        // 394 above it.
        var panel = Widgets.Box(root, LongLivedNames.SaveNoticePanel, 0, (-Canvas.Height / 2) + 330, 1000, 128);
        var fade = panel.AddComponent<OpacityGroup>();
        // Set once on the group, which is the parent of the card, the mark and the text, instead
        // of on each of them.
        fade.BlocksPointer = false;
        fade.Interactable = false;
        Widgets.Panel(panel, "saveNoticeCard", 0, 0, 1000, 128, Palette.Scrim.WithAlpha(0.94f), 40);
        Widgets.Panel(panel, "saveNoticeMark", -436, 0, 56, 56, Palette.Accent, 28);
        Widgets.Text(panel, "saveNoticeMarkTxt", "!", -436, 2, 56, 56, 40, Palette.Ink, face: FontFace.Tile);
        // The text is centred on 44 and 840 wide, so it starts at -376, clear of the mark, which
        // ends at -408.
        var text = Widgets.Text(panel, LongLivedNames.SaveNoticeTxt, "", 44, 0, 840, 112, 30, Palette.TextPrimary, TextAlign.Left);
        text.Wrap = true;
        // The component sits on the root and not on the panel it is given, so hiding the panel
        // does not switch off the object that has to show it again.
        var notice = root.AddComponent<SaveProblemNotice>();
        notice.panel = panel;
        notice.messageTxt = text;
        notice.fade = fade;
    }

    /// <summary>
    /// The lambda dresses whatever object it is handed. Each run creates a new LetterBoxArt, so
    /// boxes dressed in separate runs do not share one.
    /// </summary>
    private static Template LetterBoxTemplate() => new("letterBox", o =>
    {
        o.Rect.SizeDelta = new Vector2(100, 100);
        var picture = o.AddComponent<Picture>();
        picture.Art = new LetterBoxArt();
        picture.HitTestable = false;
        var letter = o.CreateChild("letter").AddComponent<Label>();
        letter.Face = FontFace.Tile;
        // Added last, when the picture and the letter's label it belongs with are already on the
        // object.
        o.AddComponent<LoadingLetterBox>();
    });
}
