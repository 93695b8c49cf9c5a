/*
 * Runs the Animator component on a made-up skeleton and checks what reaches the scene: events,
 * bone poses, root motion, inverse kinematics, looking and rebinding. Rig.Build makes the bones, a
 * small static method supplies the controller, and the helper components record callbacks or set
 * goals from inside them. Each test makes its own engine, adds the components and then steps time,
 * since animation, Start and callbacks happen during a step. Settings that are static, such as
 * Time.TimeScale and Log.Listener, are put back in finally blocks.
 */
using System.Numerics;
using Islefall.Platform.Animation;
using Islefall.Platform.Tests.Core;
using static Islefall.Platform.Tests.Animation.AnimFixture;

namespace Islefall.Platform.Tests.Animation;

/// <summary>A skeleton of plain objects named after the humanoid bones, standing in a T-pose.</summary>
internal static class Rig
{
    /// <summary>
    /// The caller gets the root object, with the bones hanging below it in the parent order that
    /// HumanTrait gives. Bone names come from HumanTrait too, which is what lets the Animator and
    /// FindDeep locate them.
    /// </summary>
    public static GameObject Build(string name = "rig")
    {
        var root = new GameObject(name);
        // Remembers finished bones, because a parent can be built early by one of its children and
        // then come up again in the loop.
        var made = new Dictionary<HumanBodyBones, Transform>();
        // Offsets are relative to the parent bone, not to the root. The arms run straight out
        // along x, which gives the T-pose, and bones not listed share one small forward step.
        Vector3 Offset(HumanBodyBones b) => b switch
        {
            HumanBodyBones.Hips => new(0, 1, 0),
            HumanBodyBones.Spine => new(0, 0.1f, 0),
            HumanBodyBones.Chest => new(0, 0.15f, 0),
            HumanBodyBones.UpperChest => new(0, 0.15f, 0),
            HumanBodyBones.Neck => new(0, 0.12f, 0),
            HumanBodyBones.Head => new(0, 0.1f, 0),
            HumanBodyBones.LeftShoulder => new(-0.05f, 0.1f, 0),
            HumanBodyBones.RightShoulder => new(0.05f, 0.1f, 0),
            HumanBodyBones.LeftUpperArm => new(-0.12f, 0, 0),
            HumanBodyBones.RightUpperArm => new(0.12f, 0, 0),
            HumanBodyBones.LeftLowerArm => new(-0.28f, 0, 0),
            HumanBodyBones.RightLowerArm => new(0.28f, 0, 0),
            HumanBodyBones.LeftHand => new(-0.25f, 0, 0),
            HumanBodyBones.RightHand => new(0.25f, 0, 0),
            HumanBodyBones.LeftUpperLeg => new(-0.1f, -0.05f, 0),
            HumanBodyBones.RightUpperLeg => new(0.1f, -0.05f, 0),
            HumanBodyBones.LeftLowerLeg or HumanBodyBones.RightLowerLeg => new(0, -0.45f, 0),
            HumanBodyBones.LeftFoot or HumanBodyBones.RightFoot => new(0, -0.45f, 0),
            _ => new(0, -0.05f, 0.12f),
        };
        // Builds the parent first by calling itself up the chain, so the order of the enum values
        // does not matter. A negative parent index marks the top bone, which hangs from the root
        // object.
        Transform Make(HumanBodyBones b)
        {
            if (made.TryGetValue(b, out var t)) return t;
            int p = HumanTrait.GetParentBone((int)b);
            var parent = p < 0 ? root.Transform : Make((HumanBodyBones)p);
            var go = new GameObject(HumanTrait.BoneName(b), parent);
            go.Transform.LocalPosition = Offset(b);
            made[b] = go.Transform;
            return go.Transform;
        }
        // Relies on the bone enum running from 0 to BoneCount - 1 without gaps.
        for (int b = 0; b < HumanTrait.BoneCount; b++) Make((HumanBodyBones)b);
        return root;
    }
}

/// <summary>
/// Receives animation events. They are matched by method name, so these names, lower-case finish
/// included, must stay equal to the strings in EventController.
/// </summary>
internal sealed class EventSink : MonoBehaviour
{
    /// <summary>
    /// Keeps arrival order, so that comparing the list checks sequence and arguments together.
    /// </summary>
    public readonly List<string> Got = new();
    public void Step(int foot) => Got.Add($"Step:{foot}");
    public void Land(float force) => Got.Add($"Land:{force}");
    public void Say(string text) => Got.Add($"Say:{text}");
    public void finish() => Got.Add("finish");
}

