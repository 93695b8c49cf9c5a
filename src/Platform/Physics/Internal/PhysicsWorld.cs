using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Islefall.Platform.PhysicsInternal;

/// <summary>A query result in engine terms.</summary>
internal struct ShapeHit
{
    public PhysicsShape Shape;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>One contact point of a touching pair, normal pointing from side A to side B.</summary>
internal struct PairContact
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}

internal enum PairPhase { Enter, Stay, Exit }

/// <summary>Two shapes that touch (or overlap, for triggers); A has the smaller id.</summary>
internal sealed class ContactPair
{
    public const int MaxContacts = 8;
    public PhysicsShape A = null!, B = null!;
    public bool IsTrigger;
    public int Stamp;
    public bool IsNew;
    public int ContactCount;
    public readonly PairContact[] Contacts = new PairContact[MaxContacts];
    /// <summary>Velocity of B relative to A at their centres of mass.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>Total normal impulse of the last step (N·s).</summary>
    public float Impulse;
}

internal readonly record struct ContactEvent(PairPhase Phase, ContactPair Pair);

/// <summary>
/// The engine's physics world over Jitter2, without any engine objects: bodies, shapes, the layer matrix,
/// Jitter's broad- and narrowphase filters (layers, triggers, heightfields), queries and the touching-pair
/// bookkeeping that turns contacts into enter/stay/exit events.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    public const int LayerCount = 32;
    private const float EpaThreshold = 1e-4f;
    /// <summary>Below this cosine between a heightfield contact normal and the face normal the contact is an edge
    /// artefact (or came through the solid prism's side) and is rebuilt along the face normal.</summary>
    private const float FaceNormalCos = 0.7f;

    private readonly World _world;
    private readonly uint[] _collides = new uint[LayerCount];
    private readonly Dictionary<ulong, PhysicsShape> _byShapeId = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _released = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _stamp;

    // Query state read by the cached filter delegates (queries run on the game thread only).
    private int _qMask;
    private bool _qTriggers;
    private ShapeHit[]? _qBuffer;
    private int _qCount;
    private JVector _qDir;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // 0.02 s steps split into 4 substeps keep stacks and fast characters stable.
            SubstepCount = 4,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;
        // Set while the tree is empty, so every pair is judged by it from the start.
        _world.DynamicTree.Filter = CanTouch;
        for (int i = 0; i < LayerCount; i++) _collides[i] = uint.MaxValue;
        _onBeginCollide = OnBeginCollide;
        _rayPre = p => Accept(ResolveProxy(p));
        _rayPost = r => r.Lambda > 0f;
        _rayPostAll = CollectRayHit;
        _sweepPre = p => Accept(ResolveProxy(p));
        _sweepPost = r => r.Lambda > 0f;
    }

    internal World Jitter => _world;
    /// <summary>Events produced by the last <see cref="Step"/>: exits first, then enters and stays.</summary>
    public IReadOnlyList<ContactEvent> Events => _events;
    public Vector3 Gravity { get => _world.Gravity.ToV(); set => _world.Gravity = value.ToJ(); }
    public int SubstepCount { get => _world.SubstepCount; set => _world.SubstepCount = Math.Max(1, value); }
    public int BodyCount => _world.RigidBodies.Count;

    // ---------------------------------------------------------------- bodies

    public PhysicsBody CreateBody(BodyKind kind, Vector3 position, Quaternion rotation, object? owner = null)
    {
        var rb = _world.CreateRigidBody();
        var body = new PhysicsBody(rb, kind, owner);
        rb.Tag = body;
        rb.Position = position.ToJ();
        rb.Orientation = Normalize(rotation).ToJ();
        ApplyKind(body, kind);
        // Jitter makes every new body awake and puts a static one to sleep only at the next step, so shapes added
        // before then would join the tree as moving proxies, and the first steps would refit, scan and put to sleep
        // every building of the island. A new body is alone in its island: send it to sleep now.
        if (kind == BodyKind.Static) _world.ForceSleepIsland(rb.Island);
        return body;
    }

    public void SetKind(PhysicsBody body, BodyKind kind)
    {
        if (body.Kind == kind) return;
        ApplyKind(body, kind);
        body.Kind = kind;
        // The tree only keeps pairs with a dynamic side (see CanTouch): a body that turned dynamic must be paired
        // with the static shapes around it now, not when it first leaves its fattened box.
        foreach (var s in body.Shapes)
            foreach (var js in s.JShapes) _world.DynamicTree.Update(js);
    }

    /// <summary>
    /// The broadphase tree's pair filter. A pair with no dynamic body can never make a contact (Jitter solves none,
    /// heightfields collide only with dynamic bodies, kinematic triggers are found by <see cref="DetectKinematicTriggers"/>),
    /// so it is never stored. Stored pairs are walked every step and the tree prunes stale ones only a 128th at a
    /// time: an island's thousands of building boxes, roof triangles and ground chunks lying against each other
    /// would otherwise cost seconds of overlap work right after the island is built.
    /// </summary>
    private static bool CanTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ba = (a as RigidBodyShape)?.RigidBody;
        var bb = (b as RigidBodyShape)?.RigidBody;
        if (ba != null && ba == bb) return false; // shapes of one body
        return ba is { MotionType: MotionType.Dynamic } || bb is { MotionType: MotionType.Dynamic };
    }

    /// <summary>Pairs the broadphase tree holds (each is looked at every step); for tests and tools.</summary>
    internal int BroadphasePairCount => _world.DynamicTree.HashSetInfo.Count;

    private void ApplyKind(PhysicsBody body, BodyKind kind)
    {
        var rb = body.Rb;
        rb.MotionType = kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        // A kinematic body the game moves must never fall asleep under its own feet.
        rb.DeactivationTime = kind == BodyKind.Kinematic ? TimeSpan.FromDays(1) : TimeSpan.FromSeconds(1);
        bool moving = kind != BodyKind.Static;
        if (moving && body.MovingIndex < 0)
        {
            body.MovingIndex = _moving.Count;
            _moving.Add(body);
            rb.BeginCollide += _onBeginCollide;
        }
        else if (!moving && body.MovingIndex >= 0)
        {
            RemoveMoving(body);
            rb.BeginCollide -= _onBeginCollide;
        }
        if (kind == BodyKind.Dynamic && rb.Shapes.Count > 0) rb.SetMassInertia(body.Mass);
        if (moving) rb.SetActivationState(true);
    }

    private void RemoveMoving(PhysicsBody body)
    {
        int i = body.MovingIndex;
        var last = _moving[^1];
        _moving[i] = last;
        last.MovingIndex = i;
        _moving.RemoveAt(_moving.Count - 1);
        body.MovingIndex = -1;
    }

    public void RemoveBody(PhysicsBody body)
    {
        if (body.IsRemoved) return;
        for (int i = body.Shapes.Count - 1; i >= 0; i--) RemoveShape(body.Shapes[i]);
        if (body.MovingIndex >= 0) RemoveMoving(body);
        _world.Remove(body.Rb);
        body.IsRemoved = true;
    }

    public void SetMass(PhysicsBody body, float mass)
    {
        body.Mass = mass > 1e-6f ? mass : 1e-6f;
        if (body.Kind == BodyKind.Dynamic) body.Rb.SetMassInertia(body.Mass);
    }

    /// <summary>Teleports a body (drops its cached contacts; use velocities for smooth motion).</summary>
    public void SetPose(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        body.Rb.Position = position.ToJ();
        body.Rb.Orientation = Normalize(rotation).ToJ();
        if (body.Kind == BodyKind.Static) UpdateStaticBounds(body);
    }

    private void UpdateStaticBounds(PhysicsBody body)
    {
        foreach (var s in body.Shapes)
            foreach (var js in s.JShapes) _world.DynamicTree.Update(js);
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>A box of full edge lengths <paramref name="size"/>. <paramref name="movable"/> keeps the local pose
    /// adjustable through <see cref="SetShapeLocalPose"/> (for colliders on child objects of a body).</summary>
    public PhysicsShape AddBox(PhysicsBody body, Vector3 size, Vector3 localPosition, Quaternion localRotation, object? owner = null,
        bool movable = false)
    {
        size = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));
        return AddPrimitive(body, Place(new BoxShape(size.ToJ()), localPosition, localRotation, movable), owner);
    }

    public PhysicsShape AddSphere(PhysicsBody body, float radius, Vector3 localPosition, object? owner = null, bool movable = false)
    {
        radius = MathF.Max(MathF.Abs(radius), 1e-3f);
        return AddPrimitive(body, Place(new SphereShape(radius), localPosition, Quaternion.Identity, movable), owner);
    }

    /// <summary>A capsule whose total <paramref name="height"/> includes the caps, along local axis 0 = X, 1 = Y, 2 = Z.</summary>
    public PhysicsShape AddCapsule(PhysicsBody body, float radius, float height, int direction, Vector3 localPosition,
        Quaternion localRotation, object? owner = null, bool movable = false)
    {
        radius = MathF.Max(MathF.Abs(radius), 1e-3f);
        float length = MathF.Max(0f, height - 2f * radius);
        // Jitter's capsule lies along Y; turn it onto the requested axis.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        var ps = AddPrimitive(body, Place(shape, localPosition, localRotation * axis, movable), owner);
        ps.AxisRotation = axis;
        return ps;
    }

    /// <summary>Moves a shape added with <c>movable</c> within its body.</summary>
    public void SetShapeLocalPose(PhysicsShape shape, Vector3 localPosition, Quaternion localRotation)
    {
        if (shape.JShapes.Length != 1 || shape.JShapes[0] is not TransformedShape ts) return;
        ts.Translation = localPosition.ToJ();
        ts.Transformation = Normalize(localRotation * shape.AxisRotation).ToJMatrix();
    }

    /// <summary>A triangle mesh; vertices are in the body's frame. Degenerate triangles are skipped.</summary>
    public PhysicsShape? AddMesh(PhysicsBody body, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, object? owner = null)
    {
        if (indices.Length < 3 || vertices.Length < 3) return null;
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = vertices[i].ToJ();
        int triCount = indices.Length / 3;
        for (int i = 0; i < triCount * 3; i++)
            if ((uint)indices[i] >= (uint)jv.Length) return null;
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(jv, indices[..(triCount * 3)], ignoreDegenerated: true); }
        catch (Exception) { return null; }
        var shapes = new RigidBodyShape[mesh.Indices.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new TriangleShape(mesh, i);
        if (shapes.Length == 0) return null;
        var ps = new PhysicsShape(body, shapes, owner);
        foreach (var s in shapes) _byShapeId[s.ShapeId] = ps;
        body.Rb.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        FinishShape(body, ps);
        return ps;
    }

    /// <summary>Adds a heightfield to a static body, cut into chunks of <paramref name="chunkCells"/> cells a side for the
    /// broadphase. Ground is solid for <paramref name="depth"/> metres below the surface.</summary>
    public PhysicsShape AddHeightfield(PhysicsBody body, HeightfieldData data, int chunkCells = 32, float depth = 4f, object? owner = null)
    {
        if (body.Kind != BodyKind.Static) throw new InvalidOperationException("Heightfields belong to static bodies.");
        chunkCells = Math.Max(1, chunkCells);
        var ps = new PhysicsShape(body, data, owner);
        var chunks = new List<HeightfieldChunk>();
        for (int z0 = 0; z0 < data.CountZ - 1; z0 += chunkCells)
            for (int x0 = 0; x0 < data.CountX - 1; x0 += chunkCells)
            {
                var c = new HeightfieldChunk(data, ps, x0, z0, Math.Min(x0 + chunkCells, data.CountX - 1),
                    Math.Min(z0 + chunkCells, data.CountZ - 1), MathF.Max(0.1f, depth));
                chunks.Add(c);
                _world.DynamicTree.AddProxy(c, false);
            }
        ps.Chunks = chunks.ToArray();
        body.Shapes.Add(ps);
        return ps;
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 localPosition, Quaternion localRotation, bool movable)
    {
        bool rotated = MathF.Abs(localRotation.W) < 0.99999f;
        bool moved = localPosition.LengthSquared() > 1e-12f;
        if (!rotated && !moved && !movable) return shape;
        var m = rotated ? Normalize(localRotation).ToJMatrix() : JMatrix.Identity;
        var t = localPosition.ToJ();
        return new PlacedShape(shape, t, m);
    }

    private PhysicsShape AddPrimitive(PhysicsBody body, RigidBodyShape shape, object? owner)
    {
        var ps = new PhysicsShape(body, new[] { shape }, owner);
        _byShapeId[shape.ShapeId] = ps;
        body.Rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        FinishShape(body, ps);
        return ps;
    }

    private void FinishShape(PhysicsBody body, PhysicsShape ps)
    {
        body.Shapes.Add(ps);
        if (body.Kind == BodyKind.Dynamic) body.Rb.SetMassInertia(body.Mass);
    }

    public void RemoveShape(PhysicsShape shape)
    {
        if (shape.IsRemoved) return;
        RemoveArbitersOf(shape, null);
        DropPairsOf(shape);
        if (shape.JShapes.Length > 0)
        {
            foreach (var s in shape.JShapes) _byShapeId.Remove(s.ShapeId);
            if (!shape.Body.IsRemoved) shape.Body.Rb.RemoveShapes(shape.JShapes, MassInertiaUpdateMode.Preserve);
        }
        foreach (var c in shape.Chunks) _world.DynamicTree.RemoveProxy(c);
        shape.Body.Shapes.Remove(shape);
        if (shape.Body.Kind == BodyKind.Dynamic && shape.Body.Rb.Shapes.Count > 0) shape.Body.Rb.SetMassInertia(shape.Body.Mass);
        shape.IsRemoved = true;
    }

    /// <summary>Switches a shape on or off; contacts it held are dropped at once.</summary>
    public void SetShapeEnabled(PhysicsShape shape, bool enabled)
    {
        if (shape.Enabled == enabled) return;
        shape.Enabled = enabled;
        if (!enabled)
        {
            RemoveArbitersOf(shape, null);
            DropPairsOf(shape);
        }
        else if (shape.Body.Kind != BodyKind.Static) shape.Body.Rb.SetActivationState(true);
    }

    /// <summary>Changes a shape's layer and drops contacts the new layer no longer allows.</summary>
    public void SetShapeLayer(PhysicsShape shape, int layer)
    {
        layer = Math.Clamp(layer, 0, LayerCount - 1);
        if (shape.Layer == layer) return;
        shape.Layer = layer;
        RemoveArbitersOf(shape, static (w, a, b) => !w.Collide(a, b));
        if (shape.Body.Kind != BodyKind.Static) shape.Body.Rb.SetActivationState(true);
    }

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount) return;
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
            // Pairs already in contact would otherwise keep their cached points until they separate.
            foreach (var body in _moving)
                foreach (var s in body.Shapes)
                    if (s.Layer == a || s.Layer == b) RemoveArbitersOf(s, static (w, x, y) => !w.Collide(x, y));
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
            foreach (var body in _moving) body.Rb.SetActivationState(true);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerCount && (uint)b < LayerCount && (_collides[a] & (1u << b)) == 0;

    /// <summary>Layer bits that <paramref name="layer"/> collides with.</summary>
    public uint CollisionMask(int layer) => (uint)layer < LayerCount ? _collides[layer] : 0u;

    private bool Collide(PhysicsShape a, PhysicsShape b) =>
        a.Enabled && b.Enabled && (_collides[a.Layer] & (1u << b.Layer)) != 0;

    private void RemoveArbitersOf(PhysicsShape shape, Func<PhysicsWorld, PhysicsShape, PhysicsShape, bool>? when)
    {
        _arbiterScratch.Clear();
        CollectArbiters(shape.Body.Rb, shape, when);
        if (shape.IsHeightfield || shape.Body.Kind == BodyKind.Static)
        {
            // Arbiters with a static body are listed on the moving side as well.
            foreach (var body in _moving) CollectArbiters(body.Rb, shape, when);
        }
        foreach (var arb in _arbiterScratch)
            if (arb.Handle.IsZero == false) _world.Remove(arb);
        _arbiterScratch.Clear();
    }

    private void CollectArbiters(RigidBody rb, PhysicsShape shape, Func<PhysicsWorld, PhysicsShape, PhysicsShape, bool>? when)
    {
        foreach (var arb in rb.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            var a = ResolveKey(cd.Key.Key1, arb.Body1);
            var b = ResolveKey(cd.Key.Key2, arb.Body2);
            if (a != shape && b != shape) continue;
            if (a == null || b == null || when == null || when(this, a, b))
                if (!_arbiterScratch.Contains(arb)) _arbiterScratch.Add(arb);
        }
    }

    // ---------------------------------------------------------------- resolving Jitter objects

    private PhysicsShape? ResolveProxy(IDynamicTreeProxy? proxy) => proxy switch
    {
        RigidBodyShape s => _byShapeId.GetValueOrDefault(s.ShapeId),
        HeightfieldChunk c => c.Owner,
        _ => null,
    };

    private PhysicsShape? ResolveKey(ulong key, RigidBody body)
    {
        if (_byShapeId.TryGetValue(key, out var s)) return s;
        if (body.Tag is PhysicsBody pb)
            foreach (var ps in pb.Shapes)
                if (ps.IsHeightfield) return ps;
        return null;
    }

    // ---------------------------------------------------------------- filters (called by Jitter inside Step)

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is HeightfieldChunk ca) { CollideHeightfield(ca, proxyB); return false; }
        if (proxyB is HeightfieldChunk cb) { CollideHeightfield(cb, proxyA); return false; }
        var a = ResolveProxy(proxyA);
        var b = ResolveProxy(proxyB);
        if (a == null || b == null) return proxyA is RigidBodyShape && proxyB is RigidBodyShape;
        // Nothing moves between two bodies that are not simulated: static against static never
        // touches, and kinematic against static only matters for triggers. Rejecting these here keeps
        // thousands of touching building boxes out of every step.
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
            && sa.RigidBody is { } ba && sb.RigidBody is { } bb
            && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic
            && (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static || !a.IsTrigger && !b.IsTrigger))
            return false;
        if (!Collide(a, b)) return false;
        if ((a.IsTrigger || b.IsTrigger) && proxyA is RigidBodyShape ta && proxyB is RigidBodyShape tb) return TouchTrigger(a, b, ta, tb);
        return true;
    }

    // A trigger only needs to know whether the shapes overlap, not the contact the full search would build (its depth
    // and points are thrown away): a plain overlap test serves, once per step and pair, under the rules Jitter's own
    // detection applies (one side simulated, one side awake).
    private bool TouchTrigger(PhysicsShape a, PhysicsShape b, RigidBodyShape sa, RigidBodyShape sb)
    {
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null) return false;
        if (!ba.IsActive && !bb.IsActive || ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) Touch(a, b, true);
        return false;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var a = _byShapeId.GetValueOrDefault(shapeA.ShapeId);
        var b = _byShapeId.GetValueOrDefault(shapeB.ShapeId);
        if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0f) Touch(a, b, true);
            return false;
        }
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return ((INarrowPhaseFilter)_edgeFilter).Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }

    // How far above a terrain face a body must be for the face to be skipped without the overlap search.
    private const float ClearAbove = 0.05f;

    // A face-only contact needs the overlap shallower than this share of the prism's depth, and the deepest point at
    // least the overlap plus this margin (horizontally) inside the face's edges; anything else goes to the full search.
    internal const float FaceOnlyDepth = 0.25f, FaceOnlyMargin = 0.02f;

    /// <summary>Terrain contacts made without the overlap search (see <see cref="CollideHeightfield"/>); for tests.</summary>
    internal long FaceOnlyContacts;

    // Whether point p (on the face's plane) lies over triangle k of cell (i, j) with at least margin metres to each edge,
    // measured across the ground. The cell splits along its (0,0)-(1,1) diagonal: k = 0 holds u >= v, k = 1 u < v.
    internal static bool InsideFace(HeightfieldData data, int i, int j, int k, in JVector p, float margin)
    {
        float s = data.Spacing;
        float u = (p.X - data.Origin.X) / s - i, v = (p.Z - data.Origin.Z) / s - j;
        float m = margin / s, diagonal = margin * MathF.Sqrt(2f) / s;
        return k == 0
            ? v >= m && u <= 1f - m && u - v >= diagonal
            : u >= m && v <= 1f - m && v - u >= diagonal;
    }

    private void CollideHeightfield(HeightfieldChunk chunk, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape rs) return;
        var shape = _byShapeId.GetValueOrDefault(rs.ShapeId);
        if (shape == null || shape.IsTrigger || !Collide(chunk.Owner, shape)) return;
        var body = rs.RigidBody;
        if (body == null || body.MotionType != MotionType.Dynamic || !body.IsActive) return;
        var box = rs.WorldBoundingBox;
        if (!chunk.CellRange(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z, out int i0, out int j0, out int i1, out int j1)) return;

        var terrainBody = chunk.Owner.Body.Rb;
        var tri = new TrianglePrism { Depth = chunk.Depth };
        var q = body.Orientation;
        var p = body.Position;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        var data = chunk.Data;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                for (int k = 0; k < 2; k++)
                {
                    data.Triangle(i, j, k, out tri.A, out tri.B, out tri.C, out var fn);
                    if (MathF.Max(tri.A.Y, MathF.Max(tri.B.Y, tri.C.Y)) < box.Min.Y) continue;
                    if (MathF.Min(tri.A.Y, MathF.Min(tri.B.Y, tri.C.Y)) - tri.Depth > box.Max.Y) continue;
                    // The prism lies below its face's plane, so a body clear above that plane cannot touch it: one
                    // support point spares the overlap search for most cells under a walker's bounds. The margin keeps
                    // every contact the search reports for a body resting on the face.
                    rs.SupportMap(JVector.ConjugatedTransform(-fn, q), out var lowest);
                    var deepest = JVector.Transform(lowest, q) + p;
                    float faceDepth = JVector.Dot(fn, tri.A - deepest);
                    if (faceDepth < -ClearAbove) continue;
                    if (faceDepth > 0f && faceDepth < FaceOnlyDepth * tri.Depth
                        && InsideFace(data, i, j, k, deepest + fn * faceDepth, faceDepth + FaceOnlyMargin))
                    {
                        // A shallow overlap whose deepest point lies over the face, well inside its edges: the way out
                        // is straight up the face normal, by the depth below the face — what the overlap search finds
                        // for a foot on the ground, without running it (most terrain contacts are of this kind).
                        FaceOnlyContacts++;
                        _world.RegisterContact(chunk.TriangleId(i, j, k), rs.ShapeId, terrainBody, body, deepest + fn * faceDepth,
                            deepest, fn, ContactData.SolveMode.None);
                        continue;
                    }
                    if (!NarrowPhase.MprEpa(tri, rs, identity, q, zero, p, out var pA, out var pB, out var n, out float pen, EpaThreshold))
                        continue;
                    float along = JVector.Dot(n, fn);
                    if (along < 0.9999f)
                    {
                        // Rebuild the contact along the face: the deepest point of the body below this face's plane.
                        // Tilted normals come from triangle edges; on a flat run they act like tiny walls and kick a
                        // fast body upwards, so every terrain contact pushes along its face.
                        pB = deepest;
                        if (faceDepth <= 0f) continue;
                        // Near a crest the face's plane runs above the neighbour face, so keep the depth the true
                        // overlap found unless the body came through the prism's side (then only the face knows).
                        pen = along < FaceNormalCos ? faceDepth : MathF.Min(faceDepth, pen);
                        n = fn;
                        pA = pB + fn * pen;
                    }
                    if (pen < 0f) continue;
                    _world.RegisterContact(chunk.TriangleId(i, j, k), rs.ShapeId, terrainBody, body, pA, pB, n,
                        ContactData.SolveMode.None);
                }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var a = ResolveKey(cd.Key.Key1, arbiter.Body1);
        var b = ResolveKey(cd.Key.Key2, arbiter.Body2);
        if (a != null && b != null) ApplyMaterial(ref cd, a, b);
    }

    private static void ApplyMaterial(ref ContactData cd, PhysicsShape a, PhysicsShape b)
    {
        cd.Friction = Combine(a.Friction, b.Friction, (MaterialCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine));
        cd.Restitution = Math.Clamp(Combine(a.Bounce, b.Bounce, (MaterialCombine)Math.Max((int)a.BounceCombine, (int)b.BounceCombine)), 0f, 1f);
    }

    private static float Combine(float a, float b, MaterialCombine mode) => mode switch
    {
        MaterialCombine.Minimum => MathF.Min(a, b),
        MaterialCombine.Multiply => a * b,
        MaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    // ---------------------------------------------------------------- stepping and pair bookkeeping

    /// <summary>Advances the world by <paramref name="dt"/> and rebuilds <see cref="Events"/>.</summary>
    public void Step(float dt)
    {
        foreach (var p in _released)
        {
            // The pool outlives the shapes: a pooled pair that kept them would keep their scene alive.
            p.A = null!;
            p.B = null!;
            _pairPool.Push(p);
        }
        _released.Clear();
        _events.Clear();
        _stamp++;
        // Contacts report the approach speed, which the solver has already taken away by the end of the step.
        foreach (var b in _moving) b.PreStepVelocity = b.Rb.Velocity.ToV();
        if (dt > 0f) _world.Step(dt, false);
        DetectKinematicTriggers();
        CollectContacts();
        BuildEvents();
    }

    private ContactPair Touch(PhysicsShape x, PhysicsShape y, bool trigger)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a; pair.B = b; pair.IsNew = true; pair.Stamp = 0;
            _pairs.Add(key, pair);
        }
        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.ContactCount = 0;
            pair.Impulse = 0f;
            pair.IsTrigger = trigger;
            pair.RelativeVelocity = b.Body.PreStepVelocity - a.Body.PreStepVelocity;
        }
        return pair;
    }

    private void CollectContacts()
    {
        foreach (var body in _moving)
        {
            foreach (var arb in body.Rb.Contacts)
            {
                // Each arbiter between two moving bodies is listed on both; take it from its first body.
                if (arb.Body1 != body.Rb && arb.Body1.Tag is PhysicsBody b1 && b1.MovingIndex >= 0) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var sa = ResolveKey(cd.Key.Key1, arb.Body1);
                var sb = ResolveKey(cd.Key.Key2, arb.Body2);
                if (sa == null || sb == null || !sa.Enabled || !sb.Enabled) continue;
                ApplyMaterial(ref cd, sa, sb);
                var pair = Touch(sa, sb, false);
                bool flip = pair.A != sa;
                var p1 = arb.Body1.Position.ToV();
                var p2 = arb.Body2.Position.ToV();
                AddContact(pair, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, p1, p2, flip);
                AddContact(pair, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, p1, p2, flip);
                AddContact(pair, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, p1, p2, flip);
                AddContact(pair, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, p1, p2, flip);
            }
        }
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact c, uint used, Vector3 body1, Vector3 body2, bool flip)
    {
        if (used == 0) return;
        pair.Impulse += c.Impulse;
        if (pair.ContactCount >= ContactPair.MaxContacts) return;
        var w1 = body1 + c.RelativePosition1.ToV();
        var w2 = body2 + c.RelativePosition2.ToV();
        var n = c.Normal.ToV();
        pair.Contacts[pair.ContactCount++] = new PairContact
        {
            Point = (w1 + w2) * 0.5f,
            Normal = flip ? -n : n,
            Separation = Vector3.Dot(w2 - w1, n),
        };
    }

    /// <summary>Jitter does not test kinematic or static bodies against each other, but triggers must still see them.</summary>
    private void DetectKinematicTriggers()
    {
        foreach (var body in _moving)
        {
            if (body.Kind != BodyKind.Kinematic || !body.Rb.IsActive) continue;
            foreach (var shape in body.Shapes)
            {
                if (!shape.Enabled) continue;
                foreach (var js in shape.JShapes)
                {
                    _candidates.Clear();
                    var sink = new ProxySink(_candidates);
                    var box = js.WorldBoundingBox;
                    _world.DynamicTree.Query(ref sink, box);
                    foreach (var proxy in _candidates)
                    {
                        if (proxy is not RigidBodyShape other || other == js) continue;
                        var os = _byShapeId.GetValueOrDefault(other.ShapeId);
                        if (os == null || os.Body == body || !(shape.IsTrigger || os.IsTrigger) || !Collide(shape, os)) continue;
                        if (os.Body.Kind == BodyKind.Dynamic) continue; // Jitter's own narrowphase reports these
                        var ob = other.RigidBody;
                        if (NarrowPhase.Overlap(js, other, body.Rb.Orientation, ob.Orientation, body.Rb.Position, ob.Position))
                            Touch(shape, os, true);
                    }
                }
            }
        }
        _candidates.Clear();
    }

    private void BuildEvents()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            // Nothing reports a pair whose two bodies both rest; it still touches.
            if (pair.A.Enabled && pair.B.Enabled && !pair.A.IsRemoved && !pair.B.IsRemoved
                && !pair.A.Body.Rb.IsActive && !pair.B.Body.Rb.IsActive)
            {
                pair.Stamp = _stamp;
                continue;
            }
            _events.Add(new ContactEvent(PairPhase.Exit, pair));
            _pairs.Remove(key);
            _released.Add(pair);
        }
        foreach (var pair in _pairs.Values)
        {
            _events.Add(new ContactEvent(pair.IsNew ? PairPhase.Enter : PairPhase.Stay, pair));
            pair.IsNew = false;
        }
        // Jitter keeps a body's contacts in a hash set of arbiters, so pairs turn up in another order each run; the
        // callbacks go out by shape ids instead, so that a match replays the same from its seed.
        _events.Sort(EventOrder);
    }

    // Exits first, then enters and stays, each by the pair's shape ids.
    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        int px = x.Phase == PairPhase.Exit ? 0 : 1, py = y.Phase == PairPhase.Exit ? 0 : 1;
        if (px != py) return px - py;
        int a = x.Pair.A.Id.CompareTo(y.Pair.A.Id);
        return a != 0 ? a : x.Pair.B.Id.CompareTo(y.Pair.B.Id);
    };

    private void DropPairsOf(PhysicsShape shape)
    {
        foreach (var (key, pair) in _pairs)
            if (pair.A == shape || pair.B == shape)
            {
                _pairs.Remove(key);
                _released.Add(pair);
            }
    }

    /// <summary>Shapes currently touching <paramref name="shape"/> (for tests and tools).</summary>
    public int TouchingCount(PhysicsShape shape)
    {
        int n = 0;
        foreach (var pair in _pairs.Values) if (pair.A == shape || pair.B == shape) n++;
        return n;
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---------------------------------------------------------------- queries

    private bool Accept(PhysicsShape? s) =>
        s != null && s.Enabled && (_qMask & (1 << s.Layer)) != 0 && (_qTriggers || !s.IsTrigger) && s.Body != _qExclude;

    // A body whose own shapes a query passes through (a wheel's ray and its car).
    private PhysicsBody? _qExclude;

    /// <summary>Nearest hit along a ray; rays that start inside a shape do not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out ShapeHit hit,
        PhysicsBody? exclude = null)
    {
        hit = default;
        if (!Ray(ref origin, ref direction, ref maxDistance)) return false;
        _qMask = layerMask; _qTriggers = hitTriggers; _qExclude = exclude;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        _qExclude = null;
        if (!found) return false;
        hit = new ShapeHit { Shape = ResolveProxy(proxy)!, Point = origin + direction * lambda, Normal = normal.ToV(), Distance = lambda };
        return true;
    }

    /// <summary>Every shape the ray meets (nearest point on each), unsorted, into <paramref name="buffer"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, ShapeHit[] buffer)
    {
        if (buffer.Length == 0 || !Ray(ref origin, ref direction, ref maxDistance)) return 0;
        _qMask = layerMask; _qTriggers = hitTriggers; _qBuffer = buffer; _qCount = 0; _qDir = direction.ToJ();
        _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        int n = _qCount;
        _qBuffer = null;
        for (int i = 0; i < n; i++) buffer[i].Point = origin + direction * buffer[i].Distance;
        return n;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f || _qBuffer == null) return false;
        var s = ResolveProxy(r.Entity);
        if (s == null) return false;
        for (int i = 0; i < _qCount; i++)
            if (_qBuffer[i].Shape == s)
            {
                if (r.Lambda < _qBuffer[i].Distance) { _qBuffer[i].Distance = r.Lambda; _qBuffer[i].Normal = r.Normal.ToV(); }
                return false;
            }
        if (_qCount < _qBuffer.Length)
            _qBuffer[_qCount++] = new ShapeHit { Shape = s, Normal = r.Normal.ToV(), Distance = r.Lambda };
        return false; // keep searching
    }

    private static bool Ray(ref Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        direction /= len;
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    /// <summary>First shape a moving sphere meets; shapes it already overlaps at the start are passed through.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out ShapeHit hit)
    {
        hit = default;
        if (!Ray(ref origin, ref direction, ref maxDistance)) return false;
        radius = MathF.Max(radius, 1e-4f);
        _qMask = layerMask; _qTriggers = hitTriggers;
        var o = origin.ToJ(); var d = direction.ToJ();
        HeightfieldChunk.SweepLimit = maxDistance;
        bool found = _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        HeightfieldChunk.SweepLimit = 0f;
        if (!found) return false;
        var n = normal.ToV();
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new ShapeHit { Shape = ResolveProxy(proxy)!, Point = pointB.ToV(), Normal = n, Distance = lambda };
        return true;
    }

    /// <summary>Shapes overlapping a sphere (each once) into <paramref name="buffer"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, PhysicsShape[] buffer)
    {
        if (buffer.Length == 0 || !(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        _qMask = layerMask; _qTriggers = hitTriggers;
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        int n = 0;
        foreach (var proxy in _candidates)
        {
            var s = ResolveProxy(proxy);
            if (!Accept(s) || Contains(buffer, n, s!)) continue;
            bool overlap = proxy switch
            {
                RigidBodyShape rs when rs.RigidBody != null => NarrowPhase.Overlap(sphere, rs, identity, rs.RigidBody.Orientation, c, rs.RigidBody.Position),
                HeightfieldChunk hc => OverlapHeightfield(hc, sphere, c, radius),
                _ => false,
            };
            if (!overlap) continue;
            buffer[n++] = s!;
            if (n == buffer.Length) break;
        }
        _candidates.Clear();
        return n;
    }

    private static bool Contains(PhysicsShape[] buffer, int n, PhysicsShape s)
    {
        for (int i = 0; i < n; i++) if (buffer[i] == s) return true;
        return false;
    }

    private static bool OverlapHeightfield(HeightfieldChunk chunk, in SupportPrimitives.Sphere sphere, JVector c, float radius)
    {
        if (!chunk.CellRange(c.X - radius, c.Z - radius, c.X + radius, c.Z + radius, out int i0, out int j0, out int i1, out int j1)) return false;
        var tri = new TrianglePrism { Depth = chunk.Depth };
        var identity = JQuaternion.Identity; var zero = JVector.Zero;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                for (int k = 0; k < 2; k++)
                {
                    chunk.Data.Triangle(i, j, k, out tri.A, out tri.B, out tri.C, out _);
                    if (NarrowPhase.Overlap(sphere, tri, identity, identity, c, zero)) return true;
                }
        return false;
    }

    private static Quaternion Normalize(Quaternion q)
    {
        float l = q.Length();
        return l > 1e-6f && float.IsFinite(l) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    public void Dispose() => _world.Dispose();
}
