using System.Numerics;
using Islefall.Platform.PhysicsInternal;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Islefall.Platform;

/// <summary>A simulated body; the colliders on its object and its children move with it.</summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic, _detectCollisions = true, _comSet;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private CollisionDetectionMode _detection;
    private Vector3 _centerOfMass, _velocity, _angularVelocity;

    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal int Index = -1;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    /// <summary>Centre of mass in use, in the transform's frame (unscaled).</summary>
    [NotCopied] internal Vector3 Com;
    [NotCopied] internal int WrittenVersion = -1;
    [NotCopied] internal int InterpolatedVersion = -1;
    [NotCopied] internal Vector3 PrevPosition, CurPosition;
    [NotCopied] internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    [NotCopied] internal bool HasStates;
    [NotCopied] internal Vector3 PendingLinear, PendingAngular;
    [NotCopied] internal bool HasMovePosition, HasMoveRotation;
    [NotCopied] internal Vector3 MoveTarget;
    [NotCopied] internal Quaternion MoveRotationTarget = Quaternion.Identity;
    [NotCopied] internal float AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedDt = -1f;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); if (Body != null) System!.World.SetMass(Body, _mass); }
    }

    /// <summary>Linear drag: each second velocity shrinks by about this factor.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    /// <summary>Angular drag, like <see cref="Drag"/> for turning (default 0.05).</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) { Body.Rb.AffectedByGravity = value; Body.Rb.SetActivationState(true); } }
    }

    /// <summary>A kinematic body is moved by the game (transform, <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) System!.World.SetKind(Body, value ? BodyKind.Kinematic : BodyKind.Dynamic);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) ApplyConstraints(); }
    }

    /// <summary>Shorthand for all three rotation constraints.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Smoothing of the drawn pose between fixed steps.</summary>
    public RigidbodyInterpolation Interpolation { get => _interpolation; set => _interpolation = value; }

    /// <summary>Anything but Discrete sweeps the body each step so it cannot pass through thin geometry.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set { _detection = value; if (Body != null) Body.Rb.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>False switches all of this body's colliders off.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            _detectCollisions = value;
            if (System == null) return;
            foreach (var c in Colliders)
                if (c.Shape != null) System.World.SetShapeEnabled(c.Shape, value);
        }
    }

    /// <summary>Centre of mass in the transform's frame; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Body != null ? Com : _centerOfMass;
        set { _centerOfMass = value; _comSet = true; System?.MarkDirty(this); }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { _comSet = false; System?.MarkDirty(this); }

    internal bool CenterOfMassSet => _comSet;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>Linear velocity of the centre of mass (m/s).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            if (Body == null || Body.Kind != BodyKind.Dynamic) return;
            Body.Rb.Velocity = value.ToJ();
            Body.Rb.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space (rad/s).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            if (Body == null || Body.Kind != BodyKind.Dynamic) return;
            Body.Rb.AngularVelocity = value.ToJ();
            Body.Rb.SetActivationState(true);
        }
    }

    /// <summary>The body's pose origin (the transform's position as of the last step).</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position - Vector3.Transform(Com, Body.Rotation) : Transform.Position;
        set { Transform.Position = value; System?.PushPose(this); }
    }

    /// <summary>The body's rotation; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set { Transform.Rotation = value; System?.PushPose(this); }
    }

    /// <summary>True while the solver rests this body.</summary>
    public bool IsSleeping() => Body != null && !Body.IsActive;
    /// <summary>Puts the body to rest at the next step.</summary>
    public void Sleep() => Body?.Rb.SetActivationState(false);
    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.Rb.SetActivationState(true);

    /// <summary>Applies a force, impulse, acceleration or velocity change at the centre of mass (ignored while kinematic).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        float dt = Time.FixedDeltaTime;
        PendingLinear += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Body?.Rb.SetActivationState(true);
    }

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> by components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Applies a torque (world axes) the same way <see cref="AddForce(Vector3, ForceMode)"/> applies forces.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        float dt = Time.FixedDeltaTime;
        Vector3 dw;
        if (mode == ForceMode.VelocityChange) dw = torque;
        else if (mode == ForceMode.Acceleration) dw = torque * dt;
        else
        {
            var t = (mode == ForceMode.Force ? torque * dt : torque).ToJ();
            dw = Body != null ? JVector.Transform(t, Body.Rb.Data.InverseInertiaWorld).ToV() : t.ToV() / _mass;
        }
        PendingAngular += dw;
        Body?.Rb.SetActivationState(true);
    }

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A blast from <paramref name="position"/> fading linearly to nothing at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = WorldCenterOfMass;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var d = com - from;
        float dist = d.Length();
        if (radius > 0f && dist > radius) return;
        float k = radius > 0f ? 1f - dist / radius : 1f;
        var dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForce(dir * (force * k), mode);
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a position during the next step; a kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTarget = position; HasMovePosition = true;
        Body?.Rb.SetActivationState(true);
    }

    /// <summary>Turns the body to a rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation); HasMoveRotation = true;
        Body?.Rb.SetActivationState(true);
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal void ApplySettings()
    {
        var rb = Body!.Rb;
        rb.AffectedByGravity = _useGravity;
        rb.EnableCcd = _detection != CollisionDetectionMode.Discrete;
        ApplyConstraints();
    }

    private void ApplyConstraints()
    {
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (Body!.Rb.AllowedMotion != axes) Body.Rb.AllowedMotion = axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void EngineEnable() => PhysicsSystem.Of()?.Register(this);
    internal override void EngineDisable() => System?.Unregister(this);
    internal override void EngineDestroy() => System?.Unregister(this);
}
