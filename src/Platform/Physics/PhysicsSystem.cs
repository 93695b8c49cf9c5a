using System.Numerics;
using Islefall.Platform.PhysicsInternal;
using Jitter2.LinearMath;

namespace Islefall.Platform;

/// <summary>
/// Runs the physics world in the engine's fixed step: pushes moved transforms and kinematic targets into Jitter, steps,
/// pulls body poses back into transforms, then calls the collision and trigger callbacks. Between fixed steps it
/// writes interpolated poses for bodies that ask for it.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<MonoBehaviour> _receivers = new();
    private readonly Collision _collision = new();
    private bool _dirty;

    internal PhysicsWorld World { get; } = new();

    private readonly List<WheelCollider> _wheels = new();
    private float _subDt;

    /// <summary>Wheels push their bodies in every sub-step of the solver, not once per step.</summary>
    public PhysicsSystem() => World.Jitter.PreSubStep += SubStepWheels;

    private void SubStepWheels(Jitter2.TimeStep step)
    {
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].SubStep(_subDt);
    }

    internal void Register(WheelCollider w)
    {
        if (w.System == this && w.Index >= 0) return;
        w.System = this;
        w.Index = _wheels.Count;
        _wheels.Add(w);
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.System != this || w.Index < 0) return;
        var last = _wheels[^1];
        _wheels[w.Index] = last;
        last.Index = w.Index;
        _wheels.RemoveAt(_wheels.Count - 1);
        w.Index = -1;
    }

    /// <summary>Runs before the animation system so root motion and IK see smoothed poses.</summary>
    public override int Order => -100;

    /// <summary>The physics system of the engine running on this thread.</summary>
    internal static PhysicsSystem? Of() => Engine.HasCurrent ? Engine.Current.GetSystem<PhysicsSystem>() : null;

    /// <summary>Fixed steps so far; handy for tests and tools.</summary>
    public int StepCount { get; private set; }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.System == this && c.Index >= 0) return;
        c.System = this;
        c.CachedObject = c.GameObject;
        c.CachedTransform = c.Transform;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        RemoveShape(c);
        if (c.Index >= 0)
        {
            var last = _colliders[^1];
            _colliders[c.Index] = last;
            last.Index = c.Index;
            _colliders.RemoveAt(_colliders.Count - 1);
            c.Index = -1;
        }
        if (c.Attached is not null) { c.Attached.Colliders.Remove(c); c.Attached = null; }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.System == this && rb.Index >= 0) return;
        rb.System = this;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        MarkDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.System != this || rb.Index < 0) return;
        foreach (var c in rb.Colliders)
        {
            RemoveShape(c);
            c.Attached = null;
            if (c.Index >= 0 && !c.IsDestroyed) MarkDirty(c); // becomes static
        }
        rb.Colliders.Clear();
        if (rb.Body != null) { World.RemoveBody(rb.Body); rb.Body = null; }
        var last = _bodies[^1];
        _bodies[rb.Index] = last;
        last.Index = rb.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.Index = -1;
        _dirtyBodies.Remove(rb);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Index < 0) return;
        if (c.Attached is not null) { MarkDirty(c.Attached); return; }
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
        _dirty = true;
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Index < 0) return;
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
        _dirty = true;
    }

    /// <summary>A script set the body's pose directly: move it now.</summary>
    internal void PushPose(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var rot = rb.Transform.Rotation;
        World.SetPose(rb.Body, rb.Transform.Position + Vector3.Transform(rb.Com, rot), rot);
        rb.WrittenVersion = rb.Transform.Version;
        rb.HasStates = false;
    }

    // ---------------------------------------------------------------- building shapes

    /// <summary>Builds pending colliders and applies every static collider's moved pose or changed layer now.</summary>
    internal void SyncAll()
    {
        Sync();
        CheckStaticColliders(all: true);
    }

    /// <summary>Builds colliders and bodies added or changed since the last step.</summary>
    internal void Sync()
    {
        // Building can mark more work (a collider finding its body), so run until nothing is pending.
        for (int round = 0; _dirty && round < 4; round++)
        {
            _dirty = false;
            _buildBodies.AddRange(_dirtyBodies);
            _dirtyBodies.Clear();
            _buildColliders.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            foreach (var rb in _buildBodies)
            {
                try { BuildBody(rb); }
                catch (Exception e) { Log.Warning($"Rigidbody on {rb.Name} could not be built: {e.Message}"); }
            }
            foreach (var c in _buildColliders)
            {
                if (c.Attached is not null && c.Shape != null) continue; // built with its body just now
                try { BuildCollider(c); }
                catch (Exception e) { Log.Warning($"{c.GetType().Name} on {c.Name} could not be built: {e.Message}"); }
            }
            _buildBodies.Clear();
            _buildColliders.Clear();
        }
    }

    private readonly List<Rigidbody> _buildBodies = new();
    private readonly List<Collider> _buildColliders = new();

    private void RemoveShape(Collider c)
    {
        if (c.Shape != null) { World.RemoveShape(c.Shape); c.Shape = null; }
        if (c.StaticBody != null) { World.RemoveBody(c.StaticBody); c.StaticBody = null; RemoveFromGroup(c); }
        c.AppliedMaterial = null;
    }

    private static bool Live(Collider c) => c.Index >= 0 && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy;

    private void BuildCollider(Collider c)
    {
        RemoveShape(c);
        if (!Live(c)) return;
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.Index >= 0 && rb.System == this)
        {
            BuildBody(rb);
            _dirtyBodies.Remove(rb);
            return;
        }
        var t = c.Transform;
        var body = World.CreateBody(BodyKind.Static, t.Position, t.Rotation, c);
        c.StaticBody = body;
        var scale = t.LossyScale;
        c.Shape = c.CreateShape(World, body, c.LocalCenter * scale, Quaternion.Identity, scale, false);
        if (c.Shape == null) { World.RemoveBody(body); c.StaticBody = null; return; }
        ApplyShapeSettings(c);
        AddToGroup(c);
        // The group may have been checked before this collider joined; bring it to the object's current pose.
        if (_groupOf.TryGetValue(c.CachedObject!, out var g) && g.PoseVersion != t.Version) CheckGroup(g);
    }

    private void BuildBody(Rigidbody rb)
    {
        if (rb.Index < 0 || rb.IsDestroyed) return;
        foreach (var c in rb.Colliders) { RemoveShape(c); c.Attached = null; }
        rb.Colliders.Clear();
        var t = rb.Transform;
        var rot = t.Rotation;
        var invRot = Quaternion.Inverse(rot);

        // Colliders whose nearest body is this one.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Index < 0 || c.System != this || c.GetComponentInParent<Rigidbody>() != rb) continue;
            RemoveShape(c);
            _dirtyColliders.Remove(c);
            if (Live(c)) { c.Attached = rb; rb.Colliders.Add(c); }
        }
        _scratchColliders.Clear();

        // Centre of mass: set by the game, or the volume-weighted centre of the colliders.
        Vector3 com = rb.ExplicitCenterOfMass;
        if (!rb.CenterOfMassSet)
        {
            com = Vector3.Zero;
            float total = 0f;
            foreach (var c in rb.Colliders)
            {
                if (c is TerrainCollider or MeshCollider) continue;
                var local = Vector3.Transform(c.Transform.TransformPoint(c.LocalCenter) - t.Position, invRot);
                float w = Volume(c);
                com += local * w; total += w;
            }
            com = total > 0f ? com / total : Vector3.Zero;
        }
        rb.Com = com;

        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (rb.Body == null)
        {
            rb.Body = World.CreateBody(kind, t.Position + Vector3.Transform(com, rot), rot, rb);
            rb.ApplySettings();
            if (kind == BodyKind.Dynamic)
            {
                rb.Body.Rb.Velocity = rb.PendingVelocity.ToJ();
                rb.Body.Rb.AngularVelocity = rb.PendingAngularVelocity.ToJ();
            }
        }
        else World.SetPose(rb.Body, t.Position + Vector3.Transform(com, rot), rot);
        foreach (var c in rb.Colliders)
        {
            bool child = c.Transform != t;
            LocalPose(rb, c, out var lp, out var lr);
            c.Shape = c.CreateShape(World, rb.Body, lp, lr, c.Transform.LossyScale, child);
            c.PoseVersion = c.Transform.Version;
            if (c.Shape != null) ApplyShapeSettings(c);
        }
        World.SetKind(rb.Body, kind);
        World.SetMass(rb.Body, rb.Mass);
        rb.WrittenVersion = t.Version;
        rb.HasStates = false;
    }

    private static float Volume(Collider c)
    {
        var s = Vector3.Abs(c.Transform.LossyScale);
        return c switch
        {
            BoxCollider b => MathF.Max(1e-4f, b.Size.X * b.Size.Y * b.Size.Z * s.X * s.Y * s.Z),
            SphereCollider sp => MathF.Max(1e-4f, sp.Radius * sp.Radius * sp.Radius * s.X * s.Y * s.Z),
            CapsuleCollider cp => MathF.Max(1e-4f, cp.Radius * cp.Radius * cp.Height * s.X * s.Y * s.Z),
            _ => 1e-4f,
        };
    }

    /// <summary>Pose of a collider's shape in its body's frame (origin at the centre of mass).</summary>
    private static void LocalPose(Rigidbody rb, Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = rb.Transform;
        var invRot = Quaternion.Inverse(t.Rotation);
        position = Vector3.Transform(c.Transform.TransformPoint(c.LocalCenter) - t.Position, invRot) - rb.Com;
        rotation = Quaternion.Normalize(invRot * c.Transform.Rotation);
    }

    private void ApplyShapeSettings(Collider c)
    {
        var s = c.Shape!;
        s.IsTrigger = c.IsTrigger;
        World.SetShapeLayer(s, c.GameObject.Layer);
        if (c.Attached != null && !c.Attached.DetectCollisions) World.SetShapeEnabled(s, false);
        ApplyMaterial(c);
    }

    private static void ApplyMaterial(Collider c)
    {
        var m = c.EffectiveMaterial;
        if (c.AppliedMaterial == m && c.MaterialVersion == m.Version) return;
        c.AppliedMaterial = m;
        c.MaterialVersion = m.Version;
        var s = c.Shape!;
        s.Friction = m.DynamicFriction;
        s.Bounce = m.Bounciness;
        s.FrictionCombine = (MaterialCombine)m.FrictionCombine;
        s.BounceCombine = (MaterialCombine)m.BounceCombine;
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Puts smoothed bodies back at their simulated pose before the fixed steps.</summary>
    public override void EarlyUpdate()
    {
        // Scripts in the fixed step see the simulated pose, not last frame's smoothed one.
        foreach (var rb in _bodies)
            if (rb.InterpolatedVersion >= 0 && rb.Body != null && rb.Transform.Version == rb.InterpolatedVersion)
            {
                rb.Transform.SetPositionAndRotation(rb.CurPosition, rb.CurRotation);
                rb.WrittenVersion = rb.Transform.Version;
                rb.InterpolatedVersion = -1;
            }
    }

    private int _failures;

    /// <summary>Steps the physics world and reports contacts and triggers.</summary>
    public override void FixedStep(float dt)
    {
        try
        {
            Sync();
            CheckStaticColliders();
            foreach (var rb in _bodies) PreStep(rb, dt);
            foreach (var w in _wheels) w.PrepareStep(World);
            _subDt = dt / World.SubstepCount;
            World.Step(dt);
            StepCount++;
            foreach (var w in _wheels) w.FinishStep(dt);
            foreach (var rb in _bodies) PostStep(rb);
        }
        catch (Exception e)
        {
            // A broken body must not take the game down; say so, but not sixty times a second.
            if (_failures++ % 500 == 0) Log.Error($"Physics step failed ({_failures} so far): {e}");
            return;
        }
        Dispatch();
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The static colliders of one object: they share its transform and layer, so one check serves all.</summary>
    private sealed class StaticGroup
    {
        public GameObject Object = null!;
        public Transform Transform = null!;
        public readonly List<Collider> Colliders = new();
        public int PoseVersion, Layer, Index;
        public bool Mover;
    }

    private readonly Dictionary<GameObject, StaticGroup> _groupOf = new();
    private readonly List<StaticGroup> _groups = new();
    private readonly List<StaticGroup> _movers = new();
    private int _groupCursor;
    private int _seenMaterialChanges;

    private void AddToGroup(Collider c)
    {
        var go = c.CachedObject!;
        if (!_groupOf.TryGetValue(go, out var g))
        {
            g = new StaticGroup { Object = go, Transform = c.CachedTransform!, PoseVersion = c.CachedTransform!.Version, Layer = go.Layer, Index = _groups.Count };
            _groupOf.Add(go, g);
            _groups.Add(g);
        }
        g.Colliders.Add(c);
    }

    private void RemoveFromGroup(Collider c)
    {
        if (c.CachedObject is null || !_groupOf.TryGetValue(c.CachedObject, out var g)) return;
        g.Colliders.Remove(c);
        if (g.Colliders.Count > 0) return;
        _groupOf.Remove(g.Object);
        var last = _groups[^1];
        _groups[g.Index] = last;
        last.Index = g.Index;
        _groups.RemoveAt(_groups.Count - 1);
        if (g.Mover) _movers.Remove(g);
    }

    /// <summary>Static objects are checked for a moved transform or changed layer in turns: a sixteenth of them per step
    /// (at least 64). Checking thousands every step costs more than the simulation itself (each check is a few cache
    /// misses), so a static collider a script moves is first noticed within 16 steps (at once after
    /// <see cref="Physics.SyncTransforms"/>), and from then on checked every step.</summary>
    private void CheckStaticColliders(bool all = false)
    {
        int count = _groups.Count;
        int n = all ? count : Math.Min(count, Math.Max(64, (count + 15) / 16));
        for (int k = 0; k < n; k++)
        {
            if (_groupCursor >= count) _groupCursor = 0;
            var g = _groups[_groupCursor++];
            if (g.Mover || !CheckGroup(g)) continue;
            // It moved once, so it may move again: check it every step from now on.
            g.Mover = true;
            _movers.Add(g);
        }
        foreach (var g in _movers) CheckGroup(g);

        // Materials change rarely; look at every collider only when one did.
        if (PhysicMaterial.Changes != _seenMaterialChanges)
        {
            _seenMaterialChanges = PhysicMaterial.Changes;
            foreach (var c in _colliders) if (c.Shape != null) ApplyMaterial(c);
        }
    }

    private bool CheckGroup(StaticGroup g)
    {
        int layer = g.Object.Layer;
        if (layer != g.Layer)
        {
            g.Layer = layer;
            foreach (var c in g.Colliders) if (c.Shape != null) World.SetShapeLayer(c.Shape, layer);
        }
        var t = g.Transform;
        if (t.Version == g.PoseVersion) return false;
        g.PoseVersion = t.Version;
        if (!Finite(t.Position)) return true;
        foreach (var c in g.Colliders)
            if (c.StaticBody != null && c.Shape != null && !c.Shape.IsHeightfield) World.SetPose(c.StaticBody, t.Position, t.Rotation);
        return true;
    }

    private void CheckCollider(Collider c)
    {
        var shape = c.Shape!;
        int layer = c.CachedObject!.Layer;
        if (shape.Layer != layer) World.SetShapeLayer(shape, layer);
        var m = c.EffectiveMaterial;
        if (c.AppliedMaterial != m || c.MaterialVersion != m.Version) ApplyMaterial(c);
    }

    /// <summary>Pose changes below this distance keep the body's contacts (metres).</summary>
    private const float SmallMove = 0.5f;

    private void PreStep(Rigidbody rb, float dt)
    {
        var body = rb.Body;
        if (body == null) return;
        var t = rb.Transform;
        var jrb = body.Rb;
        foreach (var c in rb.Colliders)
            if (c.Shape != null) CheckCollider(c);

        // Colliders on child objects (bones, wheels) follow their transforms inside the body.
        foreach (var c in rb.Colliders)
            if (c.Shape != null && c.Transform != t && c.Transform.Version != c.PoseVersion)
            {
                c.PoseVersion = c.Transform.Version;
                LocalPose(rb, c, out var lp, out var lr);
                World.SetShapeLocalPose(c.Shape, lp, lr);
            }

        bool moved = t.Version != rb.WrittenVersion;
        if (moved && !Finite(t.Position))
        {
            Log.Warning($"Rigidbody on {rb.Name}: its transform has an invalid position; the body stays where it was.");
            rb.WrittenVersion = t.Version;
            moved = false;
        }
        if (body.Kind == BodyKind.Kinematic)
        {
            // Kinematic bodies travel to their target by velocity, so they push instead of teleporting.
            var targetPos = rb.HasMovePosition ? rb.MoveTarget : t.Position;
            var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            if (rb.HasMovePosition || rb.HasMoveRotation || moved)
            {
                var com = targetPos + Vector3.Transform(rb.Com, targetRot);
                jrb.Velocity = ((com - body.Position) / dt).ToJ();
                var dq = targetRot * Quaternion.Inverse(body.Rotation);
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float len = axis.Length();
                jrb.AngularVelocity = len > 1e-6f && angle > 1e-6f ? (axis / len * (angle / dt)).ToJ() : JVector.Zero;
            }
            else if (jrb.Velocity.LengthSquared() > 0f || jrb.AngularVelocity.LengthSquared() > 0f)
            {
                jrb.Velocity = JVector.Zero;
                jrb.AngularVelocity = JVector.Zero;
            }
        }
        else
        {
            if (moved || rb.HasMovePosition || rb.HasMoveRotation)
            {
                var pos = rb.HasMovePosition ? rb.MoveTarget : t.Position;
                var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
                var com = pos + Vector3.Transform(rb.Com, rot);
                if (Vector3.DistanceSquared(com, body.Position) < SmallMove * SmallMove)
                {
                    // Scripts turn and nudge characters every frame. Going through Jitter's pose setters would drop
                    // the body's contacts each time, so it would lose the ground for a step now and then; write the
                    // pose in place instead, as if the body had moved there itself.
                    ref var data = ref jrb.Data;
                    data.Position = com.ToJ();
                    data.Orientation = Quaternion.Normalize(rot).ToJ();
                }
                else World.SetPose(body, com, rot);
                jrb.SetActivationState(true);
            }
            if (rb.PendingLinear != Vector3.Zero) { jrb.Velocity += rb.PendingLinear.ToJ(); jrb.SetActivationState(true); }
            if (rb.PendingAngular != Vector3.Zero) { jrb.AngularVelocity += rb.PendingAngular.ToJ(); jrb.SetActivationState(true); }
            if (rb.Drag != rb.AppliedDrag || rb.AngularDrag != rb.AppliedAngularDrag || dt != rb.AppliedDt)
            {
                rb.AppliedDrag = rb.Drag; rb.AppliedAngularDrag = rb.AngularDrag; rb.AppliedDt = dt;
                // Jitter damps once per step: v *= 1 - k. Match v' = v / (1 + drag * dt).
                jrb.Damping = (Math.Clamp(1f - 1f / (1f + rb.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + rb.AngularDrag * dt), 0f, 1f));
            }
        }
        rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (moved) rb.HasStates = false;
    }

    private void PostStep(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var t = rb.Transform;
        var rot = body.Rotation;
        var pos = body.Position - Vector3.Transform(rb.Com, rot);
        rb.PrevPosition = rb.HasStates ? rb.CurPosition : pos;
        rb.PrevRotation = rb.HasStates ? rb.CurRotation : rot;
        rb.CurPosition = pos;
        rb.CurRotation = rot;
        rb.HasStates = true;
        rb.InterpolatedVersion = -1;
        // Resting bodies keep their transforms untouched, so nothing downstream sees a change.
        if (t.Version == rb.WrittenVersion && rb.PrevPosition == pos && rb.PrevRotation == rot) return;
        t.SetPositionAndRotation(pos, rot);
        rb.WrittenVersion = t.Version;
    }

    /// <summary>Moves interpolated bodies' transforms between fixed steps.</summary>
    public override void AnimationPass(float dt)
    {
        var fdt = Engine.Clock.FixedDeltaTime;
        float alpha = fdt > 0f ? (float)Math.Clamp(Engine.Clock.FixedAccumulator / fdt, 0.0, 1.0) : 1f;
        foreach (var rb in _bodies)
        {
            if (rb.Interpolation == RigidbodyInterpolation.None || rb.Body == null || !rb.HasStates) continue;
            var t = rb.Transform;
            if (t.Version != rb.WrittenVersion) continue; // a script moved it; leave it be
            Vector3 p; Quaternion q;
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate)
            {
                // The rendered pose trails the simulation by up to one step, blending the last two states.
                p = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
                q = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
            }
            else
            {
                p = rb.CurPosition + rb.Body.Velocity * (alpha * fdt);
                q = rb.CurRotation;
            }
            t.SetPositionAndRotation(p, q);
            rb.WrittenVersion = t.Version;
            rb.InterpolatedVersion = t.Version;
        }
    }

    /// <summary>Nothing to do: colliders leave with their objects.</summary>
    public override void OnSceneUnloading(Scene scene) { }

    // ---------------------------------------------------------------- callbacks

    private void Dispatch()
    {
        var events = World.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (phase, pair) = events[i];
            if (pair.A.Owner is not Collider a || pair.B.Owner is not Collider b) continue;
            if (pair.IsTrigger)
            {
                SendTrigger(a, b, phase);
                SendTrigger(b, a, phase);
            }
            else
            {
                SendCollision(a, b, pair, phase, -1f);
                SendCollision(b, a, pair, phase, 1f);
            }
        }
    }

    private void SendTrigger(Collider self, Collider other, PairPhase phase)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        CollectReceivers(self);
        foreach (var mb in _receivers)
        {
            if (phase == PairPhase.Enter) MonoBehaviour.DispatchTriggerEnter(mb, other);
            else if (phase == PairPhase.Stay) MonoBehaviour.DispatchTriggerStay(mb, other);
            else MonoBehaviour.DispatchTriggerExit(mb, other);
        }
        _receivers.Clear();
    }

    /// <summary>Reports one contact phase of <paramref name="pair"/> to the scripts of <paramref name="self"/>, about <paramref name="other"/>.</summary>
    /// <param name="self">The collider whose scripts hear of it.</param>
    /// <param name="other">The collider it touches.</param>
    /// <param name="pair">The contact.</param>
    /// <param name="phase">Enter, stay or exit.</param>
    /// <param name="sign">-1 when <paramref name="self"/> is the pair's side A (pair normals point from A to B).</param>
    private void SendCollision(Collider self, Collider other, ContactPair pair, PairPhase phase, float sign)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        CollectReceivers(self);
        if (_receivers.Count == 0) return;
        var col = _collision;
        col.Collider = other;
        // Pair velocity is B relative to A; receivers get the other's velocity relative to themselves.
        col.RelativeVelocity = pair.RelativeVelocity * -sign;
        int n = phase == PairPhase.Exit ? 0 : pair.ContactCount;
        var avgNormal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            ref var pc = ref pair.Contacts[i];
            var normal = pc.Normal * sign;
            avgNormal += normal;
            col.SetContact(i, new ContactPoint(pc.Point, normal, pc.Separation, self, other));
        }
        col.ContactCount = n;
        col.Impulse = n > 0 && avgNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(avgNormal) * pair.Impulse : Vector3.Zero;
        foreach (var mb in _receivers)
        {
            if (phase == PairPhase.Enter) MonoBehaviour.DispatchCollisionEnter(mb, col);
            else if (phase == PairPhase.Stay) MonoBehaviour.DispatchCollisionStay(mb, col);
            else MonoBehaviour.DispatchCollisionExit(mb, col);
        }
        _receivers.Clear();
        // The instance lives as long as the engine: holding the last colliders would keep their whole scene alive.
        col.Release();
    }

    /// <summary>Scripts on the collider's object, and on its rigid body's object when that is another one.</summary>
    private void CollectReceivers(Collider c)
    {
        _receivers.Clear();
        var go = c.GameObject;
        if (go.ActiveInHierarchy) go.GetComponents(_receivers);
        var rb = c.Attached;
        if (rb != null && rb.GameObject != go && rb.GameObject.ActiveInHierarchy)
        {
            _scratchReceivers.Clear();
            rb.GameObject.GetComponents(_scratchReceivers);
            _receivers.AddRange(_scratchReceivers);
            _scratchReceivers.Clear();
        }
    }

    private readonly List<MonoBehaviour> _scratchReceivers = new();
}
