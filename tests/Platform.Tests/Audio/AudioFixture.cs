/*
 * Gives audio tests an engine whose AudioSystem plays into a silent device, so that gains can be
 * read back instead of heard. Tests create clips and sources, advance time with Frames and then
 * inspect the live voices through Gains.
 */
using System.Numerics;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Audio;

/// <summary>An engine with a listener at the origin looking down +Z, the silent device and helpers.</summary>
internal sealed class AudioFixture
{
    public readonly Engine Engine = EngineFixture.New();
    public readonly AudioSystem Audio;
    public readonly SilentAudioDevice Device = new();
    public readonly GameObject Listener;

    /// <summary>
    /// Without a listener the game object still exists, so a test can add one later.
    /// </summary>
    public AudioFixture(bool listener = true)
    {
        Audio = Engine.GetSystem<AudioSystem>();
        Assert.True(Audio.UseDevice(Device));
        Listener = new GameObject("Main Camera");
        if (listener) Listener.AddComponent<AudioListener>();
    }

    /// <summary>A constant-level mono clip of the given length.</summary>
    public static AudioClip Clip(float seconds, string name = "tone", int rate = 8000)
    {
        // The cast drops any fraction of a sample; 0.5 s at 8000 gives 4000 samples.
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, 0.5f);
        return AudioClip.Create(name, s, 1, rate);
    }

    public AudioSource Source(Vector3 at, AudioClip? clip = null, float spatial = 1f, string name = "src")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.SpatialBlend = spatial;
        return s;
    }

    /// <summary>Gains of the live device voices, loudest first.</summary>
    public float[] Gains()
    {
        var list = new List<float>();
        // Handles are probed from 0 to 511, and those not playing are left out.
        for (int h = 0; h < 512; h++) if (Device.IsPlaying(h)) list.Add(Device.GainOf(h));
        list.Sort((a, b) => b.CompareTo(a));
        return list.ToArray();
    }

    public void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Engine.Step(dt);
    }
}
