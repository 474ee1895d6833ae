/*
 * Builds one dialog with blank header, body and action texts and assigns its panel, labels,
 * picture and buttons to the fields of a ModalController, through which they can be changed later.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The page's confirmation dialog and its controller.</summary>
public static class ConfirmDialog
{
    /// <summary>Adds the dialog over <paramref name="page"/>.</summary>
    public static void Add(GameHost host, ScreenObject page)
    {
        var holder = page.CreateChild("modal");
        holder.Rect.Stretch();
        holder.DrawLayer = DrawLayers.Overlay + 10;
        var parts = new DialogParts(_ => { });
        var panel = parts.Panel(holder, "modalPanel");
        var card = parts.Card(panel, "modalCard", 40, 888, 760);
        // The controller sits on its own root object, not under the holder, so hiding the dialog's
        // panel does not switch the controller off with it.
        var modal = host.Create("modalController").AddComponent<ModalController>();
        modal.modalPanel = panel;
        modal.headerText = parts.Heading(card, SharedNames.HeaderText, "", 250);
        var image = Widgets.Box(card, "bodyImage", 0, 130, 120, 120).AddComponent<Picture>();
        image.Art = new MedalArt();
        image.HitTestable = false;
        modal.bodyImage = image;
        // Holds the same medal instance the picture starts with, so the picture can be set back
        // after another image was shown in it.
        modal.defaultSprite = image.Art;
        modal.bodyText = parts.Message(card, "bodyText", "", -20, 792, 150);
        var action = parts.Primary(card, SharedNames.ActionButton, "", 0, -180);
        modal.actionButton = action.GetComponent<Button>();
        modal._actionButtonText = DialogParts.LabelOf(action);
        var cancel = parts.Secondary(card, SharedNames.CancelButton, ModalController.DefaultCancelText, 0, -310, 792, 96);
        modal.cancelButton = cancel.GetComponent<Button>();
        modal._cancelButtonText = DialogParts.LabelOf(cancel);
    }
}
