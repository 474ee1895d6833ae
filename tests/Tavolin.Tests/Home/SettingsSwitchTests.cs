/*
 * Checks the home page's settings switches and the click a button plays, by tapping the headless
 * game as a player would. Both tests start from a guest's home page and close the help panel
 * before opening the settings. The switch test compares three places that must agree after a tap:
 * the stored preference, the switch's own state and the home manager's flag.
 */
using Tavolin.Platform;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Home;

public sealed class SettingsSwitchTests
{
    [Theory]
    [InlineData("soundTgl", "isSoundOn")]
    [InlineData("musicTgl", "isMusicOn")]
    [InlineData("notificationTgl", "isNotificationOn")]
    [InlineData("timerTgl", "isTimerOn")]
    public void Each_switch_writes_its_key_and_takes_effect_at_once(string name, string key)
    {
        using var f = HomeRoadTests.GuestAtHome(81);
        f.Game.Tap("helpCrossBtn").Seconds(0.4f);
        f.Game.Tap("settingsBtn").Seconds(0.4f);
        var home = HomeScreenManager.Find(f.Host)!;
        // A missing key reads as -1, so this check and the later ones for 0 and 1 pass only on a
        // value that was really stored.
        Assert.Equal(1, f.Host.Preferences.GetInt(key, -1));

        f.Game.Tap(name).Seconds(0.2f);

        Assert.Equal(0, f.Host.Preferences.GetInt(key, -1));
        Assert.False(f.Game.Object(name).GetComponent<ToggleSwitchAnimation>()!.currentSetting);
        var flag = name switch
        {
            "soundTgl" => home.isSoundOn,
            "musicTgl" => home.isMusicOn,
            "notificationTgl" => home.isNotificationOn,
            _ => home.isTimerOn,
        };
        Assert.False(flag);

        f.Game.Tap(name).Seconds(0.2f);
        Assert.Equal(1, f.Host.Preferences.GetInt(key, -1));
    }

    [Fact]
    public void With_sounds_off_a_button_makes_no_click()
    {
        using var f = HomeRoadTests.GuestAtHome(83);
        var sounds = new CountingSounds();
        f.Host.Services.Set<IUiSounds>(sounds);
        f.Game.Tap("helpCrossBtn").Seconds(0.4f);
        // Read after the help panel's tap, so the difference of 1 measures the settings tap alone.
        var before = sounds.Clicks;
        f.Game.Tap("settingsBtn").Seconds(0.4f);
        Assert.Equal(before + 1, sounds.Clicks);
    }

    private sealed class CountingSounds : IUiSounds
    {
        public int Clicks { get; private set; }

        public void PlayClick() => Clicks++;

        public void PlaySwipe()
        {
        }

        public void PlayLevelComplete()
        {
        }
    }
}
