/*
 * Holds the home page's object names as constants, with a few members built from them.
 * LeaderboardTabs groups the leaderboard's names into one record per tab, and StatisticsTabs lists
 * the statistics buttons, so callers can go through tabs by index. The order of both lists carries
 * meaning: 0 is easy, 1 medium and 2 hard, and the leaderboard adds today's board at 3, the value
 * of TodayTab. Names the game page has too are in SharedNames, and the race sheet's are in
 * RaceNames.
 */
namespace Tavolin.Names;

/// <summary>Objects of the home page (the sign-in pages aside: <see cref="SignInNames"/>).</summary>
public static class HomeNames
{
    /// <summary>
    /// Shares its name with the HomeScreenManager class, whose preference keys LostPreferences
    /// writes. Within HomeNames the bare name means this string, not the class.
    /// </summary>
    public const string HomeScreenManager = "homeSM";
    public const string CategoryManager = "cm";

    public const string Logo = "logo";
    public const string BoardsDone = "boardsDone";
    public const string CategoryScroll = "categoryScroll";
    /// <summary>
    /// LoadGameNames.LoadingPanel has the same value for an object of the first page, so the text
    /// alone does not tell which page's panel is meant.
    /// </summary>
    public const string LoadingPanel = "loadingPanel";
    public const string MoreHintsBtn = "moreHintsBtn";
    public const string SettingsBtn = "settingsBtn";
    public const string LeaderboardBtn = "leaderboardBtn";

    // The menu.
    public const string MenuBtn = "menuBtn";
    public const string MenuPanel = "menuPanel";
    public const string MenuCrossBtn = "menuCrossBtn";
    public const string RightSideEmptySpace = "rightSideEmptySpace";
    public const string AboutBtn = "aboutBtn";
    public const string RateBtn = "rateBtn";
    public const string ShareBtn = "shareBtn";
    /// <summary>
    /// The menu's entry; the similar PlayCodeBoardBtn further down is declared with the code panel
    /// and its input field.
    /// </summary>
    public const string PlayCodeBtn = "playCodeBtn";

    // The down panels.
    public const string SettingsPanel = "settingsPanel";
    public const string SettingsCrossBtn = "settingsCrossBtn";
    /// <summary>
    /// The four toggles match the settings PreferenceKeys.Sound, Music, Notification and Timer,
    /// stored as 1 for on and 0 for off, with an absent key counting as on. These strings name the
    /// objects on the sheet; the stored keys are spelled differently, such as "isSoundOn".
    /// </summary>
    public const string SoundTgl = "soundTgl";
    public const string MusicTgl = "musicTgl";
    public const string NotificationTgl = "notificationTgl";
    public const string TimerTgl = "timerTgl";
    public const string ResetSettingsBtn = "resetSettingsBtn";
    public const string DeleteAccount = "deleteAccount";
    public const string PlayGameBtn = "playGameBtn";
    /// <summary>
    /// The value is "difficultyPanelRoot", because the plain "difficultyPanel" belongs to
    /// DifficultyButtons below. Writing the string by hand from this constant's name would reach
    /// the three buttons instead of the whole panel.
    /// </summary>
    public const string DifficultyPanel = "difficultyPanelRoot";
    public const string DifficultySheet = "difficultySheet";
    public const string DifficultyCrossBtn = "difficultyCrossBtn";
    public const string ContinuePanel = "continuePanel";

    /// <summary>The sheet's three difficulties, shown in place of the continue card.</summary>
    public const string DifficultyButtons = "difficultyPanel";

