using System.Runtime.CompilerServices;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Audio;

/// <summary>
/// Plays clips through the host's <see cref="IAudioOutput"/>, or nowhere when the host has none. A looping source
/// takes the output's single looping voice; the last one to start holds it.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly ConditionalWeakTable<IAudioOutput, AudioSource> LoopHolders = [];
    private float level = 1;

    public AudioClip? clip;
    public bool loop;

    /// <summary>0 to 1; a change reaches a loop that is already playing.</summary>
    public float volume
    {
        get => level;
        set
        {
            level = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            if (HoldsLoop(out var output))
            {
                output.SetLoopVolume(level);
            }
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start: as the looping voice when <see cref="loop"/> is set.</summary>
    public void Play()
    {
        if (clip is null || Output is not { } output)
        {
            return;
        }

        if (loop)
        {
            LoopHolders.AddOrUpdate(output, this);
            output.PlayLoop(clip, level);
        }
        else
        {
            output.Play(clip, level);
        }
    }

    /// <summary>Plays <paramref name="once"/> over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip once, float volumeScale = 1) =>
        Output?.Play(once, level * Math.Clamp(volumeScale, 0, 1));

    /// <summary>Ends this source's loop, if it holds the looping voice.</summary>
    public void Stop()
    {
        if (HoldsLoop(out var output))
        {
            LoopHolders.Remove(output);
            output.StopLoop();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Stop();

    private IAudioOutput? Output => Host.Services.TryGet<IAudioOutput>();

    private bool HoldsLoop(out IAudioOutput output)
    {
        output = Output!;
        return output is not null && LoopHolders.TryGetValue(output, out var holder) && holder == this;
    }
}
