namespace Tavolin.UI.Audio;

/// <summary>
/// Where the game's sounds go. A host without one is silent; the desktop gives one when a sound device opens.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once; plays may overlap.</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>Starts the single looping voice on <paramref name="clip"/> from its first sample, replacing any loop.</summary>
    void PlayLoop(AudioClip clip, float volume);

    /// <summary>Changes the looping voice's volume without restarting it.</summary>
    void SetLoopVolume(float volume);

    /// <summary>Silences the looping voice.</summary>
    void StopLoop();
}