    public const string VersusModeLoadingScreen = "versusModeLoadingScreen";
    public const string ContinueBtn = "continueBtn";
    public const string NewGameBtn = "newGameBtn";
    /// <summary>
    /// The race sheet has its own three difficulty buttons, kept apart by a prefix:
    /// RaceNames.EasyBtn is "raceEasyBtn". As both sets belong to the home page, qualify the
    /// constant with the right class.
    /// </summary>
    public const string EasyBtn = "easyBtn";
    public const string MediumBtn = "mediumBtn";
    public const string HardBtn = "hardBtn";
    public const string HintsPanel = "hintsPanel";
    /// <summary>
    /// Closing this panel or acting on it is remembered per store version, under
    /// PreferenceKeys.UpdateDismissedVersion.
    /// </summary>
    public const string UpdatePanel = "updatePanel";
    public const string UpdateBtn = "updateBtn";
    public const string UpdateCrossBtn = "updateCrossBtn";
    public const string UpdateText = "updateText";
    public const string AboutPanel = "aboutPanel";
    public const string AboutCrossBtn = "aboutCrossBtn";
    public const string PrivacyPolicyBtn = "privacyPolicyBtn";
    public const string TermsOfUseBtn = "termsOfUseBtn";
    /// <summary>
    /// The casing here and in the next constant departs from the other names and has to be matched
    /// exactly, since string equality is case-sensitive.
    /// </summary>
    public const string AboutUsCreatedBy = "AboutUsCreatedBy";
    public const string CreativeCommonLink = "creativecommonlink";
    /// <summary>
    /// LeaderboardPanelHeading is built from this constant, giving "leaderboardPanelHeading", so a
    /// rename here carries the heading with it. The leaderboard screen's component lives on another
    /// object, named by ILeaderboardScreen.ObjectName.
    /// </summary>
    public const string LeaderboardPanel = "leaderboardPanel";

    /// <summary>The home page's entry of today's daily board, and its lines.</summary>
    public const string DailyBtn = "dailyBtn";
    public const string DailyTitleTxt = "dailyTitleTxt";
    public const string DailyLineTxt = "dailyLineTxt";
    public const string DailyStreakTxt = "dailyStreakTxt";

    /// <summary>The statistics sheet, opened from the profile: the daily streak, the days of the strip, the times chart.</summary>
    public const string StatisticsBtn = "statisticsBtn";
    public const string StatisticsPanel = "statisticsPanel";
    public const string StatisticsCrossBtn = "statisticsCrossBtn";
    /// <summary>
    /// The three boxes have fixed names, while the strip's days are numbered by StreakDay, where 0
    /// gives "streakDay0". That method checks no range, so the caller must keep the index within
    /// the strip.
    /// </summary>
    public const string StreakNowBox = "streakNowBox";
    public const string StreakLongestBox = "streakLongestBox";
    public const string StreakRecentBox = "streakRecentBox";
    public const string TimesChart = "timesChart";
    public const string TimesEmptyTxt = "timesEmptyTxt";
    public const string TimesLegendTxt = "timesLegendTxt";
    public const string TimesFinishedBox = "timesFinishedBox";
    public const string TimesBestBox = "timesBestBox";
    public const string TimesAverageBox = "timesAverageBox";
    public const string TimesHintsTxt = "timesHintsTxt";

    /// <summary>The statistics sheet's difficulty tabs, easy, medium and hard.</summary>
    public static readonly IReadOnlyList<string> StatisticsTabs = ["statisticsEasyBtn", "statisticsMediumBtn", "statisticsHardBtn"];

    /// <summary>The <paramref name="i"/>th day of the statistics sheet's strip, from the oldest (0) to today.</summary>
    public static string StreakDay(int i) => "streakDay" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A sheet's heading is named after its panel.</summary>
    public const string LeaderboardPanelHeading = LeaderboardPanel + "Heading";

