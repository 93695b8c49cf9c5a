namespace Islefall.Platform.Audio;

/// <summary>
/// A sound in memory: interleaved float PCM in [-1, 1], mono or stereo. Clips are shared assets: a
/// template copy points at the same clip, and nothing changes a clip's samples once it is made.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    /// <summary>Name for logs and look-ups.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples (frame 0 left, frame 0 right, frame 1 left, …).</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames.</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => SampleFrames / (float)Frequency;

    /// <summary>A process-wide number that devices key their buffers by.</summary>
    public int Id { get; }

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// Makes a clip that takes ownership of <paramref name="samples"/>. Values outside [-1, 1] are
    /// clipped and non-finite values become 0, so a device never receives a sample it cannot play.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) samples[i] = 0f;
            else if (s > 1f) samples[i] = 1f;
            else if (s < -1f) samples[i] = -1f;
        }
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
