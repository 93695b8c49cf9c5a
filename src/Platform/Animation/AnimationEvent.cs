namespace Islefall.Platform.Animation;

/// <summary>Kind of the single argument an animation event passes to its receiver.</summary>
public enum AnimationEventArg
{
    /// <summary>The receiver is called without an argument.</summary>
    None,
    /// <summary>The receiver gets the event's whole number.</summary>
    Int,
    /// <summary>The receiver gets the event's float.</summary>
    Float,
    /// <summary>The receiver gets the event's text.</summary>
    String,
}

/// <summary>A named call raised when a clip's time passes <see cref="Time"/>; delivered by method name to
/// the components on the animator's object.</summary>
[SharedAsset]
public sealed class AnimationEvent
{
    /// <summary>Time in seconds from the clip's start.</summary>
    public float Time { get; }
    /// <summary>Name of the method called on the receivers.</summary>
    public string FunctionName { get; }
    /// <summary>Which argument is passed.</summary>
    public AnimationEventArg ArgKind { get; }
    /// <summary>Integer argument (when <see cref="ArgKind"/> is Int).</summary>
    public int IntParameter { get; }
    /// <summary>Float argument (when <see cref="ArgKind"/> is Float).</summary>
    public float FloatParameter { get; }
    /// <summary>Text argument (when <see cref="ArgKind"/> is String).</summary>
    public string? StringParameter { get; }
    /// <summary>The argument boxed once at creation, so delivery allocates nothing.</summary>
    public object? Argument { get; }

    AnimationEvent(float time, string function, AnimationEventArg kind, int i, float f, string? s)
    {
        Time = time; FunctionName = function; ArgKind = kind;
        IntParameter = i; FloatParameter = f; StringParameter = s;
        Argument = kind switch { AnimationEventArg.Int => i, AnimationEventArg.Float => f, AnimationEventArg.String => s, _ => null };
    }

    /// <summary>An event without argument.</summary>
    public static AnimationEvent Call(float time, string function) => new(time, function, AnimationEventArg.None, 0, 0, null);
    /// <summary>An event with an int argument.</summary>
    public static AnimationEvent WithInt(float time, string function, int value) => new(time, function, AnimationEventArg.Int, value, 0, null);
    /// <summary>An event with a float argument.</summary>
    public static AnimationEvent WithFloat(float time, string function, float value) => new(time, function, AnimationEventArg.Float, 0, value, null);
    /// <summary>An event with a text argument.</summary>
    public static AnimationEvent WithString(float time, string function, string value) => new(time, function, AnimationEventArg.String, 0, 0, value);

    /// <inheritdoc />
    public override string ToString() => $"{FunctionName}@{Time:0.###}";
}
