/*
 * Checks the shared character animator controller and the humanoid models it moves. The first
 * class reads the controller's parameters, states and clip events as plain data, then plays it
 * through a small harness that steps a runtime, records the fired events and resets parameters as
 * the game would. The second class builds skins and rigs and checks bones, sockets, materials and
 * the change from one skin to another. Layers are addressed by index throughout, so the order of
 * the controller's layers matters to nearly all the playing tests.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Tests.Characters;

/// <summary>
/// Tests that play the controller each make their own runtime over the one shared controller, so
/// they start from its default parameters and states.
/// </summary>
public class CharacterAnimatorTests
{
    static int H(string s) => Animator.StringToHash(s);
    static AnimatorController C => CharacterAnimator.Shared;

    [Theory]
    [InlineData("Speed", AnimatorControllerParameterType.Float)]
    [InlineData("H", AnimatorControllerParameterType.Float)]
    [InlineData("V", AnimatorControllerParameterType.Float)]
    [InlineData("Aim", AnimatorControllerParameterType.Bool)]
    [InlineData("Crouch", AnimatorControllerParameterType.Bool)]
    [InlineData("Jump", AnimatorControllerParameterType.Bool)]
    [InlineData("Grounded", AnimatorControllerParameterType.Bool)]
    [InlineData("GHeight", AnimatorControllerParameterType.Float)]
    [InlineData("climber", AnimatorControllerParameterType.Int)]
    [InlineData("pos", AnimatorControllerParameterType.Float)]
    [InlineData("die", AnimatorControllerParameterType.Int)]
    [InlineData("Die", AnimatorControllerParameterType.Bool)]
    [InlineData("Weapon", AnimatorControllerParameterType.Int)]
    [InlineData("WeaponType", AnimatorControllerParameterType.Float)]
    [InlineData("WeaponFloat", AnimatorControllerParameterType.Float)]
    [InlineData("Reload", AnimatorControllerParameterType.Bool)]
    [InlineData("ChangeWeapon", AnimatorControllerParameterType.Trigger)]
    [InlineData("Pickup", AnimatorControllerParameterType.Trigger)]
    [InlineData("PickupFloat", AnimatorControllerParameterType.Float)]
    [InlineData("Shooting", AnimatorControllerParameterType.Trigger)]
    [InlineData("reloadAnim", AnimatorControllerParameterType.Int)]
    [InlineData("heal", AnimatorControllerParameterType.Trigger)]
    [InlineData("Melee", AnimatorControllerParameterType.Int)]
    [InlineData("Drive", AnimatorControllerParameterType.Int)]
    [InlineData("OpenPerachute", AnimatorControllerParameterType.Bool)]
    [InlineData("Cover", AnimatorControllerParameterType.Bool)]
    [InlineData("Corner", AnimatorControllerParameterType.Bool)]
    [InlineData("BlockedAim", AnimatorControllerParameterType.Bool)]
    [InlineData("JumpCover", AnimatorControllerParameterType.Bool)]
    public void Controller_has_every_parameter_the_game_sets(string name, AnimatorControllerParameterType type)
    {
        // SingleOrDefault throws on a second match, so a parameter declared twice fails as well as
        // a missing one. Names differ by case: "die" is an Int and "Die" a Bool.
        var p = C.Parameters.SingleOrDefault(x => x.Name == name);
        Assert.NotNull(p);
        Assert.Equal(type, p!.Type);
    }

    [Theory]
    [InlineData(0, "Loco", "Loco")]
    [InlineData(0, "RFile_Loco", "Loco")]
    [InlineData(0, "Rifle_Aim", "Aim")]
    [InlineData(0, "Healing", "Healing")]
    [InlineData(0, "HitFront", "Hit")]
    [InlineData(0, "HitLeft", "Hit")]
    [InlineData(0, "HitBack", "Hit")]
    [InlineData(0, "HitRight", "Hit")]
    [InlineData(0, "Climb_Low", "Climb")]
    [InlineData(0, "Climb_High", "Climb")]
    [InlineData(3, "Pistol", "Aim")]
    [InlineData(4, "ChangePistol", "WeaponChanging")]
    [InlineData(4, "Rfile_Stand_Change", "WeaponChanging")]
    [InlineData(4, "Reload", "Reload")]
    [InlineData(4, "rifle_reload", "Reload")]
    [InlineData(4, "rifle_shot", "Shoot")]
    [InlineData(4, "Pickup", "Pickup")]
    [InlineData(5, "Swim", "Swim")]
    public void States_the_game_names_sit_on_their_layers_with_their_tags(int layer, string state, string tag)
    {
        // The count guards the indices in the cases: a layer added or removed would shift what 3,
        // 4 or 5 refers to.
        Assert.Equal(7, C.Layers.Count);
        var s = C.Layers[layer].FindState(state);
        Assert.NotNull(s);
        Assert.Equal(tag, s!.Tag);
    }

    [Theory]
    [InlineData("climb", AnimationEventArg.Int)]
    [InlineData("finish", AnimationEventArg.Int)]
    [InlineData("EndReloadWeapon", AnimationEventArg.None)]
    [InlineData("StartChanging", AnimationEventArg.None)]
    [InlineData("ChangeMyWeapon", AnimationEventArg.None)]
    [InlineData("GunChanged", AnimationEventArg.None)]
    [InlineData("addHealth", AnimationEventArg.None)]
    [InlineData("EnableCollider", AnimationEventArg.Int)]
    [InlineData("DesableCollider", AnimationEventArg.Int)]
    [InlineData("attackFinish", AnimationEventArg.None)]
    public void Clips_raise_every_event_the_game_answers(string function, AnimationEventArg arg)
    {
        // Events are gathered over all clips. The check for a non-empty list is needed because
        // Assert.All passes on an empty one.
        var events = C.AllClips().SelectMany(c => c.Events).Where(e => e.FunctionName == function).ToList();
        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.Equal(arg, e.ArgKind));
    }

    /// <summary>Runs the shared controller for a while and records the events.</summary>
    sealed class Run
    {
        public readonly AnimatorRuntime Rt = new(C);
        public readonly List<string> Events = new();
        /// <summary>
        /// Knows only the names handed to For as watchTransitions; a transition that ran unwatched
        /// still gives false.
        /// </summary>
        public bool SawTransition(string name) => _transitions.Contains(name);
        readonly HashSet<string> _transitions = new();

        /// <summary>
        /// Advances in steps of 1/60 s and returns itself so that setup can be chained. States and
        /// recorded events carry over from call to call. For(1f / 60) makes exactly one update,
        /// since the second pass already finds t equal to the limit.
        /// </summary>
        public Run For(float seconds, params string[] watchTransitions)
        {
            for (float t = 0; t < seconds; t += 1f / 60)
            {
                Rt.Update(1f / 60);
                // Read after each update, so that the events are recorded in the order they fire
                // and answered before the next update.
                foreach (var e in Rt.FiredEvents)
                {
                    // An Int event keeps its argument in the text, so climb with 2 is recorded as
                    // "climb(2)"; other kinds leave only the name.
                    Events.Add(e.ArgKind == AnimationEventArg.Int ? $"{e.FunctionName}({e.IntParameter})" : e.FunctionName);
                    // Answer the way game components do.
                    if (e.FunctionName == "EndReloadWeapon") Rt.SetBool(H("Reload"), false);
                    // An int parameter is not used up by a transition as a trigger is, so without
                    // this reset climber would go on asking for the climb.
                    if (e.FunctionName == "climb") Rt.SetInteger(H("climber"), 0);
                    if (e.FunctionName == "attackFinish") Rt.SetInteger(H("Melee"), 0);
                }
                // Looked at on every layer after each update, because a short transition can begin
                // and end within a single call.
                foreach (var w in watchTransitions)
                    for (int l = 0; l < Rt.LayerCount; l++)
                        if (Rt.GetTransitionInfo(l).IsName(w)) _transitions.Add(w);
            }
            return this;
        }

        public bool In(int layer, string state) => Rt.GetCurrentStateInfo(layer).IsName(state);
    }

    [Fact]
    public void Rifle_in_hand_then_aim_moves_the_base_layer_to_an_aim_tagged_state_and_back()
    {
        var r = new Run();
        r.Rt.SetInteger(H("Weapon"), 2);
        r.For(0.5f);
        Assert.True(r.In(0, "RFile_Loco"));
        Assert.True(r.In(2, "RifleHold"));
        r.Rt.SetBool(H("Aim"), true);
        r.For(0.4f);
        // The tag is tested and not a state name, so whichever aiming state the weapon leads to
        // will do.
        Assert.True(r.Rt.GetCurrentStateInfo(0).IsTag("Aim"));
        r.Rt.SetBool(H("Aim"), false);
        r.Rt.SetInteger(H("Weapon"), 0);
        r.For(0.8f);
        Assert.True(r.In(0, "Loco"));
    }

    [Theory]
    [InlineData(1, "Climb_Low")]
    [InlineData(2, "Climb_Mid")]
    [InlineData(3, "Climb_High")]
    public void Climber_plays_its_climb_with_the_pos_curve_and_the_events_carrying_the_height(int climber, string state)
    {
        var r = new Run().For(0.2f);
        r.Rt.SetInteger(H("climber"), climber);
        r.For(0.2f);
        // Checked 0.2 s after the parameter is set, so the blend into the climb must be over by
        // then.
        Assert.True(r.In(0, state) && r.Rt.GetCurrentStateInfo(0).IsTag("Climb"));
        float before = r.Rt.GetFloat(H("pos"));
        while (r.Rt.GetCurrentStateInfo(0).NormalizedTime < 0.5f) r.For(1f / 60);
        // The loop above stops on the first frame at or past half of the climb, so the curve must
        // have risen from its early value and lie near its middle, between 0.3 and 0.7.
        float mid = r.Rt.GetFloat(H("pos"));
        Assert.True(mid > before && mid > 0.3f && mid < 0.7f, $"pos {before} → {mid}");
        r.For(2.5f);
        Assert.True(r.In(0, "Loco"));
        // The harness has set climber to 0 by the time finish fires, yet finish still carries the
        // height: the number belongs to the clip's event, not to the parameter. For climber 2 the
        // list is climb(2), finish(2).
        Assert.Equal(new[] { $"climb({climber})", $"finish({climber})" }, r.Events);
    }

    /// <summary>
    /// Putting the weapon away (0) shares the change state of weapon 2; of these cases only weapon
    /// 1 has its own.
    /// </summary>
    [Theory]
    [InlineData(1, "ChangePistol")]
    [InlineData(2, "Rfile_Stand_Change")]
    [InlineData(0, "Rfile_Stand_Change")]
    public void Change_weapon_trigger_plays_a_change_bracketed_by_its_events(int weapon, string state)
    {
        var r = new Run();
        r.Rt.SetInteger(H("Weapon"), weapon);
        // Lets the layers settle on the weapon before the change is asked for.
        r.For(0.3f);
        r.Rt.SetTrigger(H("ChangeWeapon"));
        r.For(0.2f);
        Assert.True(r.In(4, state) && r.Rt.GetCurrentStateInfo(4).IsTag("WeaponChanging"));
        r.For(1.5f);
        Assert.True(r.In(4, "Empty"));
        // Comparing the whole list proves that each event fires once and in this order, with the
        // swap itself between start and end.
        Assert.Equal(new[] { "StartChanging", "ChangeMyWeapon", "GunChanged" }, r.Events);
    }

    [Theory]
    [InlineData(1, "Reload")]
    [InlineData(2, "rifle_reload")]
    public void Reload_runs_until_its_end_event_clears_the_flag(int weapon, string state)
    {
        var r = new Run();
        r.Rt.SetInteger(H("Weapon"), weapon);
        r.For(0.3f);
        r.Rt.SetBool(H("Reload"), true);
        r.For(0.2f);
        Assert.True(r.In(4, state) && r.Rt.GetCurrentStateInfo(4).IsTag("Reload"));
        r.For(2.5f);
        // A single end event over 2.7 s shows that the reload did not start again: the harness
        // clears the flag in the same frame in which the event fires.
        Assert.Equal(new[] { "EndReloadWeapon" }, r.Events);
        Assert.True(r.In(4, "Empty"));
        Assert.False(r.Rt.GetBool(H("Reload")));
    }

    [Fact]
    public void Jump_lands_through_the_transition_named_finishJump()
    {
        var r = new Run().For(0.2f);
        r.Rt.SetBool(H("Jump"), true);
        r.For(0.2f);
        Assert.True(r.In(0, "Jump"));
        // The name has to be passed in here, or SawTransition could not report it. Jump stays true
        // meanwhile, so the landing does not wait for the flag to be cleared.
        r.For(1.0f, "finishJump");
        Assert.True(r.SawTransition("finishJump"));
    }

    [Theory]
    [InlineData("die", 1, 6, "Die_Forward")]
    [InlineData("die", 2, 6, "Die_Backward")]
    [InlineData("Drive", 1, 0, "Drive")]
    [InlineData("Melee", 2, 0, "Melee2")]
    public void Integer_parameters_select_their_states(string parameter, int value, int layer, string state)
    {
        var r = new Run().For(0.2f);
        r.Rt.SetInteger(H(parameter), value);
        // Deaths play on layer 6, driving and melee on the base layer. The wait is short because
        // attackFinish makes the harness set Melee back to 0, after which Melee2 would be left.
        r.For(0.3f);
        Assert.True(r.In(layer, state));
    }

    [Fact]
    public void Heal_trigger_enters_healing_once_and_raises_addHealth()
    {
        var r = new Run().For(0.2f);
        r.Rt.SetTrigger(H("heal"));
        r.For(0.3f);
        Assert.True(r.In(0, "Healing"));
        r.For(3.5f);
        Assert.True(r.In(0, "Loco"));
        // One event in 3.8 s means that the trigger was used up on entry and healing did not begin
        // a second time.
        Assert.Equal(new[] { "addHealth" }, r.Events);
    }

    [Fact]
    public void Shooting_with_a_rifle_kicks_on_the_action_layer()
    {
        var r = new Run();
        r.Rt.SetInteger(H("Weapon"), 2);
        r.Rt.SetBool(H("Aim"), true);
        r.For(0.4f);
        r.Rt.SetTrigger(H("Shooting"));
        // Only three or four updates: long enough to enter the shot, short enough to catch the
        // layer still in it.
        r.For(0.05f);
        Assert.True(r.In(4, "rifle_shot"));
        // GetBool on a trigger tells whether it is still pending; false means that the transition
        // consumed it.
        Assert.False(r.Rt.GetBool(H("Shooting")));
    }

    [Theory]
    [InlineData(0.5f, 0.9f, 1.4f)]
    [InlineData(1f, 1.9f, 2.5f)]
    [InlineData(2f, 3.2f, 4f)]
    [InlineData(-1f, 1.9f, 2.5f)]
    public void Locomotion_root_motion_speed_follows_the_Speed_parameter(float speed, float min, float max)
    {
        var rt = new AnimatorRuntime(C);
        rt.SetFloat(H("Speed"), speed);
        float dist = 0;
        // The first 60 updates let the blend settle and are not counted. The next 60 add up one
        // second of movement, so the distance equals the speed per second. Lengths are summed, not
        // vectors, so walking backwards at -1 is held to the same range as 1.
        for (int i = 0; i < 120; i++) { rt.Update(1f / 60); if (i >= 60) dist += rt.RootDeltaPosition.Length(); }
        Assert.InRange(dist, min, max); // over one second
    }
}

/// <summary>
/// Models come from HumanoidBuilder alone where only the body matters, and from CharacterFactory
/// where a rig with a bound animator is needed.
/// </summary>
public class HumanoidModelTests
{
    /// <summary>
    /// An engine has to exist before game objects are made, which is why some tests call this and
    /// drop the result.
    /// </summary>
    static Engine NewEngine() { Log.ToStderr = false; return new Engine(); }

    /// <summary>
    /// Taken from the list of skins, so a skin added there gets its own case without a change here.
    /// </summary>
    public static TheoryData<int> SkinIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CharacterSkins.All.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_builds_a_bound_humanoid_with_its_sockets_standing_on_the_ground(int skin)
    {
        var e = NewEngine();
        var (rig, anim, model) = CharacterFactory.Create("c", skin);
        // One frame puts the idle pose on the bones before the feet and head are measured.
        e.Step(1f / 60);
        Assert.True(anim.IsHuman);
        // Compared by identity: the animator must drive the very transforms of the model, not
        // others of the same name.
        for (int b = 0; b < HumanTrait.BoneCount; b++)
            Assert.Same(model.Bone((HumanBodyBones)b), anim.GetBoneTransform((HumanBodyBones)b));
        foreach (var name in HumanoidSockets.All) Assert.NotNull(rig.Transform.FindDeep(name));
        Assert.InRange(model.StandingHeight, 1.6f, 2.05f);

        // Idle: the soles are on the ground (within a few centimetres), the head high.
        float lowest = float.MaxValue;
        // Vertices are local to their mesh, so each is taken to world space first. If no
        // renderer's name began with "Shoe", lowest would stay at MaxValue and the range check
        // would fail.
        foreach (var r in rig.GetComponentsInChildren<Islefall.Platform.Rendering.MeshRenderer>())
            if (r.GameObject.Name.StartsWith("Shoe"))
                foreach (var v in r.Mesh!.Vertices) lowest = MathF.Min(lowest, r.Transform.TransformPoint(v).Y);
        Assert.InRange(lowest, -0.04f, 0.04f);
        Assert.True(anim.GetBoneTransform(HumanBodyBones.Head)!.Position.Y > 1.4f);
    }

    [Fact]
    public void Skins_differ_in_proportions_and_colours()
    {
        NewEngine();
        var a = HumanoidBuilder.Build(CharacterSkins.All[0]);
        var b = HumanoidBuilder.Build(CharacterSkins.Find("Heavy")!);
        // The sideways position of the upper arm stands for the width of the shoulders.
        Assert.NotEqual(a.Bone(HumanBodyBones.LeftUpperArm).Position.X, b.Bone(HumanBodyBones.LeftUpperArm).Position.X);
        Assert.NotEqual(a.Material(BodySlot.Shirts).Color, b.Material(BodySlot.Shirts).Color);
        Assert.Null(b.HairPiece); // the heavy skin is bald
        a.SetColor(BodySlot.Shirts, Color.Red);
        Assert.All(a.Renderers(BodySlot.Shirts), r => Assert.Equal(Color.Red, r.Material.Color));
    }

    [Fact]
    public void A_copied_skin_template_is_read_back_with_its_own_bones_and_optionally_its_own_colours()
    {
        var e = NewEngine();
        var template = HumanoidBuilder.Build(CharacterSkins.All[2]);
        // The copies are made from a switched-off template and are not switched on here, so Find
        // must read a model without its being active.
        template.Root.SetActive(false);
        var copyA = EngineObject.Instantiate(template.Root);
        var copyB = EngineObject.Instantiate(template.Root);
        // With ownMaterials the first copy gets materials of its own; the second is found without
        // them, to show below that recolouring the first does not reach it or the template.
        var a = HumanoidModel.Find(copyA, ownMaterials: true)!;
        var b = HumanoidModel.Find(copyB)!;
        Assert.NotNull(a);
        // The bones must lie under the copy itself; a reference left pointing into the template
        // would move the wrong body.
        Assert.True(a.Bone(HumanBodyBones.Head).IsChildOf(copyA.Transform));
        Assert.True(a.Socket(HumanoidSockets.GunHolder)!.IsChildOf(a.Bone(HumanBodyBones.RightHand)));
        a.SetColor(BodySlot.Shirts, Color.Red);
        Assert.Equal(Color.Red, a.Renderers(BodySlot.Shirts)[0].Material.Color);
        Assert.NotEqual(Color.Red, b.Material(BodySlot.Shirts).Color);
        Assert.NotEqual(Color.Red, template.Material(BodySlot.Shirts).Color);
        // An object that holds no known skin gives null and not an exception, so callers have to
        // check.
        Assert.Null(HumanoidModel.Find(new GameObject("Skin_Unknown")));
    }

    [Fact]
    public void Dressing_a_new_skin_rebinds_the_animator_to_its_bones()
    {
        var e = NewEngine();
        var (rig, anim, first) = CharacterFactory.Create("c", 0);
        e.Step(1f / 60);
        var second = CharacterFactory.Dress(anim, 3);
        e.Step(1f / 60);
        Assert.Same(second.Bone(HumanBodyBones.Head), anim.GetBoneTransform(HumanBodyBones.Head));
        // Single fails on two matches as well as on none, so the first skin must be gone from the
        // rig and not merely hidden.
        Assert.Single(rig.Transform.Children(), t => t.GameObject.Name.StartsWith(CharacterFactory.SkinPrefix));
    }

    [Fact]
    public void An_out_of_range_skin_index_warns_and_falls_back_to_the_common_skin()
    {
        NewEngine();
        var lines = new List<string>();
        Log.Listener = lines.Add;
        try
        {
            // Both ends are covered: Get answers an index past the list with null, while Create
            // takes -1, logs a warning and builds skin 0.
            Assert.Null(CharacterSkins.Get(99));
            var (_, _, model) = CharacterFactory.Create("c", -1);
            Assert.Equal(CharacterSkins.All[0].Name, model.Skin.Name);
            Assert.Contains(lines, l => l.Contains("Character ID is Incorrect"));
        }
        finally { Log.Listener = null; }
    }
}

static class TransformExt
{
    /// <summary>
    /// Yields direct children only, and lazily: the count is read anew at each step, so removing a
    /// child during the loop would skip the one after it.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
