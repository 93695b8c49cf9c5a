/*
 * Builds one animator controller in code: a parameter table, then seven layers of states, clips
 * and transitions. Shared runs Build on first use; Build registers the parameters and hands a new
 * layer to each Build method in turn, so the order of those calls fixes the layer numbers. Game
 * code steers the result through parameter values alone, or by playing a state by name. Base
 * carries whole-body movement, and the later layers put weapon holds, upper-body actions, air,
 * swimming and death over it. Parameter and state names are plain strings that must match on both
 * sides.
 */
using Islefall.Platform.Animation;

namespace Islefall.Game.Content.Animation;

/// <summary>
/// The animator controller shared by the player's character and every bot (built once, read-only). The names are
/// the ones game code addresses; AnimatorNames.md lists them all with what reacts to each.
/// </summary>
public static class CharacterAnimator
{
    /// <summary>Layer indices.</summary>
    public const int BaseLayer = 0, SkyLayer = 1, RifleLayer = 2, PistolLayer = 3, ActionLayer = 4, SwimLayer = 5, DeathLayer = 6;

    /// <summary>
    /// Lazy puts Build off until the first read of Shared. Static fields initialise in textual
    /// order, so a direct call here would run while Parameters, declared below, is still null.
    /// </summary>
    static readonly Lazy<AnimatorController> SharedController = new(Build);

    /// <summary>The shared controller (built on first use).</summary>
    public static AnimatorController Shared => SharedController.Value;

    /// <summary>Parameters: name and type.</summary>
    public static readonly (string Name, AnimatorControllerParameterType Type)[] Parameters =
    {
        ("Speed", AnimatorControllerParameterType.Float),
        ("H", AnimatorControllerParameterType.Float),
        ("V", AnimatorControllerParameterType.Float),
        ("Aim", AnimatorControllerParameterType.Bool),
        ("Crouch", AnimatorControllerParameterType.Bool),
        ("Cover", AnimatorControllerParameterType.Bool),
        ("Corner", AnimatorControllerParameterType.Bool),
        ("BlockedAim", AnimatorControllerParameterType.Bool),
        ("Jump", AnimatorControllerParameterType.Bool),
        ("JumpCover", AnimatorControllerParameterType.Bool),
        ("Grounded", AnimatorControllerParameterType.Bool),
        ("GHeight", AnimatorControllerParameterType.Float),
        ("climber", AnimatorControllerParameterType.Int),
        ("pos", AnimatorControllerParameterType.Float),
        ("die", AnimatorControllerParameterType.Int),
        ("Die", AnimatorControllerParameterType.Bool),
        ("Weapon", AnimatorControllerParameterType.Int),
        ("WeaponFloat", AnimatorControllerParameterType.Float),
        ("WeaponType", AnimatorControllerParameterType.Float),
        ("Reload", AnimatorControllerParameterType.Bool),
        ("reloadAnim", AnimatorControllerParameterType.Int),
        ("ChangeWeapon", AnimatorControllerParameterType.Trigger),
        ("Pickup", AnimatorControllerParameterType.Trigger),
        ("PickupFloat", AnimatorControllerParameterType.Float),
        ("Shooting", AnimatorControllerParameterType.Trigger),
        ("heal", AnimatorControllerParameterType.Trigger),
        ("Melee", AnimatorControllerParameterType.Int),
        ("Drive", AnimatorControllerParameterType.Int),
        ("OpenPerachute", AnimatorControllerParameterType.Bool),
    };

