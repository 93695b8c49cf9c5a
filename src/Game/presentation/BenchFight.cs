using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Stands in for a gun fight among a crowd of characters for the render benchmark: the characters run on the
/// spot or aim, and every few hundredths of a second one of them fires: a tracer to another, its muzzle flash,
/// and sparks where the shot lands. Its random source is its own, so every run fires the same shots.
/// </summary>
public sealed class BenchFight : MonoBehaviour
{
    /// <summary>The fighters (their animators).</summary>
    public List<Animator> Fighters = new();
    /// <summary>A muzzle flash per fighter, at its gun.</summary>
    public List<ParticleSystem> Flashes = new();
    /// <summary>Hit effects moved to where a shot lands.</summary>
    public List<ParticleSystem> Hits = new();
    /// <summary>Seconds between shots across the whole crowd.</summary>
    public float ShotInterval = 0.05f;
    /// <summary>The tracer drawn for every shot.</summary>
    public TracerStyle Tracer = TracerStyle.Default;

    private readonly Random _rng = new(20);
    private float _next;
    private int _hit;
    private static readonly int SpeedId = Animator.StringToHash("Speed"), AimId = Animator.StringToHash("Aim");

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        for (int i = 0; i < Fighters.Count; i++)
        {
            // Half run on the spot, half stand and aim.
            Fighters[i].SetFloat(SpeedId, i % 2 == 0 ? 1.6f : 0f);
            Fighters[i].SetBool(AimId, i % 2 != 0);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Fighters.Count < 2) return;
        _next -= Time.DeltaTime;
        while (_next <= 0f)
        {
            _next += ShotInterval;
            int a = _rng.Next(Fighters.Count), b = (a + 1 + _rng.Next(Fighters.Count - 1)) % Fighters.Count;
            var from = a < Flashes.Count ? Flashes[a].Transform.Position : Fighters[a].Transform.Position + new Vector3(0, 1.4f, 0);
            var to = Fighters[b].Transform.Position + new Vector3((float)_rng.NextDouble() - 0.5f, 0.6f + (float)_rng.NextDouble(), 0);
            Tracers.Spawn(from, to, Tracer);
            if (a < Flashes.Count) Flashes[a].Play();
            if (Hits.Count > 0)
            {
                var h = Hits[_hit++ % Hits.Count];
                h.Transform.Position = to;
                h.GameObject.SetActive(true);
                h.Play();
            }
        }
    }
}
