using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Tests.Effects;

/// <summary>A fresh engine and small builders for emitters, decals and pooled effects.</summary>
internal static class EffectsFixture
{
    public static Engine New()
    {
        Log.ToStderr = false;
        var e = new Engine();
        e.Seed(1);
        return e;
    }

    /// <summary>An emitter whose particles outlive the test, so that counts show exactly what was emitted.</summary>
    public static ParticleSystem Emitter(string name = "fx", float rate = 0f, bool loop = true, float duration = 10f, float lifetime = 100f, int max = 1000)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.Looping = loop;
        ps.Duration = duration;
        ps.StartLifetime = lifetime;
        ps.MaxParticles = max;
        ps.Play();
        return ps;
    }

    public static void Run(Engine e, float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) e.Step(dt);
    }

    public static Decal NewDecal(string name, float lifetime = float.PositiveInfinity)
    {
        var d = new GameObject(name).AddComponent<Decal>();
        d.Lifetime = lifetime;
        return d;
    }

    /// <summary>An inactive template of a one-shot burst that deactivates itself when played out.</summary>
    public static GameObject BurstTemplate(string name = "Hit", int count = 8, float lifetime = 0.3f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.05f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.StartLifetime = lifetime;
        ps.MaxParticles = 32;
        ps.EndAction = EffectEndAction.Deactivate;
        return go;
    }

    public static Quaternion Facing(Vector3 forward) => Quat.LookRotation(forward);
}
