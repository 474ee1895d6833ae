namespace Tavolin.Names;

/// <summary>The screen objects of a race with a friend: the home page's sheet and the game page's parts.</summary>
public static class RaceNames
{
    public const string RaceManager = "raceManager";

    // The home page: the menu's entry and the sheet's views.
    public const string RaceFriendBtn = "raceFriendBtn";
    public const string Panel = "racePanel";
    public const string CrossBtn = "raceCrossBtn";
    public const string NoServer = "raceNoServer";
    public const string ServeCommand = "raceServeCommand";
    public const string BackendOption = "raceBackendOption";
    public const string SignInFirst = "raceSignInFirst";
    public const string Choose = "raceChoose";
    public const string EasyBtn = "raceEasyBtn";
    public const string MediumBtn = "raceMediumBtn";
    public const string HardBtn = "raceHardBtn";
    public const string CategoryPreviousBtn = "raceCategoryPreviousBtn";
    public const string CategoryNextBtn = "raceCategoryNextBtn";
    public const string CategoryTxt = "raceCategoryTxt";
    public const string CreateBtn = "raceCreateBtn";
    public const string CodeIF = "raceCodeIF";
    public const string JoinBtn = "raceJoinBtn";
    public const string Message = "raceMessage";
    public const string Waiting = "raceWaiting";
    public const string RoomCodeTxt = "raceRoomCodeTxt";
    public const string CopyBtn = "raceCopyBtn";
    public const string ReadyBtn = "raceReadyBtn";
    public const string LeaveBtn = "raceLeaveBtn";
    public const string Countdown = "raceCountdown";

    /// <summary>A seat's card in the waiting view: its avatar, name and readiness.</summary>
    public static string Seat(int seat) => "raceSeat" + seat;

    public static string SeatName(int seat) => "raceSeatName" + seat;

    public static string SeatState(int seat) => "raceSeatState" + seat;

    // The game page.
    public const string Dim = "raceDim";
    public const string Status = "raceStatus";
    public const string OpponentPopup = "raceOpponentPopup";
    public const string BoardCountdown = "raceBoardCountdown";
    public const string RematchBtn = "raceRematchBtn";
    public const string HomeBtn = "raceHomeBtn";
    public const string HintsTxt = "raceHintsTxt";
}
