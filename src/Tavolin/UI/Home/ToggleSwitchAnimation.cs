using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;

namespace Tavolin.UI.Home;

/// <summary>
/// A settings switch with a sliding knob. Its object's name says which setting it carries ("soundTgl",
/// "musicTgl", "notificationTgl", "timerTgl"); a tap writes the key and applies it at once.
/// </summary>
public sealed class ToggleSwitchAnimation : Component, IDrawable, IHitTarget, IPointerClickHandler
{
    public HomeScreenManager? hsm;
    public Rgba onColor = Palette.Accent;
    public Rgba offColor = Palette.PanelLine;
    public float handleInset = 1.5f;
    public float transitionDuration = 0.1f;
    public bool enableToggle;
    public bool currentSetting;

    private float knob;
    private Engine.Tweens.Tween? anim;

    /// <summary>The preference key of this switch, by its object's name.</summary>
    public string Key => Owner.Name switch
    {
        HomeNames.SoundTgl => PreferenceKeys.Sound,
        HomeNames.MusicTgl => PreferenceKeys.Music,
        HomeNames.NotificationTgl => PreferenceKeys.Notification,
        HomeNames.TimerTgl => PreferenceKeys.Timer,
        _ => "",
    };

    /// <inheritdoc/>
    public bool IsHitTestable => enableToggle;

    /// <summary>Where the knob is drawn: 0 at the off end, 1 at the on end.</summary>
    public float KnobPosition => knob;

    /// <summary>Shows <paramref name="isOn"/> without animating or writing anything.</summary>
    public void ToggleStart(bool isOn)
    {
        currentSetting = isOn;
        knob = isOn ? 1 : 0;
    }

    /// <summary>Sets the switch: the knob slides, the key is written and the setting applied.</summary>
    public void Toggle(bool isOn)
    {
        currentSetting = isOn;
        anim?.Kill();
        anim = TweenValue(knob, isOn ? 1 : 0, transitionDuration, v => knob = v).SetEase(Engine.Tweens.Ease.SmoothStep);
        if (Key.Length == 0)
        {
            return;
        }

        Host.Preferences.SetInt(Key, isOn ? 1 : 0);
        Host.Preferences.Save();
        var home = hsm ??= HomeScreenManager.Find(Host);
        switch (Owner.Name)
        {
            case HomeNames.SoundTgl:
                Host.Services.TryGet<IAudioSettings>()?.SetSound(isOn);
                if (home is not null)
                {
                    home.isSoundOn = isOn;
                }

                break;
            case HomeNames.MusicTgl:
                Host.Services.TryGet<IAudioSettings>()?.SetMusic(isOn);
                if (home is not null)
                {
                    home.isMusicOn = isOn;
                }

                break;
            case HomeNames.NotificationTgl:
                if (home is not null)
                {
                    home.isNotificationOn = isOn;
                    if (isOn)
                    {
                        home.CreateNotification();
                    }
                    else
                    {
                        home.DeleteNotification();
                    }
                }

                break;
            case HomeNames.TimerTgl:
                if (home is not null)
                {
                    home.isTimerOn = isOn;
                }

                break;
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e)
    {
        if (enableToggle)
        {
            Host.Services.TryGet<Platform.IUiSounds>()?.PlayClick();
            Toggle(!currentSetting);
        }
    }

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var r = ctx.Rect;
        var h = r.Height;
        var track = Lerp(offColor, onColor, knob);
        ctx.FillRect(r, track, h / 2);
        var radius = (h / 2) - (handleInset * 4);
        var x = r.X + (h / 2) + ((r.Width - h) * knob);
        ctx.Circle(new Vector2(x, r.Center.Y - 2), radius, Palette.Scrim.WithAlpha(0.2f));
        ctx.Circle(new Vector2(x, r.Center.Y), radius, Rgba.White);
    }

    /// <summary>How long a switch ignores taps after it first shows, while the home page settles its settings.</summary>
    public const float StartGuardSeconds = 0.2f;

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        hsm = HomeScreenManager.Find(Host);
        enableToggle = false;
        ToggleStart(CurrentSetting());
        StartRoutine(EnableAfterGuard());
    }

    private IEnumerator<Wait> EnableAfterGuard()
    {
        yield return Wait.Seconds(StartGuardSeconds);
        enableToggle = true;
        ToggleStart(CurrentSetting());
    }

    // What the home page and the players hold now; the stored key when there is neither.
    private bool CurrentSetting()
    {
        var home = hsm ??= HomeScreenManager.Find(Host);
        return Owner.Name switch
        {
            HomeNames.SoundTgl when home is not null => home.isSoundOn,
            HomeNames.MusicTgl when Host.Instances.Get<Audio.MusicManager>() is { } music => music.music,
            HomeNames.NotificationTgl when home is not null => home.isNotificationOn,
            HomeNames.TimerTgl when home is not null => home.isTimerOn,
            _ => Key.Length == 0 || SettingsDefaults.Read(Host.Preferences, Key),
        };
    }

    private static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)), (byte)(a.G + ((b.G - a.G) * t)), (byte)(a.B + ((b.B - a.B) * t)), (byte)(a.A + ((b.A - a.A) * t)));
}
