namespace Tavolin.Names;

/// <summary>Objects that the home page and the game page both have, under the same names.</summary>
public static class SharedNames
{
    public const string HelpScreenManager = "hsm";
    public const string LevelLoader = "levelLoader";
    public const string ContactManager = "contact";

    // The help sheet, its pager and its questions.
    public const string HelpBtn = "helpBtn";
    public const string HelpPanel = "helpPanel";
    public const string HelpCrossBtn = "helpCrossBtn";
    public const string HelpBackBtn = "helpBackBtn";
    public const string HowToPlayBtn = "howToPlayBtn";
    public const string HowToPlayPanel = "howToPlayPanel";
    public const string HtpPages = "htpPages";
    public const string PreviousBtn = "previousBtn";
    public const string NextBtn = "nextBtn";
    public const string FaqBtn = "faqBtn";
    public const string FaqPanel = "faqPanel";
    public const string FaqSR = "faqSR";

    /// <summary>The help menu's and the home menu's button that opens the contact panel.</summary>
    public const string ContactBtn = "contactBtn";

    public const string ContactPanel = "contactPanel";
    public const string ContactUsBtn = "contactUsBtn";
    public const string ContactUsCrossBtn = "contactUsCrossBtn";
    public const string ToIF = "toIF";
    public const string CcIF = "ccIF";
    public const string MessageIF = "messageIF";

    // The profile sheet.
    public const string ProfileBtn = "profileBtn";
    public const string ProfilePanel = "profilePanel";
    public const string ProfileCrossBtn = "profileCrossBtn";
    public const string PlayerNameTxt = "playerNameTxt";
    public const string PlayedBox = "playedBox";
    public const string CompletedBox = "completedBox";
    public const string LoginLogoutBtn = "loginLogoutBtn";
    public const string AccountDeletion = "accountDeletion";

    // Hints by advert.
    public const string MoreHintsCrossBtn = "moreHintsCrossBtn";
    public const string UnlimitedHintsPanel = "unlimitedHintsPanel";
    public const string WatchAdsBtn = "watchAdsBtn";

    /// <summary>The line under the advert button that says why no advert can play.</summary>
    public const string WatchAdsNoticeTxt = "watchAdsNoticeTxt";
    public const string HintRewardPanel = "hintRewardPanel";
    public const string OkHintsRewardBtn = "okHintsRewardBtn";

    // Dialogs.
    public const string QuitPanel = "quitPanel";
    public const string RateUsPanel = "rateUsPanel";
    public const string RateUsBtn = "rateUsBtn";
    public const string CloseRateUsBtn = "closeRateUsBtn";
    public const string HeaderText = "headerText";
    public const string ActionButton = "actionButton";

    public const string CancelButton = "cancelButton";
}
