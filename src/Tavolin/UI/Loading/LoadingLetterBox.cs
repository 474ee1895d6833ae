using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Tweens;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Loading;

/// <summary>One letter box of the loading title: it swings, pulses and shows whatever letter it is given.</summary>
public sealed class LoadingLetterBox : Component
{
    private Label? _letterText;
    private RectTransform? _boxRect;
    private RectTransform? _letterRect;
    private Picture? _image;
    private Tween? _tweenRotate;
    private Tween? _tweenScale;
    private Tween? _delayedStart;

    /// <summary>Sets the box up with its letter, size, colour and swing angle; its two tweens wait paused.</summary>
    public void Init(char c, float boxSize, Rgba boxColor, float rotationDegree)
    {
        FindParts();
        _letterText!.Text = c.ToString();
        _boxRect!.SizeDelta = new Vector2(boxSize, boxSize);
        _boxRect.Rotation = -rotationDegree;
        _tweenRotate = TweenRotateBy(Owner, 2 * rotationDegree, 1f).SetLoops(-1, LoopMode.ToAndFro).Pause();
        _tweenScale = TweenScale(Owner, _boxRect.Scale * 1.1f, 0.7f).SetLoops(-1, LoopMode.ToAndFro).Pause();
        _letterRect!.SizeDelta = new Vector2(boxSize, boxSize);
        _letterText.FontSize = boxSize * 0.62f;
        _letterText.Color = boxColor;
        _image!.Color = boxColor;
    }

    /// <summary>Starts the swing after <paramref name="rotateDelay"/> seconds and the pulse at once.</summary>
    public void StartAnimation(float rotateDelay)
    {
        _delayedStart?.Kill();
        _delayedStart = After(rotateDelay, () => _tweenRotate?.Resume());
        _tweenScale?.Resume();
    }

    /// <summary>Freezes the box where it is.</summary>
    public void StopAnimation()
    {
        // A swing still waiting for its delay must not start after the title has settled.
        _delayedStart?.Kill();
        _tweenRotate?.Pause();
        _tweenScale?.Pause();
    }

    /// <summary>Shows <paramref name="c"/>.</summary>
    public void ChangeLetter(char c)
    {
        FindParts();
        _letterText!.Text = c.ToString();
    }

    /// <summary>The letter shown now.</summary>
    public char GetLetter() => _letterText!.Text.Length > 0 ? _letterText.Text[0] : ' ';

    /// <inheritdoc/>
    protected override void OnCreated() => FindParts();

    // The box may be set up while its panel is still hidden, before its own creation step has run.
    private void FindParts()
    {
        if (_boxRect is not null)
        {
            return;
        }

        _boxRect = Owner.Rect;
        _image = GetComponent<Picture>();
        var label = Owner.GetComponentInChildren<Label>(includeInactive: true);
        _letterText = label;
        _letterRect = label?.Owner.Rect;
    }
}
