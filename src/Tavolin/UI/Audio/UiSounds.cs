using Tavolin.Engine.Hosting;
using Tavolin.Platform;

namespace Tavolin.UI.Audio;

/// <summary>The pages' sounds, played by the host's sound player; silent while none is running.</summary>
internal sealed class UiSounds(GameHost host) : IUiSounds
{
    public void PlayClick() => Player?.PlayClickSound();

    public void PlaySwipe() => Player?.PlaySwipeSound();

    public void PlayLevelComplete() => Player?.PlayLevelCompleteSound();

    private SoundManager? Player => host.Instances.Get<SoundManager>();
}