    /// <summary>
    /// Parameters are added before any layer, because the transitions and blend trees built
    /// afterwards refer to them by name.
    /// </summary>
    static AnimatorController Build()
    {
        var c = new AnimatorController("Character");
        // Grounded starts at 1 and the rest at 0, so a new character does not meet the "not
        // Grounded" condition of Fall before game code has written its first values.
        foreach (var (name, type) in Parameters) c.AddParameter(name, type, name == "Grounded" ? 1 : 0);

        // The order of these seven calls must match the layer constants: Base is added first and
        // gets index 0, Death last and gets 6. Moving or inserting a call shifts the later
        // indices, and code using the constants would then address the wrong layer.
        BuildBase(c.AddLayer("Base"));
        BuildSky(c.AddLayer("SkyDive"));
        BuildRifle(c.AddLayer("RifleHolding"));
        BuildPistol(c.AddLayer("PistolHolding"));
        BuildActions(c.AddLayer("WeaponActions"));
        BuildSwim(c.AddLayer("Swim"));
        BuildDeath(c.AddLayer("Death"));
        return c;
    }

    /// <summary>
    /// Loco is the hub: jumps, climbs, healing, hits, driving and melee all return to it, and from
    /// there Weapon or Crouch leads on to the fitting gait. A rifle holder who lands therefore
    /// passes through Loco and moves to RFile_Loco because Weapon is 2.
    /// </summary>
    static void BuildBase(AnimatorControllerLayer l)
    {
        l.IKPass = true;
        var loco = l.AddState("Loco", CharacterClips.LocoTree("Loco", UpperStyle.Free), "Loco");
        var rifleLoco = l.AddState("RFile_Loco", CharacterClips.LocoTree("RFile_Loco", UpperStyle.Rifle), "Loco");
        // The crouch tree blends on H and Speed, while the two aiming trees below blend on H and
        // V, since an aiming character also steps backwards and sideways.
        var crouch = l.AddState("Crouch_Loco", CharacterClips.DirectionalTree("Crouch", Gait.CrouchIdle, Gait.CrouchWalk, UpperStyle.Crouch, "H", "Speed"), "Loco");
        // The with expression makes a changed copy, so the lowered hips apply to this tree and
        // Gait.Idle stays as it is for other users.
        var aim = l.AddState("Rifle_Aim", CharacterClips.DirectionalTree("RifleAim", Gait.Idle with { HipsDown = -0.04f }, Gait.AimWalk, UpperStyle.RifleAim, "H", "V"), "Aim");
        var aimCrouch = l.AddState("Rifle_Aim_Crouch", CharacterClips.DirectionalTree("RifleAimCrouch", Gait.CrouchIdle with { Lean = 10 }, Gait.CrouchWalk with { Lean = 10 }, UpperStyle.RifleAim, "H", "V"), "Aim");
        var jump = l.AddState("Jump", CharacterClips.Jump(), "Jump");
        var fall = l.AddState("Fall", CharacterClips.Fall(), "Jump");
        var land = l.AddState("Land", CharacterClips.Land(), "Jump");
        var climbs = new AnimatorState[3];
        // Index 0, 1, 2 becomes clip 1, 2, 3, the same numbers the climber parameter uses in the
        // any-state transitions below.
        for (int i = 0; i < 3; i++) climbs[i] = l.AddState(i switch { 0 => "Climb_Low", 1 => "Climb_Mid", _ => "Climb_High" }, CharacterClips.Climb(i + 1), "Climb");
        var heal = l.AddState("Healing", CharacterClips.Healing(), "Healing");
        // No transition leads into these four states; they have to be played by name.
        // BotCombat.HitState returns exactly these names, so renaming one here means renaming it
        // there.
        var hits = new[]
        {
            l.AddState("HitFront", CharacterClips.Hit("HitFront", -22, 0), "Hit"),
            l.AddState("HitBack", CharacterClips.Hit("HitBack", 22, 0), "Hit"),
            l.AddState("HitLeft", CharacterClips.Hit("HitLeft", -6, 20), "Hit"),
            l.AddState("HitRight", CharacterClips.Hit("HitRight", -6, -20), "Hit"),
        };
        var drive = l.AddState("Drive", CharacterClips.Drive(), "Drive");
        var melee = new AnimatorState[3];
        for (int i = 0; i < 3; i++) melee[i] = l.AddState("Melee" + (i + 1), CharacterClips.Melee(i + 1), "Melee");
        l.DefaultState = loco;

        // Armed or not.
        loco.AddTransition(rifleLoco).Equal("Weapon", 2).Blend(0.25f);
        rifleLoco.AddTransition(loco).NotEqual("Weapon", 2).Blend(0.25f);
        // The two aiming transitions test Crouch in opposite ways, so just one of them can match
        // when Aim is set.
        rifleLoco.AddTransition(aim).If("Aim").IfNot("Crouch").Blend(0.15f);
        rifleLoco.AddTransition(aimCrouch).If("Aim").If("Crouch").Blend(0.15f);
        aim.AddTransition(rifleLoco).IfNot("Aim").Blend(0.2f);
        // Covers a weapon change while Aim stays set. If Aim clears at the same moment, the way
        // through RFile_Loco ends in Loco too, as that state also leaves when Weapon is not 2.
        aim.AddTransition(loco).NotEqual("Weapon", 2).Blend(0.2f);
        aim.AddTransition(aimCrouch).If("Crouch").Blend(0.25f);
        aimCrouch.AddTransition(aim).IfNot("Crouch").Blend(0.25f);
        aimCrouch.AddTransition(crouch).IfNot("Aim").Blend(0.2f);
        // Crouch_Loco serves every weapon value, so the rifle has to be checked here; a crouched
        // pistol aim stays in this state and gets its arms from the pistol layer.
        crouch.AddTransition(aimCrouch).If("Aim").Equal("Weapon", 2).Blend(0.15f);

        // Crouching.
        loco.AddTransition(crouch).If("Crouch").Blend(0.25f);
        rifleLoco.AddTransition(crouch).If("Crouch").Blend(0.25f);
        // With Weapon 2 this condition and the broader one to Loco both hold, so the narrower one
        // is listed first to stand up straight into the rifle gait.
        crouch.AddTransition(rifleLoco).IfNot("Crouch").Equal("Weapon", 2).Blend(0.25f);
        crouch.AddTransition(loco).IfNot("Crouch").Blend(0.25f);

        // Jump, fall and landing; the landing transitions carry the name "finishJump".
        foreach (var s in new[] { loco, rifleLoco, crouch, aim })
        {
            s.AddTransition(jump).If("Jump").Blend(0.1f);
            // The height limit keeps small drops from starting a fall: off the ground with GHeight
            // 0.8 the gait goes on, at 1.5 Fall begins. Requiring Jump to be clear keeps a jump
            // from being taken for a fall.
            s.AddTransition(fall).IfNot("Grounded").IfNot("Jump").Greater("GHeight", 1.2f).Blend(0.2f);
        }
        // Two ways to land from a jump: this one waits for 55% of the clip but ignores Jump, so
        // the take-off is not cut short while the feet still count as grounded; the next one acts
        // at once when Jump is already cleared.
        jump.AddTransition(loco).If("Grounded").Exit(0.55f).Blend(0.2f).Named("finishJump");
        jump.AddTransition(loco).IfNot("Jump").If("Grounded").Blend(0.2f).Named("finishJump");
        // A jump needs more height than a walk off a ledge before it turns into a fall: at GHeight
        // 2.0 it stays in Jump, and above 2.5 it changes only after 80% of the clip.
        jump.AddTransition(fall).IfNot("Grounded").Greater("GHeight", 2.5f).Exit(0.8f).Blend(0.25f);
        fall.AddTransition(land).If("Grounded").Blend(0.1f).Named("finishJump");
        land.AddTransition(loco).Exit(0.8f).Blend(0.2f);

        // Vaults and climbs by height class.
        for (int i = 0; i < 3; i++)
        {
            // A climb can start from any state. climber has to be cleared before the clip is over,
            // or the same condition holds again once the character is back in Loco.
            l.AddAnyStateTransition(climbs[i]).Equal("climber", i + 1).Blend(0.1f);
            climbs[i].AddTransition(loco).Exit(0.97f).Blend(0.15f);
        }

        // Healing, hit reactions, driving, melee.
        l.AddAnyStateTransition(heal).If("heal").Blend(0.2f);
        heal.AddTransition(loco).Exit(0.95f).Blend(0.25f);
        // The clip's end is the sole way out, so a hit reaction needs no parameter to be reset.
        foreach (var h in hits) h.AddTransition(loco).Exit(0.9f).Blend(0.15f);
        // Any positive Drive value enters the state and 0 leaves it, so different values share the
        // one driving pose.
        l.AddAnyStateTransition(drive).Greater("Drive", 0).Blend(0.2f);
        drive.AddTransition(loco).Equal("Drive", 0).Blend(0.2f);
        for (int i = 0; i < 3; i++)
        {
            // Melee starts from Loco only; Melee values 1 to 3 pick the strike and 0 ends it.
            loco.AddTransition(melee[i]).Equal("Melee", i + 1).Blend(0.08f);
            melee[i].AddTransition(loco).Equal("Melee", 0).Blend(0.15f);
        }
        // Links each strike to the other two, six transitions in all, so a combo goes from Melee1
        // to Melee2 without passing Loco. Leaving out i == j keeps an unchanged Melee value from
        // restarting the running strike.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (i != j) melee[i].AddTransition(melee[j]).Equal("Melee", j + 1).Blend(0.08f);
    }

