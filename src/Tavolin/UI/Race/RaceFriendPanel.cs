using System.Globalization;
using Tavolin.Backend.WireFormat;
using Tavolin.Engine.Drawing;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Online;
using Tavolin.Platform;
using Tavolin.Race;
using Tavolin.UI.Home;
using Tavolin.UI.Versus;

namespace Tavolin.UI.Race;

/// <summary>
/// The home page's "Race a friend" sheet. Without a server it says how to start one; otherwise the player opens a
/// race (difficulty, perhaps a category) or joins one by its code, then waits in the room with the other player
/// until both are ready, and counts down to the server's start. It only shows what the race manager holds.
/// </summary>
public sealed class RaceFriendPanel : Component
{
    public const string NoServerText = "A race needs a server that both computers reach. On a local network, start one on any computer:";
    public const string ServeCommand = "serve --urls http://0.0.0.0:8080";
    public const string ThenText = "then start the game on each computer with";
    public const string BackendOption = "--backend http://HOST:8080";
    public const string HostText = "HOST being that computer's address on the network. The README's \"Race a friend\" has the whole recipe.";

    public const string SignInText = "A race runs on the server under your account: sign in from your profile first.";
    public const string NoAnswerText = "The server does not answer, so there is no racing now. Check that it runs and the address given with --backend.";
    public const string AnyCategory = "Any category";

    public ScreenObject? noServerView;
    public ScreenObject? signInView;

    /// <summary>What the sign-in view says: sign in first, or that the server does not answer.</summary>
    public Label? signInTxt;
    public ScreenObject? chooseView;
    public ScreenObject? waitingView;
    public Label? categoryTxt;
    public Label? messageTxt;
    public Label? roomCodeTxt;
    public Label? countdownTxt;
    public TextInput? codeField;
    public ScreenObject? readyButton;
    public ScreenObject? leaveButton;

    /// <summary>The sheet's cross: gone while the countdown runs, when leaving would lose a race already set.</summary>
    public ScreenObject? crossButton;
    public List<Picture> difficultyButtons = [];
    public Picture[] seatImages = new Picture[2];
    public Label[] seatNames = new Label[2];
    public Label[] seatStates = new Label[2];
    public CanvasController? cc;

    private string difficulty = Difficulty.Easy;
    private int categoryIndex = -1;
    private string? note;

    /// <summary>The difficulty a new race will have.</summary>
    public string ChosenDifficulty => difficulty;

    /// <summary>The category a new race will have, or null for any.</summary>
    public string? ChosenCategory => categoryIndex >= 0 && categoryIndex < Categories.Count ? Categories[categoryIndex] : null;

    private static RaceManager? Races => RaceManager.Instance;

    // Visible categories with words enough for the chosen difficulty, by name.
    private List<string> Categories
    {
        get
        {
            var hub = AllLists.Instance;
            var layout = BoardLayout.ForDifficulty(difficulty)!;
            return [.. hub.categoriesList.Where(c => c.isVisible).Select(c => c.name).Order(StringComparer.Ordinal)
                .Where(name => WordPools.From(hub.allWordsList.Where(w => w.category == name)).CanHost(layout))];
        }
    }

    /// <summary>Shows the sheet on the view that fits: no server, sign in first, the choice, or the room.</summary>
    public void Open()
    {
        note = null;
        if (codeField is not null)
        {
            codeField.Text = "";
        }

        ChooseDifficulty(difficulty);
        cc?.Transition(HomePanelTable.Menu, false);
        cc?.Transition(HomePanelTable.Race, true);
        Refresh();
    }

    /// <summary>Closes the sheet; a room not yet raced in is left.</summary>
    public void Close()
    {
        codeField?.Blur();
        if (Races is { Phase: RacePhase.Asking or RacePhase.Waiting } races)
        {
            races.Leave();
        }

        cc?.Transition(HomePanelTable.Race, false);
    }

    /// <summary>The difficulty of the race to open; a category that cannot host it goes back to any.</summary>
    public void ChooseDifficulty(string level)
    {
        var chosen = ChosenCategory;
        difficulty = level;
        categoryIndex = chosen is null ? -1 : Categories.IndexOf(chosen);
        for (var i = 0; i < difficultyButtons.Count; i++)
        {
            difficultyButtons[i].Color = Difficulty.Names[i] == level ? Palette.Accent : Palette.PanelFill;
        }

        LabelText.Show(categoryTxt, ChosenCategory ?? AnyCategory);
    }

