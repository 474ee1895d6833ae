/*
 * Checks the game's sound from two sides: which calls the music and sound players make, and what
 * the synthesised samples look like. For the first, the nested Game class starts a whole game with
 * a RecordingOutput in place of real audio, and the tests compare the exact list of calls in
 * order. Stored settings and the output have to be in place before the game starts, because the
 * music begins during start-up. The sample tests need no game; they call SoundSynth directly and
 * measure length, peak, loudness and jumps.
 */
using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.UI.Audio;

namespace Tavolin.Tests.UI.Audio;

public sealed class AudioTests
{
    private sealed class Game : IDisposable
    {
        public Game(int? music = null, int? sound = null)
        {
            Fixture = new GameFixture();
            // A null argument leaves the key unwritten, which is how a first run looks to the
            // players.
            if (music is { } m)
            {
                Host.Preferences.SetInt("isMusicOn", m);
            }

            if (sound is { } s)
            {
                Host.Preferences.SetInt("isSoundOn", s);
            }

            // Registered before Start so that the first loop call is recorded too. Output already
            // exists here because property initialisers run before the constructor body.
            Host.Services.Set<IAudioOutput>(Output);
            Fixture.Start();
            Fixture.Game.Frames(2);
        }

        public GameFixture Fixture { get; }

        public RecordingOutput Output { get; } = new();

        public GameHost Host => Fixture.Host;

        /// <summary>
        /// Looked up anew on each access, so after a page change it shows whichever player is
        /// registered then. The test with a later page depends on that.
        /// </summary>
        public MusicManager Music => Host.Instances.Get<MusicManager>()!;

        public SoundManager Sound => Host.Instances.Get<SoundManager>()!;

        public IUiSounds UiSounds => Host.Services.Get<IUiSounds>();

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void First_run_writes_both_settings_as_on_and_starts_the_music_once()
    {
        using var g = new Game();

        Assert.Equal(1, g.Host.Preferences.GetInt("isMusicOn"));
        Assert.Equal(1, g.Host.Preferences.GetInt("isSoundOn"));
        Assert.True(g.Music.music);
        Assert.True(g.Sound.sound);
        Assert.Equal(["loop music 0.6"], g.Output.Calls);
    }

    /// <summary>
    /// The row with 2 shows that a value other than 1 counts as off, and that start-up leaves a
    /// stored value as it found it instead of correcting it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 2, false, false)]
    public void Stored_settings_are_on_only_when_they_hold_1(int music, int sound, bool musicOn, bool soundOn)
    {
        using var g = new Game(music, sound);

        Assert.Equal((musicOn, soundOn), (g.Music.music, g.Sound.sound));
        Assert.Equal((music, sound), (g.Host.Preferences.GetInt("isMusicOn"), g.Host.Preferences.GetInt("isSoundOn")));
    }

    [Fact]
    public void Music_off_at_start_stays_silent_until_switched_on_and_switching_off_only_mutes()
    {
        using var g = new Game(music: 0);
        g.Fixture.Game.Frames(30);
        Assert.Empty(g.Output.Calls);

        // Asking for music while the setting is off must not reach the output at all.
        g.Music.PlayMusic();
        Assert.Empty(g.Output.Calls);

        // Traced through the list below: the first play gives one loop call, the stop gives volume
        // 0, and the second play gives volume 0.6 followed by a new loop call.
        g.Music.music = true;
        g.Music.PlayMusic();
        g.Music.StopMusic();
        g.Music.PlayMusic();

        // Muting keeps the track running; turning it on again starts it over at full music volume.
        Assert.Equal(["loop music 0.6", "volume 0", "volume 0.6", "loop music 0.6"], g.Output.Calls);
        Assert.Equal(MusicManager.Volume, g.Music.musicSource!.volume);
    }

    [Fact]
    public void The_settings_switches_mute_and_restart_the_music_but_a_repeated_value_changes_nothing()
    {
        using var g = new Game(sound: 0);
        var settings = g.Host.Services.Get<IAudioSettings>();

        // The home page hands over the stored values on every visit; that must not restart the track.
        settings.SetMusic(true);
        settings.SetSound(false);
        Assert.Equal(["loop music 0.6"], g.Output.Calls);

        // The second call repeats the value and must add nothing. Switching on again gives volume
        // 0.6 and a new loop without a separate PlayMusic call.
        settings.SetMusic(false);
        settings.SetMusic(false);
        Assert.False(g.Music.music);
        settings.SetMusic(true);
        // Sound was stored as 0, so the click recorded at the end proves that this switch took
        // effect.
        settings.SetSound(true);
        g.UiSounds.PlayClick();

        Assert.Equal(["loop music 0.6", "volume 0", "volume 0.6", "loop music 0.6", "play click 1"], g.Output.Calls);
    }

