using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Presentation;

/// <summary>
/// The wind around the player, on a looping source of its own: silent in the plane (its engine fills the ride),
/// loud in free fall and rising with the speed of the fall, softer under the canopy, and a low breeze on the
/// ground. It gusts: two slow, unrelated swells move its level and pitch, so it never sounds like a held note.
/// </summary>
public class WindBed : MonoBehaviour
{
    /// <summary>The wind loop.</summary>
    public AudioClip? clip;
    /// <summary>Level in free fall at full speed, under the canopy, and on the ground.</summary>
    public float fallLevel = 1f, canopyLevel = 0.45f, groundLevel = 0.12f;
    /// <summary>The fall speed (m/s) at which the free-fall level is reached.</summary>
    public float fullSpeed = 55f;
    /// <summary>How far the gusts move the level (0: steady).</summary>
    public float gustDepth = 0.35f;

    private AudioSource? _source;
    private PerachuteControl? _drop;
    private Rigidbody? _body;
    private float _level, _t;

    protected override void Awake()
    {
        _drop = GetComponent<PerachuteControl>();
        _body = GetComponent<Rigidbody>();
        var holder = new GameObject("Wind", Transform);
        _source = holder.AddComponent<AudioSource>();
        _source.Clip = clip;
        _source.Loop = true;
        _source.SpatialBlend = 0f;
        _source.Volume = 0f;
    }

    protected override void Update()
    {
        if (_source == null || clip is null) return;
        _source.Clip ??= clip;
        float wanted = Wanted();
        _t += Time.DeltaTime;
        // Levels glide (a landing does not cut the wind off) and gust.
        _level += (wanted - _level) * Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        float gust = Gust(_t);
        _source.Volume = Math.Clamp(_level * (1f - gustDepth + gustDepth * gust), 0f, 1f);
        _source.Pitch = 0.9f + 0.2f * gust;
        if (_source.Volume > 0.001f && !_source.IsPlaying) _source.Play();
        else if (_source.Volume <= 0.001f && _source.IsPlaying && wanted <= 0f) _source.Stop();
    }

    /// <summary>The level the wind heads for now.</summary>
    private float Wanted()
    {
        if (_drop != null && _drop.Enabled)
        {
            if (!_drop.Jumped) return 0f;
            float speed = _body != null ? _body.Velocity.Length() : fullSpeed;
            if (_drop.Step == 1) return fallLevel * Math.Clamp(0.35f + 0.65f * speed / fullSpeed, 0f, 1f);
            if (_drop.Step == 2) return canopyLevel;
        }
        return groundLevel;
    }

    /// <summary>Gust strength 0..1 at time <paramref name="t"/>: two slow swells of unrelated periods.</summary>
    public static float Gust(float t)
    {
        float a = MathF.Sin(t * 0.37f) * 0.6f + MathF.Sin(t * 1.13f + 1.7f) * 0.4f;
        return 0.5f + 0.5f * a;
    }
}
