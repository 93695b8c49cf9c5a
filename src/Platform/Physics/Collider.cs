using System.Numerics;
using Islefall.Platform.PhysicsInternal;
using Islefall.Platform.Rendering;

namespace Islefall.Platform;

/// <summary>Base of every collision shape on an object. Without a <see cref="Rigidbody"/> on the object or a parent the
/// collider is static (it follows its transform if that moves); otherwise it is part of that body.</summary>
public abstract partial class Collider : Behaviour
{
    private static readonly PhysicMaterial DefaultMaterial = new("Default");

    private bool _isTrigger;
    private PhysicMaterial? _material;
    [NotCopied] private bool _materialOwned;

    [NotCopied] internal PhysicsShape? Shape;
    [NotCopied] internal PhysicsBody? StaticBody;
    [NotCopied] internal Rigidbody? Attached;
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal int Index = -1;
    [NotCopied] internal int PoseVersion = -1;
    [NotCopied] internal int MaterialVersion = -1;
    [NotCopied] internal PhysicMaterial? AppliedMaterial;
    /// <summary>Kept at registration: the per-step checks run over every collider and should not chase references.</summary>
    [NotCopied] internal GameObject? CachedObject;
    [NotCopied] internal Transform? CachedTransform;

    /// <summary>A trigger reports overlaps through OnTrigger callbacks and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>The material as assigned; may be shared with other colliders.</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set { _material = value; _materialOwned = false; MaterialVersion = -1; PhysicMaterial.NoteChange(); }
    }

    /// <summary>This collider's own material: the first read copies the shared one, so changing it never changes another
    /// collider.</summary>
    public PhysicMaterial Material
    {
        get
        {
            if (!_materialOwned)
            {
                _material = (_material ?? DefaultMaterial).Clone();
                _materialOwned = true;
                MaterialVersion = -1;
                PhysicMaterial.NoteChange();
            }
            return _material!;
        }
        set { _material = value; _materialOwned = true; MaterialVersion = -1; PhysicMaterial.NoteChange(); }
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? DefaultMaterial;

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Attached ?? (Shape == null ? GetComponentInParent<Rigidbody>() : null);

    /// <summary>World-space axis-aligned bounds (empty at the transform before the collider is built).</summary>
    public Bounds Bounds
    {
        get
        {
            System?.Sync();
            if (Shape == null) return new Bounds(IsDestroyed ? Vector3.Zero : Transform.Position, Vector3.Zero);
            if (Shape.Heightfield is { } h)
            {
                float min = float.MaxValue, max = float.MinValue;
                foreach (var c in Shape.Chunks)
                {
                    min = MathF.Min(min, c.WorldBoundingBox.Min.Y + c.Depth);
                    max = MathF.Max(max, c.WorldBoundingBox.Max.Y);
                }
                var lo = new Vector3(h.Origin.X, min, h.Origin.Z);
                var hi = new Vector3(h.Origin.X + (h.CountX - 1) * h.Spacing, max, h.Origin.Z + (h.CountZ - 1) * h.Spacing);
                return Bounds.FromMinMax(lo, hi);
            }
            var b = Shape.JShapes[0].WorldBoundingBox;
            var mn = b.Min.ToV(); var mx = b.Max.ToV();
            for (int i = 1; i < Shape.JShapes.Length; i++)
            {
                var w = Shape.JShapes[i].WorldBoundingBox;
                mn = Vector3.Min(mn, w.Min.ToV()); mx = Vector3.Max(mx, w.Max.ToV());
            }
            return Bounds.FromMinMax(mn, mx);
        }
    }

    /// <summary>Offset of the shape from the transform, in the transform's local (scaled) space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Adds this collider's geometry to <paramref name="body"/> at the given pose in the body's frame.</summary>
    internal abstract PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild);

    /// <summary>Geometry changed: rebuild before the next step or query.</summary>
    protected void Changed() => System?.MarkDirty(this);

    internal override void EngineEnable() => PhysicsSystem.Of()?.Register(this);
    internal override void EngineDisable() => System?.Unregister(this);
    internal override void EngineDestroy() => System?.Unregister(this);
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;

    /// <summary>Shape centre in the transform's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    /// <summary>Full edge lengths in the transform's local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal override Vector3 LocalCenter => _center;

    internal override PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild) =>
        world.AddBox(body, _size * Vector3.Abs(scale), localPosition, localRotation, this, compoundChild);
}

/// <summary>A sphere.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Shape centre in the transform's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    /// <summary>Radius in local units (scaled by the largest axis that applies).</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    internal override Vector3 LocalCenter => _center;

    internal override PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild)
    {
        var s = Vector3.Abs(scale);
        return world.AddSphere(body, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), localPosition, this, compoundChild);
    }
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    /// <summary>Shape centre in the transform's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    /// <summary>Radius in local units (scaled by the largest axis that applies).</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Full length including both caps.</summary>
    public float Height { get => _height; set { _height = value; Changed(); } }
    /// <summary>Long axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    internal override Vector3 LocalCenter => _center;

    internal override PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild)
    {
        var s = Vector3.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        return world.AddCapsule(body, _radius * across, _height * along, _direction, localPosition, localRotation, this, compoundChild);
    }
}

