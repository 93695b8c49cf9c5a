using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// Per-engine home of the visual effects: the live particle systems, decals and tracers, their caps,
/// and their simulation after LateUpdate (so that whatever moved this frame emits from where it is now).
/// Everything here works on preallocated storage; a steady stream of effects allocates nothing.
/// </summary>
internal sealed class EffectsSystem : EngineSystem
{
    public override int Order => 100;

    internal readonly List<ParticleSystem> Systems = new(64);
    /// <summary>Live decals, oldest first.</summary>
    internal readonly List<Decal> Decals = new(256);
    private readonly List<EngineObject> _ending = new(32);

    internal Tracer[] TracerBuffer = new Tracer[128];
    internal int TracerCount;

    internal int MaxParticles = 6000;
    internal int MaxDecals = 200;
    internal float EmissionScale = 1f;
    internal int LiveParticles;
    internal int Quality = 2;
    private int _qualityVersion;

    private uint _rng = 0x9E3779B9u;

    public static EffectsSystem Of() => Engine.Current.GetSystem<EffectsSystem>();

    public int MaxTracers
    {
        get => TracerBuffer.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == TracerBuffer.Length) return;
            var fresh = new Tracer[value];
            TracerCount = Math.Min(TracerCount, value);
            Array.Copy(TracerBuffer, fresh, TracerCount);
            TracerBuffer = fresh;
        }
    }

    /// <summary>Uniform in [0, 1). Effects keep their own random stream so that they never shift the match's.</summary>
    internal float Next01()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    internal Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public override void LateFrame()
    {
        // The settings changed the graphics level: the caps follow it.
        if (Engine.Quality.Version != _qualityVersion)
        {
            _qualityVersion = Engine.Quality.Version;
            ParticleSettings.ApplyQuality(Engine.Quality.Level);
        }
        float dt = Engine.Clock.DeltaTime;
        _ending.Clear();

        var systems = Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Simulate(dt, this)) _ending.Add(systems[i]);

        var decals = Decals;
        for (int i = 0; i < decals.Count; i++)
            if (decals[i].Advance(dt)) _ending.Add(decals[i]);
        // Over the cap the oldest go first.
        for (int i = 0; decals.Count - i > MaxDecals && i < decals.Count; i++)
            if (!_ending.Contains(decals[i])) _ending.Add(decals[i]);

        for (int i = 0; i < _ending.Count; i++)
        {
            switch (_ending[i])
            {
                case ParticleSystem ps: ps.Finish(); break;
                case Decal d: d.Finish(); break;
            }
        }
        _ending.Clear();

        AdvanceTracers(dt);
    }

    private void AdvanceTracers(float dt)
    {
        var buf = TracerBuffer;
        for (int i = 0; i < TracerCount; i++)
        {
            buf[i].Age += dt;
            if (buf[i].Age < buf[i].TotalTime) continue;
            buf[i] = buf[--TracerCount];
            i--;
        }
    }

    internal void AddTracer(in Tracer t)
    {
        if (TracerCount < TracerBuffer.Length)
        {
            TracerBuffer[TracerCount++] = t;
            return;
        }
        // Full: the one nearest its end makes room.
        int oldest = 0;
        float most = -1f;
        for (int i = 0; i < TracerCount; i++)
        {
            float f = TracerBuffer[i].Age / MathF.Max(TracerBuffer[i].TotalTime, 1e-4f);
            if (f > most) { most = f; oldest = i; }
        }
        TracerBuffer[oldest] = t;
    }

    public override void OnSceneUnloading(Scene scene)
    {
        // Tracers belong to no object: a new scene starts without the old one's shots in the air.
        TracerCount = 0;
    }
}
