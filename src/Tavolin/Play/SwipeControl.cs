/*
 * Compares where a press starts with where it is released, and turns one page when the drag is
 * close enough to horizontal. The page change goes to the home screen's pager found on creation
 * or, without one, to the GameScreenManager, looked up when first needed.
 */
using System.Numerics;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Names;

namespace Tavolin.Play;

/// <summary>Turns the how-to-play pages with horizontal drags: a drag to the left goes forward.</summary>
public sealed class SwipeControl : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public Vector2 startPos;
    public Vector2 direction;
    public float sensitivity = 0.5f;
    public Component? homeSM;
    public GameScreenManager? gsm;

    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e) => startPos = e.Position;

    /// <inheritdoc/>
    public void OnPointerRelease(PointerEventData e)
    {
        var d = e.Position - startPos;
        // A zero-length vector cannot be normalised, so a plain tap becomes zero and turns no
        // page.
        direction = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        // At 0.5 a drag may lean just under 30 degrees: (-30, 10) normalises to about (-0.95,
        // 0.32) and goes forward, while (-10, 10) has a Y of 0.71 and does nothing.
        var level = -sensitivity < direction.Y && direction.Y < sensitivity;
        if (direction.X < 0 && level)
        {
            Next();
        }
        else if (direction.X > 0 && level)
        {
            Previous();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => homeSM = Host.Find(HomeNames.HomeScreenManager)?.Components.FirstOrDefault(c => c is Core.IHowToPlayPager);

    private void Next()
    {
        if (homeSM is Core.IHowToPlayPager home)
        {
            home.OnHowToPlayNextButtonClicked();
        }
        else
        {
            Pager()?.OnHowToPlayNextButtonClicked();
        }
    }

    private void Previous()
    {
        if (homeSM is Core.IHowToPlayPager home)
        {
            home.OnHowToPlayPreviousButtonClicked();
        }
        else
        {
            Pager()?.OnHowToPlayPreviousButtonClicked();
        }
    }

    private GameScreenManager? Pager() => gsm ??= GameScreenManager.Find(Host);
}
