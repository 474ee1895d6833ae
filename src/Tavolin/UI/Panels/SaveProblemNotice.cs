using Tavolin.Engine.Objects;
using Tavolin.Engine.Timing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Panels;

/// <summary>
/// Tells the player, once per run and over whatever page is open, that progress is not being kept: the first
/// file or folder that could not be saved to; and, on request, other short lines about the player's progress.
/// It never takes a tap, so play goes on under it. Long-lived.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>The notice's text before the path.</summary>
    public const string Message = "progress cannot be saved: ";

    /// <summary>How long the notice stays, fading out over its last half second.</summary>
    public const float ShowSeconds = 8f;

    private const float FadeSeconds = 0.5f;

    public ScreenObject? panel;
    public Label? messageTxt;
    public OpacityGroup? fade;

    private bool isShown;
    private long hideAt;

    /// <summary>True once the notice has been shown this run.</summary>
    public bool HasShown => isShown;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            panel?.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!isShown && Host.Files.UnsavablePath is { } path)
        {
            Show(path);
        }

        if (panel is not { ActiveSelf: true })
        {
            return;
        }

        // Unscaled: a paused board must not hold the notice on screen.
        var left = (hideAt - Host.Clock.UnscaledTicks) / (float)GameClock.TicksPerSecond;
        if (fade is not null)
        {
            fade.Opacity = Math.Clamp(left / FadeSeconds, 0, 1);
        }

        if (left <= 0)
        {
            panel.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    /// <summary>Shows another short line the same way, for what became of the player's progress (an account's sign-in, its reset).</summary>
    public void Tell(string line)
    {
        LabelText.Show(messageTxt, line);
        hideAt = Host.Clock.UnscaledTicks + GameClock.ToTicks(ShowSeconds);
        panel?.SetActive(true);
        Host.Log.Info($"The player was told: {line}");
    }

    private void Show(string path)
    {
        isShown = true;
        LabelText.Show(messageTxt, Message + path);
        hideAt = Host.Clock.UnscaledTicks + GameClock.ToTicks(ShowSeconds);
        panel?.SetActive(true);
        Host.Log.Warning($"The player was told that progress cannot be saved to {path}.");
    }
}
