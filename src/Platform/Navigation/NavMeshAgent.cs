using System.Numerics;

namespace Islefall.Platform.Navigation;

/// <summary>The off-mesh link an agent stands on.</summary>
public struct OffMeshLinkData
{
    /// <summary>Where the link starts (on the mesh).</summary>
    public Vector3 StartPos;
    /// <summary>Where it lands (on the mesh).</summary>
    public Vector3 EndPos;
    /// <summary>True while the data describes a link the agent is on.</summary>
    public bool Valid;
    /// <summary>Whether the link is a drop or a jump.</summary>
    public OffMeshLinkKind Kind;
    /// <summary>Index into the mesh's links.</summary>
    public int LinkIndex;
}

/// <summary>
/// Moves its object over the active navigation mesh towards a destination: plans a path, steers
/// along its corners with speed, acceleration and turn rate, and stops at off-mesh links (crossing them
/// itself when <see cref="AutoTraverseOffMeshLink"/> is set). Moving the object from outside puts the
/// agent back onto the mesh nearest to it. Nothing here allocates per frame.
/// </summary>
public class NavMeshAgent : MonoBehaviour
{
    const float CornerReach = 0.05f;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turn rate in degrees per second when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speed change in m/s².</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the end of the path instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Agent radius and height (the mesh is built for one agent size; these are informative).</summary>
    public float Radius { get; set; } = 0.35f;
    /// <summary>Agent height in metres.</summary>
    public float Height { get; set; } = 1.8f;
    /// <summary>When off, the agent simulates its position (<see cref="NextPosition"/>) but leaves the transform alone.</summary>
    public bool UpdatePosition { get; set; } = true;
    /// <summary>When off, the transform's rotation is left alone.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Cross off-mesh links automatically; when off the agent waits at the link for <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;
    /// <summary>Areas the agent may use (bit per area).</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    /// <summary>How far from the mesh the object may be when the agent is placed onto it.</summary>
    public float SnapDistance { get; set; } = 1.5f;
    /// <summary>Stops movement along the path without dropping it.</summary>
    public bool IsStopped { get; set; }

    readonly NavMeshPath _path = new();
    int _corner;
    Vector3 _pos, _vel, _desired, _destination, _written;
    bool _onMesh, _hasWritten, _onLink, _offTrack;
    OffMeshLinkData _link;

