using Tavolin.Engine.Ui;
using Tavolin.UI.Art.Avatars;

namespace Tavolin.UI.Art;

/// <summary>The avatars a player can choose from; the index is the avatar id stored in the record.</summary>
public static class AvatarArt
{
    /// <summary>Every avatar, by id. Id 0 is the one a new player gets; add new ones at the end only.</summary>
    public static IReadOnlyList<IPictureArt> All { get; } =
    [
        new SunnyAvatar(), new FoxAvatar(), new CatAvatar(), new OwlAvatar(),
        new PandaAvatar(), new FrogAvatar(), new BearAvatar(), new PenguinAvatar(),
        new RabbitAvatar(), new LionAvatar(), new KoalaAvatar(), new ChickAvatar(),
        new WhaleAvatar(), new BeeAvatar(), new PigAvatar(), new MonkeyAvatar(),
    ];
}
