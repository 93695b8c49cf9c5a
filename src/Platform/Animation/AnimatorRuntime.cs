using System.Numerics;

namespace Islefall.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters, per-layer state machines, transitions, blending into a
/// humanoid pose (rotations relative to the bind pose), root motion, float curves and events. Knows nothing of
/// objects or transforms, so it runs in tests and benchmarks alone; the <c>Animator</c> component wraps it.
/// Nothing here allocates once constructed.
/// </summary>
[SharedAsset]
public sealed class AnimatorRuntime
{
    const int MaxSamplesPerLayer = 96;
    const int MaxEventsPerUpdate = 64;
    const float MinWeight = 1e-4f;

    struct ClipSample
    {
        public AnimationClip Clip;
        public float Weight;     // weight inside its state
        public float TimeScale;
        public float Time, PrevTime; // seconds, unwrapped
        public bool Dominant;
    }

    sealed class LayerRt
    {
        public required AnimatorControllerLayer Def;
        public float Weight;
        public AnimatorState Current = null!;
        public float CurTime, CurPrev, CurLength = 1;
        public bool CurEntered;
        public AnimatorState? Next;
        public float NextTime, NextPrev, NextLength = 1;
        public bool NextEntered;
        public float TransElapsed, TransDuration;
        public int TransNameHash, TransUserHash;
        public bool TransAny;
        public readonly ClipSample[] Samples = new ClipSample[MaxSamplesPerLayer];
        public int CurCount, NextCount;
        // Play / CrossFade asked for since the last update.
        public AnimatorState? Pending;
        public float PendingTime;
        public float PendingDuration = -1; // < 0: jump at once
        public bool PendingFixed;
    }

    readonly AnimatorControllerParameter[] _params;
    readonly float[] _f;
    readonly int[] _i;
    readonly bool[] _b;
    readonly float[] _vel;
    readonly Dictionary<int, int> _paramByHash = new();
    readonly int[] _curveParams;     // parameter indices driven by clip curves
    readonly float[] _curveAcc;
    readonly bool[] _curveHas;
    readonly LayerRt[] _layers;

    readonly Quaternion[] _pose = new Quaternion[HumanTrait.BoneCount];
    readonly Vector4[] _accRot = new Vector4[HumanTrait.BoneCount];
    readonly float[] _accW = new float[HumanTrait.BoneCount];
    Vector3 _hips;
    readonly List<AnimationEvent> _events = new(MaxEventsPerUpdate);
    // Blend-tree weights, one stretch per tree being expanded (trees are shared between runtimes, weights are not).
    readonly float[] _weights;
    int _weightTop;
    bool _warnedEvents;

    /// <summary>Receives warnings (unknown state names, event overflow). Wired to the engine log by the component.</summary>
    public static Action<string>? Warn { get; set; }

    /// <summary>Creates the runtime at the controller's defaults.</summary>
    public AnimatorRuntime(AnimatorController controller)
    {
        Controller = controller;
        _params = controller.Parameters.ToArray();
        int n = _params.Length;
        _f = new float[n]; _i = new int[n]; _b = new bool[n]; _vel = new float[n];
        for (int p = 0; p < n; p++) _paramByHash[_params[p].NameHash] = p;

        var curveParams = new List<int>();
        foreach (var clip in controller.AllClips())
            foreach (var c in clip.CurveList)
                if (_paramByHash.TryGetValue(c.Hash, out int pi) && _params[pi].Type == AnimatorControllerParameterType.Float && !curveParams.Contains(pi))
                    curveParams.Add(pi);
        _curveParams = curveParams.ToArray();
        _curveAcc = new float[n];
        _curveHas = new bool[n];

        int weightSpace = 0;
        foreach (var l in controller.Layers)
            foreach (var st in l.StateList)
                weightSpace = Math.Max(weightSpace, WeightSpace(st.Motion));
        _weights = new float[Math.Max(1, weightSpace)];

        _layers = new LayerRt[controller.Layers.Count];
        for (int l = 0; l < _layers.Length; l++) _layers[l] = new LayerRt { Def = controller.Layers[l] };
        Reset();
    }

    /// <summary>The controller being played.</summary>
    public AnimatorController Controller { get; }

    /// <summary>Bone rotations relative to the bind pose after the last update, indexed by <see cref="HumanBodyBones"/>.</summary>
    public ReadOnlySpan<Quaternion> Rotations => _pose;

