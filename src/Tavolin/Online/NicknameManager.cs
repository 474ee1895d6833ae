using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Online;

/// <summary>
/// The nickname panel (down 11, from the profile): its confirm button keeps the nickname in the record, sends it
/// to a signed-in player's record in the backend, shows it on the page and renames the player on every
/// leaderboard the player has a time on.
/// </summary>
public sealed class NicknameManager : Component
{
    /// <summary>The panel's index among the home page's down panels.</summary>
    public const int PanelId = 11;

    /// <summary>The longest nickname the leaderboards take.</summary>
    public const int MaxLength = PlayerRecordCheck.MaxNameLength;

    /// <summary>What the player sees when there is nothing to save.</summary>
    public const string EmptyText = "Type a nickname first: an empty one cannot be saved.";

    public TextInput? nameInputField;
    public Label? problemTxt;
    public CanvasController? cc;

    private bool wasTyping;

    /// <summary>Shows the panel with the current nickname in a field that has the keyboard.</summary>
    public void Open()
    {
        if (nameInputField is not null)
        {
            nameInputField.Text = PlayerInfo.Instance.playerData.IsNicknameSet ? PlayerInfo.Instance.playerData.Nickname : "";
        }

        problemTxt?.Owner.SetActive(false);
        cc?.Transition("down", PanelId, true);
        nameInputField?.Focus();
    }

    /// <summary>Hides the panel.</summary>
    public void Close()
    {
        nameInputField?.Blur();
        cc?.Transition("down", PanelId, false);
    }

    /// <summary>The confirm button: an empty field changes nothing, any other text becomes the nickname.</summary>
    public void OnSetNickNameClicked()
    {
        // The backend refuses control characters; everything else is kept as typed, spaces too.
        var text = new string([.. (nameInputField?.Text ?? "").Where(c => !char.IsControl(c))]);
        if (text.Length > MaxLength)
        {
            text = text[..(char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength)];
        }

        if (text.Length == 0)
        {
            // Nothing is kept; the player is told why the button did nothing.
            LabelText.Show(problemTxt, EmptyText);
            problemTxt?.Owner.SetActive(true);
            return;
        }

        problemTxt?.Owner.SetActive(false);

        var record = PlayerInfo.Instance.playerData;
        record.Nickname = text;
        record.IsNicknameSet = true;
        BackendManager.Instance.UpdateNickname(record);
        GameManager.Instance.UpdateNickname();
        SaveManager.Instance.SavePlayerInfo(record);
        if (record.playerId != PlayerData.NoId)
        {
            Host.Services.Get<BackendCalls>().Then(this, OnSetNickNameClickedAsync(record), () => { },
                e => Host.Log.Error($"Renaming on the leaderboards failed: {e.Message}"));
        }

        Close();
    }

    /// <summary>
    /// Renames the player on the leaderboards of every difficulty with a best time, one after the other, off the
    /// frame thread; the record's times and name are taken as they are now.
    /// </summary>
    public Task OnSetNickNameClickedAsync(PlayerData record)
    {
        var times = record.fastestTime.ToArray();
        var name = record == PlayerInfo.Instance.playerData ? PlayerInfo.Instance.GetDisplayName() : record.playerName;
        return DocumentStoreManager.Instance.RenameWhereTimed(times, name, record.playerId);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Enter in the field confirms; the field lets go of the keyboard on that same Enter.
        if (wasTyping && Host.Input.WasReleased(Key.Enter))
        {
            OnSetNickNameClicked();
        }

        wasTyping = nameInputField?.IsFocused == true;
    }
}
