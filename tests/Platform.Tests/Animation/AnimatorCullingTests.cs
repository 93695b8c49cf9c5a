/*
 * Verifies what the CullUpdateTransforms mode leaves out while an animator is not seen: writing
 * bones and calling IK scripts, but not root motion, curves, events or state changes. Run plays
 * one fixed script of frames and records it in a Trace, and the first test compares the traces of
 * two modes. The later tests step an engine and read PoseSkipped, which tells whether the latest
 * step left the pose out. With a headless engine the culling animator stays unposed, so the camera
 * tests switch Headless off before they step.
 */
using System.Numerics;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;
using Islefall.Platform.Tests.Core;
using static Islefall.Platform.Tests.Animation.AnimFixture;

namespace Islefall.Platform.Tests.Animation;

public class AnimatorCullingTests
{
    // Walk (root motion, a "pos" curve, events) until "Run", then a short one-shot with its own event and back.
    static AnimatorController GameplayController()
    {
        var c = new AnimatorController("culling");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool).AddParameter("pos", AnimatorControllerParameterType.Float);
        var walk = Walk("walk", 1f, 2f);
        walk.SetRotation(HumanBodyBones.Spine, new[] { 0f, 1f }, new[] { RotZ(20), RotZ(40) });
        walk.SetCurve("pos", AnimationCurve.Linear(0, 0, 1, 1));
        walk.AddEvent(AnimationEvent.WithInt(0.5f, "Step", 1));
        var act = Hold("act", 0.5f, false, (HumanBodyBones.LeftUpperArm, 70));
        act.AddEvent(AnimationEvent.WithString(0.25f, "Say", "act"));
        var l = c.AddLayer("Base");
        var ws = l.AddState("Walk", walk);
        var acts = l.AddState("Act", act);
        ws.AddTransition(acts).If("Run").Blend(0.1f);
        // Exit(1f) leaves Act once its 0.5 s clip has played through, with no parameter needed.
        acts.AddTransition(ws).Exit(1f).Blend(0.1f);
        return c;
    }

    /// <summary>
    /// Positions, Pos and States get one entry per frame, while Bones holds only the rotations
    /// after the last frame.
    /// </summary>
    sealed record Trace(List<string> Events, List<Vector3> Positions, List<float> Pos, List<int> States, Quaternion[] Bones);

    static Trace Run(AnimatorCullingMode mode)
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.CullingMode = mode;
        a.RuntimeAnimatorController = GameplayController();
        var sink = rig.AddComponent<EventSink>();
        var bones = rig.GetComponentsInChildren<Transform>();
        // The trace holds the sink's own list, so events fired in later frames appear in it
        // without copying.
        var trace = new Trace(sink.Got, new(), new(), new(), Array.Empty<Quaternion>());
        for (int f = 0; f < 150; f++)
        {
            // Run is held from 1.2 s to 1.4 s and cleared while the 0.5 s Act still plays, so the
            // return to Walk is not followed by a second Act.
            if (f == 60) a.SetBool("Run", true);
            if (f == 70) a.SetBool("Run", false);
            e.Step(0.02f);
            trace.Positions.Add(rig.Transform.Position);
            trace.Pos.Add(a.GetFloat("pos"));
            trace.States.Add(a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        }
        return trace with { Bones = bones.Select(t => t.LocalRotation).ToArray() };
    }

    [Fact]
    public void A_culled_animator_moves_fires_events_and_changes_state_exactly_as_a_posed_one_and_writes_no_bones()
    {
        // A headless engine: nobody looks, so the culling animator never poses.
        var posed = Run(AnimatorCullingMode.AlwaysAnimate);
        var culled = Run(AnimatorCullingMode.CullUpdateTransforms);

        // Proves that Act was really reached; two runs that stayed in Walk would also compare
        // equal.
        Assert.Contains("Say:act", posed.Events);
        Assert.Equal(posed.Events, culled.Events);
        Assert.Equal(posed.Positions, culled.Positions);
        Assert.Equal(posed.Pos, culled.Pos);
        Assert.Equal(posed.States, culled.States);
        // Shows that posing does turn bones in this script, which gives the identity check on the
        // culled bones its meaning.
        Assert.Contains(posed.Bones, q => q != Quaternion.Identity);
        Assert.All(culled.Bones, q => Assert.Equal(Quaternion.Identity, q));
    }

    [Fact]
    public void An_IK_script_is_not_called_for_a_culled_animator()
    {
        var e = EngineFixture.New();
        var rig = Rig.Build();
        var a = rig.AddComponent<Animator>();
        a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var c = AnimFixture.Controller();
        // The IK pass is switched on so that zero calls can only come from culling, not from the
        // layer's setting.
        c.Layers[0].IKPass = true;
        a.RuntimeAnimatorController = c;
        var ik = rig.AddComponent<HandReacher>();
        e.RunFor(0.2f, 0.02f);
        Assert.Equal(0, ik.Calls);
        Assert.True(a.PoseSkipped);
    }

    // Camera at the origin looking down +Z; fog ends far away so only the frustum and the rate matter.
    [Theory]
    [InlineData(0f, 0f, 10f, 8)]      // in front, near: every frame
    [InlineData(0f, 0f, -10f, 0)]     // behind the camera
    [InlineData(60f, 0f, 10f, 0)]     // far off to the side
    [InlineData(0f, 0f, 50f, 4)]      // past the full-rate distance: every second frame
    [InlineData(0f, 0f, 200f, 2)]     // far: every fourth frame
    [InlineData(0f, 0f, 2500f, 0)]    // past the fog's end
    public void A_windowed_run_poses_what_the_main_camera_sees_far_ones_less_often(float x, float y, float z, int posedOf8)
    {
        var e = EngineFixture.New();
        e.Headless = false;
        // With the fog ending at 1800, the row at 200 is still posed and the row at 2500 is not.
        RenderSettings.FogEnd = 1800f;
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var rig = Rig.Build();
        rig.Transform.Position = new Vector3(x, y, z);
        var a = rig.AddComponent<Animator>();
        a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        a.RuntimeAnimatorController = AnimFixture.Controller();
        e.Step(0.02f); // the first frame in view always poses
        int posed = 0;
        // Eight frames hold two full cycles of the slowest rate, one in four, so the count is 2
        // wherever the cycle starts.
        for (int f = 0; f < 8; f++)
        {
            e.Step(0.02f);
            if (!a.PoseSkipped) posed++;
        }
        Assert.Equal(posedOf8, posed);
    }

    [Fact]
    public void A_character_the_renderer_drew_last_frame_is_posed_even_outside_the_camera_volume()
    {
        var e = EngineFixture.New();
        e.Headless = false;
        new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var rig = Rig.Build();
        rig.Transform.Position = new Vector3(0, 0, -10);
        var a = rig.AddComponent<Animator>();
        a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        a.RuntimeAnimatorController = AnimFixture.Controller();
        e.Step(0.02f);
        // Behind the camera the frustum alone skips the pose; this must hold first, or the later
        // check would prove nothing.
        Assert.True(a.PoseSkipped);
        // Called between two steps, as a renderer would after drawing, so that the next step
        // treats the character as seen.
        a.MarkSeen();
        e.Step(0.02f);
        Assert.False(a.PoseSkipped);
    }
}
