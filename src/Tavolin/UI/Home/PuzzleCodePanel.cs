using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;
using Tavolin.Review;

namespace Tavolin.UI.Home;

/// <summary>
/// The home page's "Play a code" sheet: the player types a board code and plays exactly that board, alone or
/// racing Veri (while the timer setting is on, as versus mode asks). A code that cannot be played gets a
/// message saying why, and the sheet stays as it was.
/// </summary>
public sealed class PuzzleCodePanel : Component
{
    public TextInput? codeField;
    public Label? messageTxt;
    public ScreenObject? raceButton;
    public HomeScreenManager? home;
    public CanvasController? cc;
    public Rgba errorColor = Rgba.Hex("#B3261E");
    public Rgba noteColor = Palette.PanelSecondaryText;

    private bool wasTyping;

    /// <summary>Shows the sheet with an empty field that has the keyboard.</summary>
    public void Open()
    {
        if (codeField is not null)
        {
            codeField.Text = "";
        }

        Show("", noteColor);
        raceButton?.SetActive(SettingsDefaults.Read(Host.Preferences, PreferenceKeys.Timer));
        cc?.Transition(HomePanelTable.PlayCode, true);
        codeField?.Focus();
    }

    /// <summary>Hides the sheet.</summary>
    public void Close() => cc?.Transition(HomePanelTable.PlayCode, false);

    /// <summary>Opens the typed code's board, racing Veri when <paramref name="versus"/>; false, with the reason shown, when it cannot.</summary>
    public bool Play(bool versus)
    {
        var (code, category, error) = Check(codeField?.Text ?? "");
        if (code is not { } c || category is null)
        {
            Show(error ?? "", errorColor);
            return false;
        }

        // The code of the board left unfinished goes on with it; a race is never saved, so it takes no board's place.
        var saves = SavedGameHandler.Instance;
        if (!versus && saves.CheckSavedGame(category) && saves.currentCategorySaveData.gameInfo.code == c.ToString())
        {
            codeField?.Blur();
            Close();
            return BoardOpener.Continue(Host, category);
        }

        return versus ? Open() : UnfinishedBoardQuestion.AskThen(category, () => Open());

        bool Open()
        {
            BoardOpener.Choose(category, c.Difficulty, isContinue: false);
            BoardSeedRequest.Ask(Host, category, c.Difficulty, c.Seed);
            GameManager.Instance.isVersusMode = versus;
            codeField?.Blur();
            Close();
            home?.overlayLoadCanvas?.SetActive(true);
            if (versus && home?.versusModeLoadingScreen is { } intro)
            {
                intro.SetActive(true);
            }
            else
            {
                home?.LoadLevel();
            }

            return true;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (codeField is not null)
        {
            codeField.Changed += OnCodeChanged;
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Enter in the field plays the code; the field lets go of the keyboard on that same Enter.
        if (wasTyping && Host.Input.WasReleased(Key.Enter))
        {
            Play(versus: false);
        }

        wasTyping = codeField?.IsFocused == true;
    }

    // What a full code names, shown as soon as the last character is typed; half a code says nothing yet.
    private void OnCodeChanged(string text)
    {
        var typed = text.Count(char.IsLetterOrDigit);
        if (typed < PuzzleCode.Length)
        {
            Show("", noteColor);
            return;
        }

        var (code, category, error) = Check(text);
        if (code is { } c && category is not null)
        {
            Show($"{category} · {char.ToUpperInvariant(c.Difficulty[0])}{c.Difficulty[1..]} board", noteColor);
        }
        else
        {
            Show(error ?? "", errorColor);
        }
    }

    private (PuzzleCode? Code, string? Category, string? Error) Check(string text)
    {
        var (code, error) = PuzzleCode.Read(text);
        if (code is not { } c)
        {
            return (null, null, error);
        }

        var (category, missing) = BoardOpener.CategoryOf(Host, c);
        if (category is null)
        {
            return (c, null, missing);
        }

        var hub = AllLists.Instance;
        var layout = BoardLayout.ForDifficulty(c.Difficulty)!;
        return WordPools.From(hub.allWordsList.Where(w => w.category == category)).CanHost(layout)
            ? (c, category, null)
            : (c, null, $"{category} has too few words for a {c.Difficulty} board now, so that board cannot be made.");
    }

    private void Show(string text, Rgba color)
    {
        if (messageTxt is not null)
        {
            messageTxt.Text = text;
            messageTxt.Color = color;
        }
    }
}