/// <summary>
/// Pulls the left hand to Goal from inside the IK callback, setting the goals again on every call.
/// </summary>
internal sealed class HandReacher : MonoBehaviour
{
    public Vector3 Goal;
    public Vector3 Hint;
    /// <summary>
    /// Stays 0 unless a test sets it, which gives the elbow hint no pull.
    /// </summary>
    public float HintWeight;
    /// <summary>
    /// Lets a test tell a pass that never ran from one that ran and missed the goal.
    /// </summary>
    public int Calls;
    Animator? _anim;
    protected internal override void Start() => _anim = GetComponent<Animator>();
    protected internal override void OnAnimatorIK(int layerIndex)
    {
        Calls++;
        // A pass that comes before Start has cached the Animator is still counted, but sets
        // nothing.
        if (_anim == null) return;
        _anim.SetIKPosition(AvatarIKGoal.LeftHand, Goal);
        _anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        _anim.SetIKHintPosition(AvatarIKHint.LeftElbow, Hint);
        _anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, HintWeight);
    }
}

/// <summary>
/// Turns the head towards Target from inside the IK callback.
/// </summary>
internal sealed class Looker : MonoBehaviour
{
    public Vector3 Target;
    /// <summary>
    /// 0 leaves the look free, and 0.5 stops it 90 degrees from straight ahead.
    /// </summary>
    public float Clamp;
    Animator? _anim;
    protected internal override void Start() => _anim = GetComponent<Animator>();
    protected internal override void OnAnimatorIK(int layerIndex)
    {
        _anim?.SetLookAtPosition(Target);
        _anim?.SetLookAtWeight(1, 0.3f, 1, 0, Clamp);
    }
}

/// <summary>
/// Having an OnAnimatorMove handler is what makes the Animator hand over its movement instead of
/// applying it. The deltas are summed here and the object itself is left alone.
/// </summary>
internal sealed class MoveCatcher : MonoBehaviour
{
    public Vector3 Sum;
    Animator? _anim;
    protected internal override void Start() => _anim = GetComponent<Animator>();
    protected internal override void OnAnimatorMove() { if (_anim != null) Sum += _anim.DeltaPosition; }
}

public class AnimatorComponentTests
{
    /// <summary>
    /// One looping 1 s clip with four events at rising times, one for each kind of argument and one
    /// without any. It also holds the left upper arm at 80 degrees for the pose test.
    /// </summary>
    static AnimatorController EventController()
    {
        var c = new AnimatorController("events");
        var clip = Hold("steps", 1f, true, (HumanBodyBones.LeftUpperArm, 80));
        clip.AddEvent(AnimationEvent.WithInt(0.25f, "Step", 1));
        clip.AddEvent(AnimationEvent.WithFloat(0.5f, "Land", 0.75f));
        clip.AddEvent(AnimationEvent.WithString(0.75f, "Say", "hello"));
        clip.AddEvent(AnimationEvent.Call(0.9f, "finish"));
        c.AddLayer("Base").AddState("Steps", clip);
        return c;
    }

