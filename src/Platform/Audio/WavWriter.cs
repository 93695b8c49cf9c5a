namespace Islefall.Platform.Audio;

/// <summary>Writes float samples as a 16-bit PCM WAV file, for listening to and measuring the game's clips.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="samples"/> (interleaved, −1..1) to <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int data = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var v in samples)
        {
            float c = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(c * 32767f));
        }
    }
}
