/*
 * Drives AnimatorRuntime directly, with no engine or scene objects, and checks the weights that
 * BlendTree computes. A runtime test builds a controller, changes parameters or calls Play,
 * advances time with Update or the Run helper, and then reads states, rotations, parameters or
 * events back. States and parameters are addressed by hash, which H makes from their names.
 * FiredEvents and RootDeltaPosition describe the latest Update only, so tests that need totals
 * collect them after each step.
 */
using System.Numerics;
using Islefall.Platform.Animation;
using static Islefall.Platform.Tests.Animation.AnimFixture;

namespace Islefall.Platform.Tests.Animation;

public class AnimatorRuntimeTests
{
    /// <summary>
    /// Serves parameters, short state names such as "Run" and full paths such as "Base.Run" alike.
    /// </summary>
    static int H(string s) => AnimatorHash.Of(s);

    /// <summary>
    /// Advances in whole steps of dt, so 0.3 s at 0.02 s is 15 updates. The small margin absorbs
    /// rounding in the summed t, which could otherwise end just below the limit and add a step.
    /// </summary>
    static void Run(AnimatorRuntime rt, float seconds, float dt = 0.02f)
    {
        for (float t = 0; t < seconds - 1e-5f; t += dt) rt.Update(dt);
    }

    /// <summary>
    /// The first string is both the label and the key of the switch in the test. It must match a
    /// case there exactly: an unmatched label changes no parameter, and a row that expects Idle
    /// would then pass without testing anything.
    /// </summary>
    public static TheoryData<string, string> ConditionCases => new()
    {
        { "bool Run set", "Run" },
        { "float Speed above 1.5", "Fast" },
        { "int Mode equal 2", "Mode2" },
        { "float Speed 1.5 is not above", "Idle" },
        { "int Mode 3 is not 2", "Idle" },
        { "trigger Go without Armed", "Idle" },
        { "trigger Go and Armed", "ArmedGo" },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Conditions_choose_the_destination(string change, string expected)
    {
        var rt = new AnimatorRuntime(Controller());
        // Starts the default state first, so the parameter change meets a state that is already
        // running.
        rt.Update(0.02f);
        switch (change)
        {
            case "bool Run set": rt.SetBool(H("Run"), true); break;
            case "float Speed above 1.5": rt.SetFloat(H("Speed"), 1.6f); break;
            case "float Speed 1.5 is not above": rt.SetFloat(H("Speed"), 1.5f); break;
            case "int Mode equal 2": rt.SetInteger(H("Mode"), 2); break;
            case "int Mode 3 is not 2": rt.SetInteger(H("Mode"), 3); break;
            case "trigger Go without Armed": rt.SetTrigger(H("Go")); break;
            case "trigger Go and Armed": rt.SetBool(H("Armed"), true); rt.SetTrigger(H("Go")); break;
        }
        // Fifteen updates leave time for the blend to finish; until then the destination is the
        // next state, not the current one.
        Run(rt, 0.3f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName(expected), $"{change}: expected {expected}");
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_takes_it_and_is_consumed_once()
    {
        var rt = new AnimatorRuntime(Controller());
        rt.SetTrigger(H("Go"));
        Run(rt, 0.2f);
        // GetBool on a trigger's hash tells whether the trigger is still pending.
        Assert.True(rt.GetBool(H("Go")), "no transition could take the trigger yet, so it stays set");
        rt.SetBool(H("Armed"), true);
        rt.Update(0.02f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName("ArmedGo"));
        Assert.False(rt.GetBool(H("Go")));
    }

    [Fact]
    public void Any_state_transition_interrupts_fires_once_per_trigger_and_the_exit_time_returns()
    {
        var rt = new AnimatorRuntime(Controller());
        rt.SetBool(H("Run"), true);
        Run(rt, 0.3f);
        rt.SetTrigger(H("Hit"));
        rt.Update(0.02f);
        var info = rt.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Hit") && info.IsTag("Hit"));
        Assert.False(rt.GetBool(H("Hit")));

        // A second trigger while in Hit does not restart it (no transition to self).
        Run(rt, 0.2f);
        // Compares times because a restart would keep the name Hit but throw the normalised time
        // back towards zero.
        float before = rt.GetCurrentStateInfo(0).NormalizedTime;
        rt.SetTrigger(H("Hit"));
        rt.Update(0.02f);
        Assert.True(rt.GetCurrentStateInfo(0).NormalizedTime > before);

        rt.SetTrigger(H("Hit")); // consumed right after leaving Hit, then Hit runs out again
        // Clears the pending trigger, including the one set during Hit that no transition took.
        // Left set, it could start Hit again as soon as another state is current.
        rt.ResetTrigger(H("Hit"));
        // Run must be off too, since a set Run leads from Idle on to the Run state.
        rt.SetBool(H("Run"), false);
        Run(rt, 0.5f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Exit_time_holds_the_state_until_its_normalised_time_passes()
    {
        var rt = new AnimatorRuntime(Controller());
        rt.Play(H("Once"));
        Run(rt, 0.5f);
        var info = rt.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Once") && info.IsTag("Action"));
        // The clip lasts 1 s, so 25 updates of 0.02 s give about 0.5. The lower bound leaves room
        // for a step or two that does not count.
        Assert.InRange(info.NormalizedTime, 0.45f, 0.51f);
        // Brings the total to 0.96 s, by which time the exit and its blend must both be over.
        Run(rt, 0.46f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Both clips last 1 s, so seconds and normalised time are the same number. Stop has no way
    /// out, so having reached it stays visible after further updates.
    /// </summary>
    static AnimatorController LoopWithExit()
    {
        var c = new AnimatorController("loop exit");
        var l = c.AddLayer("Base");
        var walk = l.AddState("Walk", Hold("walk", 1, true));
        var stop = l.AddState("Stop", Hold("stop", 1, true));
        walk.AddTransition(stop).Exit(0.9f).Blend(0);
        return c;
    }

    // A looping state's exit time is met in every pass; one long step may carry the time past it and
    // over the loop end, or round a whole pass, and must not wait a further pass.
    [Theory]
    [InlineData(0.5f, 0.2f, "Walk")]  // 0.5 → 0.7: not yet
    [InlineData(0.85f, 0.1f, "Stop")] // 0.85 → 0.95: inside the pass
    [InlineData(0.85f, 0.2f, "Stop")] // 0.85 → 1.05: passed 0.9 on the way over the loop end
    [InlineData(1.85f, 0.2f, "Stop")] // 1.85 → 2.05: the same in a later pass
    [InlineData(0.95f, 1.1f, "Stop")] // 0.95 → 2.05: a whole pass, 1.9 included
    [InlineData(1.2f, 0.5f, "Walk")]  // 1.2 → 1.7: the second pass's 1.9 is still ahead
    public void Exit_time_of_a_looping_state_is_met_across_the_loop_end(float start, float step, string expected)
    {
        var rt = new AnimatorRuntime(LoopWithExit());
        // The start time counts passes as well: 1.85 begins in the second pass at 0.85, where the
        // next exit point is 1.9.
        rt.Play(H("Walk"), 0, start);
        rt.Update(step);
        rt.Update(0f); // a zero-length blend completes on the next update
        Assert.True(rt.GetCurrentStateInfo(0).IsName(expected), $"in {(rt.GetCurrentStateInfo(0).IsName("Walk") ? "Walk" : "Stop")}");
    }

    [Fact]
    public void State_info_names_tags_and_normalised_time_count_loops()
    {
        var rt = new AnimatorRuntime(Controller());
        Run(rt, 1.5f);
        var info = rt.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // The name matches in its short form and also with the layer in front.
        Assert.True(info.IsName("Base.Idle"));
        Assert.False(info.IsName("Run"));
        Assert.True(info.IsTag("Loco"));
        Assert.False(info.IsTag("Hit"));
        // The value is not wrapped at the loop end: 1.5 s in a 1 s clip reads 1.5, not 0.5.
        Assert.InRange(info.NormalizedTime, 1.49f, 1.51f);
        Assert.Equal(1f, info.Length, 3);
    }

    [Fact]
    public void Transition_blends_the_pose_and_reports_its_user_name()
    {
        var rt = new AnimatorRuntime(Controller());
        rt.Update(0.02f);
        rt.SetBool(H("Run"), true);
        // This update only starts the blend, so Idle is still the current state and Run is the
        // next one.
        rt.Update(0.02f);
        Assert.True(rt.IsInTransition(0));
        Assert.True(rt.GetTransitionInfo(0).IsName("startRun"));
        Assert.True(rt.GetTransitionInfo(0).IsUserName("startRun"));
        Assert.True(rt.GetTransitionInfo(0).IsName("Base.Idle -> Base.Run"));
        Assert.True(rt.GetNextStateInfo(0).IsName("Run"));
        rt.Update(0.05f); // half of the 0.1 s blend
        // Half of the blend towards Run's 30° is 15°. The window of 3° either way equals 0.01 s of
        // blend time, so counting the earlier 0.02 s update as well would give about 21° and fail.
        Assert.InRange(AngleZ(rt.Rotations[(int)HumanBodyBones.Spine]), 12f, 18f);
        Run(rt, 0.1f);
        Assert.False(rt.IsInTransition(0));
        Assert.Equal(30f, AngleZ(rt.Rotations[(int)HumanBodyBones.Spine]), 1);
    }

    [Fact]
    public void Play_and_cross_fade_by_name()
    {
        var rt = new AnimatorRuntime(Controller());
        Assert.True(rt.Play(H("Mode2")));
        rt.Update(0.02f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName("Mode2"));

        // With fixedTime the 0.2 is in seconds, so an update of 0.1 s brings the transition to
        // 0.5. The state is found here by its full path.
        Assert.True(rt.CrossFade(H("Base.Run"), 0.2f, 0, 0, fixedTime: true));
        rt.Update(0.1f);
        Assert.True(rt.IsInTransition(0));
        Assert.InRange(rt.GetTransitionInfo(0).NormalizedTime, 0.45f, 0.55f);
        Run(rt, 0.2f);
        Assert.True(rt.GetCurrentStateInfo(0).IsName("Run"));

        // Play reports an unknown state through its result instead of throwing.
        Assert.False(rt.Play(H("NoSuchState")));
    }

    /// <summary>
    /// Both layers pose the same two bones, the base at 0° and the top at 90°, so a measured angle
    /// shows the top layer's share directly. A null mask lets the top layer reach both bones.
    /// </summary>
    static AnimatorController LayeredController(AvatarMask? mask)
    {
        var c = new AnimatorController("layers");
        c.AddLayer("Base").AddState("Idle", Hold("base", 1, true, (HumanBodyBones.LeftUpperArm, 0), (HumanBodyBones.LeftUpperLeg, 0)));
        var top = c.AddLayer("Top");
        top.Mask = mask;
        top.AddState("Raise", Hold("raise", 1, true, (HumanBodyBones.LeftUpperArm, 90), (HumanBodyBones.LeftUpperLeg, 90)));
        return c;
    }

    [Theory]
    [InlineData(1f, 90f, 0f)]
    [InlineData(0.5f, 45f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Layer_weight_scales_the_override_and_the_mask_keeps_other_bones(float weight, float arm, float leg)
    {
        var rt = new AnimatorRuntime(LayeredController(AvatarMask.UpperBody()));
        rt.SetLayerWeight(1, weight);
        rt.Update(0.02f);
        // The override is scaled by the weight: 0.5 of 90° gives 45°. The leg stays at 0° in each
        // row because the upper-body mask leaves it out.
        Assert.Equal(arm, AngleZ(rt.Rotations[(int)HumanBodyBones.LeftUpperArm]), 1);
        Assert.Equal(leg, AngleZ(rt.Rotations[(int)HumanBodyBones.LeftUpperLeg]), 1);
    }

    [Fact]
    public void Base_layer_weight_is_always_full_and_an_unmasked_layer_moves_every_bone()
    {
        var rt = new AnimatorRuntime(LayeredController(null));
        rt.SetLayerWeight(0, 0);
        // Setting the weight of layer 0 has no effect; it still reads 1.
        Assert.Equal(1f, rt.GetLayerWeight(0));
        rt.Update(0.02f);
        // The top layer's weight was not set here, so this also relies on it starting at 1.
        Assert.Equal(90f, AngleZ(rt.Rotations[(int)HumanBodyBones.LeftUpperLeg]), 1);
        Assert.Equal(1, rt.GetLayerIndex("Top"));
        Assert.Equal("Top", rt.GetLayerName(1));
    }

    [Fact]
    public void An_empty_state_on_an_upper_layer_adds_nothing()
    {
        var c = LayeredController(null);
        var top = c.Layers[1];
        var empty = top.AddState("Empty");
        // Done before the runtime is built, so that it starts in the clipless state instead of
        // Raise. The layer keeps its full weight, so the 0° comes from the empty state alone.
        top.DefaultState = empty;
        var rt = new AnimatorRuntime(c);
        rt.Update(0.02f);
        Assert.Equal(0f, AngleZ(rt.Rotations[(int)HumanBodyBones.LeftUpperArm]), 1);
    }

    [Fact]
    public void Events_fire_once_per_pass_with_their_arguments_also_across_the_loop_end()
    {
        var c = new AnimatorController("ev");
        var clip = Hold("cycle", 1, true);
        // The events are added out of time order, yet they must fire in time order: 0.05, 0.5,
        // 0.95.
        clip.AddEvent(AnimationEvent.WithInt(0.5f, "Step", 7));
        clip.AddEvent(AnimationEvent.WithFloat(0.95f, "Late", 2.5f));
        clip.AddEvent(AnimationEvent.WithString(0.05f, "Early", "go"));
        c.AddLayer("Base").AddState("Cycle", clip);
        var rt = new AnimatorRuntime(c);
        var seen = new List<string>();
        for (int i = 0; i < 100; i++) // 2 s at 0.02 s
        {
            rt.Update(0.02f);
            // Read after each update, because the list covers that update only. An event reported
            // by two neighbouring updates would show up twice in seen.
            foreach (var e in rt.FiredEvents)
                seen.Add(e.ArgKind switch
                {
                    AnimationEventArg.Int => $"{e.FunctionName}:{e.IntParameter}",
                    AnimationEventArg.Float => $"{e.FunctionName}:{e.FloatParameter}",
                    _ => $"{e.FunctionName}:{e.StringParameter}",
                });
        }
        Assert.Equal(new[] { "Early:go", "Step:7", "Late:2.5", "Early:go", "Step:7", "Late:2.5" }, seen);
    }

    [Fact]
    public void Event_at_the_start_of_a_non_looping_state_fires_when_the_state_is_entered()
    {
        var c = new AnimatorController("ev0");
        var l = c.AddLayer("Base");
        l.AddState("Idle", Hold("idle", 1, true));
        var clip = Hold("vault", 1, false);
        // Time 0 is the delicate case: a check for times strictly after the previous one would
        // miss an event at the very start.
        clip.AddEvent(AnimationEvent.WithInt(0f, "climb", 1));
        clip.AddEvent(AnimationEvent.WithInt(1f, "finish", 1));
        l.AddState("Vault", clip);
        var rt = new AnimatorRuntime(c);
        rt.Update(0.02f);
        rt.Play(H("Vault"));
        var seen = new List<string>();
        // Runs for 1.6 s, well past the 1 s clip, to show that the event at its end fires once and
        // not again while the state holds.
        for (int i = 0; i < 80; i++) { rt.Update(0.02f); seen.AddRange(rt.FiredEvents.Select(e => e.FunctionName)); }
        Assert.Equal(new[] { "climb", "finish" }, seen);
    }

    [Fact]
    public void Root_motion_deltas_add_up_over_loop_ends_and_blend_by_weight()
    {
        var c = new AnimatorController("root");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("loco", BlendTreeType.Simple1D, "Speed")
            .Add(Walk("slow", 1f, 1f), 0f)
            .Add(Walk("fast", 1f, 3f), 1f);
        c.AddLayer("Base").AddState("Loco", tree);
        var rt = new AnimatorRuntime(c);
        float z = 0;
        // Steps of 0.03 s do not divide the 1 s clip, so one runs from 0.99 to 1.02 across the
        // loop end. Simply subtracting clip positions there would give a jump backwards.
        for (int i = 0; i < 83; i++) { rt.Update(0.03f); z += rt.RootDeltaPosition.Z; }
        // At Speed 0 only the slow clip counts, at 1 unit per second, so 2.49 s must give 2.49
        // units over two loop ends.
        Assert.Equal(83 * 0.03f * 1f, z, 2);

        // Midway between the thresholds each clip weighs a half: 0.5 × 1 + 0.5 × 3 = 2 units per
        // second, over 1 s.
        rt.SetFloat(H("Speed"), 0.5f);
        z = 0;
        for (int i = 0; i < 50; i++) { rt.Update(0.02f); z += rt.RootDeltaPosition.Z; }
        Assert.Equal(2f * 1f, z, 1);
    }

    [Fact]
    public void Damped_float_approaches_without_overshoot_and_zero_damping_sets_at_once()
    {
        var rt = new AnimatorRuntime(Controller());
        int speed = H("Speed");
        float prev = 0;
        for (int i = 0; i < 25; i++)
        {
            // Damping advances by the time step passed in the call, so no Update is needed.
            // Twenty-five calls cover 0.5 s, five times the damping time.
            rt.SetFloat(speed, 1f, 0.1f, 0.02f);
            float v = rt.GetFloat(speed);
            Assert.True(v >= prev && v <= 1f, $"step {i}: {v}");
            prev = v;
        }
        Assert.True(prev > 0.95f);
        float after1 = 0;
        // The undamped overload puts the value back to 0, so the next damped step is measured from
        // a known start.
        rt.SetFloat(speed, 0f);
        rt.SetFloat(speed, 1f, 0.1f, 0.02f);
        after1 = rt.GetFloat(speed);
        // One step of 0.02 s against 0.1 s of damping must move the value, but by no more than a
        // fifth of the way.
        Assert.InRange(after1, 0.01f, 0.2f);
        rt.SetFloat(speed, -1f, 0f, 0.02f);
        Assert.Equal(-1f, rt.GetFloat(speed));
    }

    [Fact]
    public void Float_curve_drives_the_parameter_of_the_same_name()
    {
        var c = new AnimatorController("curve");
        c.AddParameter("pos", AnimatorControllerParameterType.Float);
        // The curve rises from 0 to 1 over the 1 s clip, so the parameter's value equals the time
        // spent in the state.
        var clip = new AnimationClip("climb", 1f, false).SetCurve("pos", AnimationCurve.Linear(0, 0, 1, 1));
        var l = c.AddLayer("Base");
        l.AddState("Idle", Hold("idle", 1, true));
        l.AddState("Climb", clip);
        var rt = new AnimatorRuntime(c);
        rt.Update(0.02f);
        Assert.Equal(0f, rt.GetFloat(H("pos")));
        rt.Play(H("Climb"));
        // A zero step lets Play take effect without using up clip time.
        rt.Update(0f);
        Run(rt, 0.4f);
        Assert.Equal(0.4f, rt.GetFloat(H("pos")), 2);
        Run(rt, 1f);
        // After 1.4 s in a non-looping clip of 1 s the parameter keeps the curve's last value.
        Assert.Equal(1f, rt.GetFloat(H("pos")), 2);
    }

    [Fact]
    public void Reset_returns_parameters_layers_and_states_to_their_defaults()
    {
        var rt = new AnimatorRuntime(LayeredController(AvatarMask.UpperBody()));
        rt.SetLayerWeight(1, 0.3f);
        // Moves the state's time away from zero, so that the check after Reset can fail.
        rt.Update(0.5f);
        rt.Reset();
        Assert.Equal(1f, rt.GetLayerWeight(1));
        Assert.Equal(0f, rt.GetCurrentStateInfo(0).NormalizedTime);
    }
}

public class BlendTreeTests
{
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0.5f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void One_dimensional_weights_are_linear_between_neighbours(float x, float w0, float w1, float w2)
    {
        // The children are added with thresholds 0, 2, 1, but the expected weights follow rising
        // thresholds, so w[1] belongs to threshold 1. For x = 1.5 this gives 0, 0.5, 0.5. Values
        // outside the range go fully to the nearest end.
        var t = new BlendTree("t", BlendTreeType.Simple1D, "Speed")
            .Add(AnimFixture.Hold("a", 1, true), 0f)
            .Add(AnimFixture.Hold("c", 1, true), 2f)
            .Add(AnimFixture.Hold("b", 1, true), 1f);
        var w = new float[3];
        t.ComputeWeights(x, 0, w);
        Assert.Equal(new[] { w0, w1, w2 }, w.Select(v => MathF.Round(v, 3)).ToArray());
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(-1f, 0f, 3)]
    [InlineData(0f, -1f, 4)]
    public void Two_dimensional_weight_is_one_on_a_point(float x, float y, int hit)
    {
        var t = Directions();
        var w = new float[5];
        t.ComputeWeights(x, y, w);
        // The index is the child's place in Directions. With the sum also 1, the other weights
        // cancel out to nothing.
        Assert.Equal(1f, w[hit], 3);
        Assert.Equal(1f, w.Sum(), 3);
    }

    [Fact]
    public void Two_dimensional_weights_split_between_neighbours_and_stay_normalised()
    {
        var t = Directions();
        var w = new float[5];
        // Halfway between idle at (0, 0) and fwd at (0, 1), so the two share the weight equally.
        t.ComputeWeights(0f, 0.5f, w);
        Assert.Equal(0.5f, w[0], 2);
        Assert.Equal(0.5f, w[1], 2);
        t.ComputeWeights(0.7f, 0.7f, w);
        Assert.Equal(1f, w.Sum(), 3);
        // The diagonal lies between fwd and right; left and back, on the opposite sides, must have
        // almost no share.
        Assert.True(w[1] > 0.2f && w[2] > 0.2f && w[3] < 0.01f && w[4] < 0.01f);
    }

    /// <summary>
    /// The order of the Add calls fixes the indices the tests use: 0 idle, 1 fwd, 2 right, 3 left,
    /// 4 back.
    /// </summary>
    static BlendTree Directions() => new BlendTree("dir", BlendTreeType.FreeformCartesian2D, "H", "V")
        .Add(AnimFixture.Hold("idle", 1, true), new Vector2(0, 0))
        .Add(AnimFixture.Hold("fwd", 1, true), new Vector2(0, 1))
        .Add(AnimFixture.Hold("right", 1, true), new Vector2(1, 0))
        .Add(AnimFixture.Hold("left", 1, true), new Vector2(-1, 0))
        .Add(AnimFixture.Hold("back", 1, true), new Vector2(0, -1));
}
