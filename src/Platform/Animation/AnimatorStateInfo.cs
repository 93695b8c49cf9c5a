namespace Islefall.Platform.Animation;

/// <summary>What a layer is playing: the state's hashes, its normalised time and length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        ShortNameHash = state?.ShortNameHash ?? 0;
        FullPathHash = state?.FullPathHash ?? 0;
        TagHash = state?.TagHash ?? 0;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = state?.Motion?.IsLooping ?? false;
    }

    /// <summary>Hash of the state's short name.</summary>
    public int ShortNameHash { get; }
    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    /// <summary>Hash of the state's tag.</summary>
    public int TagHash { get; }
    /// <summary>Play time in state lengths: the integer part counts loops, 0.5 is half way.</summary>
    public float NormalizedTime { get; }
    /// <summary>State length in seconds.</summary>
    public float Length { get; }
    /// <summary>Play speed of the state.</summary>
    public float Speed { get; }
    /// <summary>Whether the state's motion loops.</summary>
    public bool Loop { get; }

    /// <summary>Lower-case alias kept for game code written in the classic style.</summary>
    public float normalizedTime => NormalizedTime;

    /// <summary>True when the state's short name or "Layer.State" path equals <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int h = AnimatorHash.Of(name);
        return h != 0 && (h == ShortNameHash || h == FullPathHash);
    }

    /// <summary>True when the state's tag equals <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => AnimatorHash.Of(tag) == TagHash && TagHash != 0;
}

/// <summary>The transition a layer is in, if any.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(int nameHash, int userNameHash, float normalizedTime, bool anyState)
    {
        NameHash = nameHash;
        UserNameHash = userNameHash;
        NormalizedTime = normalizedTime;
        AnyState = anyState;
    }

    /// <summary>Hash of "Layer.Source -> Layer.Destination" ("AnyState -> …" for any-state transitions).</summary>
    public int NameHash { get; }
    /// <summary>Hash of the transition's user name.</summary>
    public int UserNameHash { get; }
    /// <summary>Progress of the blend, 0..1.</summary>
    public float NormalizedTime { get; }
    /// <summary>Whether it started from any state.</summary>
    public bool AnyState { get; }

    /// <summary>True when the user name or the "Source -> Destination" name equals <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int h = AnimatorHash.Of(name);
        return h != 0 && (h == NameHash || h == UserNameHash);
    }

    /// <summary>True when the transition's user name equals <paramref name="name"/>.</summary>
    public bool IsUserName(string name) { int h = AnimatorHash.Of(name); return h != 0 && h == UserNameHash; }
}