    public const string CloseLeaderboardBtn = "closeLeaderboardBtn";
    public const string LeaderboardLoading = "leaderboardLoading";
    public const string LeaderboardSignIn = "leaderboardSignIn";
    public const string LeaderboardOffline = "leaderboardOffline";
    public const string LeaderboardSignInBtn = "leaderboardSignInBtn";
    /// <summary>
    /// A tab needs five names: button, panel, scroll, own row and empty text. Declaring them is not
    /// enough, as LeaderboardTabs must also get an entry. Add it at the end: one placed before
    /// today's would move that tab from index 3 while TodayTab still says 3.
    /// </summary>
    public const string EasyLeaderboardBtn = "easyLeaderboardBtn";
    public const string MediumLeaderboardBtn = "mediumLeaderboardBtn";
    public const string HardLeaderboardBtn = "hardLeaderboardBtn";
    public const string TodayLeaderboardBtn = "todayLeaderboardBtn";
    public const string TodayLeaderboard = "todayLeaderboard";
    public const string TodayScroll = "todayScroll";
    public const string TodayOwnRow = "todayOwnRow";
    public const string TodayEmptyTxt = "todayEmptyTxt";
    /// <summary>
    /// The tab's panel, one suffix away from its button "easyLeaderboardBtn". LeaderboardTabNames
    /// takes its five strings by position, so swapping the two still compiles and gives the tab the
    /// wrong objects.
    /// </summary>
    public const string EasyLeaderboard = "easyLeaderboard";
    public const string MediumLeaderboard = "mediumLeaderboard";
    public const string HardLeaderboard = "hardLeaderboard";
    public const string EasyScroll = "easyScroll";
    public const string MediumScroll = "mediumScroll";
    public const string HardScroll = "hardScroll";
    public const string EasyOwnRow = "easyOwnRow";
    public const string MediumOwnRow = "mediumOwnRow";
    public const string HardOwnRow = "hardOwnRow";
    public const string EasyEmptyTxt = "easyEmptyTxt";
    public const string MediumEmptyTxt = "mediumEmptyTxt";
    public const string HardEmptyTxt = "hardEmptyTxt";
    public const string NicknameBtn = "nicknameBtn";
    public const string NicknamePanel = "nicknamePanel";
    public const string NicknameCrossBtn = "nicknameCrossBtn";
    public const string NameInputField = "nameInputField";
    public const string NicknameProblemTxt = "nicknameProblemTxt";
    public const string SetNicknameBtn = "setNicknameBtn";
    public const string ModePanel = "modePanel";
    public const string SingleMode = "Single_Mode";
    public const string VersusMode = "Versus_Mode";
    public const string ModeSelectionCrossBtn = "modeSelectionCrossBtn";
    public const string CodePanel = "codePanel";
    public const string CodeIF = "codeIF";
    public const string CodeCrossBtn = "codeCrossBtn";
    public const string PlayCodeBoardBtn = "playCodeBoardBtn";
    /// <summary>
    /// Declared here with the code panel although its value starts with "race"; the race sheet's
    /// own code field is RaceNames.CodeIF.
    /// </summary>
    public const string RaceCodeBtn = "raceCodeBtn";

    // The up panels.
    public const string QuitYesBtn = "quitYesBtn";
    public const string QuitNoBtn = "quitNoBtn";
    public const string SkipLoginPanel = "skipLoginPanel";
    public const string DoNotSkipGuestLoginBtn = "doNotSkipGuestLoginBtn";
    /// <summary>
    /// Belongs with SharedNames.HintRewardPanel; the game page's similar text is
    /// GameNames.HintsRewardTxt, with an extra "s".
    /// </summary>
    public const string HintRewardPanelText = "hintRewardPanelText";
    public const string OkHintsRewardClose = "okHintsRewardClose";
    public const string LogoutPanel = "logoutPanel";
    public const string LogoutYesBtn = "logoutYesBtn";
    public const string LogoutNoBtn = "logoutNoBtn";
    public const string LoginPanel = "loginPanel";
    public const string LoginYesBtn = "loginYesBtn";
    public const string LoginNoBtn = "loginNoBtn";

    /// <summary>The leaderboard tabs, easy, medium and hard, in difficulty order.</summary>
    public static readonly IReadOnlyList<LeaderboardTabNames> LeaderboardTabs =
    [
        new(EasyLeaderboardBtn, EasyLeaderboard, EasyScroll, EasyOwnRow, EasyEmptyTxt),
        new(MediumLeaderboardBtn, MediumLeaderboard, MediumScroll, MediumOwnRow, MediumEmptyTxt),
        new(HardLeaderboardBtn, HardLeaderboard, HardScroll, HardOwnRow, HardEmptyTxt),
        new(TodayLeaderboardBtn, TodayLeaderboard, TodayScroll, TodayOwnRow, TodayEmptyTxt),
    ];

    /// <summary>The tab of today's daily board, after the three difficulties.</summary>
    public const int TodayTab = 3;
}

/// <summary>The objects of one leaderboard tab: its button, its panel, its rows' list, the player's own row and the line of a tab without times.</summary>
public sealed record LeaderboardTabNames(string Button, string Panel, string Scroll, string OwnRow, string EmptyTxt);
