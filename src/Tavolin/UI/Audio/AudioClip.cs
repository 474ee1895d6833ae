namespace Tavolin.UI.Audio;

/// <summary>
/// A mono sound as floating-point samples in [-1, 1]. The samples are made on first use, so a game without an
/// audio output never pays for rendering them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, int sampleRate, Func<float[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>The samples; rendered by the first caller, on whichever thread asks first.</summary>
    public ReadOnlyMemory<float> Samples => samples.Value;

    public bool IsRendered => samples.IsValueCreated;

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
