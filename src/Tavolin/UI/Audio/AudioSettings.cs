using Tavolin.Core;
using Tavolin.Engine.Hosting;

namespace Tavolin.UI.Audio;

/// <summary>
/// The settings page's hold on the players. The home page hands over the stored values every time it opens, so
/// only a real change touches the music: otherwise each return home would restart the track.
/// </summary>
internal sealed class AudioSettings(GameHost host) : IAudioSettings
{
    public void SetSound(bool on)
    {
        if (host.Instances.Get<SoundManager>() is { } player)
        {
            player.sound = on;
        }
    }

    public void SetMusic(bool on)
    {
        if (host.Instances.Get<MusicManager>() is not { } player || player.music == on)
        {
            return;
        }

        player.music = on;
        if (on)
        {
            player.PlayMusic();
        }
        else
        {
            player.StopMusic();
        }
    }
}
