using System.Numerics;

namespace Islefall.Platform.Animation;

/// <summary>Something a state can play: a clip or a blend tree.</summary>
[SharedAsset]
public abstract class Motion
{
    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "";
    /// <summary>True when this motion loops.</summary>
    public abstract bool IsLooping { get; }
}

/// <summary>A key-framed humanoid clip: bone rotations, a hips offset, root motion, named float curves and events.</summary>
public sealed class AnimationClip : Motion
{
    readonly RotationTrack?[] _byBone = new RotationTrack?[HumanTrait.BoneCount];
    readonly List<RotationTrack> _tracks = new();
    readonly List<(string Name, int Hash, AnimationCurve Curve)> _curves = new();
    readonly List<AnimationEvent> _events = new();
    bool _loop;

    /// <summary>Creates an empty clip of the given length in seconds.</summary>
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = MathF.Max(1e-3f, length);
        _loop = loop;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip wraps around at its end.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <inheritdoc />
    public override bool IsLooping => _loop;

    /// <summary>Hips position offset from the bind pose in metres for a 1 m hips height (scaled per skeleton).</summary>
    public Vector3Track? HipsOffset { get; set; }

    /// <summary>Root position over time in the character's own frame (+Z forward); deltas of it are root motion.</summary>
    public Vector3Track? RootPosition { get; set; }

    /// <summary>Root yaw over time in degrees; deltas of it turn the character.</summary>
    public AnimationCurve? RootYaw { get; set; }

    /// <summary>Tracks in the order they were added.</summary>
    public IReadOnlyList<RotationTrack> Tracks => _tracks;
    internal List<RotationTrack> TrackList => _tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal List<AnimationEvent> EventList => _events;

    internal List<(string Name, int Hash, AnimationCurve Curve)> CurveList => _curves;

    /// <summary>Names of the float curves (they drive animator float parameters of the same name).</summary>
    public IEnumerable<string> CurveNames => _curves.Select(c => c.Name);

    /// <summary>The rotation track of a bone, if any.</summary>
    public RotationTrack? GetTrack(HumanBodyBones bone) => (uint)bone < HumanTrait.BoneCount ? _byBone[(int)bone] : null;

    /// <summary>Sets (or replaces) a bone's rotation keys.</summary>
    public AnimationClip SetRotation(HumanBodyBones bone, float[] times, Quaternion[] values)
    {
        var track = new RotationTrack(bone, times, values);
        var old = _byBone[(int)bone];
        if (old != null) _tracks.Remove(old);
        _byBone[(int)bone] = track;
        _tracks.Add(track);
        return this;
    }

    /// <summary>Sets a float curve; a controller float parameter of the same name follows it while the clip plays.</summary>
    public AnimationClip SetCurve(string name, AnimationCurve curve)
    {
        _curves.RemoveAll(c => c.Name == name);
        _curves.Add((name, AnimatorHash.Of(name), curve));
        return this;
    }

    /// <summary>Adds an event (kept sorted by time; times are clamped into the clip).</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time) i++;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Average root velocity over one play of the clip (metres per second, character frame).</summary>
    public Vector3 AverageVelocity => RootPosition == null ? Vector3.Zero : (RootPosition.Last - RootPosition.First) / Length;

    /// <summary>Root displacement between two clip times (seconds); for looping clips <paramref name="toTime"/> may be
    /// beyond the end, whole cycles are counted.</summary>
    public void RootDelta(float fromTime, float toTime, out Vector3 position, out float yawDegrees)
    {
        position = Vector3.Zero;
        yawDegrees = 0;
        if (RootPosition == null && RootYaw == null) return;
        if (!_loop)
        {
            float a = Math.Clamp(fromTime, 0, Length), b = Math.Clamp(toTime, 0, Length);
            if (RootPosition != null) position = RootPosition.Sample(b, false) - RootPosition.Sample(a, false);
            if (RootYaw != null) yawDegrees = RootYaw.Evaluate(b) - RootYaw.Evaluate(a);
            return;
        }
        float ca = MathF.Floor(fromTime / Length), cb = MathF.Floor(toTime / Length);
        float ta = fromTime - ca * Length, tb = toTime - cb * Length;
        float cycles = cb - ca;
        if (RootPosition != null)
        {
            var full = RootPosition.Last - RootPosition.First;
            position = RootPosition.Sample(tb, true) - RootPosition.Sample(ta, true) + full * cycles;
        }
        if (RootYaw != null && RootYaw.Length > 0)
        {
            float full = RootYaw.Keys[^1].Value - RootYaw.Keys[0].Value;
            yawDegrees = RootYaw.Evaluate(tb) - RootYaw.Evaluate(ta) + full * cycles;
        }
    }

    /// <summary>Samples the clip at a time (seconds, wrapped for loops) into a relative pose.</summary>
    public void SamplePose(float time, Span<Quaternion> rotations, out Vector3 hipsOffset)
    {
        float t = WrapTime(time);
        foreach (var tr in _tracks) rotations[(int)tr.Bone] = tr.Sample(t, _loop);
        hipsOffset = HipsOffset?.Sample(t, _loop) ?? Vector3.Zero;
    }

    internal float WrapTime(float time)
    {
        if (_loop)
        {
            float t = time % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(time, 0, Length);
    }
}
