namespace Islefall.Platform.Audio;

/// <summary>
/// The output bus's safety net: whatever sounds are summed, no sample leaves louder than
/// <see cref="Ceiling"/>. The gain drops at once to hold a peak at the ceiling and comes back over
/// <see cref="ReleaseSeconds"/>, so a burst of full-auto fire over the alarm is turned down smoothly
/// instead of clipping. Works in place on interleaved frames; allocates nothing.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>The highest absolute sample value let through (about −1 dBFS).</summary>
    public float Ceiling { get; }

    /// <summary>Seconds the gain takes to come most of the way back after a peak.</summary>
    public float ReleaseSeconds { get; }

    /// <summary>The gain applied to the last frame (1: untouched).</summary>
    public float Gain => _gain;

    private readonly float _release;
    private float _gain = 1f;

    /// <summary>A limiter for output at <paramref name="sampleRate"/> frames per second.</summary>
    public SoftLimiter(int sampleRate, float ceiling = 0.89f, float releaseSeconds = 0.12f)
    {
        Ceiling = Math.Clamp(ceiling, 0.1f, 1f);
        ReleaseSeconds = MathF.Max(releaseSeconds, 1e-3f);
        _release = 1f - MathF.Exp(-1f / (MathF.Max(1, sampleRate) * ReleaseSeconds));
    }

    /// <summary>Limits interleaved <paramref name="samples"/> of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[i + c];
                if (!float.IsFinite(v)) { samples[i + c] = v = 0f; }
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            float wanted = peak > Ceiling ? Ceiling / peak : 1f;
            _gain = wanted < _gain ? wanted : _gain + (wanted - _gain) * _release;
            if (_gain > wanted) _gain = wanted;
            for (int c = 0; c < channels; c++) samples[i + c] *= _gain;
        }
    }
}
