using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop;

/// <summary>
/// Scrolls the canvas up and down in a window too low to show it whole at a readable size (see
/// <see cref="Letterbox"/>): with the wheel where nothing under the pointer scrolls with it, with Page Up, Page Down,
/// Home and End, and shows where it is with a thumb beside the canvas.
/// </summary>
internal sealed class CanvasScroll
{
    /// <summary>Pixels one notch of the wheel scrolls.</summary>
    public const float Notch = 60;

    /// <summary>Pixels scrolled down from the canvas's top.</summary>
    public float Offset { get; private set; }

    /// <summary>Applies this frame's unclaimed wheel (and keys, when <paramref name="readsKeys"/>), kept within the window's range.</summary>
    public void Update(float unclaimedWheel, int windowWidth, int windowHeight, bool readsKeys)
    {
        var range = Letterbox.ScrollRange(windowWidth, windowHeight);
        var offset = Offset - (unclaimedWheel * Notch);
        if (readsKeys && range > 0)
        {
            var page = windowHeight * 0.8f;
            offset += Raylib.IsKeyPressed(KeyboardKey.PageDown) || Raylib.IsKeyPressedRepeat(KeyboardKey.PageDown) ? page : 0;
            offset -= Raylib.IsKeyPressed(KeyboardKey.PageUp) || Raylib.IsKeyPressedRepeat(KeyboardKey.PageUp) ? page : 0;
            offset = Raylib.IsKeyPressed(KeyboardKey.Home) ? 0 : Raylib.IsKeyPressed(KeyboardKey.End) ? range : offset;
        }

        Offset = Math.Clamp(offset, 0, range);
    }

    /// <summary>A thin thumb beside the canvas's right edge, where the canvas scrolls.</summary>
    public void DrawThumb(Letterbox box, int windowWidth, int windowHeight)
    {
        var range = Letterbox.ScrollRange(windowWidth, windowHeight);
        if (range <= 0)
        {
            return;
        }

        var length = MathF.Max(24, windowHeight * windowHeight / (windowHeight + range));
        var x = MathF.Min(box.OffsetX + box.Width + 4, windowWidth - 8);
        var y = (windowHeight - length) * (Offset / range);
        Raylib.DrawRectangleRounded(new Rectangle(new Vector2(x, y), new Vector2(5, length)), 1, 6, new Color(255, 255, 255, 90));
        Rlgl.DrawRenderBatchActive();
    }
}
