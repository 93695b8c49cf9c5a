using System.Numerics;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Animation;

/// <summary>
/// Evaluates every enabled animator once per frame, after Update and routines and before LateUpdate. Animators set
/// to <see cref="AnimatorCullingMode.CullUpdateTransforms"/> are posed only when the main camera can see them (in
/// its view volume now, or drawn by the renderer last frame), never in a headless run, and far ones at a lower rate.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new(64);
    bool _holes;

    /// <summary>Number of animators registered.</summary>
    public int Count { get; private set; }

    /// <summary>Beyond this distance (times the quality level's detail scale) a seen character is posed every second
    /// frame, beyond twice it every fourth.</summary>
    public float FullRateDistance { get; set; } = 35f;

    /// <summary>Animators posed in the last pass (for benchmarks).</summary>
    public int PosedLastPass { get; private set; }

    // The body around the root that must be off screen before the pose is dropped: a standing character
    // with arms out and a gun, centred a metre up.
    const float CharacterRadius = 1.6f;
    static readonly Vector3 CharacterCentre = new(0f, 1f, 0f);

    internal void Register(Animator a)
    {
        _animators.Add(a);
        Count++;
    }

    internal void Unregister(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
        Count--;
    }

    /// <inheritdoc />
    public override void AnimationPass(float dt)
    {
        var view = default(ViewVolume);
        if (!Engine.Headless && Camera.Main is { } cam) view = new ViewVolume(cam);
        int frame = Time.FrameCount;
        float fullRate = FullRateDistance * QualitySettings.Current.DetailDistanceScale;
        int posed = 0;
        // Animators registered during the pass wait for the next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            bool pose = a.CullingMode == AnimatorCullingMode.AlwaysAnimate || WantsPose(a, view, frame, fullRate, i);
            if (pose) posed++;
            try { a.Tick(dt, pose); }
            catch (Exception e) { Log.Error($"Animator on {a.GameObject.Name} failed: {e}"); }
        }
        PosedLastPass = posed;
        if (_holes)
        {
            _animators.RemoveAll(static a => a == null);
            _holes = false;
        }
    }

    static bool WantsPose(Animator a, in ViewVolume view, int frame, float fullRate, int slot)
    {
        if (!view.Valid) { a.WasCulled = true; return false; }
        var tr = a.Transform;
        var centre = tr.Position + CharacterCentre;
        bool seen = a.LastSeenFrame >= frame - 1 || view.Sees(centre, CharacterRadius);
        if (!seen) { a.WasCulled = true; return false; }
        if (a.WasCulled)
        {
            // Just came into view: pose it now, whatever its rate.
            a.WasCulled = false;
            return true;
        }
        float d = view.DistanceTo(centre);
        int every = d <= fullRate ? 1 : d <= 2f * fullRate ? 2 : 4;
        // Spread the far characters over the frames so their cost is even.
        return ((frame + slot) & (every - 1)) == 0;
    }
}
