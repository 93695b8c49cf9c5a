namespace Islefall.Platform.Audio;

/// <summary>
/// A loudness meter for mono clips: the signal goes through the broadcast K-weighting (a high shelf that
/// follows how loud the ear finds the presence region, then a low cut), and loudness is the mean square of
/// that in LUFS. <see cref="MaxMomentary"/> is the loudest 400 ms window (stepped by 100 ms), which is how
/// loud a short effect is heard; a clip shorter than the window is measured as heard, padded with silence.
/// </summary>
public static class Loudness
{
    /// <summary>Level reported for silence.</summary>
    public const float Silent = -120f;

    /// <summary>The loudest momentary (400 ms) loudness of <paramref name="samples"/>, in LUFS.</summary>
    public static float MaxMomentary(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty || sampleRate <= 0) return Silent;
        var squares = KWeightedSquares(samples, sampleRate);
        int window = Math.Max(1, (int)(0.4f * sampleRate));
        int hop = Math.Max(1, (int)(0.1f * sampleRate));
        // Windows every hop from the start; a window past the end counts silence, so a clip shorter than
        // the window is one window of sound and silence.
        var prefix = new double[squares.Length + 1];
        for (int i = 0; i < squares.Length; i++) prefix[i + 1] = prefix[i] + squares[i];
        double best = 0;
        for (int start = 0; ; start += hop)
        {
            int end = Math.Min(squares.Length, start + window);
            best = Math.Max(best, (prefix[end] - prefix[start]) / window);
            if (start + window >= squares.Length) break;
        }
        return ToLufs(best);
    }

    /// <summary>The loudness of the whole clip (no gating), in LUFS: for loops and beds.</summary>
    public static float Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty || sampleRate <= 0) return Silent;
        var squares = KWeightedSquares(samples, sampleRate);
        double sum = 0;
        foreach (var v in squares) sum += v;
        return ToLufs(sum / squares.Length);
    }

    private static float ToLufs(double meanSquare)
        => meanSquare <= 1e-12 ? Silent : (float)(-0.691 + 10.0 * Math.Log10(meanSquare));

    private static double[] KWeightedSquares(ReadOnlySpan<float> samples, int rate)
    {
        var shelf = Biquad.HighShelf(rate);
        var cut = Biquad.LowCut(rate);
        var o = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double x = float.IsFinite(samples[i]) ? samples[i] : 0.0;
            double y = cut.Next(shelf.Next(x));
            o[i] = y * y;
        }
        return o;
    }

    // The two K-weighting stages, designed for any sample rate from their analogue prototypes.
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10.0, gainDb / 20.0), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2.0 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2.0 * (k * k - 1.0) / a0,
                _a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        public static Biquad LowCut(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1.0 + k / q + k * k;
            return new Biquad
            {
                _b0 = 1.0, _b1 = -2.0, _b2 = 1.0,
                _a1 = 2.0 * (k * k - 1.0) / a0,
                _a2 = (1.0 - k / q + k * k) / a0,
            };
        }

        public double Next(double x)
        {
            // Transposed direct form II.
            double y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
