namespace Islefall.Platform.Animation;

/// <summary>Type of an animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag that stays as set.</summary>
    Bool,
    /// <summary>A flag that a transition using it clears.</summary>
    Trigger,
}

/// <summary>A named parameter with its default value.</summary>
[SharedAsset]
public sealed class AnimatorControllerParameter
{
    /// <summary>Parameter name.</summary>
    public required string Name { get; init; }
    /// <summary>Parameter type.</summary>
    public required AnimatorControllerParameterType Type { get; init; }
    /// <summary>Hash of the name.</summary>
    public int NameHash => AnimatorHash.Of(Name);
    /// <summary>Default float value.</summary>
    public float DefaultFloat { get; init; }
    /// <summary>Default int value.</summary>
    public int DefaultInt { get; init; }
    /// <summary>Default bool value.</summary>
    public bool DefaultBool { get; init; }
}

/// <summary>Which humanoid bones a layer may move.</summary>
[SharedAsset]
public sealed class AvatarMask
{
    readonly bool[] _active = new bool[HumanTrait.BoneCount];

    /// <summary>Name for tools.</summary>
    public string Name { get; }

    /// <summary>Creates a mask with no bones.</summary>
    public AvatarMask(string name) { Name = name; }

    /// <summary>Lets the layer move the bone (or stops it).</summary>
    public AvatarMask Set(HumanBodyBones bone, bool active = true) { _active[(int)bone] = active; return this; }

    /// <summary>Whether the layer may move the bone.</summary>
    public bool IsActive(HumanBodyBones bone) => _active[(int)bone];
    internal bool IsActive(int bone) => _active[bone];

    /// <summary>Spine, chest, neck, head, shoulders and arms.</summary>
    public static AvatarMask UpperBody(string name = "UpperBody")
    {
        var m = new AvatarMask(name);
        for (int b = 0; b < HumanTrait.BoneCount; b++) m._active[b] = HumanTrait.IsUpperBody((HumanBodyBones)b);
        return m;
    }

    /// <summary>Chest upwards and the arms, leaving the spine to the lower layers.</summary>
    public static AvatarMask ArmsAndHead(string name = "ArmsAndHead")
    {
        var m = UpperBody(name);
        m._active[(int)HumanBodyBones.Spine] = false;
        return m;
    }
}

/// <summary>Comparison a transition condition makes.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool is clear.</summary>
    IfNot,
    /// <summary>The number is above the threshold.</summary>
    Greater,
    /// <summary>The number is below the threshold.</summary>
    Less,
    /// <summary>The whole number equals the threshold.</summary>
    Equals,
    /// <summary>The whole number differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One condition of a transition.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    /// <summary>Hash of the parameter name.</summary>
    public int ParameterHash { get; } = AnimatorHash.Of(Parameter);
}

/// <summary>A transition from a state (or from any state) to a destination state.</summary>
[SharedAsset]
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
        NameHash = AnimatorHash.Of((source == null ? "AnyState" : source.Layer.Name + "." + source.Name)
            + " -> " + destination.Layer.Name + "." + destination.Name);
    }

    internal int NameHash { get; }

    /// <summary>Source state; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    /// <summary>Destination state.</summary>
    public AnimatorState Destination { get; }
    /// <summary>User name (read with <c>AnimatorTransitionInfo.IsUserName</c> / <c>IsName</c>).</summary>
    public string Name { get => _name; set { _name = value ?? ""; UserNameHash = AnimatorHash.Of(_name); } }
    string _name = "";
    /// <summary>Whether the source state must reach <see cref="ExitTime"/> first.</summary>
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state from which the transition may start.</summary>
    public float ExitTime { get; set; } = 0.9f;
    /// <summary>Blend duration: seconds when <see cref="HasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float Duration { get; set; } = 0.2f;
    /// <summary>Whether <see cref="Duration"/> is in seconds.</summary>
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalised start time in the destination.</summary>
    public float Offset { get; set; }
    /// <summary>For any-state transitions: may it restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Adds a condition.</summary>
    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Bool or trigger is set.</summary>
    public AnimatorStateTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    /// <summary>Bool is clear.</summary>
    public AnimatorStateTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    /// <summary>Number is equal.</summary>
    public AnimatorStateTransition Equal(string parameter, float value) => When(AnimatorConditionMode.Equals, parameter, value);
    /// <summary>Number is different.</summary>
    public AnimatorStateTransition NotEqual(string parameter, float value) => When(AnimatorConditionMode.NotEqual, parameter, value);
    /// <summary>Number is greater.</summary>
    public AnimatorStateTransition Greater(string parameter, float value) => When(AnimatorConditionMode.Greater, parameter, value);
    /// <summary>Number is less.</summary>
    public AnimatorStateTransition Less(string parameter, float value) => When(AnimatorConditionMode.Less, parameter, value);

    /// <summary>Sets exit time.</summary>
    public AnimatorStateTransition Exit(float normalizedTime) { HasExitTime = true; ExitTime = normalizedTime; return this; }
    /// <summary>Sets a fixed blend duration in seconds.</summary>
    public AnimatorStateTransition Blend(float seconds) { Duration = seconds; HasFixedDuration = true; return this; }
    /// <summary>Sets the user name.</summary>
    public AnimatorStateTransition Named(string name) { Name = name; return this; }

    internal int UserNameHash { get; private set; }
}

