namespace Tavolin.UI.Audio;

/// <summary>
/// Renders the game's sounds and its music loop from scratch. Everything is deterministic: the noise comes from
/// a fixed-seed generator, so a clip is the same on every run and every machine.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    // 80 bpm in 4/4, eight bars: a 24-second loop, long enough not to nag.
    public const double BeatSeconds = 60.0 / 80;
    public const int MusicBars = 8;
    public const double MusicSeconds = MusicBars * 4 * BeatSeconds;

    // Peaks: the music sits well under the effects, which stay clear of full scale.
    public const float ClickPeak = 0.45f;
    public const float SwipePeak = 0.35f;
    public const float LevelCompletePeak = 0.6f;
    public const float MusicPeak = 0.5f;

    private const double Tau = Math.PI * 2;

    // Cmaj9, Am7, Fmaj7, Gsus2, voiced close so the changes glide; MIDI note numbers.
    private static readonly int[][] PadChords = [[52, 55, 59, 62], [52, 55, 57, 60], [53, 57, 60, 64], [50, 55, 57, 62]];
    private static readonly int[] BassRoots = [36, 33, 41, 43];

    // Per bar: (beat, semitones above C5). Pentatonic leaning, answering itself in the second half.
    private static readonly (double Beat, int Step)[][] Melody =
    [
        [(0, 7), (1, 4), (2, 2), (3, 4)],
        [(0, 0), (1.5, 4), (2, 7), (3, 9)],
        [(0, 9), (1, 7), (2, 5), (3, 4)],
        [(0, 7), (1, 9), (2, 7), (3, 2)],
        [(0, 12), (1.5, 11), (2, 7), (3, 4)],
        [(0, 9), (1, 7), (2, 4), (3, 0)],
        [(0, 5), (1, 4), (1.5, 2), (2, 0), (3, -3)],
        [(0, 2), (2, 7), (3, 2)],
    ];

    private static readonly Wavetable Sine = new(h => h == 1 ? 1 : 0);
    private static readonly Wavetable PadWave = new(h => h switch { 1 => 1, 2 => 0.22, 3 => 0.07, 4 => 0.03, _ => 0 });

    /// <summary>A soft tick: a falling sine blip over a breath of filtered noise, about 70 ms.</summary>
    public static float[] Click()
    {
        var buffer = new float[SamplesFor(0.07)];
        var noise = new Noise(0x2545F491u);
        double phase = 0;
        float smoothed = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)SampleRate;
            phase += Tau * (900 + 900 * Math.Exp(-t / 0.006)) / SampleRate;
            var onset = 1 - Math.Exp(-t / 0.0006);
            smoothed += 0.25f * (noise.Next() - smoothed);
            var tone = Math.Sin(phase) * Math.Exp(-t / 0.011);
            var breath = smoothed * Math.Exp(-t / 0.003) * 0.35;
            buffer[i] = (float)(onset * (0.8 * tone + breath));
        }

        FadeOut(buffer, 0.008);
        Normalize(buffer, ClickPeak);
        return buffer;
    }

    /// <summary>A page turn: noise through a band-pass that rises, swelling in and fading out, about 280 ms.</summary>
    public static float[] Swipe()
    {
        var buffer = new float[SamplesFor(0.28)];
        var noise = new Noise(0x9E3779B9u);
        double low = 0, band = 0;
        const double Damping = 0.9;
        for (var i = 0; i < buffer.Length; i++)
        {
            var u = i / (double)(buffer.Length - 1);
            var centre = 350 * Math.Pow(2800.0 / 350, u);
            var f = 2 * Math.Sin(Math.PI * centre / SampleRate);
            low += f * band;
            var high = noise.Next() - low - Damping * band;
            band += f * high;
            var swell = u < 0.35 ? Math.Sin(Math.PI / 2 * u / 0.35) : Math.Cos(Math.PI / 2 * (u - 0.35) / 0.65);
            buffer[i] = (float)(band * swell * swell);
        }

        Normalize(buffer, SwipePeak);
        return buffer;
    }

    /// <summary>A rising C major arpeggio of bells that lands on a soft high chord, about 1.7 s.</summary>
    public static float[] LevelComplete()
    {
        var buffer = new float[SamplesFor(1.7)];
        int[] arpeggio = [72, 76, 79, 84];
        for (var k = 0; k < arpeggio.Length; k++)
        {
            Bell(buffer, SamplesFor(0.085 * k), Frequency(arpeggio[k]), 1, 0.3);
        }

        foreach (var note in new[] { 84, 88, 91 })
        {
            Bell(buffer, SamplesFor(0.4), Frequency(note), 0.5, 0.55);
        }

        FadeOut(buffer, 0.08);
        Normalize(buffer, LevelCompletePeak);
        return buffer;
    }

    /// <summary>
    /// The background loop: soft pads through a four-chord progression, a plucked bass and a light melody with
    /// an echo. Notes are written round the buffer's end, so the tails of the last bar ring into the first and
    /// the loop has no seam.
    /// </summary>
    public static float[] Music()
    {
        var buffer = new float[SamplesFor(MusicSeconds)];
        const double Bar = 4 * BeatSeconds;
        for (var bar = 0; bar < MusicBars; bar++)
        {
            var start = bar * Bar;
            var chord = bar % PadChords.Length;
            foreach (var note in PadChords[chord])
            {
                Pad(buffer, start - 0.35, Bar + 0.35, Frequency(note), 0.11);
            }

            Pluck(buffer, start, Frequency(BassRoots[chord]), 0.22, 0.7, 0.35);
            Pluck(buffer, start + 2 * BeatSeconds, Frequency(BassRoots[chord]), 0.16, 0.7, 0.35);
            foreach (var (beat, step) in Melody[bar])
            {
                var at = start + beat * BeatSeconds;
                Pluck(buffer, at, Frequency(72 + step), 0.16, 0.42, 0.25);
                Pluck(buffer, at + 0.75 * BeatSeconds, Frequency(72 + step), 0.055, 0.42, 0.25);
            }
        }

        Normalize(buffer, MusicPeak);
        return buffer;
    }

    internal static double Frequency(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);

    private static int SamplesFor(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static void Bell(float[] buffer, int start, double frequency, double amplitude, double decay)
    {
        for (var i = start; i < buffer.Length; i++)
        {
            var t = (i - start) / (double)SampleRate;
            var w = Tau * frequency * t;
            var body = Math.Sin(w)
                + 0.3 * Math.Sin(2 * w) * Math.Exp(-t / (decay * 0.4))
                + 0.08 * Math.Sin(3 * w) * Math.Exp(-t / (decay * 0.25));
            buffer[i] += (float)(amplitude * (1 - Math.Exp(-t / 0.002)) * Math.Exp(-t / decay) * body);
        }
    }

    // A sustained note: slow raised-cosine attack and release, two copies a few cents apart for width.
    private static void Pad(float[] buffer, double startSeconds, double holdSeconds, double frequency, double amplitude)
    {
        const double Attack = 0.9, Release = 1.4;
        var length = SamplesFor(holdSeconds + Release);
        double phaseA = 0, phaseB = 0.37;
        var stepA = frequency * 0.9975 / SampleRate;
        var stepB = frequency * 1.0025 / SampleRate;
        var at = Wrap(SamplesFor(startSeconds), buffer.Length);
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)SampleRate;
            var envelope = t < Attack ? RaisedCosine(t / Attack)
                : t < holdSeconds ? 1
                : RaisedCosine(1 - (t - holdSeconds) / Release);
            buffer[at] += (float)(amplitude * 0.5 * envelope * (PadWave.At(phaseA) + PadWave.At(phaseB)));
            phaseA = Advance(phaseA, stepA);
            phaseB = Advance(phaseB, stepB);
            at = at + 1 == buffer.Length ? 0 : at + 1;
        }
    }

    // A plucked note: quick attack, exponential decay, a second harmonic that dies faster; faded to exact silence.
    private static void Pluck(float[] buffer, double startSeconds, double frequency, double amplitude, double decay, double brightDecay)
    {
        var length = SamplesFor(decay * 6);
        var fade = SamplesFor(0.05);
        var body = 1.0;
        var bright = 0.3;
        var bodyFall = Math.Exp(-1 / (decay * SampleRate));
        var brightFall = Math.Exp(-1 / (brightDecay * SampleRate));
        double phase = 0;
        var step = frequency / SampleRate;
        var onsetLength = SamplesFor(0.05);
        var at = Wrap(SamplesFor(startSeconds), buffer.Length);
        for (var i = 0; i < length; i++)
        {
            // Ten time constants in, the onset is 1 to within float precision.
            var onset = i < onsetLength ? 1 - Math.Exp(-i / (0.005 * SampleRate)) : 1;
            var tail = i < length - fade ? 1 : RaisedCosine((length - 1 - i) / (double)fade);
            var value = body * Sine.At(phase) + bright * Sine.At(phase * 2 % 1);
            buffer[at] += (float)(amplitude * onset * tail * value);
            body *= bodyFall;
            bright *= brightFall;
            phase = Advance(phase, step);
            at = at + 1 == buffer.Length ? 0 : at + 1;
        }
    }

    private static double RaisedCosine(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private static double Advance(double phase, double step)
    {
        phase += step;
        return phase >= 1 ? phase - 1 : phase;
    }

    private static int Wrap(int index, int length) => ((index % length) + length) % length;

    private static void FadeOut(float[] buffer, double seconds)
    {
        var fade = Math.Min(SamplesFor(seconds), buffer.Length);
        for (var i = 0; i < fade; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)RaisedCosine(i / (double)fade);
        }
    }

    private static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }
    }

    /// <summary>One cycle of a waveform from harmonic amplitudes, read with linear interpolation.</summary>
    private sealed class Wavetable
    {
        private const int Size = 4096;
        private readonly float[] table = new float[Size + 1];

        public Wavetable(Func<int, double> harmonic)
        {
            var peak = 0.0;
            for (var i = 0; i <= Size; i++)
            {
                var x = Tau * i / Size;
                var v = 0.0;
                for (var h = 1; h <= 8; h++)
                {
                    v += harmonic(h) * Math.Sin(h * x);
                }

                table[i] = (float)v;
                peak = Math.Max(peak, Math.Abs(v));
            }

            for (var i = 0; i <= Size; i++)
            {
                table[i] = (float)(table[i] / peak);
            }
        }

        public double At(double phase)
        {
            var x = phase * Size;
            var i = (int)x;
            var frac = x - i;
            return table[i] + (table[i + 1] - table[i]) * frac;
        }
    }

    /// <summary>xorshift32 white noise in [-1, 1].</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1 : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2 - 1;
        }
    }
}