    /// <summary>Steps through the categories, any category between the last and the first.</summary>
    public void StepCategory(int step)
    {
        var count = Categories.Count;
        categoryIndex = ((categoryIndex + 1 + step + count + 1) % (count + 1)) - 1;
        LabelText.Show(categoryTxt, ChosenCategory ?? AnyCategory);
    }

    /// <summary>Opens a room with the chosen difficulty and category.</summary>
    public void CreateRace()
    {
        note = null;
        Races?.CreateRoom(difficulty, ChosenCategory);
        Refresh();
    }

    /// <summary>Joins the room of the typed code; a code of the wrong shape is answered here.</summary>
    public void JoinRace()
    {
        var code = new string((codeField?.Text ?? "").Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();
        if (code.Length != RaceWords.RoomCodeLength || code.Any(c => !PuzzleCode.Alphabet.Contains(c, StringComparison.Ordinal)))
        {
            note = $"A race code is {RaceWords.RoomCodeLength} letters and digits, like 7KQ2MX (no I, L, O, 0 or 1).";
            Refresh();
            return;
        }

        note = null;
        codeField?.Blur();
        Races?.JoinRoom(code);
        Refresh();
    }

    /// <summary>This player is ready.</summary>
    public void ReadyUp() => Races?.ReadyUp();

    /// <summary>Puts the room code on the clipboard.</summary>
    public void CopyCode()
    {
        if (Races?.Room is { } room)
        {
            note = Host.Services.TryGet<IDeviceServices>()?.CopyText(room.Room) == true ? "Code copied: send it to your friend." : "This computer has no clipboard to copy to.";
        }
    }

    /// <summary>Leaves the room and goes back to the choice.</summary>
    public void LeaveRoom()
    {
        Races?.Leave();
        note = null;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Owner.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var races = Races;
        var hasServer = races?.HasServer == true;
        var signedIn = Host.Instances.Get<BackendManager>()?.IsUserLoggedIn() == true;
        var inRoom = races is { Room: not null, Phase: RacePhase.Waiting or RacePhase.Countdown or RacePhase.Racing };
        if (!inRoom)
        {
            crossButton?.SetActive(true);
        }

        LabelText.Show(signInTxt, GameManager.Instance.CheckInternet() ? SignInText : NoAnswerText);
        noServerView?.SetActive(!hasServer);
        signInView?.SetActive(hasServer && !signedIn);
        chooseView?.SetActive(hasServer && signedIn && !inRoom);
        waitingView?.SetActive(hasServer && signedIn && inRoom);
        var message = note ?? races?.Problem ?? Closed(races?.ClosedReason) ?? (races?.Phase == RacePhase.Asking ? "Asking the server..." : "");
        LabelText.Show(messageTxt, message);
        if (inRoom && races is not null)
        {
            ShowRoom(races);
        }
    }

    private void ShowRoom(RaceManager races)
    {
        var room = races.Room!;
        LabelText.Show(roomCodeTxt, room.Room);
        var avatars = AllLists.Instance.avatarSprites;
        for (var i = 0; i < 2; i++)
        {
            // The player's own card first, whichever seat they have.
            var seat = races.SeatOf(i == 0 ? races.MySeat : RaceManager.Other(races.MySeat));
            LabelText.Show(seatNames[i], seat?.Name ?? (i == 0 ? "You" : "Your friend"));
            LabelText.Show(seatStates[i], seat is null ? "Not here yet" : seat.Away ? "Away" : seat.Ready ? "Ready" : "Not ready");
            if (seatImages[i] is { } picture)
            {
                var art = seat is not null && seat.Avatar >= 0 && seat.Avatar < avatars.Count ? avatars[seat.Avatar] : null;
                picture.Art = new VersusAvatarArt(art, i == 0 ? Palette.Accent : Palette.Rival);
                picture.Color = seat is null ? Rgba.White.WithAlpha(0.35f) : Rgba.White;
            }
        }

        var counting = races.Phase is RacePhase.Countdown or RacePhase.Racing;
        var me = races.SeatOf(races.MySeat);
        readyButton?.SetActive(!counting && me is { Ready: false });
        leaveButton?.SetActive(!counting);
        crossButton?.SetActive(!counting);
        countdownTxt?.Owner.SetActive(counting);
        if (counting)
        {
            LabelText.Show(countdownTxt, Math.Max(1, (int)MathF.Ceiling(races.CountdownLeft)).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string? Closed(string? reason) => reason switch
    {
        null => null,
        RaceWords.Left => "Your friend left the race.",
        RaceWords.WentAway => "Your friend lost the connection and did not come back.",
        _ => "The race was closed.",
    };
}
