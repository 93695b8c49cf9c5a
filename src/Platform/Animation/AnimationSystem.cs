namespace Islefall.Platform.Animation;

/// <summary>Evaluates every enabled animator once per frame, after Update and routines and before LateUpdate.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new(64);
    bool _holes;

    /// <summary>Number of animators registered.</summary>
    public int Count { get; private set; }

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
        // Animators registered during the pass wait for the next frame.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception e) { Log.Error($"Animator on {a.GameObject.Name} failed: {e}"); }
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a == null);
            _holes = false;
        }
    }
}
