namespace Busway.Engine.Audio;

/// <summary>Mono samples (−1…1) at a sample rate, made in code by the synthesiser or read from a WAV file.</summary>
public sealed class AudioClip
{
    static int s_nextId;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': the sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; }

    /// <summary>Unique per clip, so a backend can cache what it made from it.</summary>
    public int Id { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
