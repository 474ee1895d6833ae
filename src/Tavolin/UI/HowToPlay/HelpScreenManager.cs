using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>The help panel's three views: the menu, how to play, and the questions. On "hsm".</summary>
public sealed class HelpScreenManager : Component
{
    public ScreenObject? helpBack;
    public ScreenObject? howToPlayPanel;
    public ScreenObject? faqPanel;
    public ScreenObject? howToPlaySR;
    public ScreenObject? faqSR;
    public string currentScreen = "helpScreen";

    /// <summary>The help menu.</summary>
    public void ShowDefaultHelpScreen()
    {
        helpBack?.SetActive(false);
        howToPlayPanel?.SetActive(false);
        faqPanel?.SetActive(false);
        ScrollToTop(howToPlaySR);
        ScrollToTop(faqSR);
        currentScreen = "helpScreen";
    }

    /// <summary>The how-to-play pages.</summary>
    public void ShowHowToPlayScreen()
    {
        helpBack?.SetActive(true);
        faqPanel?.SetActive(false);
        howToPlayPanel?.SetActive(true);
        currentScreen = "helpHowToPlayScreen";
    }

    /// <summary>The questions and answers.</summary>
    public void ShowFAQScreen()
    {
        helpBack?.SetActive(true);
        faqPanel?.SetActive(true);
        howToPlayPanel?.SetActive(false);
        currentScreen = "helpFAQScreen";
    }

    /// <summary>Back to the help menu.</summary>
    public void OnBackClicked() => ShowDefaultHelpScreen();

    private static void ScrollToTop(ScreenObject? view)
    {
        if (view?.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.Position = 0;
        }
    }
}
