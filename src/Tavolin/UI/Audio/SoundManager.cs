using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Platform;

namespace Tavolin.UI.Audio;

/// <summary>Indices of <see cref="SoundManager.audioClips"/>.</summary>
public enum SoundIndex
{
    click = 0,
    swipe = 1,
}

/// <summary>
/// The interface sounds: clicks, pager swipes and the board-complete tune, each played only while sound is on.
/// Long-lived; a later copy removes its own object.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? soundSource;
    public bool sound;
    public AudioClip[] audioClips = [GameSounds.Click, GameSounds.Swipe];
    public AudioClip levelComplete = GameSounds.LevelComplete;

    /// <summary>The registered player.</summary>
    public static SoundManager Instance => InstanceLookup.Required<SoundManager>();

    /// <summary>The registered player, or null when none is running.</summary>
    public static SoundManager? instance => InstanceLookup.Optional<SoundManager>();

    public void PlayClickSound() => PlayOnce(Clip(SoundIndex.click));

    public void PlaySwipeSound() => PlayOnce(Clip(SoundIndex.swipe));

    public void PlayLevelCompleteSound() => PlayOnce(levelComplete);

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        soundSource = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        sound = AudioSetting.Read(Host.Preferences, PreferenceKeys.Sound);
        Host.Services.Set<IUiSounds>(new UiSounds(Host));
        Host.Services.Set<IAudioSettings>(new AudioSettings(Host));
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated() => soundSource = GetComponent<AudioSource>();

    private AudioClip? Clip(SoundIndex index) => (int)index < audioClips.Length ? audioClips[(int)index] : null;

    private void PlayOnce(AudioClip? clip)
    {
        if (sound && clip is not null)
        {
            soundSource?.PlayOneShot(clip);
        }
    }
}