    static void BuildSky(AnimatorControllerLayer l)
    {
        // At weight 0 the layer adds nothing to the pose until game code raises its weight.
        l.DefaultWeight = 0;
        // Five poses on the H and V plane, with the neutral one at the centre; H 0 and V 0.5 lies
        // midway between idle and dive.
        var tree = new BlendTree("FreeFall", BlendTreeType.FreeformCartesian2D, "H", "V")
            .Add(CharacterClips.FreeFall("FreeFall_Idle", 0, 0), new System.Numerics.Vector2(0, 0))
            .Add(CharacterClips.FreeFall("FreeFall_Dive", 0, 1), new System.Numerics.Vector2(0, 1))
            .Add(CharacterClips.FreeFall("FreeFall_Brake", 0, -1), new System.Numerics.Vector2(0, -1))
            .Add(CharacterClips.FreeFall("FreeFall_Left", -1, 0), new System.Numerics.Vector2(-1, 0))
            .Add(CharacterClips.FreeFall("FreeFall_Right", 1, 0), new System.Numerics.Vector2(1, 0));
        var fall = l.AddState("FreeFall", tree, "SkyDive");
        var chute = l.AddState("Parachute", CharacterClips.Parachute(), "SkyDive");
        fall.AddTransition(chute).If("OpenPerachute").Blend(0.6f);
        chute.AddTransition(fall).IfNot("OpenPerachute").Blend(0.3f);
    }

