using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavolin.Engine.Hosting;
using Tavolin.UI.Audio;

namespace Tavolin.Desktop.Audio;

/// <summary>
/// The game's sounds through Raylib. One-shots are Raylib sounds with a few aliases each, so quick clicks overlap
/// instead of cutting each other off; the loop is an audio stream that pulls from <see cref="LoopFeed"/> on the
/// audio thread, so it needs nothing from the frame loop.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    // Raylib's stream callback carries no context, so the feed it reads is static; there is one output per run.
    private static volatile LoopFeed? loopFeed;

    private readonly GameHost host;
    private readonly Dictionary<AudioClip, Voices> oneShots = [];
    private readonly Dictionary<AudioClip, short[]> loopTracks = [];
    private AudioStream stream;
    private int streamRate;
    private int loopRequest;
    private bool isDisposed;

    private RaylibAudioOutput(GameHost host) => this.host = host;

    /// <summary>
    /// Opens the sound device and gives the host an output for it; null, and a silent game, when there is no device.
    /// </summary>
    public static RaylibAudioOutput? Attach(GameHost host)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Info("No sound device: the game runs without sound.");
            return null;
        }

        var output = new RaylibAudioOutput(host);
        host.Services.Set<IAudioOutput>(output);

        // Render the effects ahead of the first click, so it does not stall a frame.
        _ = Task.Run(() =>
        {
            foreach (var clip in new[] { GameSounds.Click, GameSounds.Swipe, GameSounds.LevelComplete })
            {
                _ = clip.Samples;
            }
        });
        return output;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (isDisposed)
        {
            return;
        }

        if (!oneShots.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            oneShots[clip] = voices;
        }

        voices.Play(volume);
    }

    public void PlayLoop(AudioClip clip, float volume)
    {
        if (isDisposed || !EnsureStream(clip.SampleRate))
        {
            return;
        }

        var request = ++loopRequest;
        loopFeed = null;
        Raylib.SetAudioStreamVolume(stream, volume);
        if (loopTracks.TryGetValue(clip, out var ready))
        {
            loopFeed = new LoopFeed(ready);
            return;
        }

        // Rendering the music takes a moment; do it off the frame loop and start once it is there.
        _ = Task.Run(() =>
        {
            var pcm = Pcm16.From(clip.Samples.Span);
            host.Post(() =>
            {
                loopTracks[clip] = pcm;
                if (!isDisposed && request == loopRequest)
                {
                    loopFeed = new LoopFeed(pcm);
                }
            });
        });
    }

    public void SetLoopVolume(float volume)
    {
        if (!isDisposed && streamRate != 0)
        {
            Raylib.SetAudioStreamVolume(stream, volume);
        }
    }

    public void StopLoop()
    {
        loopRequest++;
        loopFeed = null;
    }

    public void Dispose()
    {
        if (isDisposed)
        {
            return;
        }

        isDisposed = true;
        StopLoop();
        if (streamRate != 0)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }

        foreach (var voices in oneShots.Values)
        {
            voices.Unload();
        }

        oneShots.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool EnsureStream(int sampleRate)
    {
        if (streamRate == sampleRate)
        {
            return true;
        }

        if (streamRate != 0)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamRate = 0;
        }

        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            host.Log.Warning("The music stream could not be opened; music stays off.");
            return false;
        }

        Raylib.SetAudioStreamCallback(stream, &FillLoop);
        Raylib.PlayAudioStream(stream);
        streamRate = sampleRate;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillLoop(void* buffer, uint frames)
    {
        var target = new Span<short>(buffer, (int)frames);
        if (loopFeed is { } feed)
        {
            feed.Fill(target);
        }
        else
        {
            target.Clear();
        }
    }

    /// <summary>A clip as one Raylib sound and a few aliases of it, played in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] sounds;
        private int next;

        private Voices(Sound[] sounds) => this.sounds = sounds;

        public static Voices Load(AudioClip clip)
        {
            var pcm = Pcm16.From(clip.Samples.Span);
            Sound source;
            fixed (short* data = pcm)
            {
                // Raylib copies the samples into its own buffer, so the array only has to stay put for this call.
                source = Raylib.LoadSoundFromWave(new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                });
            }

            if (!Raylib.IsSoundValid(source))
            {
                return new Voices([]);
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = source;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(source);
            }

            return new Voices(sounds);
        }

        public void Play(float volume)
        {
            if (sounds.Length == 0)
            {
                return;
            }

            var sound = sounds[next];
            next = (next + 1) % sounds.Length;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }

        public void Unload()
        {
            // Aliases share the source's samples, so they go first.
            for (var i = sounds.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(sounds[i]);
            }

            if (sounds.Length > 0)
            {
                Raylib.UnloadSound(sounds[0]);
            }
        }
    }
}