/// <summary>A state: a named, tagged motion played at a speed, with outgoing transitions.</summary>
[SharedAsset]
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        ShortNameHash = AnimatorHash.Of(name);
        FullPathHash = AnimatorHash.Of(layer.Name + "." + name);
    }

    internal int ShortNameHash { get; }
    internal int FullPathHash { get; }
    internal int TagHash { get; private set; }
    internal int SpeedParameterHash { get; private set; }

    /// <summary>The layer owning the state.</summary>
    public AnimatorControllerLayer Layer { get; }
    /// <summary>Short name.</summary>
    public string Name { get; }
    /// <summary>Clip or blend tree; null for an empty state (the layer then adds nothing).</summary>
    public Motion? Motion { get; set; }
    /// <summary>Tag read by <c>AnimatorStateInfo.IsTag</c>.</summary>
    public string Tag { get => _tag; set { _tag = value ?? ""; TagHash = AnimatorHash.Of(_tag); } }
    string _tag = "";
    /// <summary>Play speed.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Optional float parameter multiplying the speed.</summary>
    public string? SpeedParameter { get => _speedParam; set { _speedParam = value; SpeedParameterHash = AnimatorHash.Of(value); } }
    string? _speedParam;
    /// <summary>Outgoing transitions in priority order.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;
    internal List<AnimatorStateTransition> TransitionList => _transitions;

    /// <summary>Adds a transition to another state.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Sets the tag.</summary>
    public AnimatorState Tagged(string tag) { Tag = tag; return this; }

    /// <inheritdoc />
    public override string ToString() => $"{Layer.Name}.{Name}";
}

/// <summary>A layer: its states, any-state transitions, default weight and bone mask.</summary>
[SharedAsset]
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorStateTransition> _any = new();

    internal AnimatorControllerLayer(string name) { Name = name; }

    /// <summary>Layer name.</summary>
    public string Name { get; }
    /// <summary>Weight at start and after a rebind (the first layer is always at full weight).</summary>
    public float DefaultWeight { get; set; } = 1f;
    /// <summary>Bones this layer may move; null means all (and root motion).</summary>
    public AvatarMask? Mask { get; set; }
    /// <summary>Whether <c>OnAnimatorIK</c> is called for this layer.</summary>
    public bool IKPass { get; set; }
    /// <summary>States in creation order.</summary>
    public IReadOnlyList<AnimatorState> States => _states;
    internal List<AnimatorState> StateList => _states;
    /// <summary>Any-state transitions, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _any;
    internal List<AnimatorStateTransition> AnyList => _any;
    /// <summary>State entered at start; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state.</summary>
    public AnimatorState AddState(string name, Motion? motion = null, string tag = "")
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"layer {Name} already has a state {name}");
        var s = new AnimatorState(this, name, motion) { Tag = tag };
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition that may start from any state of this layer.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(null, destination);
        _any.Add(t);
        return t;
    }

    /// <summary>Finds a state by short name.</summary>
    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);
}

/// <summary>Parameters and layers shared by every animator that uses it. Built once, read-only while playing.</summary>
[SharedAsset]
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly List<AnimatorControllerLayer> _layers = new();

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name) { Name = name; }

    /// <summary>Controller name.</summary>
    public string Name { get; }
    /// <summary>Parameters.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    /// <summary>Layers, index 0 first.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Adds a parameter; a second parameter of the same name is refused.</summary>
    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        if (_parameters.Any(p => p.Name == name)) throw new ArgumentException($"parameter {name} exists");
        _parameters.Add(new AnimatorControllerParameter
        {
            Name = name, Type = type, DefaultFloat = defaultValue, DefaultInt = (int)defaultValue, DefaultBool = defaultValue != 0,
        });
        return this;
    }

    /// <summary>Adds a layer.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        _layers.Add(l);
        return l;
    }

    /// <summary>Every clip reachable from the states, once each.</summary>
    public IEnumerable<AnimationClip> AllClips()
    {
        var seen = new HashSet<AnimationClip>();
        var stack = new Stack<Motion>();
        foreach (var l in _layers)
            foreach (var s in l.States)
                if (s.Motion != null) stack.Push(s.Motion);
        while (stack.Count > 0)
        {
            var m = stack.Pop();
            if (m is AnimationClip c) { if (seen.Add(c)) yield return c; }
            else if (m is BlendTree t) foreach (var ch in t.Children) stack.Push(ch.Motion);
        }
    }
}