/// <summary>A static triangle mesh, from a <see cref="Rendering.Mesh"/> or raw arrays. On a moving rigid body the mesh
/// is replaced by its bounding box (the solver needs convex shapes for moving bodies).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[]? _vertices;
    private int[]? _indices;

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? SharedMesh { get => _mesh; set { _mesh = value; _vertices = null; _indices = null; Changed(); } }

    /// <summary>Uses raw triangle arrays (three indices per triangle) instead of a mesh.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        _mesh = null; _vertices = vertices; _indices = indices;
        Changed();
    }

    /// <summary>Kept for content compatibility; moving bodies always use the bounding box.</summary>
    public bool Convex { get; set; }

    internal override PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild)
    {
        var verts = _mesh?.Vertices ?? _vertices;
        var idx = _mesh?.Indices ?? _indices;
        if (verts == null || idx == null || verts.Length < 3 || idx.Length < 3) return null;
        var placed = new Vector3[verts.Length];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i] * scale;
            min = Vector3.Min(min, v); max = Vector3.Max(max, v);
            placed[i] = localPosition + Vector3.Transform(v, localRotation);
        }
        if (body.Kind == BodyKind.Dynamic)
        {
            Log.Warning($"MeshCollider on {Name}: a moving rigid body uses the mesh's bounding box.");
            return world.AddBox(body, max - min, localPosition + Vector3.Transform((min + max) * 0.5f, localRotation), localRotation, this, compoundChild);
        }
        var shape = world.AddMesh(body, placed, idx, this);
        if (shape == null) Log.Warning($"MeshCollider on {Name}: the mesh has no usable triangles.");
        return shape;
    }
}

/// <summary>A heightfield: a grid of world heights starting at the transform's position, <see cref="Spacing"/> metres
/// apart along X and Z (rotation and scale are ignored). The ground is solid for <see cref="Depth"/> metres under the
/// surface, so fast falls do not pass through it.</summary>
public sealed class TerrainCollider : Collider
{
    private float[]? _heights;
    private int _countX, _countZ;
    private float _spacing = 1f;
    private int _chunkCells = 32;
    private float _depth = 8f;
    [NotCopied] private HeightfieldData? _data;

    /// <summary>Samples along X.</summary>
    public int CountX => _countX;
    /// <summary>Samples along Z.</summary>
    public int CountZ => _countZ;
    /// <summary>Metres between neighbouring samples.</summary>
    public float Spacing => _spacing;
    /// <summary>Cells per side of one broadphase block.</summary>
    public int ChunkCells { get => _chunkCells; set { _chunkCells = Math.Max(1, value); Changed(); } }
    /// <summary>How far below the surface the ground stays solid.</summary>
    public float Depth { get => _depth; set { _depth = MathF.Max(0.1f, value); Changed(); } }

    /// <summary>Sets the height grid: <paramref name="heights"/>[z * countX + x] is the world height of sample (x, z).
    /// The array is kept, not copied; call again after changing it.</summary>
    public void SetHeights(float[] heights, int countX, int countZ, float spacing)
    {
        if (heights == null || countX < 2 || countZ < 2 || heights.Length < countX * countZ || !(spacing > 0f))
        {
            Log.Warning($"TerrainCollider on {Name}: a height grid needs at least 2 x 2 samples and a positive spacing.");
            return;
        }
        _heights = heights; _countX = countX; _countZ = countZ; _spacing = spacing;
        _data = null;
        Changed();
    }

    /// <summary>Height of the collision surface under a world position (clamped to the grid's edge).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var d = Data();
        return d == null ? (IsDestroyed ? 0f : Transform.Position.Y) : d.SampleHeight(worldPosition.X, worldPosition.Z);
    }

    private HeightfieldData? Data()
    {
        if (_heights == null) return null;
        var origin = Transform.Position;
        if (_data == null || _data.Origin != origin) _data = new HeightfieldData(_heights, _countX, _countZ, _spacing, origin);
        return _data;
    }

    internal override PhysicsShape? CreateShape(PhysicsWorld world, PhysicsBody body, Vector3 localPosition, Quaternion localRotation,
        Vector3 scale, bool compoundChild)
    {
        var d = Data();
        if (d == null) return null;
        if (body.Kind != BodyKind.Static)
        {
            Log.Warning($"TerrainCollider on {Name}: terrain cannot move with a rigid body; it stays static.");
            return null;
        }
        return world.AddHeightfield(body, d, _chunkCells, _depth, this);
    }
}
