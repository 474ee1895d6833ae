using Tavolin.Engine.Objects;

namespace Tavolin.UI.HowToPlay;

/// <summary>What both pages' how-to-play pagers do: one page shows at a time, with only the arrows that lead somewhere.</summary>
public static class HowToPlayPager
{
    /// <summary>The page after <paramref name="index"/>; the last page stays.</summary>
    public static int Next(int index, int count) => Math.Min(count - 1, index + 1);

    /// <summary>The page before <paramref name="index"/>; the first page stays.</summary>
    public static int Previous(int index) => Math.Max(0, index - 1);

    /// <summary>Hides every page but <paramref name="index"/>, and the arrow that would lead past either end.</summary>
    public static void Show(IReadOnlyList<ScreenObject> pages, int index, ScreenObject? previous, ScreenObject? next)
    {
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
        }

        previous?.SetActive(index > 0);
        next?.SetActive(index < pages.Count - 1);
    }
}
