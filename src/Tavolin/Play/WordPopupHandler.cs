using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>A found word rising from the board: it fades in, lingers, fades out and goes away.</summary>
public sealed class WordPopupHandler : Component
{
    public Label? wordTxt;
    public OpacityGroup? cg;

    /// <summary>Shows <paramref name="word"/> as placed.</summary>
    public void Show(string word)
    {
        wordTxt ??= Owner.GetComponentInChildren<Label>(includeInactive: true);
        if (wordTxt is not null)
        {
            wordTxt.Text = word;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        cg = GetComponent<OpacityGroup>() ?? Owner.AddComponent<OpacityGroup>();
        cg.Opacity = 0;
        var rect = Owner.Rect;
        TweenAnchoredPosition(Owner, rect.AnchoredPosition + new Vector2(0, 150), 0.8f);
        TweenOpacity(Owner, 1, 0.5f).OnComplete(() =>
            TweenOpacity(Owner, 0, 0.5f).SetDelay(0.4f).OnComplete(() => Owner.Destroy()));
    }
}