    /// <summary>
    /// Adds a rifle hold on the arms and head over the gait of the base layer. While aiming it goes
    /// back to Empty, which has no clip, because Rifle_Aim in the base layer already poses the
    /// arms.
    /// </summary>
    static void BuildRifle(AnimatorControllerLayer l)
    {
        l.Mask = AvatarMask.ArmsAndHead("RifleArms");
        var empty = l.AddState("Empty");
        var hold = l.AddState("RifleHold", CharacterClips.RifleHold(), "Hold");
        empty.AddTransition(hold).Equal("Weapon", 2).IfNot("Aim").Blend(0.25f);
        hold.AddTransition(empty).NotEqual("Weapon", 2).Blend(0.25f);
        hold.AddTransition(empty).If("Aim").Blend(0.15f);
    }

    /// <summary>
    /// Unlike the rifle, the pistol has no aiming state in the base layer, so both the lowered and
    /// the aimed pose live here and the legs keep the ordinary gait.
    /// </summary>
    static void BuildPistol(AnimatorControllerLayer l)
    {
        l.Mask = AvatarMask.ArmsAndHead("PistolArms");
        var empty = l.AddState("Empty");
        var low = l.AddState("PistolIdle", CharacterClips.PistolIdle(), "Hold");
        var aim = l.AddState("Pistol", CharacterClips.PistolAimClip(), "Aim");
        // Drawing with Aim already set goes straight to the aimed pose. The next transition would
        // match as well, so this narrower one comes first.
        empty.AddTransition(aim).Equal("Weapon", 1).If("Aim").Blend(0.15f);
        empty.AddTransition(low).Equal("Weapon", 1).Blend(0.25f);
        low.AddTransition(aim).If("Aim").Blend(0.15f);
        low.AddTransition(empty).NotEqual("Weapon", 1).Blend(0.25f);
        aim.AddTransition(low).IfNot("Aim").Blend(0.2f);
        aim.AddTransition(empty).NotEqual("Weapon", 1).Blend(0.2f);
    }

