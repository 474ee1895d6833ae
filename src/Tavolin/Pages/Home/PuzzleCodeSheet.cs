/*
 * Lays out the sheet for typing a board's code and ties it to a PuzzleCodePanel placed on the
 * sheet's panel. Build creates the field, the message line and the two buttons, hands over what
 * the component works with, and then connects the clicks. Playing alone and racing run through the
 * same Play method and differ only in its versus argument, so a change to how a code is read there
 * reaches both.
 */
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Home;

namespace Tavolin.Pages.Home;

/// <summary>The "Play a code" sheet: what a code is, the field, the message line, and the two ways to play it.</summary>
public static class PuzzleCodeSheet
{
    /// <summary>Builds the sheet under <paramref name="canvas"/>; its panel is the component's object.</summary>
    public static PuzzleCodePanel Build(ScreenObject canvas, DialogParts parts, HomeScreenManager home, CanvasController controller)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.CodePanel, 900, "Play a code", HomeNames.CodeCrossBtn);
        parts.Message(sheet, "codeText",
            "Every board has a code, on the board and on its printout. Type one to play exactly that board, or to race a friend on it.",
            260, 880, 140, 34);
        var field = Widgets.TextField(sheet, HomeNames.CodeIF, 0, 110, 880, 112, 44, "Code, like 7KQ2M-9XPRT");
        // Leaves room beyond the sample code, which is 11 characters with its dash.
        field.MaxLength = 16;
        var message = parts.Message(sheet, "codeMessage", "", 0, 880, 100, 32);

        var play = parts.Primary(sheet, HomeNames.PlayCodeBoardBtn, "Play", 0, -140, 880, 130);
        var race = parts.Secondary(sheet, HomeNames.RaceCodeBtn, "Race Veri", 0, -290, 880, 112);

        var component = panel.AddComponent<PuzzleCodePanel>();
        component.codeField = field;
        component.messageTxt = message;
        component.raceButton = race;
        component.home = home;
        component.cc = controller;
        play.GetComponent<Button>()!.Clicked += _ => component.Play(versus: false);
        race.GetComponent<Button>()!.Clicked += _ => component.Play(versus: true);
        sheet.FindDescendant(HomeNames.CodeCrossBtn)!.GetComponent<Button>()!.Clicked += _ => component.Close();
        return component;
    }
}
