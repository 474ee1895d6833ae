namespace Tavolin.Platform;

/// <summary>The interface sounds the pages play.</summary>
public interface IUiSounds
{
    void PlayClick();

    void PlaySwipe();

    void PlayLevelComplete();
}
