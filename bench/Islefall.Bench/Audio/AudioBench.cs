/*
 * Measures the sound system on its own and prints the results to the console. Run times the first
 * touch of SoundLibrary.Clips, can dump the clips through WriteWav, then builds an engine with a
 * listener and a grid of sources and times two loads. The engine itself is never stepped:
 * AudioSystem.LateFrame is called directly, so the figures hold no physics, animation or scripts.
 * The library must be timed before anything else reads it, since a later read would not include
 * the build.
 */
using System.Diagnostics;
using System.Numerics;
using Islefall.Game.Content.Sounds;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Bench.Audio;

/// <summary>
/// "audio": the time the sound library takes to build at start (first call in the process), the mixing
/// cost of a frame with the voice cap full and 100 sources, and its garbage. "--wav DIR" also writes
/// every clip as a 16-bit WAV file, to look at or listen to.
/// </summary>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        Log.ToStderr = false;
        var sw = Stopwatch.StartNew();
        var clips = SoundLibrary.Clips;
        double build = sw.Elapsed.TotalMilliseconds;
        float seconds = 0f;
        foreach (var c in clips.All) seconds += c.Length;
        Console.WriteLine($"sound library: {clips.All.Count} clips, {seconds:0.0} s of sound, built in {build:0.0} ms (first use, includes JIT)");

        // The folder is the argument after the flag; a "--wav" that comes last has none and writes
        // nothing.
        int at = Array.IndexOf(args, "--wav");
        if (at >= 0 && at + 1 < args.Length)
        {
            Directory.CreateDirectory(args[at + 1]);
            foreach (var c in clips.All) WriteWav(Path.Combine(args[at + 1], c.Name + ".wav"), c);
            Console.WriteLine($"wrote {clips.All.Count} WAV files to {args[at + 1]}");
        }

        var engine = new Engine();
        engine.Seed(1);
        var audio = engine.GetSystem<AudioSystem>();
        new GameObject("Main Camera").AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("s" + i);
            // Ten sources to a row, 7 m apart both ways: i = 37 stands at x = 49, z = 21. The
            // spread gives the spatial sources different distances from the listener.
            go.Transform.Position = new Vector3(i % 10 * 7f, 0f, i / 10 * 7f);
            var s = go.AddComponent<AudioSource>();
            // Indices divisible by 3, 34 of the 100, loop the music; the other 66 play a one-shot
            // that ends and is started again by Frame, so starting voices is part of the cost.
            s.Clip = i % 3 == 0 ? clips.MusicLoop : clips.Pain1;
            s.Loop = i % 3 == 0;
            s.SpatialBlend = 1f;
            sources.Add(s);
        }
        void Frame()
        {
            foreach (var s in sources) if (!s.IsPlaying) s.Play();
            audio.LateFrame();
        }
        // Unmeasured frames first, so that JIT work and first-time buffers weigh less on the
        // figures below.
        for (int i = 0; i < 200; i++) Frame();
        const int n = 5000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) Frame();
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"frame with 100 sources restarting when done ({audio.ActiveVoices} of {audio.VoiceLimit} voices): {us:0.0} µs, {bytes / (double)n:0} bytes per frame");

        // The mixing pass alone, the cap full of looping voices.
        foreach (var s in sources) { s.Stop(); s.Loop = true; }
        // Indexes the source list by voice number, so the voice limit must not exceed the 100
        // sources made above.
        for (int i = 0; i < audio.VoiceLimit; i++) sources[i].Play();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) audio.LateFrame();
        us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"mixing pass, {audio.ActiveVoices} voices: {us:0.0} µs, {bytes / (double)n:0} bytes per frame");
        return 0;
    }

    private static void WriteWav(string path, AudioClip c)
    {
        // The u8 literals go out as raw bytes, whereas a string would get a length prefix and
        // spoil the header. BinaryWriter is little-endian, as RIFF requires.
        using var w = new BinaryWriter(File.Create(path));
        int data = c.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)c.Channels); w.Write(c.Frequency);
        w.Write(c.Frequency * c.Channels * 2); w.Write((short)(c.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // Scales to 16 bits and clamps before the cast: 1.0 gives 32767, and 1.5 would give about
        // 49150 but is held at 32767 instead of wrapping to a negative sample.
        foreach (var v in c.Samples) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767));
    }
}
