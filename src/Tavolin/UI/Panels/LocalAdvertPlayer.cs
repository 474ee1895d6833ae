using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Platform;

namespace Tavolin.UI.Panels;

/// <summary>Plays the house advert: counts down, then reports it completed; the skip button ends it early.</summary>
public sealed class LocalAdvertPlayer : Component
{
    private float left;
    private Label? countdown;
    private Action<AdvertShowResult>? done;

    /// <summary>Starts playing for <paramref name="seconds"/>.</summary>
    public void Begin(float seconds, Label countdownLabel, Button skip, Action<AdvertShowResult> onDone)
    {
        left = seconds;
        countdown = countdownLabel;
        done = onDone;
        skip.Clicked += _ => Finish(AdvertShowResult.Skipped);
        Show();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        left -= Host.Clock.DeltaSeconds;
        if (left <= 0)
        {
            Finish(AdvertShowResult.Completed);
            return;
        }

        Show();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // Taken away before it ended (a page change): neither watched nor skipped.
        Finish(AdvertShowResult.Unknown);
    }

    private void Show()
    {
        if (countdown is not null)
        {
            var seconds = (int)MathF.Ceiling(MathF.Max(0, left));
            countdown.Text = seconds == 1 ? "Your reward in 1 second" : $"Your reward in {seconds} seconds";
        }
    }

    private void Finish(AdvertShowResult result)
    {
        var callback = done;
        done = null;
        callback?.Invoke(result);
    }
}
