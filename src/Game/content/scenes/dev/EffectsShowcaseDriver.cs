using System.Numerics;
using Islefall.Game.Content.Effects;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Drives the effects showcase: a gun fires at the wall in bursts (flash, tracer, pooled sparks and
/// pooled holes, so the decal cap and the pool's recycling can be watched), and keeps the labels over
/// their effects.
/// </summary>
public sealed class EffectsShowcaseDriver : MonoBehaviour
{
    /// <summary>The muzzle.</summary>
    public Transform? Muzzle;
    /// <summary>The flash.</summary>
    public ParticleSystem? Flash;
    /// <summary>The spark template.</summary>
    public GameObject? SparkTemplate;
    /// <summary>The hole template.</summary>
    public GameObject? HoleTemplate;
    /// <summary>The wall face the gun hits: x and y range at depth z, facing -Z.</summary>
    public Vector2 WallMin, WallMax;
    /// <summary>The wall z.</summary>
    public float WallZ;
    /// <summary>The fire interval.</summary>
    public float FireInterval = 0.1f;
    /// <summary>The labels.</summary>
    public OverlayText[] Labels = Array.Empty<OverlayText>();
    /// <summary>The label anchors.</summary>
    public Vector3[] LabelAnchors = Array.Empty<Vector3>();

    ObjectPool? _sparks, _holes;
    float _next;
    int _shot;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (SparkTemplate != null) _sparks = new ObjectPool(SparkTemplate, 16, 8);
        if (HoleTemplate != null) _holes = new ObjectPool(HoleTemplate, 60, 20);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Muzzle == null) return;
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        // Bursts of six with a pause, like a rifle held on automatic.
        _shot++;
        _next = _shot % 6 == 0 ? 0.6f : FireInterval;
        var target = new Vector3(Rng.Range(WallMin.X, WallMax.X), Rng.Range(WallMin.Y, WallMax.Y), WallZ);
        var from = Muzzle.Position;
        Tracers.Spawn(from, target, EffectPresets.BulletTracer(300f));
        Flash?.Play();
        var facing = Quat.LookRotation(-Vector3.UnitZ);
        _sparks?.Get(target, facing);
        // Holes lie a hair off the wall along its normal.
        _holes?.Get(target - Vector3.UnitZ * 0.01f, facing);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float kx = 1280f / Screen.Width, ky = 720f / Screen.Height;
        for (int i = 0; i < Labels.Length && i < LabelAnchors.Length; i++)
        {
            var p = cam.WorldToScreenPoint(LabelAnchors[i]);
            Labels[i].Enabled = p.Z > 0f;
            Labels[i].Position = new Vector2(p.X * kx, p.Y * ky);
        }
    }
}
