using System.Globalization;
using Tavolin.Backend.WireFormat;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.Race;

namespace Tavolin.UI.Race;

/// <summary>
/// A race's side of the game page: the other player in Veri's place in the score bar, a short popup when they find
/// a word, a line when they (or this computer's link) are away, the server's result on the versus result card,
/// and the countdown of a rematch. Idle on any other board. On "raceBoardView".
/// </summary>
public sealed class RaceBoardView : Component
{
    public VersusModeLiveScore? live;
    public VersusModeResultScreen? result;
    public GameScreenManager? gsm;
    public Label? statusTxt;
    public ScreenObject? popupParent;
    public ScreenObject? countdownCover;
    public Label? countdownTxt;
    public Label? rematchTxt;
    public Button? rematchButton;

    private RaceManager? races;
    private bool resultShown;

    /// <summary>The opponent's name, as the room has it.</summary>
    public string OpponentName => races?.Opponent?.Name ?? "Your friend";

    /// <summary>Asks for a rematch: same pair, a new board once both have asked.</summary>
    public void AskRematch() => races?.AskRematch();

    /// <summary>Leaves the room and goes home.</summary>
    public void GoHome()
    {
        races?.Leave();
        GameManager.Instance.LoadLevel();
    }

    /// <summary>What the result card says of <paramref name="outcome"/>, from this seat.</summary>
    public static RaceOutcome Describe(RaceResult outcome, int mySeat, string opponent, IPictureArt? opponentAvatar, int words)
    {
        var other = RaceManager.Other(mySeat);
        var won = outcome.Winner == mySeat;
        var message = (outcome.Reason, won) switch
        {
            (RaceWords.Left, true) => $"{opponent} left the race. You win!",
            (RaceWords.WentAway, true) => $"{opponent} did not come back. You win!",
            (RaceWords.WentAway, false) => "You were away too long.",
            (RaceWords.Left, false) => "You left the race.",
            (_, true) => "You won the race!",
            _ => $"{opponent} was faster.",
        };

        string Time(int seat) => seat < outcome.Times.Count && outcome.Times[seat] is { } ms
            ? PlayerInfo.ConvertSecondsToTimeString(ms / 1000f)
            : $"{(seat < outcome.Found.Count ? outcome.Found[seat] : 0)} of {words} words";
        string Hints(int seat) => seat < outcome.Hints.Count ? outcome.Hints[seat] switch { 0 => "no hints", 1 => "1 hint", var n => $"{n} hints" } : "";
        return new RaceOutcome(won, message, Time(mySeat), Time(other), opponent, opponentAvatar, $"You: {Hints(mySeat)} · {opponent}: {Hints(other)}");
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        races = RaceManager.Instance;
        if (!GameManager.Instance.isFriendRace || races is null || live is null)
        {
            return;
        }

        live.SetOpponent(OpponentName, OpponentAvatar);
        races.OpponentFoundWord += ShowOpponentPopup;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (races is not null)
        {
            races.OpponentFoundWord -= ShowOpponentPopup;
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!GameManager.Instance.isFriendRace || races is null)
        {
            return;
        }

        // The board's clock keeps to the server's start (it opens late when the start was heard late).
        if (gsm is { timerStatus: TimerStatus.on } && races.Phase == RacePhase.Racing && gsm.current_timer < races.SecondsRaced - 1)
        {
            gsm.current_timer = races.SecondsRaced;
        }

        var opponent = races.Opponent;
        if (races.MySeat >= 0)
        {
            live?.SetOpponentScore(races.FoundBy(RaceManager.Other(races.MySeat)));
        }

        var status = !races.IsLinkUp ? "Connection lost: reconnecting..."
            : (opponent is null || races.ClosedReason is not null) && races.Phase != RacePhase.Over ? $"{OpponentName} left the race."
            : opponent is { Away: true } ? $"{opponent.Name} is away: back within 15 s, or the race is yours."
            : "";
        LabelText.Show(statusTxt, status);
        statusTxt?.Owner.Parent?.SetActive(status.Length > 0 && races.Phase != RacePhase.Over);

        if (races.Phase == RacePhase.Over && races.Result is { } outcome && !resultShown)
        {
            resultShown = true;
            EndBoard();
            result?.ShowRaceResult(Describe(outcome, races.MySeat, OpponentName, OpponentAvatar, races.Start?.Words ?? 0));
        }

        ShowRematch(races);
        countdownCover?.SetActive(races.Phase == RacePhase.Countdown);
        if (races.Phase == RacePhase.Countdown)
        {
            LabelText.Show(countdownTxt, Math.Max(1, (int)MathF.Ceiling(races.CountdownLeft)).ToString(CultureInfo.InvariantCulture));
        }
    }

    private IPictureArt? OpponentAvatar =>
        races?.Opponent is { } seat && AllLists.Instance.avatarSprites is var sprites && seat.Avatar >= 0 && seat.Avatar < sprites.Count ? sprites[seat.Avatar] : null;

    // The server has decided: this board's clock stops, and nothing more is drawn on it.
    private void EndBoard()
    {
        if (gsm is not null)
        {
            gsm.timerStatus = TimerStatus.paused;
        }

        GameManager.Instance.gameCompleted = true;
        Play.DrawLine.Find(Host)?.CancelLine();
    }

    private void ShowRematch(RaceManager race)
    {
        var opponent = race.ClosedReason is null ? race.Opponent : null;
        var text = opponent is null ? $"{OpponentName} has left"
            : race.AskedRematch ? $"Waiting for {opponent.Name}"
            : opponent.Ready && race.Phase == RacePhase.Over ? "Accept rematch"
            : "Rematch";
        LabelText.Show(rematchTxt, text);
        if (rematchButton is not null)
        {
            rematchButton.Interactable = opponent is not null && !race.AskedRematch;
        }
    }

    private void ShowOpponentPopup()
    {
        if (popupParent is null)
        {
            return;
        }

        // From the bar's lower edge under the opponent's side, rising over its score.
        var pill = Widgets.Panel(popupParent, RaceNames.OpponentPopup, 250, -110, 440, 72, Palette.Rival, 36);
        pill.HitTestable = false;
        pill.Owner.DrawLayer = DrawLayers.Popups;
        Widgets.Text(pill.Owner, "text", $"{OpponentName} found a word", 0, 0, 420, 56, 30, Palette.Ink).Ellipsis = true;
        pill.Owner.AddComponent<WordPopupHandler>();
    }
}
