using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;

namespace Islefall.Game.Bots;

/// <summary>
/// Keeps a bot afloat in the sea: compares its height with the surface of "WaterMain", switches the swimming
/// animator layer and sounds, holds the head above water and pushes the body with the animator values that drive
/// walking. Off until the bot has landed (the landing turns it on).
/// </summary>
public class AiSwimController : MonoBehaviour
{
    /// <summary>The sea; its height is the water level.</summary>
    public Transform? water;
    /// <summary>Swimming push per unit of animator value.</summary>
    public float Speed = 190f;
    /// <summary>The audio1.</summary>
    public AudioSource? audio1;
    /// <summary>Splash on falling in; looping stroke sound.</summary>
    public AudioClip? splashWater, swiming;
    /// <summary>The rigid.</summary>
    public Rigidbody? rigid;
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>The AI.</summary>
    public AIController? ai;
    /// <summary>The bot is swimming.</summary>
    public bool InWater;

    /// <summary>The swimming layer of the shared controller.</summary>
    public const int SwimLayer = 5;

    private int _h, _v;

    /// <inheritdoc/>
    protected override void Awake()
    {
        water ??= GameObject.Find("WaterMain")?.Transform;
        audio1 ??= GetComponent<AudioSource>();
        rigid ??= GetComponent<Rigidbody>();
        anim ??= GetComponentInChildren<Animator>(true);
        ai ??= GetComponent<AIController>();
        _h = Animator.StringToHash("H");
        _v = Animator.StringToHash("V");
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (water == null || rigid == null) return;
        float w = water.Position.Y;
        float y = Transform.Position.Y;
        if (w > y + 1f && !(ai?.isGround ?? false)) OnWater();
        else OffWater();
        y = Transform.Position.Y;
        if (w > y + 1.5f)
        {
            float dt = Time.DeltaTime;
            var v = new Vector3(0f, (w - (y + 1.5f)) * 100f * dt, 0f);
            float hv = anim?.GetFloat(_h) ?? 0f, vv = anim?.GetFloat(_v) ?? 0f;
            v += Transform.TransformDirection(new Vector3(hv * dt * Speed, 0f, vv * dt * Speed));
            rigid.Velocity = v;
        }
    }

    /// <summary>Enters or stays in the swimming state.</summary>
    public void OnWater()
    {
        if (audio1 != null && !audio1.IsPlaying && swiming != null)
        {
            audio1.Clip = swiming;
            audio1.Loop = true;
            audio1.Play();
        }
        if (anim != null && anim.GetLayerWeight(SwimLayer) == 0f) anim.SetLayerWeight(SwimLayer, 1f);
        if (!InWater)
        {
            if (rigid != null && rigid.Velocity.Y <= -5f && audio1 != null && splashWater != null) audio1.PlayOneShot(splashWater);
            anim?.SetLayerWeight(SwimLayer, 1f);
            if (anim != null) anim.ApplyRootMotion = false;
        }
        InWater = true;
    }

    /// <summary>Leaves the swimming state.</summary>
    public void OffWater()
    {
        if (!InWater) return;
        anim?.SetLayerWeight(SwimLayer, 0f);
        if (anim != null) anim.ApplyRootMotion = true;
        if (audio1 != null)
        {
            audio1.Clip = splashWater;
            audio1.Loop = false;
            audio1.Stop();
        }
        InWater = false;
    }

    /// <summary>True while swimming.</summary>
    public bool inWater() => InWater;
}
