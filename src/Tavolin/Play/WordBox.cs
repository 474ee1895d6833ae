using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.Play;

/// <summary>One entry of the board's word list: the word in upper case, greyed and struck through once found.</summary>
public sealed class WordBox : Component, IDrawable
{
    public Label? wordTxt;
    public Button? btn;
    public bool isFound;
    public string word = "";
    public Rgba disabledColor = Palette.Tertiary;

    /// <summary>The cue of the line that found it, shown at its left.</summary>
    public LineMaterial? Cue { get; private set; }

    /// <summary>Shows <paramref name="w"/> in upper case and keeps it as placed.</summary>
    public void AssignValues(string w)
    {
        word = w;
        FindParts();
        if (wordTxt is not null)
        {
            wordTxt.Text = w.ToUpperInvariant();
        }
    }

    /// <summary>Greys the entry out and tells the hint component.</summary>
    public void SetFound()
    {
        isFound = true;
        FindParts();
        if (btn is not null)
        {
            btn.Interactable = false;
        }

        if (wordTxt is not null)
        {
            wordTxt.Color = disabledColor;
        }

        Host.Find(GameNames.HintManager)?.GetComponent<IHintTracker>()?.CheckSingleHintComplete(word);
    }

    /// <summary>Shows the cue of the line that found the word.</summary>
    public void ShowCue(LineMaterial material) => Cue = material;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var r = ctx.Rect;
        ctx.FillRect(r with { Y = r.Y - 4 }, Palette.Scrim.WithAlpha(0.18f), r.Height / 2);
        ctx.FillRect(r, isFound ? Palette.Scrim.WithAlpha(0.45f) : Palette.Surface2, r.Height / 2);
        if (!isFound || wordTxt is null)
        {
            return;
        }

        var size = wordTxt.FontSize;
        var width = wordTxt.MeasureRuns(ctx.Measurer, wordTxt.Runs, size);
        var y = r.Center.Y;
        ctx.FillRect(RectF.Centered(new System.Numerics.Vector2(r.Center.X, y), width + 12, 4), disabledColor, 2);
        if (Cue is not null)
        {
            var radius = MathF.Min(22, r.Height * 0.28f);
            CueArt.Draw(ctx, Cue.Cue, new System.Numerics.Vector2(r.X + 14 + radius, y), radius, Cue.Color);
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        FindParts();
        isFound = false;
    }

    private void FindParts()
    {
        wordTxt ??= Owner.GetComponentInChildren<Label>(includeInactive: true);
        btn ??= GetComponent<Button>();
    }
}
