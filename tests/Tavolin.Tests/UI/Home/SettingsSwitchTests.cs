/*
 * Taps the settings switches and checks what each one changes: the stored preference, the knob,
 * and the sound, music or reminder state behind it. SettingsOpen registers a recording audio
 * output, a notifier with a fixed clock and, if given, a desktop timer, then closes the help panel
 * and opens the settings. The tests read their results from the preferences, the live components
 * and the recorded calls. Game time has to be advanced between steps, because a switch refuses
 * clicks until its start guard has run out.
 */
using Tavolin.Engine.Tweens;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Tests.UI.Audio;
using Tavolin.Tests.UI.Reminders;
using Tavolin.UI.Audio;
using Tavolin.UI.Home;
using Tavolin.UI.Reminders;

namespace Tavolin.Tests.UI.Home;

public sealed class SettingsSwitchTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameFixture SettingsOpen(int seed, RecordingOutput audio, IReminderTimer? timer = null)
    {
        var f = HomeRoadTests.GuestAtHome(seed, g =>
        {
            g.Host.Services.Set<IAudioOutput>(audio);
            g.Host.Services.Set<INotifier>(new ReminderTests.FakeNotifier { LocalNow = new DateTime(2031, 3, 10, 18, 30, 0) });
            if (timer is not null)
            {
                g.Host.Services.Set(timer);
            }
        });
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        // Waiting 0.4 s outlasts the 0.2 s start guard of the switches, so the first tap of a test
        // is accepted.
        f.Game.Tap(HomeNames.SettingsBtn).Seconds(0.4f);
        return f;
    }

    [Theory]
    [InlineData(HomeNames.SoundTgl, "isSoundOn")]
    [InlineData(HomeNames.MusicTgl, "isMusicOn")]
    [InlineData(HomeNames.NotificationTgl, "isNotificationOn")]
    [InlineData(HomeNames.TimerTgl, "isTimerOn")]
    public void Each_switch_writes_its_key_and_takes_effect_at_once(string name, string key)
    {
        var audio = new RecordingOutput();
        var desktop = new ReminderTests.FakeTimer();
        using var f = SettingsOpen(81, audio, desktop);
        var home = HomeScreenManager.Find(f.Host)!;
        var sound = f.Host.Instances.Get<SoundManager>()!;
        var music = f.Host.Instances.Get<MusicManager>()!;
        var reminders = NotificationManager.Instance!.Service;
        // The fallback of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, f.Host.Preferences.GetInt(key, -1));
        // Reaching the settings may already have scheduled or cancelled reminders, so later checks
        // compare against these counts.
        var (cancels, handedOver) = (desktop.Cancels, desktop.Scheduled.Count);

        f.Game.Tap(name).Seconds(0.2f);

        Assert.Equal(0, f.Host.Preferences.GetInt(key, -1));
        Assert.False(f.Game.Object(name).GetComponent<ToggleSwitchAnimation>()!.currentSetting);
        switch (name)
        {
            case HomeNames.SoundTgl:
                Assert.False(home.isSoundOn || sound.sound);
                break;
            case HomeNames.MusicTgl:
                Assert.False(home.isMusicOn || music.music);
                // Only the last call counts, so a click recorded before it does no harm.
                Assert.Equal("volume 0", audio.Calls[^1]);
                break;
            case HomeNames.NotificationTgl:
                Assert.False(home.isNotificationOn);
                Assert.True(desktop.Cancels > cancels);
                // Switching off must empty the game's own schedule as well as cancel at the
                // desktop.
                Assert.Empty(reminders.Scheduled);
                break;
            default:
                Assert.False(home.isTimerOn);
                break;
        }

        f.Game.Tap(name).Seconds(0.2f);

        Assert.Equal(1, f.Host.Preferences.GetInt(key, -1));
        switch (name)
        {
            case HomeNames.SoundTgl:
                Assert.True(sound.sound);
                break;
            case HomeNames.MusicTgl:
                Assert.True(music.music);
                Assert.Equal("loop music 0.6", audio.Calls[^1]);
                break;
            case HomeNames.NotificationTgl:
                // Exactly one more than before the first tap: switching off hands nothing over and
                // switching on hands over one reminder.
                Assert.Equal(handedOver + 1, desktop.Scheduled.Count);
                Assert.Single(reminders.Scheduled);
                break;
            default:
                Assert.True(home.isTimerOn);
                break;
        }
    }

    [Fact]
    public void With_sounds_off_a_button_makes_no_click()
    {
        var audio = new RecordingOutput();
        using var f = SettingsOpen(83, audio);
        // Drops what was recorded on the way to the settings, so that only the switch's own click
        // is left to find.
        audio.Calls.Clear();

        // The switch's own click still sounds: the sound goes off with it.
        f.Game.Tap(HomeNames.SoundTgl).Seconds(0.2f);
        Assert.Equal(["play click 1"], audio.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)));
        audio.Calls.Clear();
        f.Game.Tap(HomeNames.SettingsCrossBtn).Seconds(0.4f);
        f.Game.Tap(SharedNames.HelpBtn).Seconds(0.4f);

        // Shows that the taps landed, so the silence checked next does not come from missed
        // buttons.
        Assert.True(f.Game.Object(SharedNames.HelpPanel).ActiveInHierarchy);
        Assert.DoesNotContain(audio.Calls, c => c.StartsWith("play ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_ignores_taps_for_a_fifth_of_a_second_after_it_shows_and_eases_its_knob_across()
    {
        using var f = HomeRoadTests.GuestAtHome(87);
        f.Game.Tap(SharedNames.HelpCrossBtn).Seconds(0.4f);
        // One frame only, to stay within the start guard.
        f.Game.Tap(HomeNames.SettingsBtn).Frames();
        var sound = f.Game.Object(HomeNames.SoundTgl).GetComponent<ToggleSwitchAnimation>()!;

        // The panel is still sliding in: the switch neither catches the pointer nor takes a click yet.
        Assert.False(sound.IsHitTestable);
        // Calling the handler directly goes around hit testing, which proves that the handler
        // refuses early clicks by itself.
        sound.OnPointerClick(new Engine.Input.PointerEventData());
        Assert.Equal(1, f.Host.Preferences.GetInt("isSoundOn"));
        Assert.Equal(1, sound.KnobPosition);

        f.Game.Seconds(ToggleSwitchAnimation.StartGuardSeconds);
        Assert.True(sound.IsHitTestable);
        f.Game.Seconds(0.2f).Tap(HomeNames.SoundTgl).Frames();

        // One frame of the tenth of a second the knob takes: s = 3t² − 2t³ of t = 1/6, from the on end.
        Assert.Equal(0, f.Host.Preferences.GetInt("isSoundOn"));
        // One frame is 1/60 s, so t = (1/60) / 0.1 = 1/6 and s = 3/36 − 2/216 ≈ 0.074, which puts
        // the knob at about 0.926.
        Assert.Equal(1 - Easing.Evaluate(Ease.SmoothStep, 1 / 6f), sound.KnobPosition, 3);
        // Twice the knob's travel time, so it must rest exactly on the off end.
        f.Game.Seconds(0.2f);
        Assert.Equal(0, sound.KnobPosition);
    }
}