    /// <summary>Hips offset from the bind position after the last update (metres per metre of hips height).</summary>
    public Vector3 HipsOffset => _hips;

    /// <summary>Root displacement of the last update in the character's own frame.</summary>
    public Vector3 RootDeltaPosition { get; private set; }

    /// <summary>Root turn of the last update in degrees about the up axis.</summary>
    public float RootDeltaYaw { get; private set; }

    /// <summary>Events raised by the last update, in order.</summary>
    public IReadOnlyList<AnimationEvent> FiredEvents => _events;

    /// <summary>Number of layers.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>Back to defaults: parameters, layer weights, default states at time 0.</summary>
    public void Reset()
    {
        for (int p = 0; p < _params.Length; p++)
        {
            _f[p] = _params[p].DefaultFloat;
            _i[p] = _params[p].DefaultInt;
            _b[p] = _params[p].Type != AnimatorControllerParameterType.Trigger && _params[p].DefaultBool;
            _vel[p] = 0;
        }
        foreach (var l in _layers)
        {
            l.Weight = l.Def.DefaultWeight;
            var def = l.Def.DefaultState ?? throw new InvalidOperationException($"layer {l.Def.Name} has no states");
            EnterCurrent(l, def, 0);
            l.Next = null;
            l.Pending = null;
        }
        for (int b = 0; b < _pose.Length; b++) _pose[b] = Quaternion.Identity;
        _hips = Vector3.Zero;
        RootDeltaPosition = Vector3.Zero;
        RootDeltaYaw = 0;
        _events.Clear();
    }

    // ---------------------------------------------------------------- parameters

    /// <summary>Index of a parameter by name hash, or -1.</summary>
    public int ParameterIndex(int hash) => _paramByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Whether a parameter of that hash exists.</summary>
    public bool HasParameter(int hash) => _paramByHash.ContainsKey(hash);

    /// <summary>Sets a float (ints and bools are converted).</summary>
    public void SetFloat(int hash, float value)
    {
        int p = ParameterIndex(hash);
        if (p < 0) return;
        _f[p] = value; _vel[p] = 0;
        _i[p] = (int)value;
    }

    /// <summary>Moves a float towards <paramref name="value"/> with a critically damped spring.</summary>
    public void SetFloat(int hash, float value, float dampTime, float deltaTime)
    {
        int p = ParameterIndex(hash);
        if (p < 0) return;
        if (dampTime <= 0 || deltaTime <= 0)
        {
            if (dampTime <= 0) { _f[p] = value; _vel[p] = 0; }
            return;
        }
        _f[p] = SmoothDamp(_f[p], value, ref _vel[p], dampTime, deltaTime);
    }

    /// <summary>Reads a float (0 for unknown names).</summary>
    public float GetFloat(int hash)
    {
        int p = ParameterIndex(hash);
        if (p < 0) return 0;
        return _params[p].Type switch
        {
            AnimatorControllerParameterType.Float => _f[p],
            AnimatorControllerParameterType.Int => _i[p],
            _ => _b[p] ? 1 : 0,
        };
    }

    /// <summary>Sets an int.</summary>
    public void SetInteger(int hash, int value)
    {
        int p = ParameterIndex(hash);
        if (p < 0) return;
        _i[p] = value; _f[p] = value;
    }

    /// <summary>Reads an int.</summary>
    public int GetInteger(int hash)
    {
        int p = ParameterIndex(hash);
        if (p < 0) return 0;
        return _params[p].Type == AnimatorControllerParameterType.Float ? (int)_f[p] : _params[p].Type == AnimatorControllerParameterType.Int ? _i[p] : _b[p] ? 1 : 0;
    }

    /// <summary>Sets a bool (or a trigger).</summary>
    public void SetBool(int hash, bool value)
    {
        int p = ParameterIndex(hash);
        if (p >= 0) _b[p] = value;
    }

    /// <summary>Reads a bool; a trigger reads as set until a transition consumes it.</summary>
    public bool GetBool(int hash)
    {
        int p = ParameterIndex(hash);
        return p >= 0 && _b[p];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(int hash) => SetBool(hash, true);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int hash) => SetBool(hash, false);

    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    // ---------------------------------------------------------------- layers and states

    /// <summary>Weight of a layer (the first layer always reads 1).</summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; the first layer stays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Layer name, or "" when out of range.</summary>
    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Def.Name : "";