    /// <summary>
    /// One-shot actions on the upper body, each entered from Empty and returning there. A reload,
    /// weapon change or pickup has no transition to a shot, so Shooting cannot interrupt it.
    /// </summary>
    static void BuildActions(AnimatorControllerLayer l)
    {
        l.Mask = AvatarMask.UpperBody("UpperBody");
        var empty = l.AddState("Empty");
        var changePistol = l.AddState("ChangePistol", CharacterClips.Change("ChangePistol", true), "WeaponChanging");
        var changeRifle = l.AddState("Rfile_Stand_Change", CharacterClips.Change("Rfile_Stand_Change", false), "WeaponChanging");
        var reloadPistol = l.AddState("Reload", CharacterClips.Reload("Reload", false), "Reload");
        var reloadRifle = l.AddState("rifle_reload", CharacterClips.Reload("rifle_reload", true), "Reload");
        var rifleShot = l.AddState("rifle_shot", CharacterClips.Shot("rifle_shot", true), "Shoot");
        var pistolShot = l.AddState("pistol_shot", CharacterClips.Shot("pistol_shot", false), "Shoot");
        // The thresholds equal the heights given to the clips, so PickupFloat is the height of the
        // reach: 0.4 blends the ground and table clips half and half.
        var pickup = l.AddState("Pickup", new BlendTree("Pickup", BlendTreeType.Simple1D, "PickupFloat")
            .Add(CharacterClips.Pickup("Pickup_Ground", 0), 0f)
            .Add(CharacterClips.Pickup("Pickup_Table", 0.8f), 0.8f)
            .Add(CharacterClips.Pickup("Pickup_High", 1.5f), 1.5f), "Pickup");

        // Weapon change: the clip follows the gun being put away.
        empty.AddTransition(changePistol).If("ChangeWeapon").Equal("Weapon", 1).Blend(0.1f);
        // Takes each Weapon value other than 1, bare hands included; it also matches the pistol,
        // so it has to stay behind the pistol's own transition.
        empty.AddTransition(changeRifle).If("ChangeWeapon").Blend(0.1f);
        changePistol.AddTransition(empty).Exit(0.95f).Blend(0.15f);
        changeRifle.AddTransition(empty).Exit(0.95f).Blend(0.15f);

        // Reload runs until its end event clears "Reload".
        empty.AddTransition(reloadPistol).If("Reload").Equal("Weapon", 1).Blend(0.15f);
        // Greater than 1 covers the rifle and any higher value, and with Weapon 0 neither reload
        // starts.
        empty.AddTransition(reloadRifle).If("Reload").Greater("Weapon", 1).Blend(0.15f);
        reloadPistol.AddTransition(empty).IfNot("Reload").Blend(0.2f);
        reloadRifle.AddTransition(empty).IfNot("Reload").Blend(0.2f);
        // A second way out that does not depend on the parameter: at 1.2 clip lengths the state
        // ends even if Reload was not cleared. The limit lies past the clip's end, so an event
        // there gets its chance first.
        reloadPistol.AddTransition(empty).Exit(1.2f).Blend(0.2f);
        reloadRifle.AddTransition(empty).Exit(1.2f).Blend(0.2f);

        // Firing kicks; a new shot restarts the kick.
        empty.AddTransition(rifleShot).If("Shooting").Greater("Weapon", 1).Blend(0.03f);
        empty.AddTransition(pistolShot).If("Shooting").Equal("Weapon", 1).Blend(0.03f);
        // The self-transition lets rapid fire show each shot; without it a trigger set during the
        // kick would have to wait for the clip to reach 95%.
        rifleShot.AddTransition(rifleShot).If("Shooting").Blend(0.03f);
        pistolShot.AddTransition(pistolShot).If("Shooting").Blend(0.03f);
        rifleShot.AddTransition(empty).Exit(0.95f).Blend(0.1f);
        pistolShot.AddTransition(empty).Exit(0.95f).Blend(0.1f);

        empty.AddTransition(pickup).If("Pickup").Blend(0.15f);
        pickup.AddTransition(empty).Exit(0.95f).Blend(0.15f);
    }

