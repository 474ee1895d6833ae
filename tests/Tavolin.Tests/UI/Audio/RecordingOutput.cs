using Tavolin.UI.Audio;

namespace Tavolin.Tests.UI.Audio;

/// <summary>An audio output that writes down what it is asked to play, as "play click 1", "loop music 0.6", ...</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public List<string> Calls { get; } = [];

    public void Play(AudioClip clip, float volume) => Calls.Add($"play {clip.Name} {volume}");

    public void PlayLoop(AudioClip clip, float volume) => Calls.Add($"loop {clip.Name} {volume}");

    public void SetLoopVolume(float volume) => Calls.Add($"volume {volume}");

    public void StopLoop() => Calls.Add("stop");
}
