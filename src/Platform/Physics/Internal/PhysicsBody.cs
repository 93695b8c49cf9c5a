using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Islefall.Platform.PhysicsInternal;

/// <summary>How a body moves: never, by the solver, or only where the game puts it.</summary>
internal enum BodyKind { Static, Dynamic, Kinematic }

/// <summary>How two materials' values are combined; when the two differ the later entry wins.</summary>
internal enum MaterialCombine { Average = 0, Minimum = 1, Multiply = 2, Maximum = 3 }

/// <summary>A Jitter rigid body plus what the engine needs to know about it.</summary>
internal sealed class PhysicsBody
{
    internal readonly RigidBody Rb;
    internal readonly List<PhysicsShape> Shapes = new();
    internal int MovingIndex = -1;

    internal PhysicsBody(RigidBody rb, BodyKind kind, object? owner)
    {
        Rb = rb; Kind = kind; Owner = owner;
    }

    public BodyKind Kind { get; internal set; }
    /// <summary>The engine object this body stands for (a Rigidbody, or the collider of a static object).</summary>
    public object? Owner { get; set; }
    /// <summary>Mass the body keeps when its shapes change.</summary>
    public float Mass { get; internal set; } = 1f;
    public bool IsRemoved { get; internal set; }
    /// <summary>Velocity at the start of the last step (zero for static bodies).</summary>
    public Vector3 PreStepVelocity { get; internal set; }

    public Vector3 Position => Rb.Position.ToV();
    public Quaternion Rotation => Rb.Orientation.ToQ();
    public Vector3 Velocity => Rb.Velocity.ToV();
    public Vector3 AngularVelocity => Rb.AngularVelocity.ToV();
    public bool IsActive => Rb.IsActive;
}

/// <summary>One collider's geometry in the world: a primitive, a triangle mesh or a heightfield.</summary>
internal sealed class PhysicsShape
{
    private static int _nextId;

    /// <summary>Sequential id; orders the two sides of a contact pair.</summary>
    public readonly int Id = Interlocked.Increment(ref _nextId);
    public readonly PhysicsBody Body;
    /// <summary>Jitter shapes making up this collider (one for primitives, one per triangle for meshes).</summary>
    internal readonly RigidBodyShape[] JShapes;
    internal HeightfieldChunk[] Chunks;
    internal readonly HeightfieldData? Heightfield;

    internal PhysicsShape(PhysicsBody body, RigidBodyShape[] shapes, object? owner)
    {
        Body = body; JShapes = shapes; Owner = owner; Chunks = Array.Empty<HeightfieldChunk>();
    }

    internal PhysicsShape(PhysicsBody body, HeightfieldData data, object? owner)
    {
        Body = body; JShapes = Array.Empty<RigidBodyShape>(); Heightfield = data; Owner = owner;
        Chunks = Array.Empty<HeightfieldChunk>();
    }

    /// <summary>The collider component this shape stands for.</summary>
    public object? Owner { get; set; }
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    public float Friction { get; set; } = 0.6f;
    public float Bounce { get; set; }
    public MaterialCombine FrictionCombine { get; set; }
    public MaterialCombine BounceCombine { get; set; }
    public bool IsRemoved { get; internal set; }
    public bool IsHeightfield => Heightfield != null;
    /// <summary>Turn from Jitter's Y-aligned capsule onto the collider's axis.</summary>
    internal Quaternion AxisRotation = Quaternion.Identity;
}