    static void BuildSwim(AnimatorControllerLayer l)
    {
        l.DefaultWeight = 0;
        // The angles run clockwise from straight ahead, 90 for right and 270 for left, and match
        // the H and V position each clip is placed at. A single state is enough, as H and V choose
        // the stroke.
        var tree = new BlendTree("Swim", BlendTreeType.FreeformCartesian2D, "H", "V")
            .Add(CharacterClips.Swim("Swim_Tread", 0, false), new System.Numerics.Vector2(0, 0))
            .Add(CharacterClips.Swim("Swim_Forward", 0, true), new System.Numerics.Vector2(0, 1))
            .Add(CharacterClips.Swim("Swim_Back", 180, true), new System.Numerics.Vector2(0, -1))
            .Add(CharacterClips.Swim("Swim_Left", 270, true), new System.Numerics.Vector2(-1, 0))
            .Add(CharacterClips.Swim("Swim_Right", 90, true), new System.Numerics.Vector2(1, 0));
        l.AddState("Swim", tree, "Swim");
    }

    /// <summary>
    /// Death is chosen by die, 1 for forward and 2 for backward. The death states have no exit by
    /// time, so the body stays down until the parameters are reset.
    /// </summary>
    static void BuildDeath(AnimatorControllerLayer l)
    {
        var alive = l.AddState("Alive");
        var front = l.AddState("Die_Forward", CharacterClips.Death("Die_Forward", false), "Die");
        var back = l.AddState("Die_Backward", CharacterClips.Death("Die_Backward", true), "Die");
        alive.AddTransition(front).Equal("die", 1).Blend(0.1f);
        alive.AddTransition(back).Equal("die", 2).Blend(0.1f);
        // Die set without a die number also falls backward; the numbered transitions come first,
        // so die 1 together with Die still falls forward.
        alive.AddTransition(back).If("Die").Blend(0.1f);
        // Reviving needs both parameters cleared: with die at 0 but Die still true the body stays
        // down, and could otherwise fall again at once.
        front.AddTransition(alive).Equal("die", 0).IfNot("Die").Blend(0.2f);
        back.AddTransition(alive).Equal("die", 0).IfNot("Die").Blend(0.2f);
    }

    /// <summary>Every state name per layer, for tools such as the viewer.</summary>
    public static IEnumerable<(int Layer, string State)> AllStates()
    {
        // As an iterator, the method builds the controller when the enumeration starts, not when
        // it is called. The layer index is part of each result because a name such as Empty occurs
        // in several layers.
        var c = Shared;
        for (int i = 0; i < c.Layers.Count; i++)
            foreach (var s in c.Layers[i].States)
                yield return (i, s.Name);
    }
}
