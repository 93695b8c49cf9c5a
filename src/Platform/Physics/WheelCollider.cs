using System.Numerics;
using Islefall.Platform.PhysicsInternal;
using Jitter2.LinearMath;

namespace Islefall.Platform;

/// <summary>Where a wheel touches the ground, as of the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point of the contact.</summary>
    public Vector3 Point;
    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>Rolling direction of the tyre on the ground.</summary>
    public Vector3 ForwardDir;
    /// <summary>Sideways direction of the tyre on the ground (normal × forward).</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension load in newtons.</summary>
    public float Force;
    /// <summary>Tyre sliding along its rolling direction that friction could not take away, in units of 5 m/s
    /// (positive when the wheel spins faster than the ground passes).</summary>
    public float ForwardSlip;
    /// <summary>Sideways sliding that friction could not take away, in units of 5 m/s.</summary>
    public float SidewaysSlip;
    /// <summary>The collider under the wheel.</summary>
    public Collider? Collider;
}

/// <summary>
/// A ray-cast wheel on the nearest <see cref="Rigidbody"/> above it. The object's position is the top of the suspension;
/// the wheel hangs up to <see cref="SuspensionDistance"/> below it along the body's down axis. Each physics sub-step it
/// pushes the body with a spring and damper, and drives, brakes and holds it sideways with tyre forces capped by friction
/// times load; a dynamic body under the wheel gets the opposite push (capped). The ground is found by one ray per step.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Wheel radius (m).</summary>
    public float Radius = 0.4f;
    /// <summary>Suspension travel (m).</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Spring rate (N/m).</summary>
    public float Spring = 20000f;
    /// <summary>Damper rate (N·s/m).</summary>
    public float Damper = 3000f;
    /// <summary>Mass of the wheel (kg): sets how quickly torques spin it.</summary>
    public float WheelMass = 20f;
    /// <summary>Tyre grip along the rolling direction, as a friction coefficient.</summary>
    public float ForwardFriction = 1.2f;
    /// <summary>Tyre grip sideways, as a friction coefficient.</summary>
    public float SidewaysFriction = 1.1f;
    /// <summary>Driving torque on the axle (N·m); negative drives backwards.</summary>
    public float MotorTorque;
    /// <summary>Brake torque (N·m, never negative in effect).</summary>
    public float BrakeTorque;
    /// <summary>Steering angle about the body's up axis (degrees, positive to the right).</summary>
    public float SteerAngle;
    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask = Physics.DefaultRaycastLayers;
    /// <summary>Largest velocity change one sub-step's push may give a body under the wheel (m/s): a wheel rolling over a
    /// crate or a character moves it, it does not fling it.</summary>
    public float MaxGroundPush = 0.25f;

    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal int Index = -1;
    [NotCopied] private Rigidbody? _rb;
    [NotCopied] private PhysicsBody? _body;
    [NotCopied] private Vector3 _mountLocal;       // top of the suspension, in the body's centre-of-mass frame
    [NotCopied] private Quaternion _axesLocal = Quaternion.Identity;
    [NotCopied] private bool _rayHit;
    [NotCopied] private Vector3 _groundPoint, _groundNormal;
    [NotCopied] private PhysicsBody? _groundBody;
    [NotCopied] private Collider? _groundCollider;
    [NotCopied] private float _omega, _spin;        // rad/s, accumulated rad
    [NotCopied] private float _length;             // current suspension length
    [NotCopied] private bool _grounded;
    [NotCopied] private WheelHit _hit;
    [NotCopied] private float _fwdSlip, _sideSlip, _load;
    [NotCopied] private int _slipSamples;

    /// <summary>Wheel speed in revolutions per minute (positive rolling forwards).</summary>
    public float Rpm => _omega * (60f / (2f * MathF.PI));

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The rigid body the wheel pushes.</summary>
    public Rigidbody? AttachedRigidbody => _rb ??= GetComponentInParent<Rigidbody>();

    /// <summary>The ground contact of the last step; false in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel model belongs: the hub on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = AttachedRigidbody;
        var baseRot = rb != null ? rb.Transform.Rotation * _axesLocal : Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, baseRot);
        float length = Index >= 0 && _body != null ? _length : SuspensionDistance;
        position = Transform.Position - up * length;
        rotation = baseRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    internal override void EngineEnable() => PhysicsSystem.Of()?.Register(this);
    internal override void EngineDisable() => System?.Unregister(this);
    internal override void EngineDestroy() => System?.Unregister(this);

    // ---------------------------------------------------------------- stepping (called by the physics system)

    [NotCopied] private Vector3? _gravity;

    /// <summary>Before the world steps: finds the body and the ground under the wheel.</summary>
    internal void PrepareStep(PhysicsWorld world)
    {
        _gravity = world.Gravity;
        _grounded = false;
        _fwdSlip = _sideSlip = _load = 0f;
        _slipSamples = 0;
        var rb = AttachedRigidbody;
        _body = rb != null && !rb.IsDestroyed ? rb.Body : null;
        _rayHit = false;
        if (_body == null || _body.Kind != BodyKind.Dynamic) { _length = SuspensionDistance; return; }
        var bodyRot = _body.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var mount = Transform.Position;
        _mountLocal = Vector3.Transform(mount - _body.Position, inv);
        _axesLocal = Quaternion.Normalize(Quaternion.Inverse(rb!.Transform.Rotation) * Transform.Rotation);
        var down = -Vector3.Transform(Vector3.UnitY, bodyRot * _axesLocal);
        // A little beyond full travel: the body may sink into reach during the step.
        float reach = SuspensionDistance + Radius + 0.25f;
        if (!world.Raycast(mount, down, reach, LayerMask, false, out var h, _body)) { _length = SuspensionDistance; return; }
        _rayHit = true;
        _groundPoint = h.Point;
        _groundNormal = h.Normal;
        _groundBody = h.Shape.Body;
        _groundCollider = h.Shape.Owner as Collider;
        if (!_body.Rb.IsActive && (MotorTorque != 0f || _groundBody.Kind == BodyKind.Dynamic && _groundBody.IsActive))
            _body.Rb.SetActivationState(true);
    }

    /// <summary>One sub-step of suspension and tyre forces.</summary>
    internal void SubStep(float dt)
    {
        var body = _body;
        if (body == null || body.IsRemoved || !body.Rb.IsActive) return;
        var jrb = body.Rb;
        ref var data = ref jrb.Data;
        var com = data.Position.ToV();
        var rot = data.Orientation.ToQ();
        var axes = rot * _axesLocal;
        var up = Vector3.Transform(Vector3.UnitY, axes);
        var mount = com + Vector3.Transform(_mountLocal, rot);

        float inertia = MathF.Max(0.05f, 0.5f * WheelMass * Radius * Radius);
        // Motor and brake act on the wheel whether or not it touches anything.
        _omega += MotorTorque * dt / inertia;
        float brakeImpulse = MathF.Max(0f, BrakeTorque) * dt;
        float stop = MathF.Abs(_omega) * inertia;
        float brakeLeft;
        if (stop <= brakeImpulse) { _omega = 0f; brakeLeft = brakeImpulse - stop; }
        else { _omega -= MathF.Sign(_omega) * brakeImpulse / inertia; brakeLeft = 0f; }

        if (!_rayHit) { Extend(dt); return; }
        // Distance along the suspension axis down to the ground plane found at the start of the step.
        float cosine = Vector3.Dot(up, _groundNormal);
        if (cosine < 0.2f) { Extend(dt); return; }
        float along = Vector3.Dot(mount - _groundPoint, _groundNormal) / cosine;
        float length = along - Radius;
        if (length > SuspensionDistance) { Extend(dt); return; }
        float compression = SuspensionDistance - length; // beyond full travel the spring keeps stiffening
        _length = MathF.Max(0f, length);
        _grounded = true;

        var contact = mount - up * along;
        var r = contact - com;
        var ground = _groundBody;
        bool groundDynamic = ground != null && ground.Kind == BodyKind.Dynamic && !ground.IsRemoved;
        var v = PointVelocity(jrb.Velocity.ToV(), jrb.AngularVelocity.ToV(), r);
        if (groundDynamic) v -= PointVelocity(ground!.Velocity, ground.AngularVelocity, contact - ground.Position);

        // Suspension: pushes only, never pulls the body down. It goes in first, so the tyre below works on the velocity
        // it leaves (on a slope part of it runs along the ground).
        float closing = -Vector3.Dot(v, up);
        float force = MathF.Max(0f, Spring * compression + Damper * closing);
        var suspension = up * (force * dt);
        Apply(jrb, suspension, contact, groundDynamic ? ground : null);
        _load = MathF.Max(_load, force);
        v = PointVelocity(jrb.Velocity.ToV(), jrb.AngularVelocity.ToV(), r);
        if (groundDynamic) v -= PointVelocity(ground!.Velocity, ground.AngularVelocity, contact - ground.Position);
        var total = Vector3.Zero;

        // Tyre directions on the ground plane.
        var heading = Vector3.Transform(Vector3.UnitZ, axes * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)));
        var n = _groundNormal;
        var fwd = heading - n * Vector3.Dot(heading, n);
        float fl = fwd.Length();
        if (fl < 1e-4f) return;
        fwd /= fl;
        var side = Vector3.Cross(n, fwd);

        var invInertia = data.InverseInertiaWorld;
        var invMass = data.InverseMassVector;
        float kFwd = EffectiveInverseMass(invMass, invInertia, r, fwd);
        float kSide = EffectiveInverseMass(invMass, invInertia, r, side);
        // Gravity acts after this push within the sub-step: take its share along the ground out now, or a braked car on
        // a slope would creep by that much every sub-step.
        var fall = jrb.AffectedByGravity && _gravity != null ? _gravity.Value * dt : Vector3.Zero;
        float vLong = Vector3.Dot(v + fall, fwd);
        float vLat = Vector3.Dot(v + fall, side);
        float grip = force * dt;

        // Rolling: the tyre impulse that makes the tread match the ground. A held brake keeps the wheel still.
        float slip = vLong - _omega * Radius;
        float jLong;
        if (_omega == 0f && brakeLeft > 0f)
        {
            float locked = -slip / kFwd;
            float hold = brakeLeft / Radius;
            jLong = Math.Clamp(locked, -hold, hold);
            float rest = slip + jLong * kFwd;
            if (MathF.Abs(locked) > hold) jLong += -rest / (kFwd + Radius * Radius / inertia);
        }
        else jLong = -slip / (kFwd + Radius * Radius / inertia);
        float jLat = -vLat / kSide;

        // Friction ellipse: the two together never exceed grip × load.
        float capF = ForwardFriction * grip, capS = SidewaysFriction * grip;
        float e = (capF > 0f ? jLong * jLong / (capF * capF) : 1e9f) + (capS > 0f ? jLat * jLat / (capS * capS) : 1e9f);
        if (e > 1f)
        {
            float s = 1f / MathF.Sqrt(e);
            jLong *= s;
            jLat *= s;
        }
        // The wheel turns with what the tread passes to the ground, beyond what the brake holds.
        if (!(_omega == 0f && brakeLeft > 0f && MathF.Abs(jLong) * Radius <= brakeLeft))
        {
            _omega -= jLong * Radius / inertia;
            if (brakeLeft > 0f && MathF.Abs(_omega) * inertia <= brakeLeft) _omega = 0f;
        }

        float fwdRest = vLong + jLong * kFwd - _omega * Radius;
        float sideRest = vLat + jLat * kSide;
        _fwdSlip += -fwdRest / 5f;
        _sideSlip += sideRest / 5f;
        _slipSamples++;

        total += fwd * jLong + side * jLat;
        Apply(jrb, total, contact, groundDynamic ? ground : null);
        _hit = new WheelHit
        {
            Point = contact, Normal = n, ForwardDir = fwd, SidewaysDir = side, Force = force, Collider = _groundCollider,
            ForwardSlip = _fwdSlip / _slipSamples, SidewaysSlip = _sideSlip / _slipSamples,
        };
    }

    /// <summary>After the step: spin for the model.</summary>
    internal void FinishStep(float dt)
    {
        if (!_grounded) _hit = default;
        _spin = (_spin + _omega * dt) % (2f * MathF.PI);
    }

    private void Extend(float dt)
    {
        // In the air the wheel drops to full travel and keeps spinning, slowly losing speed.
        _length = MathF.Min(SuspensionDistance, _length + 2f * dt);
        _omega *= 1f - MathF.Min(1f, 0.2f * dt);
    }

    private void Apply(Jitter2.Dynamics.RigidBody jrb, Vector3 impulse, Vector3 at, PhysicsBody? ground)
    {
        var j = impulse.ToJ();
        var p = at.ToJ();
        jrb.ApplyImpulse(j, p, false);
        if (ground == null) return;
        // The ground body takes the opposite push, capped so a light body under a heavy car is moved, not thrown.
        float m = ground.Mass;
        float cap = MaxGroundPush * m;
        var back = -impulse;
        float len = back.Length();
        if (len > cap && len > 0f) back *= cap / len;
        ground.Rb.ApplyImpulse(back.ToJ(), p, true);
    }

    private static Vector3 PointVelocity(Vector3 linear, Vector3 angular, Vector3 r) => linear + Vector3.Cross(angular, r);

    /// <summary>Inverse of the mass a push along <paramref name="d"/> at offset <paramref name="r"/> from the centre meets.</summary>
    private static float EffectiveInverseMass(in JVector invMass, in JSymmetricMatrix invInertia, Vector3 r, Vector3 d)
    {
        var rd = Vector3.Cross(r, d).ToJ();
        JVector.Transform(rd, invInertia, out var w);
        var dj = d.ToJ();
        float linear = JVector.Dot(JVector.Multiply(dj, invMass), dj);
        return MathF.Max(1e-6f, linear + Vector3.Dot(Vector3.Cross(w.ToV(), r), d));
    }
}
