using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// A small transparent picture laid on a surface (bullet holes, splashes): a quad in the object's local
/// X-Y plane, facing its forward, drawn pulled slightly towards the camera so it never fights the
/// surface it lies on. It fades out over the last <see cref="FadeTime"/> seconds of its
/// <see cref="Lifetime"/>. The engine keeps at most <see cref="ParticleSettings.MaxDecals"/> alive,
/// removing the oldest first; a removed decal runs its <see cref="EndAction"/>.
/// </summary>
public sealed class Decal : Behaviour
{
    [NotCopied] private float _age;
    [NotCopied] private bool _ended;

    /// <summary>Every live decal of this engine, oldest first (the renderer walks this list).</summary>
    public static IReadOnlyList<Decal> Active => EffectsSystem.Of().Decals;

    /// <summary>Width and height in metres before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(0.1f, 0.1f);
    /// <summary>Tint (and opacity) of the quad.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The picture; none draws the renderer's soft round dot in <see cref="Color"/>.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Seconds the decal lives (infinity: until the cap removes it).</summary>
    public float Lifetime { get; set; } = float.PositiveInfinity;
    /// <summary>Seconds of fading at the end of its life.</summary>
    public float FadeTime { get; set; } = 1f;
    /// <summary>Metres the quad is pulled towards the camera (grows a little with distance).</summary>
    public float DepthOffset { get; set; } = 0.004f;
    /// <summary>How the quad is blended over the surface.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>What happens when it expires or the cap removes it; deactivating returns a pooled copy.</summary>
    public EffectEndAction EndAction { get; set; } = EffectEndAction.Deactivate;

    /// <summary>Seconds since it was last enabled.</summary>
    public float Age => _age;

    /// <summary>Opacity now: 1 until the fade starts, then down to 0.</summary>
    public float Fade
    {
        get
        {
            if (float.IsPositiveInfinity(Lifetime)) return 1f;
            float left = Lifetime - _age;
            return FadeTime > 0f ? Mathx.Clamp01(left / FadeTime) : left > 0f ? 1f : 0f;
        }
    }

    internal override void EngineEnable()
    {
        _age = 0f;
        _ended = false;
        EffectsSystem.Of().Decals.Add(this);
    }

    internal override void EngineDisable() => EffectsSystem.Of().Decals.Remove(this);

    /// <summary>True when its life is over.</summary>
    internal bool Advance(float dt)
    {
        _age += dt;
        return _age >= Lifetime;
    }

    internal void Finish()
    {
        if (_ended || IsDestroyed) return;
        _ended = true;
        // Out of the live list now, whatever the end action: a destroyed one lingers until the frame ends.
        EffectsSystem.Of().Decals.Remove(this);
        switch (EndAction)
        {
            case EffectEndAction.Deactivate: GameObject.SetActive(false); break;
            case EffectEndAction.Destroy: Destroy(GameObject); break;
            default: Enabled = false; break;
        }
    }
}
