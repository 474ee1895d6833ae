namespace Tavolin.UI.Audio;

/// <summary>The game's clips, all made by <see cref="SoundSynth"/>; shared by every host since they never change.</summary>
public static class GameSounds
{
    public static AudioClip Click { get; } = new("click", SoundSynth.SampleRate, SoundSynth.Click);

    public static AudioClip Swipe { get; } = new("swipe", SoundSynth.SampleRate, SoundSynth.Swipe);

    public static AudioClip LevelComplete { get; } = new("levelComplete", SoundSynth.SampleRate, SoundSynth.LevelComplete);

    public static AudioClip Music { get; } = new("music", SoundSynth.SampleRate, SoundSynth.Music);
}
