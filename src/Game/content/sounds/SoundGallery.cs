using System.Globalization;
using System.Text;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Sounds;

/// <summary>One clip's measurements, as the sound gallery writes them.</summary>
/// <param name="Name">The clip's name.</param>
/// <param name="Seconds">Its length.</param>
/// <param name="PeakDb">Its loudest sample, in dBFS.</param>
/// <param name="Lufs">Its loudest 400 ms, in LUFS.</param>
/// <param name="SoundingSeconds">From the first to the last 5 ms that are within 40 dB of its loudest 5 ms.</param>
public readonly record struct ClipMeasure(string Name, float Seconds, float PeakDb, float Lufs, float SoundingSeconds);

/// <summary>
/// Every synthesized clip of the game, written out as WAV files with a CSV of their measurements, so a change
/// to a sound is measured rather than guessed (<c>--sound-gallery DIR</c>).
/// </summary>
public static class SoundGallery
{
    /// <summary>Every clip the game builds, in a fixed order.</summary>
    public static IEnumerable<AudioClip> AllClips()
    {
        foreach (var c in SoundLibrary.Clips.All) yield return c;
        var body = BodySounds.Clips;
        foreach (var set in new[] { body.GrassSteps, body.RoadSteps, body.WoodSteps, body.WaterSteps, body.Punches })
            foreach (var c in set) yield return c;
        yield return body.Splash;
        yield return body.SwimStroke;
        foreach (var c in CountdownVoices.Clips) yield return c;
        var ambient = AmbientSounds.Clips;
        foreach (var c in new[] { ambient.Waves, ambient.HillWind, ambient.TownHum, ambient.CrateLand, ambient.FlareHiss }) yield return c;
        foreach (var c in ambient.Birds) yield return c;
        var car = CarSounds.Clips;
        foreach (var c in new[] { car.Idle, car.Run, car.Skid, car.Blast }) yield return c;
        foreach (var c in car.Crash) yield return c;
        foreach (var c in car.Metal) yield return c;
        foreach (GunSoundFamily f in Enum.GetValues<GunSoundFamily>())
            yield return AudioClip.Create("shot_" + f, GunSounds.Shot(f), 1, GunSounds.SampleRate);
        foreach (GunSoundFamily f in Enum.GetValues<GunSoundFamily>())
        {
            yield return AudioClip.Create("reload_" + f, GunSounds.Reload(f), 1, GunSounds.SampleRate);
            yield return AudioClip.Create("change_" + f, GunSounds.WeaponChange(f), 1, GunSounds.SampleRate);
            yield return AudioClip.Create("empty_" + f, GunSounds.EmptyClick(f), 1, GunSounds.SampleRate);
        }
    }

    /// <summary>Measures one clip.</summary>
    public static ClipMeasure Measure(AudioClip clip)
    {
        var s = clip.Samples;
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        return new ClipMeasure(clip.Name, clip.Length, peak > 0f ? 20f * MathF.Log10(peak) : -120f,
            Loudness.MaxMomentary(s, clip.Frequency), Sounding(s, clip.Frequency));
    }

    /// <summary>Seconds from the first to the last 5 ms window within 40 dB of the loudest one.</summary>
    public static float Sounding(ReadOnlySpan<float> s, int rate)
    {
        int w = Math.Max(1, rate / 200), n = s.Length / w;
        if (n == 0) return 0f;
        Span<float> energy = n <= 4096 ? stackalloc float[n] : new float[n];
        float best = 0f;
        for (int i = 0; i < n; i++)
        {
            float e = 0f;
            for (int k = 0; k < w; k++) { float v = s[i * w + k]; e += v * v; }
            energy[i] = e / w;
            best = MathF.Max(best, energy[i]);
        }
        if (best <= 0f) return 0f;
        float floor = best * 1e-4f; // -40 dB in energy
        int first = -1, last = -1;
        for (int i = 0; i < n; i++) if (energy[i] >= floor) { if (first < 0) first = i; last = i; }
        return (last - first + 1) * w / (float)rate;
    }

    /// <summary>Writes every clip as DIR/name.wav and DIR/sounds.csv; returns the measurements.</summary>
    public static IReadOnlyList<ClipMeasure> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var rows = new List<ClipMeasure>();
        var csv = new StringBuilder("name,seconds,peak_dbfs,lufs_max_400ms,sounding_seconds\n");
        foreach (var clip in AllClips())
        {
            WavWriter.Write(Path.Combine(folder, clip.Name + ".wav"), clip.Samples, clip.Channels, clip.Frequency);
            var m = Measure(clip);
            rows.Add(m);
            csv.Append(CultureInfo.InvariantCulture, $"{m.Name},{m.Seconds:0.000},{m.PeakDb:0.0},{m.Lufs:0.0},{m.SoundingSeconds:0.000}\n");
        }
        File.WriteAllText(Path.Combine(folder, "sounds.csv"), csv.ToString());
        return rows;
    }
}
