using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player;

/// <summary>
/// Scripted gun demo for pictures and smoke runs in the training range (<c>--autoplay-shoot</c>), driven through the
/// input kit from the moment the player appears:
/// <list type="bullet">
/// <item>1 s: picks up the gun within reach (the M416) with the pick-up key;</item>
/// <item>2–5.5 s: holds the trigger from the hip at the wall ahead (flash, tracers, holes);</item>
/// <item>6 s: steps to the Kar98 (it carries a four-times scope) and picks it up;</item>
/// <item>7.5–11.5 s: holds the aim button, looking through the scope at the farthest dummy; fires at 10 s;</item>
/// <item>from 12 s, every 3 s: steps to the UMP, AUG, Shotgun, PISTOL and AWM in turn, picks each up and raises
/// it to the shoulder, seen over the shoulder (about 2 s after each step).</item>
/// </list>
/// </summary>
public sealed class WeaponAutoplay : MonoBehaviour
{
    /// <summary>Set from the command line before the match scene is built (kept per engine).</summary>
    public static bool Requested { get => AutoplayRequests.Current.Shoot; set => AutoplayRequests.Current.Shoot = value; }

    /// <summary>Guns shown in the hands after the scope, in order.</summary>
    public static readonly string[] Showcase = { "UMP", "AUG", "Shotgun", "PISTOL", "AWM" };

    float _t;
    float _yaw;
    Vector3 _start;
    ThirdPersonOrbitCam? _cam;
    int _stepDone = -1;

    /// <inheritdoc/>
    protected override void Start()
    {
        _yaw = Transform.EulerAngles.Y;
        _start = Transform.Position;
        _cam = GetComponent<BasicBehaviour>()?.GetCamScript();
        // A little farther back and higher than in play, so the gun shows beside the body.
        if (_cam != null)
        {
            _cam.camOffset = new Vector3(0.7f, 0.45f, -2.6f);
            _cam.ResetTargetOffsets();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _t += Time.DeltaTime;
        float t = _t;
        InputKit.Button(Controls.E).SetScripted(t is >= 1f and < 1.1f or >= 6.4f and < 6.5f || Showcasing(t, out float local) && local is >= 0.4f and < 0.5f);
        InputKit.Button(Controls.Fire1).SetScripted(t is >= 2f and < 5.5f or >= 10f and < 10.05f);
        // Each showcase gun is raised to the shoulder a second after it is picked up.
        InputKit.Button(Controls.Aim).SetScripted(t is >= 7.5f and < 11.5f || Showcasing(t, out float raise) && raise is >= 1f and < 2.9f);

        if (t >= 6f && _stepDone < 0) { StepTo("Kar98"); _stepDone = 0; }
        if (t >= 7f && _stepDone < 1) { Teleport(_start); _stepDone = 1; }
        if (Showcasing(t, out _))
        {
            int k = (int)((t - 12f) / 3f);
            if (_stepDone < 2 + k && k < Showcase.Length) { StepTo(Showcase[k]); _stepDone = 2 + k; }
        }

        if (_cam != null)
        {
            float want = _yaw;
            if (t is >= 7.2f and < 12f) want = _yaw + LookAtFarDummy();
            else if (t >= 12f) want = _yaw + 25f;
            _cam.angleH = Mathx.LerpAngle(_cam.angleH, want, Math.Min(1f, Time.DeltaTime * 6f));
            // Level at the far target through the scope; a little down at the wall from the hip, against the kick.
            if (t is >= 7.2f and < 12f) _cam.angleV = Mathx.Lerp(_cam.angleV, 0f, Time.DeltaTime * 4f);
            else if (t is >= 1.5f and < 6f) _cam.angleV = Mathx.Lerp(_cam.angleV, -6f, Time.DeltaTime * 4f);
        }
        if (t > 12f + 3f * Showcase.Length + 1f)
        {
            InputKit.ReleaseAll();
            Enabled = false;
        }
    }

    static bool Showcasing(float t, out float local)
    {
        local = t >= 12f ? (t - 12f) % 3f : -1f;
        return t >= 12f && t < 12f + 3f * Showcase.Length;
    }

    // The farthest practice target's bearing from the start, relative to the way the player first faced.
    float LookAtFarDummy()
    {
        PracticeDummy? far = null;
        float best = 0f;
        foreach (var d in FindObjectsOfType<PracticeDummy>())
        {
            float dist = Vector3.Distance(d.Transform.Position, _start);
            if (dist > best) { best = dist; far = d; }
        }
        if (far == null) return 0f;
        var dir = far.Transform.Position - Transform.Position;
        float bearing = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        return Mathx.DeltaAngle(_yaw, bearing);
    }

    void StepTo(string label)
    {
        foreach (var g in FindObjectsOfType<InteractiveWeapon>())
        {
            if (g.label != label || g.Carried) continue;
            var back = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(0f, _yaw, 0f));
            Teleport(g.Transform.Position + back * 0.7f);
            return;
        }
    }

    void Teleport(Vector3 at)
    {
        at.Y = MathF.Max(at.Y, _start.Y - 2f);
        // From just above the gun's height, so a tree or rock over the row does not catch the player.
        if (Physics.Raycast(at + Vector3.UnitY * 0.8f, -Vector3.UnitY, out var hit, 4f, BasicBehaviour.GroundMask))
            at.Y = hit.Point.Y + 0.05f;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.Position = at;
        }
        Transform.Position = at;
    }
}