    [Fact]
    public void Players_on_a_later_page_remove_themselves_and_the_first_ones_keep_going()
    {
        using var g = new Game();
        // Kept from before the page change, so that the checks below can compare identity and not
        // just presence.
        var (music, sound) = (g.Music, g.Sound);
        g.Host.Pages.Add("later", host =>
        {
            host.Create(LongLivedNames.MusicManager).AddComponent<MusicManager>();
            host.Create(LongLivedNames.SoundManager).AddComponent<SoundManager>();
        });

        g.Host.LoadPage("later");
        // Gives the second pair time to notice the first and remove itself before the objects are
        // counted.
        g.Fixture.Game.Frames(3);

        Assert.Same(music, g.Music);
        Assert.Same(sound, g.Sound);
        Assert.False(music.Owner.IsDestroyed);
        Assert.Equal([music.Owner, sound.Owner], g.Host.AllObjects().Where(o => o.Name is LongLivedNames.MusicManager or LongLivedNames.SoundManager));
        // The copies neither restarted nor stopped the music.
        Assert.Equal(["loop music 0.6"], g.Output.Calls);
        g.UiSounds.PlayClick();
        Assert.Equal("play click 1", g.Output.Calls[^1]);
    }

    [Fact]
    public void Interface_sounds_play_only_while_sound_is_on_and_may_overlap()
    {
        // With music off there is no loop call, and the list holds interface sounds alone.
        using var g = new Game(music: 0);

        g.UiSounds.PlayClick();
        g.UiSounds.PlayClick();
        g.UiSounds.PlaySwipe();
        g.UiSounds.PlayLevelComplete();
        g.Sound.sound = false;
        g.UiSounds.PlayClick();
        g.UiSounds.PlaySwipe();
        g.UiSounds.PlayLevelComplete();
        g.Sound.sound = true;
        g.Sound.PlaySwipeSound();

        // Eight sounds are asked for and five recorded: four before the switch-off, none of the
        // three during it, and one after. The two clicks in a row both count, so a sound does not
        // have to end before it can be played again.
        Assert.Equal(["play click 1", "play click 1", "play swipe 1", "play levelComplete 1", "play swipe 1"], g.Output.Calls);
    }

    [Fact]
    public void Without_an_output_the_game_runs_silent()
    {
        // No output is registered by this test, so the calls below must pass without one and leave
        // no error behind.
        using var f = new GameFixture().Start();
        f.Game.Frames(3);

        var sounds = f.Host.Services.Get<IUiSounds>();
        sounds.PlayClick();
        sounds.PlayLevelComplete();
        f.Host.Instances.Get<MusicManager>()!.PlayMusic();
        f.Game.Frames(2);

        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Each row holds a name, the renderer, the shortest and longest length allowed in seconds, and
    /// the expected peak. The renderer is passed as a function so that the test can run it twice.
    /// </summary>
    public static TheoryData<string, Func<float[]>, double, double, float> OneShots() => new()
    {
        { "click", SoundSynth.Click, 0.03, 0.15, SoundSynth.ClickPeak },
        { "swipe", SoundSynth.Swipe, 0.15, 0.5, SoundSynth.SwipePeak },
        { "levelComplete", SoundSynth.LevelComplete, 0.8, 2.5, SoundSynth.LevelCompletePeak },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Sounds_are_short_finite_at_their_level_and_start_and_end_in_silence(
        string name, Func<float[]> render, double minSeconds, double maxSeconds, float peak)
    {
        var samples = render();

        var seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        AssertFiniteWithPeak(samples, peak);
        // A clip that starts or stops away from zero pops on every play.
        Assert.True(Math.Abs(samples[0]) < 0.01 && Math.Abs(samples[^1]) < 0.01, $"{name} starts or ends with a jump");
        // A second rendering must match sample for sample, so the synthesis may not depend on
        // unseeded chance or on state left by an earlier call.
        Assert.Equal(samples, render());
    }

    [Fact]
    public void Music_loops_without_a_seam_and_never_drops_out()
    {
        var samples = SoundSynth.Music();

        // The length is a whole number of seconds, so the one-second slices taken below cover the
        // track with no remainder.
        Assert.Equal(SoundSynth.MusicSeconds * SoundSynth.SampleRate, samples.Length);
        Assert.InRange(SoundSynth.MusicSeconds, 16, 32);
        AssertFiniteWithPeak(samples, SoundSynth.MusicPeak);

        // The largest step between neighbouring samples is the yardstick for the seam. If the
        // track itself moves by up to 0.05, a jump of 0.04 from the last sample to the first
        // passes and one of 0.06 fails.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);

        // Every second has sound in it, and the whole stays a quiet bed under the effects.
        var second = SoundSynth.SampleRate;
        // The minimum over the slices matters because a loud passage could hide a silent second in
        // the average of the whole track.
        var quietest = Enumerable.Range(0, samples.Length / second).Min(s => Rms(samples.AsSpan(s * second, second)));
        Assert.True(quietest > 0.02, $"a second of the loop is nearly silent (rms {quietest})");
        Assert.InRange(Rms(samples), 0.02, 0.2);
        Assert.Equal(samples, SoundSynth.Music());
    }

    private static void AssertFiniteWithPeak(float[] samples, float peak)
    {
        // Has to come before the peak is taken, since Max passes over NaN and would report a
        // normal peak.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var max = samples.Max(Math.Abs);
        // The peak may fall 1% short but exceed its level by no more than 0.1%. For a level of 0.5
        // that is 0.495 to 0.5005.
        Assert.InRange(max, peak * 0.99f, peak * 1.001f);
        Assert.True(max < 1);
    }

    /// <summary>
    /// Root mean square, a measure of loudness that ignores sign: 0.3 and -0.4 give the root of
    /// 0.125, about 0.354. An empty span would divide zero by zero and give NaN, so callers pass at
    /// least one sample.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            // Widened to double before multiplying, because a long run of tiny squares summed as
            // floats would lose precision.
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
