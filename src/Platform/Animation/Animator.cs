using System.Numerics;
using Islefall.Platform.IK;

namespace Islefall.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the humanoid bones found under this object. Evaluated once per frame
/// after Update by the <see cref="AnimationSystem"/>: state machines, pose, root motion, float curves, events (sent by
/// method name to the components on this object), then <c>OnAnimatorIK</c> on this object's scripts and the IK goals
/// they set.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    /// <summary>Applies root motion some other way; return true when handled. Called with the animator, the world
    /// displacement, the world turn and the frame time. Without it, a rigid body on this object gets the root
    /// velocity (its vertical speed kept), else the transform moves.</summary>
    public static Func<Animator, Vector3, Quaternion, float, bool>? RootMotionApplier { get; set; }

    AnimatorController? _controller;
    Avatar? _avatar = Avatar.Humanoid;

    [NotCopied] AnimatorRuntime? _rt;
    [NotCopied] Transform?[] _bones = new Transform?[HumanTrait.BoneCount];
    [NotCopied] Quaternion[] _bindRot = new Quaternion[HumanTrait.BoneCount];
    [NotCopied] Vector3 _bindHips;
    [NotCopied] float _hipsScale = 1f;
    [NotCopied] bool _bound;
    [NotCopied] bool _evaluatedOnce;
    [NotCopied] bool _registered;
    [NotCopied] readonly IKGoalState[] _goals = new IKGoalState[4];
    [NotCopied] readonly HintState[] _hints = new HintState[4];
    [NotCopied] int _seenFrame = int.MinValue / 2;
    [NotCopied] internal bool WasCulled = true;
    [NotCopied] Vector3 _lookAt;
    [NotCopied] float _lookW, _lookBody, _lookHead, _lookClamp;

    struct IKGoalState { public Vector3 Position; public Quaternion Rotation; public float PosWeight, RotWeight; public bool PosSet, RotSet; }
    struct HintState { public Vector3 Position; public float Weight; }

    static Animator()
    {
        AnimatorRuntime.Warn ??= Log.Warning;
    }

    /// <summary>Hash used for parameter, state, tag and layer names.</summary>
    public static int StringToHash(string name) => AnimatorHash.Of(name);

    /// <summary>The controller played; setting a different one starts it from its defaults.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _rt = value == null ? null : new AnimatorRuntime(value);
            _evaluatedOnce = false;
        }
    }

    /// <summary>Skeleton description; takes effect on the next <see cref="Rebind"/>.</summary>
    public Avatar? Avatar { get => _avatar; set => _avatar = value; }

    /// <summary>Whether root motion moves this object (unless a script here handles <c>OnAnimatorMove</c>).</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Play-speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the bones are posed when no camera sees the character (see <see cref="AnimatorCullingMode"/>).</summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>True when the last evaluation left the bones alone (nobody looked, or a far character's off frame).</summary>
    public bool PoseSkipped { get; private set; }

    /// <summary>Frame count at which a renderer last drew this character (see <see cref="MarkSeen"/>).</summary>
    public int LastSeenFrame => _seenFrame;

    /// <summary>Tells the animator a camera drew its character this frame, so the next evaluation poses it.</summary>
    public void MarkSeen() => _seenFrame = Time.FrameCount;

    /// <summary>True when bones were found for a humanoid avatar.</summary>
    public bool IsHuman => _bound && _bones[(int)HumanBodyBones.Hips] != null;

    /// <summary>True when a controller is set.</summary>
    public bool IsInitialized => _rt != null;

    /// <summary>World displacement of the root in the last evaluation.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World turn of the root in the last evaluation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root velocity of the last evaluation (metres per second, world).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Root turn rate of the last evaluation (radians per second about world up).</summary>
    public Vector3 AngularVelocity { get; private set; }

    /// <summary>The playing runtime (for tools and tests), or null without controller.</summary>
    public AnimatorRuntime? Runtime => Rt;

    AnimatorRuntime? Rt
    {
        get { EnsureRuntime(); return _rt; }
    }

    /// <summary>Number of layers.</summary>
    public int LayerCount => Rt?.LayerCount ?? 0;

    // ---------------------------------------------------------------- lifecycle

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        EnsureRuntime();
        if (!_bound) Rebind();
        if (!_registered)
        {
            Engine.Current.GetSystem<AnimationSystem>().Register(this);
            _registered = true;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_registered && Engine.HasCurrent) Engine.Current.FindSystem<AnimationSystem>()?.Unregister(this);
        _registered = false;
    }

    /// <summary>Finds the bones again under this object (after a skin change), records their bind pose and returns
    /// the controller to its defaults (parameters, states, layer weights).</summary>
    public void Rebind()
    {
        Array.Clear(_bones);
        var root = Transform;
        if (_avatar != null)
        {
            for (int b = 0; b < HumanTrait.BoneCount; b++)
            {
                var name = _avatar.GetBoneName((HumanBodyBones)b);
                if (string.IsNullOrEmpty(name)) continue;
                var t = root.FindDeep(name);
                if (t == null) continue;
                _bones[b] = t;
                _bindRot[b] = t.LocalRotation;
            }
        }
        var hips = _bones[(int)HumanBodyBones.Hips];
        _bindHips = hips?.LocalPosition ?? Vector3.Zero;
        _hipsScale = hips != null && _bindHips.Y > 0.1f ? _bindHips.Y : 1f;
        _bound = true;
        _rt?.Reset();
        _evaluatedOnce = false;
    }

    /// <summary>The transform bound to a humanoid bone, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!_bound) Rebind();
        return (uint)bone < HumanTrait.BoneCount ? _bones[(int)bone] : null;
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Rt?.SetFloat(AnimatorHash.Of(name), value);
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(int id, float value) => Rt?.SetFloat(id, value);
    /// <summary>Moves a float parameter towards a value with damping.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Rt?.SetFloat(AnimatorHash.Of(name), value, dampTime, deltaTime);
    /// <summary>Moves a float parameter towards a value with damping.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => Rt?.SetFloat(id, value, dampTime, deltaTime);
    /// <summary>Reads a float parameter.</summary>
    public float GetFloat(string name) => Rt?.GetFloat(AnimatorHash.Of(name)) ?? 0;
    /// <summary>Reads a float parameter.</summary>
    public float GetFloat(int id) => Rt?.GetFloat(id) ?? 0;
    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Rt?.SetInteger(AnimatorHash.Of(name), value);
    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(int id, int value) => Rt?.SetInteger(id, value);
    /// <summary>Reads an int parameter.</summary>
    public int GetInteger(string name) => Rt?.GetInteger(AnimatorHash.Of(name)) ?? 0;
    /// <summary>Reads an int parameter.</summary>
    public int GetInteger(int id) => Rt?.GetInteger(id) ?? 0;
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Rt?.SetBool(AnimatorHash.Of(name), value);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value) => Rt?.SetBool(id, value);
    /// <summary>Reads a bool parameter (a trigger reads as set until consumed).</summary>
    public bool GetBool(string name) => Rt?.GetBool(AnimatorHash.Of(name)) ?? false;
    /// <summary>Reads a bool parameter (a trigger reads as set until consumed).</summary>
    public bool GetBool(int id) => Rt?.GetBool(id) ?? false;
    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(string name) => Rt?.SetTrigger(AnimatorHash.Of(name));
    /// <summary>Sets a trigger.</summary>
    public void SetTrigger(int id) => Rt?.SetTrigger(id);
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Rt?.ResetTrigger(AnimatorHash.Of(name));
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int id) => Rt?.ResetTrigger(id);

    // ---------------------------------------------------------------- layers and states

    /// <summary>Layer weight (layer 0 always 1).</summary>
    public float GetLayerWeight(int layer) => Rt?.GetLayerWeight(layer) ?? 0;
    /// <summary>Sets a layer weight (ignored for layer 0).</summary>
    public void SetLayerWeight(int layer, float weight) => Rt?.SetLayerWeight(layer, weight);
    /// <summary>Layer name.</summary>
    public string GetLayerName(int layer) => Rt?.GetLayerName(layer) ?? "";
    /// <summary>Layer index by name, or -1.</summary>
    public int GetLayerIndex(string name) => Rt?.GetLayerIndex(name) ?? -1;
    /// <summary>The state a layer plays (the source state during a transition).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Rt?.GetCurrentStateInfo(layer) ?? default;
    /// <summary>The destination of a layer's running transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Rt?.GetNextStateInfo(layer) ?? default;
    /// <summary>Whether a layer is in a transition.</summary>
    public bool IsInTransition(int layer) => Rt?.IsInTransition(layer) ?? false;
    /// <summary>The running transition of a layer.</summary>
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) => Rt?.GetTransitionInfo(layer) ?? default;

    /// <summary>Jumps to a state (short name or "Layer.State"); layer -1 searches all layers.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Rt?.Play(AnimatorHash.Of(stateName), layer, normalizedTime);
    /// <summary>Jumps to a state by hash.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) => Rt?.Play(stateHash, layer, normalizedTime);
    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        _rt?.CrossFade(AnimatorHash.Of(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, false);
    /// <summary>Blends to a state over a number of seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        _rt?.CrossFade(AnimatorHash.Of(stateName), fixedTransitionDuration, layer, fixedTimeOffset, true);

    // ---------------------------------------------------------------- IK (valid inside OnAnimatorIK)

    /// <summary>Sets where an IK goal should be.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { ref var g = ref _goals[(int)goal]; g.Position = position; g.PosSet = true; }
    /// <summary>Sets the world rotation an IK goal should have.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { ref var g = ref _goals[(int)goal]; g.Rotation = rotation; g.RotSet = true; }
    /// <summary>How much the goal position wins over the animation (0..1); reset every frame.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PosWeight = Math.Clamp(weight, 0, 1);
    /// <summary>How much the goal rotation wins over the animation (0..1); reset every frame.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotWeight = Math.Clamp(weight, 0, 1);
    /// <summary>The goal position set this frame, else the animated position of the effector.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].PosSet ? _goals[(int)goal].Position : GoalBone(goal)?.Position ?? Vector3.Zero;
    /// <summary>The goal rotation set this frame, else the animated rotation of the effector.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].RotSet ? _goals[(int)goal].Rotation : GoalBone(goal)?.Rotation ?? Quaternion.Identity;
    /// <summary>Sets the point the elbow or knee bends towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => _hints[(int)hint].Position = position;
    /// <summary>How strongly the bend follows the hint (0..1); reset every frame.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _hints[(int)hint].Weight = Math.Clamp(weight, 0, 1);
    /// <summary>Sets the point the head (and body) turn to.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookAt = position;
    /// <summary>Look-at weights: overall, body share, head share, clamp (0 = no limit, 1 = no turn); reset every frame.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookW = Math.Clamp(weight, 0, 1); _lookBody = Math.Clamp(bodyWeight, 0, 1);
        _lookHead = Math.Clamp(headWeight, 0, 1); _lookClamp = Math.Clamp(clampWeight, 0, 1);
    }
    /// <summary>Overrides a bone's local rotation for this frame (from OnAnimatorIK).</summary>
    public void SetBoneLocalRotation(HumanBodyBones bone, Quaternion localRotation)
    {
        var t = (uint)bone < HumanTrait.BoneCount ? _bones[(int)bone] : null;
        if (t != null) t.LocalRotation = localRotation;
    }

    // ---------------------------------------------------------------- evaluation

    /// <summary>Evaluates by hand, as the system does each frame (for tools and tests).</summary>
    public void Update(float deltaTime) => Tick(deltaTime, true);

    // Copies made from a template carry the controller but not its playing state.
    void EnsureRuntime()
    {
        if (_rt == null && _controller != null) { _rt = new AnimatorRuntime(_controller); _evaluatedOnce = false; }
    }

    /// <summary>One evaluation; without <paramref name="pose"/> only what the game reads is worked out (states, times,
    /// parameters, curves, root motion, events) and the bones and IK are left alone.</summary>
    internal void Tick(float dt, bool pose)
    {
        EnsureRuntime();
        var rt = _rt;
        if (rt == null) return;
        if (!_bound) Rebind();
        dt *= Speed;
        PoseSkipped = !pose;
        if (!pose)
        {
            if (dt <= 0f && _evaluatedOnce) return;
            _evaluatedOnce = true;
            rt.Update(dt, false);
            HandleRootMotion(rt, dt);
            DeliverEvents(rt);
            return;
        }
        if (dt <= 0f && _evaluatedOnce)
        {
            // Paused: nothing advances, but the held pose is written again so that changes made to the bones late in
            // the frame (hand-updated solvers, bone turns) do not pile up frame after frame.
            WritePose(rt);
            RunIK();
            return;
        }
        _evaluatedOnce = true;
        rt.Update(dt);
        WritePose(rt);
        HandleRootMotion(rt, dt);
        DeliverEvents(rt);
        RunIK();
    }

    void WritePose(AnimatorRuntime rt)
    {
        var pose = rt.Rotations;
        for (int b = 0; b < HumanTrait.BoneCount; b++)
        {
            var t = _bones[b];
            if (t == null) continue;
            if (b == (int)HumanBodyBones.Hips)
                t.SetLocalPositionAndRotation(_bindHips + rt.HipsOffset * _hipsScale, _bindRot[b] * pose[b]);
            else
                t.LocalRotation = _bindRot[b] * pose[b];
        }
    }

    void HandleRootMotion(AnimatorRuntime rt, float dt)
    {
        var tr = Transform;
        var rot = tr.Rotation;
        DeltaPosition = Vector3.Transform(rt.RootDeltaPosition, rot);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rt.RootDeltaYaw * (MathF.PI / 180f));
        Velocity = dt > 0 ? DeltaPosition / dt : Vector3.Zero;
        AngularVelocity = dt > 0 ? new Vector3(0, rt.RootDeltaYaw * (MathF.PI / 180f) / dt, 0) : Vector3.Zero;

        bool handled = false;
        var comps = GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MonoBehaviour mb && mb != this && mb.Callbacks.OnAnimatorMove && mb.IsActiveAndEnabled)
            {
                MonoBehaviour.InvokeAnimatorMove(mb);
                handled = true;
            }
        }
        if (handled || !ApplyRootMotion) return;
        if (RootMotionApplier != null && RootMotionApplier(this, DeltaPosition, DeltaRotation, dt)) return;
        if (GameObject.TryGetComponent<Rigidbody>(out var rb) && !rb.IsDestroyed)
        {
            // With a body the animation sets the horizontal speed and the physics keeps the fall (and collisions).
            if (rb.IsKinematic)
                rb.MovePosition(rb.Position + DeltaPosition);
            else
            {
                var v = rb.Velocity;
                rb.Velocity = new Vector3(Velocity.X, DeltaPosition.Y != 0 ? Velocity.Y : v.Y, Velocity.Z);
            }
            if (rt.RootDeltaYaw != 0) rb.MoveRotation(Quaternion.Normalize(DeltaRotation * rb.Rotation));
            return;
        }
        if (DeltaPosition == Vector3.Zero && rt.RootDeltaYaw == 0) return;
        tr.SetPositionAndRotation(tr.Position + DeltaPosition, Quaternion.Normalize(DeltaRotation * rot));
    }

    void DeliverEvents(AnimatorRuntime rt)
    {
        var evs = rt.FiredEvents;
        if (evs.Count == 0) return;
        var comps = GameObject.ComponentList;
        for (int e = 0; e < evs.Count; e++)
        {
            var ev = evs[e];
            bool received = false;
            int n = comps.Count;
            for (int i = 0; i < n && i < comps.Count; i++)
            {
                var c = comps[i];
                if (c == this) continue;
                received |= ev.ArgKind switch
                {
                    AnimationEventArg.Int => MessageBinder.TryCallInt(c, ev.FunctionName, ev.IntParameter),
                    AnimationEventArg.Float => MessageBinder.TryCallFloat(c, ev.FunctionName, ev.FloatParameter),
                    AnimationEventArg.String => MessageBinder.TryCallString(c, ev.FunctionName, ev.StringParameter ?? ""),
                    _ => MessageBinder.TryCall(c, ev.FunctionName, null),
                };
            }
            if (!received)
                MessageBinder.WarnNoReceiver(typeof(Animator), ev.FunctionName, $"Animation event on {GameObject.Name}");
            if (IsDestroyed) return;
        }
    }

    void RunIK()
    {
        var ctrl = _controller;
        if (ctrl == null) return;
        bool any = false;
        var comps = GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && mb.Callbacks.OnAnimatorIK && mb != this) { any = true; break; }
        if (!any) return;

        for (int g = 0; g < 4; g++) _goals[g] = default;
        for (int h = 0; h < 4; h++) _hints[h] = default;
        _lookW = 0;
        for (int layer = 0; layer < ctrl.Layers.Count; layer++)
        {
            if (!ctrl.Layers[layer].IKPass) continue;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is MonoBehaviour mb && mb != this && mb.Callbacks.OnAnimatorIK && mb.IsActiveAndEnabled)
                    MonoBehaviour.InvokeAnimatorIK(mb, layer);
        }
        if (IsDestroyed) return;
        ApplyLookAt();
        ApplyLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, AvatarIKHint.LeftElbow, new Vector3(0, 0, -1));
        ApplyLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, AvatarIKHint.RightElbow, new Vector3(0, 0, -1));
        ApplyLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, AvatarIKHint.LeftKnee, new Vector3(0, 0, 1));
        ApplyLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, AvatarIKHint.RightKnee, new Vector3(0, 0, 1));
    }

    Transform? GoalBone(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => _bones[(int)HumanBodyBones.LeftHand],
        AvatarIKGoal.RightHand => _bones[(int)HumanBodyBones.RightHand],
        AvatarIKGoal.LeftFoot => _bones[(int)HumanBodyBones.LeftFoot],
        _ => _bones[(int)HumanBodyBones.RightFoot],
    };

    void ApplyLimb(AvatarIKGoal goal, HumanBodyBones upperB, HumanBodyBones lowerB, HumanBodyBones endB, AvatarIKHint hintId, Vector3 localBend)
    {
        ref var g = ref _goals[(int)goal];
        ref var h = ref _hints[(int)hintId];
        if (g.PosWeight <= 0 && g.RotWeight <= 0) return;
        var upper = _bones[(int)upperB];
        var lower = _bones[(int)lowerB];
        var end = _bones[(int)endB];
        if (upper == null || lower == null || end == null) return;
        if (g.PosWeight > 0 && g.PosSet)
        {
            var fallback = Vector3.Transform(localBend, Transform.Rotation);
            IKMath.SolveTwoBone(upper.Position, lower.Position, end.Position, g.Position, g.PosWeight, h.Position, h.Weight, fallback,
                out var du, out var dl);
            upper.Rotation = du * upper.Rotation;
            lower.Rotation = dl * lower.Rotation;
        }
        if (g.RotWeight > 0 && g.RotSet)
            end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotWeight);
    }

    void ApplyLookAt()
    {
        if (_lookW <= 0) return;
        var head = _bones[(int)HumanBodyBones.Head];
        if (head == null) return;
        var fwd = Transform.Forward;
        var to = _lookAt - head.Position;
        if (to.LengthSquared() < 1e-6f) return;
        // Clamp: with clamp weight c the look direction may leave the body's forward by at most (1 - c) × 180°.
        float maxAngle = (1f - _lookClamp) * 180f;
        var turn = IKMath.Limit(IKMath.FromTo(fwd, to), maxAngle);
        var lookDir = Vector3.Transform(fwd, turn);
        var chest = _bones[(int)HumanBodyBones.UpperChest] ?? _bones[(int)HumanBodyBones.Chest];
        var spine = _bones[(int)HumanBodyBones.Spine];
        float body = _lookW * _lookBody;
        if (body > 0)
        {
            if (spine != null) spine.Rotation = IKMath.Weighted(turn, body * 0.4f) * spine.Rotation;
            if (chest != null) chest.Rotation = IKMath.Weighted(turn, body * 0.3f) * chest.Rotation;
        }
        // The head then turns its own forward the rest of the way, as far as its weight allows.
        float headWeight = _lookW * _lookHead;
        if (headWeight > 0)
        {
            var headTurn = IKMath.FromTo(head.Forward, lookDir);
            head.Rotation = IKMath.Weighted(headTurn, headWeight) * head.Rotation;
        }
    }
}

/// <summary>What an animator evaluates for a character no camera sees.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Everything, every frame, seen or not (tools, the menu character, tests).</summary>
    AlwaysAnimate,
    /// <summary>Unseen (and in a headless run): states, parameters, curves, root motion and events only, no bone
    /// pose and no IK. Seen far away: the pose is updated every second or fourth frame.</summary>
    CullUpdateTransforms,
}
