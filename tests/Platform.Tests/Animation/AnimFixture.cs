/*
 * Builds the small clips and the one controller that animator tests share. Hold makes a constant
 * pose and Walk makes steady forward root motion, so expected angles and distances can be worked
 * out by hand. RotZ writes bone angles into clips and AngleZ reads them back from a pose.
 * Controller wires seven states on one layer, covering bool, int, float and trigger conditions,
 * blends and exit times.
 */
using System.Numerics;
using Islefall.Platform.Animation;

namespace Islefall.Platform.Tests.Animation;

/// <summary>Small clips and controllers for the animator tests.</summary>
internal static class AnimFixture
{
    /// <summary>
    /// Takes degrees, while the quaternion factory wants radians.
    /// </summary>
    public static Quaternion RotZ(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);

    /// <summary>A clip that holds one bone at a fixed rotation about Z.</summary>
    public static AnimationClip Hold(string name, float length, bool loop, params (HumanBodyBones Bone, float Deg)[] bones)
    {
        var c = new AnimationClip(name, length, loop);
        // Equal keys at both ends keep the bone still for the full length, so a sampled angle does
        // not depend on the time.
        foreach (var (b, d) in bones) c.SetRotation(b, new[] { 0f, length }, new[] { RotZ(d), RotZ(d) });
        return c;
    }

    /// <summary>Walks forward at <paramref name="speed"/> m/s.</summary>
    public static AnimationClip Walk(string name, float length, float speed)
    {
        // The three keys lie on one line, so the speed is constant: a 1 s clip at 2 m/s ends at z
        // = 2. The track holds distance covered, not velocity.
        var c = new AnimationClip(name, length, true)
        {
            RootPosition = new Vector3Track(new[] { 0f, length / 2, length }, new[] { Vector3.Zero, new Vector3(0, 0, speed * length / 2), new Vector3(0, 0, speed * length) }),
        };
        return c;
    }

    /// <summary>
    /// Undoes RotZ, and is meaningful just for turns about Z. The sign of the quaternion matters:
    /// 80 degrees stored negated reads as -280.
    /// </summary>
    public static float AngleZ(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>Base layer Idle ⇄ Run on a bool, Run → Jump on int, any-state Hit on a trigger, Once with exit time.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("test");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool)
         .AddParameter("Mode", AnimatorControllerParameterType.Int)
         .AddParameter("Speed", AnimatorControllerParameterType.Float)
         .AddParameter("Hit", AnimatorControllerParameterType.Trigger)
         .AddParameter("Go", AnimatorControllerParameterType.Trigger)
         .AddParameter("Armed", AnimatorControllerParameterType.Bool)
         .AddParameter("pos", AnimatorControllerParameterType.Float);
        var l = c.AddLayer("Base");
        // Idle is added first and is where a fresh animator begins. The looping states below hold
        // the spine at 0, 30, 60 and 90 degrees, so the pose shows which one plays.
        var idle = l.AddState("Idle", Hold("idle", 1, true, (HumanBodyBones.Spine, 0)), "Loco");
        var run = l.AddState("Run", Hold("run", 1, true, (HumanBodyBones.Spine, 30)), "Loco");
        var fast = l.AddState("Fast", Hold("fast", 1, true, (HumanBodyBones.Spine, 60)));
        var mode = l.AddState("Mode2", Hold("mode", 1, true, (HumanBodyBones.Spine, 90)));
        var hit = l.AddState("Hit", Hold("hit", 0.5f, false, (HumanBodyBones.Spine, -30)), "Hit");
        var once = l.AddState("Once", Hold("once", 1, false), "Action");
        var armed = l.AddState("ArmedGo", Hold("armed", 1, true));
        idle.AddTransition(run).If("Run").Blend(0.1f).Named("startRun");
        run.AddTransition(idle).IfNot("Run").Blend(0.1f);
        idle.AddTransition(fast).Greater("Speed", 1.5f).Blend(0);
        idle.AddTransition(mode).Equal("Mode", 2).Blend(0);
        // Two conditions on one transition must both hold, so Go without Armed does not leave
        // Idle.
        idle.AddTransition(armed).If("Go").If("Armed").Blend(0);
        // Exit times are fractions of the clip: Hit leaves after its full 0.5 s, and Once after
        // 0.9 s of its 1 s clip. No transition leads into Once, so a test has to play it directly.
        hit.AddTransition(idle).Exit(1f).Blend(0);
        once.AddTransition(idle).Exit(0.9f).Blend(0);
        l.AddAnyStateTransition(hit).If("Hit").Blend(0);
        return c;
    }
}
