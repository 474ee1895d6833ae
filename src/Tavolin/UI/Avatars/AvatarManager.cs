/*
 * Turns the sprites held by AllLists into tappable items under the container, once, on the first
 * enable that finds both template and container set.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Avatars;

/// <summary>The avatar chooser: builds one item per avatar picture the first time it is shown.</summary>
public sealed class AvatarManager : Component
{
    public Template? avatarItem;
    public ScreenObject? container;
    public List<AvatarItemAssigner> avatars = [];
    public bool isInstantiated;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        // An enable before the fields are assigned leaves the flag false, so a later one can still
        // build.
        if (isInstantiated || avatarItem is null || container is null)
        {
            return;
        }

        var sprites = Host.Instances.Get<AllLists>()?.avatarSprites ?? [];
        for (var i = 0; i < sprites.Count; i++)
        {
            var item = Host.Instantiate(avatarItem, container);
            item.Name = AvatarChooser.ItemName(i);
            var assigner = item.GetComponent<AvatarItemAssigner>();
            if (assigner is not null)
            {
                // The sprite's position becomes the id a tap passes to PlayerInfo, so reordering
                // sprites changes which picture an id selects.
                assigner.Setup(i, sprites[i]);
                avatars.Add(assigner);
            }
        }

        isInstantiated = true;
    }
}