    /// <summary>Layer index by name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Def.Name == name) return i;
        return -1;
    }

    /// <summary>The state a layer is in (the source while a transition runs).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.Current, l.CurTime, l.CurLength, l.Current.Speed);
    }

    /// <summary>The destination of the running transition, or an empty info.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next == null) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.Next, l.NextTime, l.NextLength, l.Next!.Speed);
    }

    /// <summary>Whether a layer is blending between two states.</summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next != null;

    /// <summary>The running transition, or an empty info.</summary>
    public AnimatorTransitionInfo GetTransitionInfo(int layer)
    {
        if (!IsInTransition(layer)) return default;
        var l = _layers[layer];
        return new AnimatorTransitionInfo(l.TransNameHash, l.TransUserHash,
            l.TransDuration > 0 ? Math.Clamp(l.TransElapsed / l.TransDuration, 0, 1) : 1, l.TransAny);
    }

    /// <summary>Jumps to a state on the next update. <paramref name="layer"/> -1 searches every layer;
    /// a negative-infinite time keeps a state that is already playing where it is, else starts it at 0.</summary>
    public bool Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateHash, layer, normalizedTime, -1, false);

    /// <summary>Blends to a state over <paramref name="duration"/> (seconds when <paramref name="fixedTime"/>,
    /// else a fraction of the current state's length).</summary>
    public bool CrossFade(int stateHash, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity, bool fixedTime = false) =>
        Request(stateHash, layer, normalizedTime, MathF.Max(0, duration), fixedTime);

    bool Request(int stateHash, int layer, float time, float duration, bool fixedTime)
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var l = _layers[li];
            foreach (var s in l.Def.StateList)
            {
                if (s.ShortNameHash != stateHash && s.FullPathHash != stateHash) continue;
                l.Pending = s;
                l.PendingTime = time;
                l.PendingDuration = duration;
                l.PendingFixed = fixedTime;
                return true;
            }
        }
        Warn?.Invoke($"Animator: no state with hash {stateHash} on layer {layer} of {Controller.Name}");
        return false;
    }

    // ---------------------------------------------------------------- update

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and evaluates the pose, root motion,
    /// curves and events.</summary>
    public void Update(float deltaTime) => Update(deltaTime, true);

    /// <summary>Advances every layer and evaluates root motion, curves and events; the bone pose only when
    /// <paramref name="pose"/> is set (else <see cref="Rotations"/> and <see cref="HipsOffset"/> keep the last
    /// evaluated pose). States, transitions, parameters and events come out the same either way.</summary>
    public void Update(float deltaTime, bool pose)
    {
        _events.Clear();
        if (deltaTime < 0) deltaTime = 0;
        for (int li = 0; li < _layers.Length; li++) StepLayer(_layers[li], deltaTime);
        Evaluate(pose);
    }

    void StepLayer(LayerRt l, float dt)
    {
        if (l.Pending != null)
        {
            var target = l.Pending;
            l.Pending = null;
            float t = l.PendingTime;
            if (l.PendingDuration <= 0)
            {
                if (float.IsNegativeInfinity(t) && target == l.Current && l.Next == null) { }
                else EnterCurrent(l, target, float.IsNegativeInfinity(t) ? 0 : t);
                l.Next = null;
            }
            else
            {
                if (l.Next != null) CollapseTransition(l);
                float duration = l.PendingFixed ? l.PendingDuration : l.PendingDuration * l.CurLength;
                StartTransition(l, target, float.IsNegativeInfinity(t) ? 0 : t, duration,
                    AnimatorHash.Of(l.Current.Layer.Name + "." + l.Current.Name + " -> " + target.Layer.Name + "." + target.Name), 0, false);
            }
        }

        // Advance both states.
        l.CurCount = Flatten(l, l.Current, 0);
        l.CurLength = LengthOf(l, 0, l.CurCount);
        l.CurPrev = l.CurTime;
        l.CurTime += dt * StateSpeed(l.Current) / l.CurLength;
        if (l.Next != null)
        {
            l.NextCount = Flatten(l, l.Next, l.CurCount);
            l.NextLength = LengthOf(l, l.CurCount, l.NextCount);
            l.NextPrev = l.NextTime;
            l.NextTime += dt * StateSpeed(l.Next) / l.NextLength;
            l.TransElapsed += dt;
            if (l.TransElapsed >= l.TransDuration) FinishTransition(l);
        }

        if (l.Next == null)
        {
            var tr = FindTransition(l);
            if (tr != null)
            {
                float duration = tr.HasFixedDuration ? tr.Duration : tr.Duration * l.CurLength;
                ConsumeTriggers(tr);
                StartTransition(l, tr.Destination, tr.Offset, duration, tr.NameHash, tr.UserNameHash, tr.Source == null);
            }
        }
        FillTimes(l);
    }

    float StateSpeed(AnimatorState s)
    {
        float k = s.Speed;
        if (s.SpeedParameterHash != 0) k *= GetFloat(s.SpeedParameterHash);
        return k;
    }

    void EnterCurrent(LayerRt l, AnimatorState s, float normalizedTime)
    {
        l.Current = s;
        l.CurTime = l.CurPrev = normalizedTime;
        l.CurEntered = true;
        l.CurCount = Flatten(l, s, 0);
        l.CurLength = LengthOf(l, 0, l.CurCount);
    }

    void StartTransition(LayerRt l, AnimatorState dest, float offset, float duration, int nameHash, int userHash, bool any)
    {
        if (duration <= 1e-5f)
        {
            EnterCurrent(l, dest, offset);
            l.Next = null;
            return;
        }
        l.Next = dest;
        l.NextTime = l.NextPrev = offset;
        l.NextEntered = true;
        l.NextCount = Flatten(l, dest, l.CurCount);
        l.NextLength = LengthOf(l, l.CurCount, l.NextCount);
        l.TransElapsed = 0;
        l.TransDuration = duration;
        l.TransNameHash = nameHash;
        l.TransUserHash = userHash;
        l.TransAny = any;
    }

    void FinishTransition(LayerRt l)
    {
        l.Current = l.Next!;
        l.CurTime = l.NextTime;
        l.CurPrev = l.NextPrev;
        l.CurLength = l.NextLength;
        l.CurEntered = l.NextEntered;
        Array.Copy(l.Samples, l.CurCount, l.Samples, 0, l.NextCount);
        l.CurCount = l.NextCount;
        l.NextCount = 0;
        l.Next = null;
    }

    // A new cross-fade during a transition: keep whichever side is heavier as the source.
    void CollapseTransition(LayerRt l)
    {
        float t = l.TransDuration > 0 ? l.TransElapsed / l.TransDuration : 1;
        if (t >= 0.5f) FinishTransition(l);
        else { l.Next = null; l.NextCount = 0; }
    }

    AnimatorStateTransition? FindTransition(LayerRt l)
    {
        var any = l.Def.AnyList;
        for (int i = 0; i < any.Count; i++)
        {
            var tr = any[i];
            if (tr.Destination == l.Current && !tr.CanTransitionToSelf) continue;
            if (ConditionsHold(tr) && (!tr.HasExitTime || ExitReached(l, tr.ExitTime))) return tr;
        }
        var own = l.Current.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var tr = own[i];
            if (tr.HasExitTime && !ExitReached(l, tr.ExitTime)) continue;
            if (tr.Conditions.Count == 0 && !tr.HasExitTime) continue;
            if (ConditionsHold(tr)) return tr;
        }
        return null;
    }

    // Exit time below 1 on a looping state is reached in the tail of every loop; otherwise once passed.
    bool ExitReached(LayerRt l, float exit)
    {
        float t = l.CurTime;
        if (t < exit) return false;
        bool loop = l.Current.Motion?.IsLooping ?? false;
        if (!loop || exit >= 1f) return true;
        // Met in every pass: now past it in this pass, or passed on the way since the last update —
        // over one loop end from before it, or round a whole pass (a long step).
        float pass = MathF.Floor(t), prevPass = MathF.Floor(l.CurPrev);
        float frac = t - pass;
        float prevFrac = l.CurPrev - prevPass;
        return frac >= exit || pass - prevPass >= 2f || (pass > prevPass && prevFrac < exit);
    }

    bool ConditionsHold(AnimatorStateTransition tr)
    {
        var cs = tr.ConditionList;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int p = ParameterIndex(c.ParameterHash);
            if (p < 0) return false;
            var type = _params[p].Type;
            float v = type == AnimatorControllerParameterType.Float ? _f[p] : type == AnimatorControllerParameterType.Int ? _i[p] : _b[p] ? 1 : 0;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _b[p],
                AnimatorConditionMode.IfNot => !_b[p],
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? _i[p] == (int)c.Threshold : v == c.Threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? _i[p] != (int)c.Threshold : v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorStateTransition tr)
    {
        foreach (var c in tr.ConditionList)
        {
            int p = ParameterIndex(c.ParameterHash);
            if (p >= 0 && _params[p].Type == AnimatorControllerParameterType.Trigger) _b[p] = false;
        }
    }

    // Expands a state's motion into weighted clip samples starting at index start; returns the count.
    int Flatten(LayerRt l, AnimatorState s, int start)
    {
        int count = 0;
        if (s.Motion != null) FlattenMotion(l, s.Motion, 1f, 1f, start, ref count);
        if (count > 0)
        {
            int best = start;
            for (int i = start + 1; i < start + count; i++) if (l.Samples[i].Weight > l.Samples[best].Weight) best = i;
            l.Samples[best].Dominant = true;
        }
        return count;
    }

    void FlattenMotion(LayerRt l, Motion m, float weight, float timeScale, int start, ref int count)
    {
        if (weight < MinWeight) return;
        if (m is AnimationClip clip)
        {
            if (start + count >= MaxSamplesPerLayer) return;
            ref var s = ref l.Samples[start + count++];
            s.Clip = clip; s.Weight = weight; s.TimeScale = timeScale; s.Dominant = false;
            return;
        }
        if (m is BlendTree tree)
        {
            var ch = tree.ChildList;
            int at = _weightTop;
            _weightTop += ch.Count;
            var w = _weights.AsSpan(at, ch.Count);
            tree.ComputeWeights(GetFloat(tree.HashX), GetFloat(tree.HashY), w);
            for (int i = 0; i < ch.Count; i++)
                if (_weights[at + i] >= MinWeight) FlattenMotion(l, ch[i].Motion, weight * _weights[at + i], timeScale * ch[i].TimeScale, start, ref count);
            _weightTop = at;
        }
    }

    static int WeightSpace(Motion? m)
    {
        if (m is not BlendTree t) return 0;
        int inner = 0;
        foreach (var c in t.ChildList) inner = Math.Max(inner, WeightSpace(c.Motion));
        return t.ChildList.Count + inner;
    }

    float LengthOf(LayerRt l, int start, int count)
    {
        if (count == 0) return 1f;
        float len = 0, wsum = 0;
        for (int i = start; i < start + count; i++)
        {
            ref var s = ref l.Samples[i];
            len += s.Weight * s.Clip.Length / MathF.Max(1e-3f, s.TimeScale);
            wsum += s.Weight;
        }
        return wsum > 0 ? MathF.Max(1e-3f, len / wsum) : 1f;
    }

    void FillTimes(LayerRt l)
    {
        for (int i = 0; i < l.CurCount; i++)
        {
            ref var s = ref l.Samples[i];
            s.Time = l.CurTime * s.Clip.Length;
            s.PrevTime = l.CurPrev * s.Clip.Length;
        }
        for (int i = l.CurCount; i < l.CurCount + l.NextCount; i++)
        {
            ref var s = ref l.Samples[i];
            s.Time = l.NextTime * s.Clip.Length;
            s.PrevTime = l.NextPrev * s.Clip.Length;
        }
    }

    void Evaluate(bool pose)
    {
        if (pose)
        {
            for (int b = 0; b < _pose.Length; b++) _pose[b] = Quaternion.Identity;
            _hips = Vector3.Zero;
        }
        Vector3 root = Vector3.Zero;
        float yaw = 0;
        foreach (int p in _curveParams) _f[p] = 0;

        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float lw = li == 0 ? 1f : l.Weight;
            float trans = l.Next != null && l.TransDuration > 0 ? Math.Clamp(l.TransElapsed / l.TransDuration, 0, 1) : 0;
            int total = l.CurCount + l.NextCount;
            if (lw <= 0) { l.CurEntered = l.NextEntered = false; continue; }

            if (pose)
            {
                Array.Clear(_accW);
                Array.Clear(_accRot);
            }
            Vector3 hipsAcc = Vector3.Zero; float hipsW = 0;
            Vector3 rootAcc = Vector3.Zero; float yawAcc = 0, rootW = 0;
            foreach (int p in _curveParams) { _curveAcc[p] = 0; _curveHas[p] = false; }

            for (int i = 0; i < total; i++)
            {
                ref var s = ref l.Samples[i];
                bool next = i >= l.CurCount;
                float w = s.Weight * (l.Next == null ? 1f : next ? trans : 1f - trans);
                if (s.Dominant && s.Clip.EventList.Count > 0)
                    CollectEvents(s.Clip, s.PrevTime, s.Time, next ? l.NextEntered : l.CurEntered);
                if (w < MinWeight) continue;
                var clip = s.Clip;
                float t = clip.WrapTime(s.Time);
                var tracks = clip.TrackList;
                for (int k = 0; pose && k < tracks.Count; k++)
                {
                    var tr = tracks[k];
                    int b = (int)tr.Bone;
                    var q = tr.Sample(t, clip.Loop);
                    var v = new Vector4(q.X, q.Y, q.Z, q.W);
                    var r = _pose[b];
                    if (v.X * r.X + v.Y * r.Y + v.Z * r.Z + v.W * r.W < 0) v = -v;
                    _accRot[b] += v * w;
                    _accW[b] += w;
                }
                if (pose && clip.HipsOffset != null) { hipsAcc += clip.HipsOffset.Sample(t, clip.Loop) * w; hipsW += w; }
                if (l.Def.Mask == null)
                {
                    clip.RootDelta(s.PrevTime, s.Time, out var dp, out float dy);
                    rootAcc += dp * w; yawAcc += dy * w; rootW += w;
                }
                var curves = clip.CurveList;
                for (int k = 0; k < curves.Count; k++)
                {
                    if (!_paramByHash.TryGetValue(curves[k].Hash, out int p) || _params[p].Type != AnimatorControllerParameterType.Float) continue;
                    _curveAcc[p] += curves[k].Curve.Evaluate(t) * w;
                    _curveHas[p] = true;
                }
            }
            l.CurEntered = false;
            l.NextEntered = false;

            var mask = l.Def.Mask;
            for (int b = 0; pose && b < _pose.Length; b++)
            {
                float aw = _accW[b];
                if (aw < MinWeight || mask != null && !mask.IsActive(b)) continue;
                var v = Vector4.Normalize(_accRot[b]);
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                float f = lw * MathF.Min(1f, aw);
                _pose[b] = f >= 0.9999f ? q : Quaternion.Slerp(_pose[b], q, f);
            }
            if (hipsW > MinWeight && (mask == null || mask.IsActive(HumanBodyBones.Hips)))
                _hips = Vector3.Lerp(_hips, hipsAcc / hipsW, lw * MathF.Min(1f, hipsW));
            if (rootW > MinWeight)
            {
                float f = lw * MathF.Min(1f, rootW);
                root = Vector3.Lerp(root, rootAcc / rootW, f);
                yaw += (yawAcc / rootW - yaw) * f;
            }
            foreach (int p in _curveParams)
                if (_curveHas[p]) _f[p] += (_curveAcc[p] - _f[p]) * lw;
        }
        RootDeltaPosition = root;
        RootDeltaYaw = yaw;
    }

    void CollectEvents(AnimationClip clip, float prev, float cur, bool entered)
    {
        var evs = clip.EventList;
        float len = clip.Length;
        if (!clip.Loop)
        {
            float a = Math.Clamp(prev, 0, len), b = Math.Clamp(cur, 0, len);
            if (b < a || b == a && !entered) return;
            foreach (var e in evs)
                if ((entered ? e.Time >= a : e.Time > a) && e.Time <= b) AddEvent(e);
            return;
        }
        if (cur - prev >= len)
        {
            foreach (var e in evs) AddEvent(e);
            return;
        }
        if (cur <= prev && !entered) return;
        float ta = prev % len; if (ta < 0) ta += len;
        float tb = ta + (cur - prev);
        foreach (var e in evs)
        {
            float et = e.Time;
            bool hit = (entered ? et >= ta : et > ta) && et <= tb || et + len > ta && et + len <= tb;
            if (hit) AddEvent(e);
        }
    }

    void AddEvent(AnimationEvent e)
    {
        if (_events.Count < MaxEventsPerUpdate) { _events.Add(e); return; }
        if (!_warnedEvents) { _warnedEvents = true; Warn?.Invoke($"Animator: more than {MaxEventsPerUpdate} events in one update on {Controller.Name}; extra dropped"); }
    }
}
