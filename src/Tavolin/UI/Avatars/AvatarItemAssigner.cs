using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.Avatars;

/// <summary>One avatar of the chooser: shows its picture, marks itself while in use and takes it on a tap.</summary>
public sealed class AvatarItemAssigner : Component
{
    private const float PressedScale = 0.92f;

    public int avatarId = -1;
    public Picture? avatarImage;

    /// <summary>A picture of the player's own, used when the item stands for no stored avatar.</summary>
    public IPictureArt? texture;

    /// <summary>Shown while this is the player's avatar.</summary>
    public ScreenObject? selectionRing;

    private Button? button;

    /// <summary>Shows avatar <paramref name="index"/> with <paramref name="sprite"/>.</summary>
    public void Setup(int index, IPictureArt sprite)
    {
        avatarId = index;
        if (avatarImage is not null)
        {
            avatarImage.Art = sprite;
        }
    }

    /// <summary>Makes this the player's avatar.</summary>
    public void OnAvatarSelected()
    {
        var pi = PlayerInfo.Instance;
        if (avatarId < 0)
        {
            pi.profileT2D = texture;
        }

        pi.SetAvatar(avatarId);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += _ => OnAvatarSelected();
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var current = Host.Instances.Get<PlayerInfo>()?.playerData.avatarId;
        selectionRing?.SetActive(current == avatarId);
        if (avatarImage is not null)
        {
            var scale = button is { IsPressed: true } ? PressedScale : 1;
            avatarImage.Owner.Rect.Scale = new Vector2(scale, scale);
        }
    }
}
