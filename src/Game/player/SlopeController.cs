using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Player;

/// <summary>
/// Lifts a moving character up small steps (kerbs, stairs, door sills) that the capsule would otherwise catch on,
/// and keeps it down on the ground when nothing is under the step probe. Used by the player and by bots.
/// </summary>
public class SlopeController : MonoBehaviour
{
    /// <summary>The rig.</summary>
    public Rigidbody? rig;
    /// <summary>The anim.</summary>
    public Animator? anim;
    /// <summary>The r.</summary>
    public float r = 0.5f;
    /// <summary>The height.</summary>
    public float Height = 0.3f;
    /// <summary>The d.</summary>
    public float D = 0.3f;
    /// <summary>The up power.</summary>
    public float upPower = 10f;
    /// <summary>The highest step lifted, above the feet (the probe reaches from <see cref="Height"/> down
    /// <see cref="D"/>); anything higher is a wall to walk round.</summary>
    public float MaxStep = float.MaxValue;
    /// <summary>When odd, the component's own per-frame update is skipped (the owner calls <see cref="Update1"/>).</summary>
    public int i;
    /// <summary>True when for enemy.</summary>
    public bool ForEnemy;
    /// <summary>The agent.</summary>
    public NavMeshAgent? agent;
    /// <summary>Only for drawing.</summary>
    public Vector3 pos;

    private int _h, _v, _grounded, _jump;

    /// <inheritdoc/>
    protected override void Start() => START(GetComponent<Rigidbody>(), GetComponent<Animator>());

    /// <summary>Takes the body and the animator (and, on bots, the navigation agent).</summary>
    public void START(Rigidbody? body, Animator? animator)
    {
        rig = body;
        anim = animator;
        if (ForEnemy) agent = GetComponent<NavMeshAgent>();
        _h = Animator.StringToHash("H");
        _v = Animator.StringToHash("V");
        _grounded = Animator.StringToHash("Grounded");
        _jump = Animator.StringToHash("Jump");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if ((i & 1) == 1) return;
        Update1();
    }

    /// <summary>One step-up pass.</summary>
    public void Update1()
    {
        if (anim == null) return;
        float a = anim.GetFloat(_h) * r;
        float c = anim.GetFloat(_v) * r;
        if (a >= 0.1f) a = r;
        if (a <= -0.1f) a = -r;
        if (c >= 0.1f) c = r;
        if (c <= -0.1f) c = -r;

        var t = Transform;
        var p = t.Position;
        var origin = p + t.TransformDirection(new Vector3(a, Height, c));
        pos = origin;
        if (!(MathF.Abs(a) + MathF.Abs(c) > 0.1f) || !anim.GetBool(_grounded) || anim.GetBool(_jump)) return;

        float y = p.Y;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, D, BasicBehaviour.GroundMask, QueryTriggerInteraction.Ignore))
        {
            var go = hit.Collider?.GameObject;
            if (go != null && !go.CompareTag(Tags.Ground) && !go.CompareTag(Tags.Player) && hit.Point.Y >= p.Y + 0.1f && hit.Point.Y <= p.Y + MaxStep)
                y = ForEnemy ? Mathx.Lerp(p.Y, hit.Point.Y, upPower * Time.DeltaTime) : hit.Point.Y;
        }
        else if (Physics.Raycast(p, -Vector3.UnitY, out var below, 0.4f, BasicBehaviour.GroundMask, QueryTriggerInteraction.Ignore))
        {
            y = Mathx.Lerp(p.Y, below.Point.Y, Time.DeltaTime * 20f);
        }
        if (y != p.Y) t.Position = new Vector3(p.X, y, p.Z);
    }
}