    /// <summary>True when the agent is enabled and placed on the mesh.</summary>
    public bool IsOnNavMesh => _onMesh && IsActiveAndEnabled && NavMesh.Active != null;
    /// <summary>The simulated position on the mesh.</summary>
    public Vector3 NextPosition { get => _pos; set { if (!Snap(value)) _onMesh = false; } }
    /// <summary>The current path (read it; do not change it).</summary>
    public NavMeshPath Path => _path;
    /// <summary>True while the agent has a path with corners.</summary>
    public bool HasPath => _path.CornerCount > 0;
    /// <summary>Paths are computed at once; never pending.</summary>
    public bool PathPending => false;
    /// <summary>Status of the current path; Invalid without one.</summary>
    public NavMeshPathStatus PathStatus => _path.CornerCount > 0 ? _path.Status : NavMeshPathStatus.Invalid;
    /// <summary>The last destination asked for.</summary>
    public Vector3 Destination { get => _destination; set => SetDestination(value); }
    /// <summary>Current velocity in m/s.</summary>
    public Vector3 Velocity { get => _vel; set => _vel = value; }
    /// <summary>The velocity the agent wants this frame (before acceleration limits).</summary>
    public Vector3 DesiredVelocity => _desired;
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.GetCorner(Math.Min(_corner, _path.CornerCount - 1)) : _pos;
    /// <summary>True while standing on (or crossing) an off-mesh link.</summary>
    public bool IsOnOffMeshLink => _onLink;
    /// <summary>The link the agent is on; <see cref="OffMeshLinkData.Valid"/> is false otherwise.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData => _link;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            int i = Math.Min(_corner, _path.CornerCount - 1);
            return Vector3.Distance(_pos, _path.GetCorner(i)) + _path.GetLength(i);
        }
    }

    /// <summary>Puts the agent on the mesh where its object stands.</summary>
    protected internal override void OnEnable() => SyncFromTransform();

    /// <summary>Stops the agent and drops its path.</summary>
    protected internal override void OnDisable()
    {
        ResetPath();
        _onMesh = false;
        _hasWritten = false;
        _vel = Vector3.Zero;
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is not on the mesh or no path starts here.</summary>
    public bool SetDestination(Vector3 target)
    {
        bool same = Vector3.DistanceSquared(target, _destination) < 0.01f;
        _destination = target;
        if (!IsActiveAndEnabled || !SyncFromTransform()) return false;
        if (_onLink) return true; // planned again once the link is done
        // Asked again for the same place while still on track: keep the path (agents are asked every few steps).
        if (same && HasPath && !_offTrack) { TrimPath(); return true; }
        return Replan();
    }

    /// <summary>True when p lies within a short distance of the leg the agent is walking, not past its end.</summary>
    bool OnLeg(Vector3 p)
    {
        if (_path.CornerCount < 2 || _corner < 1) return false;
        var a = _path.GetCorner(_corner - 1);
        var b = _path.GetCorner(_corner);
        var ab = Vec3.Flat(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Vector3.Dot(Vec3.Flat(p - a), ab) / len2 : 0f;
        if (t > 1f) return false;
        var closest = a + (b - a) * Math.Max(t, 0f);
        return Vec3.Flat(p - closest).LengthSquared() < 0.09f && MathF.Abs(p.Y - closest.Y) < 1f;
    }

    bool Replan()
    {
        var mesh = NavMesh.Active;
        if (mesh == null || !mesh.CalculatePath(_pos, _destination, AreaMask, _path))
        {
            _path.ClearCorners();
            _corner = 0;
            return false;
        }
        _corner = Math.Min(1, _path.CornerCount - 1);
        _offTrack = false;
        return true;
    }

    /// <summary>Drops the current path.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _corner = 0;
        _onLink = false;
        _link = default;
    }

    /// <summary>Places the agent on the mesh nearest to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _vel = Vector3.Zero;
        if (!Snap(position)) { _onMesh = false; return false; }
        Write(0f);
        return true;
    }

    /// <summary>Ends the current off-mesh link: the agent stands at its end and follows the rest of the path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink) return;
        _pos = _link.EndPos;
        _onLink = false;
        _link = default;
        _vel = Vector3.Zero;
        // The destination may have changed while on the link; plan from the landing.
        if (HasPath) Replan();
        Write(0f);
    }

    /// <summary>Plans when needed and moves along the path.</summary>
    protected internal override void Update()
    {
        if (!SyncFromTransform()) return;
        float dt = Time.DeltaTime;
        if (_onLink)
        {
            _desired = Vector3.Zero;
            if (AutoTraverseOffMeshLink && !IsStopped)
            {
                _pos = Vec3.MoveTowards(_pos, _link.EndPos, Speed * dt);
                if (Vector3.DistanceSquared(_pos, _link.EndPos) < 1e-6f) CompleteOffMeshLink();
            }
            Write(dt);
            return;
        }
        if (!HasPath || IsStopped || dt <= 0f)
        {
            _desired = Vector3.Zero;
            _vel = Vec3.MoveTowards(_vel, Vector3.Zero, Acceleration * dt);
            if (!HasPath || IsStopped) Move(dt);
            Write(dt);
            return;
        }
        if (EnterLinkIfAt()) { Write(dt); return; }
        int last = _path.CornerCount - 1;
        var target = _path.GetCorner(_corner);
        float remaining = RemainingDistance;
        var to = Vec3.Flat(target - _pos);
        float dist = to.Length();
        float want = Speed;
        if (remaining <= StoppingDistance && _corner == last) want = 0f;
        else if (AutoBraking && _corner == last) want = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        _desired = dist > 1e-5f ? to / dist * want : Vector3.Zero;
        // Turn at once towards the corner, accelerate along it.
        float speed = Mathx.MoveTowards(Vec3.Flat(_vel).Length(), want, Acceleration * dt);
        _vel = dist > 1e-5f ? to / dist * speed : Vector3.Zero;
        float step = speed * dt;
        if (step >= dist)
        {
            _pos = target;
            if (_corner < last) { _corner++; EnterLinkIfAt(); }
            else _vel = want > 0f ? _vel : Vector3.Zero;
        }
        else
        {
            var prev = _corner > 0 ? _path.GetCorner(_corner - 1) : _pos;
            var next = _pos + to / dist * step;
            next.Y = FloorAt(next, prev, target);
            _pos = next;
        }
        Write(dt);
    }

    /// <summary>Coasts with the current velocity, staying on the mesh.</summary>
    void Move(float dt)
    {
        if (_vel.LengthSquared() < 1e-8f) return;
        var mesh = NavMesh.Active;
        var next = _pos + Vec3.Flat(_vel) * dt;
        if (mesh != null && mesh.Raycast(_pos, next, out _, AreaMask)) { _vel = Vector3.Zero; return; }
        next.Y = FloorAt(next, _pos, _pos);
        _pos = next;
    }

    float FloorAt(Vector3 p, Vector3 a, Vector3 b)
    {
        var mesh = NavMesh.Active;
        if (mesh != null && mesh.TryGetHeight(p, 1f, out float h)) return h;
        // Between storeys or off the sampled floors: follow the straight line between corners.
        var ab = Vec3.Flat(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(Vec3.Flat(p - a), ab) / len2, 0f, 1f) : 0f;
        return a.Y + (b.Y - a.Y) * t;
    }

    bool EnterLinkIfAt()
    {
        if (_corner <= 0 || _corner >= _path.CornerCount) return false;
        // The corner just reached starts a link: stop there and wait or cross it.
        int link = _path.GetLinkAtCorner(_corner - 1);
        if (link < 0 || Vec3.Flat(_pos - _path.GetCorner(_corner - 1)).Length() > CornerReach) return false;
        var mesh = NavMesh.Active;
        var data = mesh?.Data;
        if (data == null || (uint)link >= (uint)data.Links.Length) return false;
        _onLink = true;
        _vel = Vector3.Zero;
        _link = new OffMeshLinkData
        {
            StartPos = _path.GetCorner(_corner - 1), EndPos = _path.GetCorner(_corner), Valid = true,
            Kind = data.Links[link].Kind, LinkIndex = link,
        };
        return true;
    }

    bool Snap(Vector3 p)
    {
        var mesh = NavMesh.Active;
        if (mesh == null || !mesh.SamplePosition(p, out var hit, SnapDistance, AreaMask)) return false;
        _pos = hit.Position;
        _onMesh = true;
        return true;
    }

    /// <summary>Follows the transform when something else moved it; false when the agent cannot be on the mesh.</summary>
    bool SyncFromTransform()
    {
        if (NavMesh.Active == null) { _onMesh = false; return false; }
        var tp = Transform.Position - Vector3.UnitY * BaseOffset;
        bool movedOutside = UpdatePosition && _hasWritten && Vector3.DistanceSquared(tp, _written) > 1e-6f;
        if (_onMesh && !movedOutside) return true;
        if (_onMesh && !UpdatePosition) return true;
        if (!Snap(tp)) { _onMesh = false; return false; }
        // Moved away from the leg it was walking: the next request for the same place plans anew.
        if (HasPath && !OnLeg(_pos)) _offTrack = true;
        TrimPath();
        _written = tp;
        _hasWritten = UpdatePosition;
        return true;
    }

    /// <summary>Corner 0 is always where the agent stands and corner 1 where it is heading.</summary>
    void TrimPath()
    {
        if (_onLink || _corner < 1 || _path.CornerCount == 0) return;
        _path.Trim(_corner, _pos);
        _corner = Math.Min(1, _path.CornerCount - 1);
    }

    void Write(float dt)
    {
        TrimPath();
        if (UpdatePosition)
        {
            var p = _pos + Vector3.UnitY * BaseOffset;
            Transform.Position = p;
            _written = _pos;
            _hasWritten = true;
        }
        if (UpdateRotation && dt > 0f)
        {
            var flat = Vec3.Flat(_vel);
            if (flat.LengthSquared() > 1e-4f)
                Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(flat), AngularSpeed * dt);
        }
    }
}
