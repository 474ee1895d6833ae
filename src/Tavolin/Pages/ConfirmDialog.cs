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
    private static readonly DialogLayout Layout = new(40, 760, 250, -20, 150, -180, -310, 96);

    /// <summary>Adds the dialog over <paramref name="page"/>.</summary>
    public static void Add(GameHost host, ScreenObject page)
    {
        var holder = page.CreateChild("modal");
        holder.Rect.Stretch();
        holder.DrawLayer = DrawLayers.Overlay + 10;
        var dialog = DialogParts.Unrouted.Dialog(holder, "modalPanel", Layout, "", "", (SharedNames.ActionButton, ""),
            (SharedNames.CancelButton, ModalController.DefaultCancelText), SharedNames.HeaderText, "bodyText");
        var modal = host.Create("modalController").AddComponent<ModalController>();
        modal.modalPanel = dialog.Panel;
        modal.headerText = dialog.Heading;
        var image = Widgets.Art(dialog.Card, "bodyImage", new MedalArt(), 0, 130, 120, 120);
        modal.bodyImage = image;
        modal.defaultSprite = image.Art;
        modal.bodyText = dialog.Message;
        modal.actionButton = dialog.Primary!.GetComponent<Button>();
        modal._actionButtonText = DialogParts.LabelOf(dialog.Primary);
        modal.cancelButton = dialog.Secondary!.GetComponent<Button>();
        modal._cancelButtonText = DialogParts.LabelOf(dialog.Secondary);
    }
}
