using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// An emitter of camera-facing particles simulated in world space: a rate over time and bursts over an
/// emission cycle, random start lifetime, speed, size and colour, size and colour over life, gravity and
/// drag, a point, sphere or cone shape. Particles live in one array allocated when the system is first
/// enabled (<see cref="MaxParticles"/> long); the engine-wide cap is <see cref="ParticleSettings.MaxParticles"/>.
/// A one-shot system that has played out runs its <see cref="EndAction"/> (a pooled effect goes back to its pool).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private float _time;
    [NotCopied] private float _emitCarry;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _wasAlive;
    [NotCopied] private Bounds _bounds;

    /// <summary>Every enabled system in active objects of this engine (the renderer walks this list).</summary>
    public static IReadOnlyList<ParticleSystem> Active => EffectsSystem.Of().Systems;

    // ---- emission ----

    /// <summary>Length of one emission cycle in seconds (bursts are timed within it).</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>When set the cycle repeats; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; }
    /// <summary>Starts playing whenever the object becomes active (pooled effects play on every reuse).</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Counts emitted at set times of each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();
    /// <summary>Most particles this system holds at once.</summary>
    public int MaxParticles { get; set; } = 128;
    /// <summary>What happens when a one-shot system has played out.</summary>
    public EffectEndAction EndAction { get; set; } = EffectEndAction.None;

    // ---- start values ----

    /// <summary>Seconds a new particle lives.</summary>
    public MinMax StartLifetime { get; set; } = new(1f, 1f);
    /// <summary>Speed of a new particle along its emission direction.</summary>
    public MinMax StartSpeed { get; set; } = new(2f, 2f);
    /// <summary>Size of a new particle in metres.</summary>
    public MinMax StartSize { get; set; } = new(0.2f, 0.2f);
    /// <summary>Each particle's start colour lies between this and <see cref="StartColorB"/>.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Second start colour; a new particle takes a colour between the two.</summary>
    public Color StartColorB { get; set; } = Color.White;
    /// <summary>Random start roll for billboards.</summary>
    public bool RandomRotation { get; set; }
    /// <summary>Roll speed in degrees per second (random sign).</summary>
    public MinMax AngularSpeed { get; set; } = new(0f, 0f);

    // ---- shape ----

    /// <summary>Where particles are born and which way they go.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Sphere radius, or the radius of the cone's base disc.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Half-angle of the cone in degrees, around the emitter's forward (+Z).</summary>
    public float ConeAngle { get; set; } = 25f;

    // ---- over life ----

    /// <summary>Multiplier of the start size over the particle's life.</summary>
    public LifeCurve? SizeOverLife { get; set; }
    /// <summary>Multiplier of the start colour over the particle's life (alpha fades live here).</summary>
    public ColorGradient? ColorOverLife { get; set; }
    /// <summary>Multiple of standard gravity (negative rises, like warm smoke).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    // ---- look ----

    /// <summary>Camera-facing quads or quads stretched along the velocity.</summary>
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>For stretched particles: length added per metre per second of speed.</summary>
    public float VelocityScale { get; set; } = 0.05f;
    /// <summary>Alpha or additive blending.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Picture of one particle; none draws the renderer's soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    // ---- state ----

    /// <summary>Live particles of this system.</summary>
    public int ParticleCount => _count;
    /// <summary>Emitting now (between Play and Stop or the end of a one-shot cycle).</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => _emitting || _count > 0;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;
    /// <summary>World box around the live particles (including their size), updated each frame.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The live particles, for drawing and inspection.</summary>
    public ReadOnlySpan<Particle> GetParticles() => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) the emission cycle of this system and, by default, the systems on its descendants; live particles carry on.</summary>
    public void Play(bool withChildren = true)
    {
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _wasAlive = true;
        if (withChildren) ForChildren(Transform, static s => s.Play(false));
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once, else they live out.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        _emitting = false;
        if (clear) Clear();
        if (withChildren) ForChildren(Transform, clear ? static s => s.Stop(true, false) : static s => s.Stop(false, false));
    }

    // Walks the tree by index: no list or array is made.
    private static void ForChildren(Transform t, Action<ParticleSystem> act)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var s = c.GameObject.GetComponent<ParticleSystem>();
            if (s is not null) act(s);
            ForChildren(c, act);
        }
    }

    /// <summary>Removes every live particle now.</summary>
    public void Clear()
    {
        if (_count > 0 && Engine.HasCurrent) EffectsSystem.Of().LiveParticles -= _count;
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now from the emitter's current pose (within the caps); none while inactive.</summary>
    public int Emit(int count)
    {
        // An inactive system is not simulated: particles made now would never age.
        if (!LiveEnabled) return 0;
        var fx = EffectsSystem.Of();
        EnsureBuffer();
        int made = 0;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && Spawn(fx, pos, rot); i++) made++;
        if (made > 0) _wasAlive = true;
        return made;
    }

    private void EnsureBuffer()
    {
        int n = Math.Max(1, MaxParticles);
        if (_particles is not null && _particles.Length == n) return;
        var fresh = new Particle[n];
        if (_particles is not null)
        {
            int keep = Math.Min(_count, n);
            Array.Copy(_particles, fresh, keep);
            if (_count > keep && Engine.HasCurrent) EffectsSystem.Of().LiveParticles -= _count - keep;
            _count = keep;
        }
        _particles = fresh;
    }

    internal override void EngineEnable()
    {
        var fx = EffectsSystem.Of();
        fx.Systems.Add(this);
        EnsureBuffer();
        if (PlayOnEnable) Play();
    }

    internal override void EngineDisable()
    {
        Clear();
        _emitting = false;
        _wasAlive = false;
        EffectsSystem.Of().Systems.Remove(this);
    }

    private bool Spawn(EffectsSystem fx, Vector3 origin, Quaternion rotation)
    {
        var buf = _particles!;
        if (_count >= buf.Length || fx.LiveParticles >= fx.MaxParticles) return false;
        Vector3 dir, pos = origin;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = fx.RandomUnit();
                pos += dir * (ShapeRadius * MathF.Cbrt(fx.Next01()));
                break;
            case ParticleShape.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad);
                float cz = 1f - fx.Next01() * (1f - cosMax);
                float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
                float phi = fx.Next01() * MathF.Tau;
                var local = new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz);
                dir = Vector3.Transform(local, rotation);
                if (ShapeRadius > 0f)
                {
                    float r = ShapeRadius * MathF.Sqrt(fx.Next01());
                    float a = fx.Next01() * MathF.Tau;
                    pos += Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f), rotation);
                }
                break;
            }
            default:
                dir = fx.RandomUnit();
                break;
        }
        ref var p = ref buf[_count++];
        fx.LiveParticles++;
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Lerp(fx.Next01());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(fx.Next01()));
        p.StartSize = StartSize.Lerp(fx.Next01());
        p.Rotation = RandomRotation ? fx.Next01() * MathF.Tau : 0f;
        float spin = AngularSpeed.Lerp(fx.Next01()) * Mathx.Deg2Rad;
        p.AngularVelocity = fx.Next01() < 0.5f ? -spin : spin;
        p.StartColor = Color.Lerp(StartColor, StartColorB, fx.Next01());
        p.Size = p.StartSize * (SizeOverLife?.Evaluate(0f) ?? 1f);
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(0f);
        return true;
    }

    /// <summary>One frame: age and move the live particles, then emit. True when a one-shot has just played out.</summary>
    internal bool Simulate(float dt, EffectsSystem fx)
    {
        if (_particles is null) return false;
        if (_particles.Length != Math.Max(1, MaxParticles)) EnsureBuffer();
        var buf = _particles;
        var accel = Gravity * GravityModifier;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var size = SizeOverLife;
        var grad = ColorOverLife;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float biggest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref buf[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                buf[i] = buf[--_count];
                fx.LiveParticles--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + accel * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (size?.Evaluate(t) ?? 1f);
            p.Color = grad is null ? p.StartColor : p.StartColor * grad.Evaluate(t);
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            if (p.Size > biggest) biggest = p.Size;
        }

        if (_emitting) EmitOver(dt, fx);

        for (int i = 0; i < _count; i++)
        {
            // Newly born ones count too (they were not in the loop above).
            min = Vector3.Min(min, buf[i].Position);
            max = Vector3.Max(max, buf[i].Position);
            if (buf[i].Size > biggest) biggest = buf[i].Size;
        }
        if (_count > 0)
        {
            float pad = biggest * (RenderMode == ParticleRenderMode.Stretched ? 2f : 0.75f) + 0.05f;
            _bounds = Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }

        if (_wasAlive && !_emitting && _count == 0)
        {
            _wasAlive = false;
            return true;
        }
        return false;
    }

    private void EmitOver(float dt, EffectsSystem fx)
    {
        float duration = MathF.Max(1e-3f, Duration);
        float from = _time, to = _time + dt;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        float scale = fx.EmissionScale;
        while (true)
        {
            float end = MathF.Min(to, duration);
            // Bursts due in [from, end): a burst at 0 fires as each cycle begins.
            var bursts = Bursts;
            for (int b = 0; b < bursts.Length; b++)
            {
                float bt = bursts[b].Time;
                if (bt < from || bt >= end) continue;
                int n = (int)MathF.Round(bursts[b].Count * scale);
                for (int k = 0; k < n && Spawn(fx, pos, rot); k++) { }
            }
            _emitCarry += RateOverTime * scale * (end - from);
            int whole = (int)_emitCarry;
            _emitCarry -= whole;
            for (int k = 0; k < whole && Spawn(fx, pos, rot); k++) { }

            if (to < duration) { _time = to; return; }
            if (!Looping) { _time = duration; _emitting = false; return; }
            // Next cycle: bursts at time 0 fire again.
            from = 0f;
            to -= duration;
            if (to <= 0f) { _time = 0f; return; }
        }
    }

    internal void Finish()
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        switch (EndAction)
        {
            case EffectEndAction.Deactivate: GameObject.SetActive(false); break;
            case EffectEndAction.Destroy: Destroy(GameObject); break;
        }
    }
}
