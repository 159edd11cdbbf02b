namespace Parkade.Platform.Audio;

/// <summary>A mono sound in memory, samples in -1..1.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// A clip over <paramref name="samples"/> (not copied) at <paramref name="sampleRate"/> samples per second; a
    /// non-positive rate throws.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name used by tests and logs to tell clips apart.</summary>
    public string Name { get; }

    /// <summary>Mono samples in -1..1; treat as immutable once a backend loaded the clip.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Host-side handle (loaded sound); owned by the audio backend.</summary>
    public object? HostHandle { get; set; }

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}