    [Fact]
    public void Events_reach_every_component_of_the_object_by_method_name_with_their_arguments()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = EventController();
        var s1 = rig.AddComponent<EventSink>();
        var s2 = rig.AddComponent<EventSink>();
        // One second is a single pass through the clip, so each event is expected once; a longer
        // run would repeat them.
        e.RunFor(1f, 0.02f);
        var expected = new[] { "Step:1", "Land:0.75", "Say:hello", "finish" };
        Assert.Equal(expected, s1.Got);
        Assert.Equal(expected, s2.Got);
    }

    [Fact]
    public void An_event_nobody_answers_is_reported_once_and_the_animation_goes_on()
    {
        var e = EngineFixture.New();
        var lines = new List<string>();
        // The listener is static, so the finally block removes it again; otherwise later tests
        // would go on writing into this list.
        Log.Listener = lines.Add;
        try
        {
            var rig = Rig.Build();
            var a = rig.AddComponent<Animator>();
            a.RuntimeAnimatorController = EventController(); // no sink: none of its events has a receiver
            e.RunFor(3.5f, 0.02f); // the looping clip fires every event three times
            // Assert.Single fails on no match as well as on several, so it checks both that the
            // warning comes and that it is not repeated.
            foreach (var name in new[] { "Step", "Land", "Say", "finish" })
                Assert.Single(lines, l => l.StartsWith("warning:") && l.Contains($"'{name}'"));
            // Normalised time keeps counting past 1 on a looping clip, so about 3.5 here shows
            // that the missing receivers did not stop playback.
            Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 3f);
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Pose_is_written_to_the_bones_and_time_scale_zero_stops_the_animation()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = EventController();
        e.Step(0.02f);
        var arm = a.GetBoneTransform(HumanBodyBones.LeftUpperArm)!;
        Assert.Equal("LeftUpperArm", arm.GameObject.Name);
        Assert.Equal(80f, AngleZ(arm.LocalRotation), 1);

        // Taken just before the pause, so the comparison afterwards can be exact.
        float t0 = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Static, hence the finally block: a scale left at 0 would freeze the tests that run
        // later.
        Time.TimeScale = 0;
        try
        {
            // Each paused step must write the pose again before the next turn. If it did not, 25
            // turns of 5 degrees would add up to 125.
            for (int i = 0; i < 25; i++)
            {
                e.Step(0.02f);
                arm.LocalRotation *= RotZ(5); // a late-frame bone turn must not pile up while paused
            }
        }
        finally { Time.TimeScale = 1; }
        Assert.Equal(t0, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // The loop ends on a turn, which leaves the arm at 85 degrees. A step of no length writes
        // the pose once more without moving the animation on.
        e.Step(0f);
        Assert.Equal(80f, AngleZ(arm.LocalRotation), 1);
    }

    static AnimatorController WalkController()
    {
        var c = new AnimatorController("walk");
        c.AddLayer("Base").AddState("Walk", Walk("walk", 1f, 2f));
        return c;
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_only_when_applied()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        // The clip walks along its own +Z, and a quarter turn about Y carries that onto world +X.
        // One second at 2 m/s therefore ends near x = 2 with z unchanged.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = WalkController();
        e.RunFor(1f, 0.02f);
        Assert.Equal(2f, rig.Transform.Position.X, 1);
        Assert.Equal(0f, rig.Transform.Position.Z, 2);
        Assert.Equal(2f, a.Velocity.Length(), 1);

        a.ApplyRootMotion = false;
        // Saved after the first walk, because the object must stay exactly here and not return to
        // the start.
        var before = rig.Transform.Position;
        e.RunFor(0.5f, 0.02f);
        Assert.Equal(before, rig.Transform.Position);
        Assert.True(a.DeltaPosition.Length() > 0, "the delta is still reported");
    }

    [Fact]
    public void Root_motion_drives_a_rigid_body_on_the_object_through_its_velocity()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var rb = rig.AddComponent<Rigidbody>();
        // Nothing lies under the rig, so gravity would add a fall to the velocity being checked.
        rb.UseGravity = false;
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = WalkController();
        e.RunFor(1f, 0.02f);
        Assert.Equal(2f, rb.Velocity.Z, 1);
        // The position follows from physics steps that integrate the velocity, so the range is
        // wider than for a directly moved object.
        Assert.InRange(rig.Transform.Position.Z, 1.6f, 2.2f);
    }

    [Fact]
    public void A_script_handling_on_animator_move_takes_the_root_motion_instead()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = WalkController();
        var catcher = rig.AddComponent<MoveCatcher>();
        e.RunFor(1f, 0.02f);
        // Exact equality holds because the handler replaces the movement completely; the 2 m
        // appear in the catcher's sum instead.
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(2f, catcher.Sum.Z, 1);
    }

    /// <summary>
    /// Shared by the reach and look tests. Their helpers work in OnAnimatorIK, which depends on the
    /// layer having IKPass switched on.
    /// </summary>
    static AnimatorController IKController()
    {
        var c = new AnimatorController("ik");
        var l = c.AddLayer("Base");
        l.IKPass = true;
        // Arms hanging down.
        l.AddState("Stand", Hold("stand", 1f, true, (HumanBodyBones.LeftUpperArm, 80), (HumanBodyBones.RightUpperArm, -80)));
        return c;
    }

    [Theory]
    [InlineData(0.0f, 1.25f, 0.3f, 1f)]   // in front of the chest, elbow forward
    [InlineData(-0.5f, 1.1f, 0.1f, -1f)]  // out to the left, elbow behind
    public void IK_pass_places_the_hand_on_a_reachable_goal_and_bends_towards_the_hint(float x, float y, float z, float hintZ)
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = IKController();
        var reach = rig.AddComponent<HandReacher>();
        reach.Goal = new Vector3(x, y, z);
        // Upper arm and forearm measure 0.28 + 0.25 = 0.53 m, so a goal must lie within that
        // distance of this joint. The second row comes close to the limit and leaves the elbow
        // little bend.
        var upper = rig.Transform.FindDeep("LeftUpperArm")!;
        reach.Hint = upper.Position + new Vector3(-0.3f, -0.2f, hintZ);
        reach.HintWeight = 1;
        // Two steps make sure that Start has cached the Animator before at least one full IK pass.
        e.Step(0.02f);
        e.Step(0.02f);
        Assert.True(reach.Calls > 0);
        var hand = a.GetBoneTransform(HumanBodyBones.LeftHand)!;
        Assert.True(Vector3.Distance(hand.Position, reach.Goal) < 0.005f, $"hand at {hand.Position}");
        var elbow = a.GetBoneTransform(HumanBodyBones.LeftLowerArm)!;
        // Taking out the part along the line from shoulder to goal leaves how far elbow and hint
        // stand off that line. A positive dot product then means both are on the same side.
        var axis = Vector3.Normalize(reach.Goal - upper.Position);
        var side = elbow.Position - upper.Position;
        side -= Vector3.Dot(side, axis) * axis;
        var hint = reach.Hint - upper.Position;
        hint -= Vector3.Dot(hint, axis) * axis;
        Assert.True(Vector3.Dot(side, hint) > 0, "the elbow bends towards the hint");
    }

    [Theory]
    [InlineData(0f, 2f, 1.7f, 3f, 3f)]    // off to the right: the head looks there
    [InlineData(0.5f, 0f, 1.7f, -3f, 92f)] // behind, clamped to 90°: the head stops short
    public void Look_at_turns_the_head_towards_the_target_within_the_clamp(float clamp, float x, float y, float z, float maxError)
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = IKController();
        var look = rig.AddComponent<Looker>();
        look.Target = new Vector3(x, y, z);
        look.Clamp = clamp;
        // As in the reach test, the first step may be spent on Start, so the look is checked after
        // a second one.
        e.Step(0.02f);
        e.Step(0.02f);
        var head = a.GetBoneTransform(HumanBodyBones.Head)!;
        // The angle between where the head faces and the direction to the target. With the target
        // behind and the turn stopped at 90 degrees, about 90 remain, which is why that row allows
        // 92.
        float err = Vec3.Angle(head.Forward, look.Target - head.Position);
        Assert.True(err < maxError, $"head off by {err}°");
        // The rig faces +Z, so this measures the turn itself and would catch a head that went past
        // the clamp. The extra 5 degrees are tolerance.
        if (clamp > 0) Assert.True(Vec3.Angle(head.Forward, Vector3.UnitZ) < 95f);
    }

    [Fact]
    public void Rebind_finds_a_new_skeleton_and_resets_the_parameters()
    {
        var e = EngineFixture.New();
        var holder = new GameObject("holder");
        var a = holder.AddComponent<Animator>();
        a.RuntimeAnimatorController = Controller();
        var skin1 = Rig.Build("skin1");
        skin1.Transform.SetParent(holder.Transform, false);
        // The skeleton was attached after the Animator was added and given its controller, so the
        // bones have to be looked up again.
        a.Rebind();
        a.SetBool("Run", true);
        e.Step(0.02f);
        Assert.Same(skin1.Transform.FindDeep("Head"), a.GetBoneTransform(HumanBodyBones.Head));

        // Must be gone at once: with a delayed removal the old bones would still be under the
        // holder when Rebind searches for them.
        EngineObject.DestroyImmediate(skin1);
        var skin2 = Rig.Build("skin2");
        skin2.Transform.SetParent(holder.Transform, false);
        a.Rebind();
        Assert.Same(skin2.Transform.FindDeep("Head"), a.GetBoneTransform(HumanBodyBones.Head));
        // Run was set to true before the second Rebind, so false shows the reset to the default.
        Assert.False(a.GetBool("Run"));
        Assert.True(a.IsHuman);
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_from_its_defaults_and_copies_play_on_their_own()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.RuntimeAnimatorController = Controller();
        a.SetBool("Run", true);
        // Long enough to finish the 0.1 s blend from Idle, so Run is the current state and not
        // just the next one.
        e.RunFor(0.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // Copied while the original has Run set and is playing it. The copy must start from the
        // defaults and bind to its own bones, not those of the original.
        var copy = EngineObject.Instantiate(rig);
        var ca = copy.GetComponent<Animator>()!;
        e.Step(0.02f);
        Assert.True(ca.GetCurrentAnimatorStateInfo(0).IsName("Idle"), "the copy starts fresh");
        Assert.Same(copy.Transform.FindDeep("Head"), ca.GetBoneTransform(HumanBodyBones.Head));

        // Replaces the controller on the original alone; the last check shows that the copy still
        // plays the old one.
        a.RuntimeAnimatorController = EventController();
        e.Step(0.02f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Steps"));
        Assert.True(ca.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
