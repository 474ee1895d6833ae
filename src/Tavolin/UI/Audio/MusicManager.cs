using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;

namespace Tavolin.UI.Audio;

/// <summary>
/// The background music. Long-lived; a later copy removes its own object. Switching music off only mutes it, so
/// switching it on again starts the track over.
/// </summary>
public sealed class MusicManager : Component
{
    public const float Volume = 0.6f;

    public AudioSource? musicSource;
    public bool music;
    public AudioClip musicClip = GameSounds.Music;
    private Routine? musicRoutine;

    /// <summary>The registered player.</summary>
    public static MusicManager Instance => InstanceLookup.Required<MusicManager>();

    /// <summary>The registered player, or null when none is running.</summary>
    public static MusicManager? instance => InstanceLookup.Optional<MusicManager>();

    /// <summary>Starts the track from the beginning when music is on.</summary>
    public void PlayMusic()
    {
        if (music)
        {
            musicRoutine = StartRoutine(MusicTransaction(musicClip, 0));
        }
    }

    /// <summary>Mutes the track; it keeps running silently.</summary>
    public void StopMusic()
    {
        StopRoutine(musicRoutine);
        if (musicSource is not null)
        {
            musicSource.volume = 0;
        }
    }

    /// <summary>Starts <paramref name="clip"/>; <paramref name="smoothing"/> is accepted for callers and not used.</summary>
    public IEnumerator<Wait> MusicTransaction(AudioClip clip, float smoothing)
    {
        _ = smoothing;
        if (musicSource is not null)
        {
            musicSource.volume = Volume;
            musicSource.clip = clip;
            musicSource.Play();
        }

        yield return Wait.Frame;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        var source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        source.loop = true;
        music = AudioSetting.Read(Host.Preferences, PreferenceKeys.Music);
        Host.Services.Set<IAudioSettings>(new AudioSettings(Host));
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        musicSource = GetComponent<AudioSource>();
        if (musicSource is not null)
        {
            musicSource.volume = Volume;
        }

        PlayMusic();
    }
}
