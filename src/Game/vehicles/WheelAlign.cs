using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Vehicles;

/// <summary>Keeps a wheel model on its wheel collider and plays the tyre skid when the wheel slides.</summary>
public class WheelAlign : MonoBehaviour
{
    /// <summary>The wheel collider this model follows.</summary>
    public WheelCollider? CorrespondingCollider;
    /// <summary>Slip above which the skid sound plays.</summary>
    public float startSlipValue = 0.25f;
    /// <summary>Skid measure of this frame.</summary>
    public float totalSlip;
    /// <summary>Forward and sideways slip of this frame.</summary>
    public float wheelSlipAmountForward, wheelSlipAmountSideways;
    /// <summary>The skid sound's source (found among the children).</summary>
    public AudioSource? audioSource;
    /// <summary>True when there is an audio source.</summary>
    public bool skidSound;
    /// <summary>The rigid body the collider is attached to.</summary>
    public Rigidbody? rigid;

    /// <inheritdoc />
    protected override void Start()
    {
        audioSource ??= GetComponentInChildren<AudioSource>(true);
        skidSound = audioSource != null;
        rigid = CorrespondingCollider?.AttachedRigidbody;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var wheel = CorrespondingCollider;
        if (wheel == null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
        if (!skidSound || audioSource == null) return;

        if (wheel.GetGroundHit(out var hit))
        {
            wheelSlipAmountForward = hit.ForwardSlip;
            wheelSlipAmountSideways = hit.SidewaysSlip;
        }
        else wheelSlipAmountForward = wheelSlipAmountSideways = 0f;
        totalSlip = CarRules.TotalSlip(wheelSlipAmountForward, wheelSlipAmountSideways);

        var s = audioSource;
        float k = MathF.Min(1f, 5f * Time.DeltaTime);
        if (totalSlip <= startSlipValue)
        {
            s.Volume += (0f - s.Volume) * k;
            if (s.Volume <= 0.05f && s.IsPlaying) s.Stop();
            return;
        }
        if (!s.IsPlaying) s.Play();
        if (rigid != null && rigid.Velocity.Length() > 1f)
        {
            float target = Math.Clamp(totalSlip - startSlipValue, 0f, 1f);
            s.Volume += (target - s.Volume) * k;
            s.Pitch = 1f - 0.2f * s.Volume;
        }
        else s.Volume += (0f - s.Volume) * k;
    }
}
