/*
 * Lays out the nickname sheet and ties it to a NicknameManager placed on the sheet's panel. Build
 * makes the visible parts first, then hands the field, the problem line and the canvas controller
 * to the manager, and last points the Save and cross buttons at it. No name is stored here: a
 * click on Save goes straight to the manager.
 */
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.UI.Home;

namespace Tavolin.Pages.Home;

/// <summary>The nickname sheet: what a nickname is for, the field, and the button that keeps it.</summary>
public static class NicknameSheet
{
    /// <summary>Builds the sheet under <paramref name="canvas"/>; its panel is the component's object.</summary>
    public static NicknameManager Build(ScreenObject canvas, DialogParts parts, CanvasController controller)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.NicknamePanel, 760, "Your nickname", HomeNames.NicknameCrossBtn);
        parts.Message(sheet, "nicknameText", "The leaderboards show your nickname in place of your name.", 190, 880, 100, 34);
        var o = sheet.CreateChild(HomeNames.NameInputField);
        o.Rect.Place(0, 50, 880, 112);
        var field = PanelFieldLook.Apply(o.AddComponent<TextInput>(), 44);
        field.Placeholder = "A name for the leaderboards";
        field.MaxLength = NicknameManager.MaxLength;
        var save = parts.Primary(sheet, HomeNames.SetNicknameBtn, "Save", 0, -130, 880, 130);
        var problem = Widgets.Text(sheet, HomeNames.NicknameProblemTxt, "", 0, -36, 880, 40, 28, Palette.ErrorInk);
        // Hidden until there is a problem to tell. The field ends at -6 and Save begins at -65, so
        // this line, from -56 to -16, fits between them without moving either.
        problem.Owner.SetActive(false);

        var manager = panel.AddComponent<NicknameManager>();
        manager.nameInputField = field;
        manager.problemTxt = problem;
        manager.cc = controller;
        save.GetComponent<Button>()!.Clicked += _ => manager.OnSetNickNameClicked();
        sheet.FindDescendant(HomeNames.NicknameCrossBtn)!.GetComponent<Button>()!.Clicked += _ => manager.Close();
        return manager;
    }
}
