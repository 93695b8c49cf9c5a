/*
 * Builds the characters' animation clips in code: poses are composed from joint angles and hand
 * targets, then ClipBaker turns them into loops, keyed moves or held poses. Locomotion samples
 * GaitPose over one cycle with the numbers of a Gait, and LocoTree and DirectionalTree place the
 * results in blend trees over two animator parameters. The rifle and pistol helpers write onto the
 * pose passed in and return it, so holds, shots, weapon changes and reloads share the same grips.
 * Action clips also carry named events, and climbs a progress curve, through which game code keeps
 * in step with the motion; moving a key time usually means moving its event too.
 */
using System.Numerics;
using Islefall.Platform.Animation;

namespace Islefall.Game.Content.Animation;

/// <summary>How the upper body is held while the legs walk.</summary>
public enum UpperStyle
{
    /** <summary>Free.</summary> */ Free, /** <summary>Rifle.</summary> */ Rifle, /** <summary>Rifle aim.</summary> */ RifleAim,
    /** <summary>Crouch.</summary> */ Crouch,
}

/// <summary>Gait settings for one locomotion clip.</summary>
public readonly record struct Gait(float Cycle, float Speed, float HipSwing, float KneeSwing, float KneeBase, float HipBase,
    float ArmSwing, float Elbow, float Lean, float Bob, float HipsDown)
{
    /// <summary>The walk.</summary>
    public static readonly Gait Walk = new(1.1f, 1.1f, 24, 45, 6, 0, 22, 18, 3, 0.015f, -0.005f);
    /// <summary>The run.</summary>
    public static readonly Gait Run = new(0.72f, 2.2f, 36, 85, 14, 4, 38, 75, 9, 0.03f, -0.02f);
    /// <summary>The sprint.</summary>
    public static readonly Gait Sprint = new(0.6f, 3.6f, 46, 105, 16, 6, 58, 95, 16, 0.04f, -0.035f);
    /// <summary>The aim walk.</summary>
    public static readonly Gait AimWalk = new(1.0f, 1.3f, 22, 40, 14, 8, 0, 0, 4, 0.012f, -0.04f);
    /// <summary>The crouch walk.</summary>
    public static readonly Gait CrouchWalk = new(1.2f, 1.0f, 18, 30, 100, 70, 0, 0, 22, 0.01f, -0.34f);
    /// <summary>The idle.</summary>
    public static readonly Gait Idle = new(3f, 0, 0, 0, 4, 0, 0, 0, 1, 0.004f, -0.005f);
    /// <summary>The crouch idle.</summary>
    public static readonly Gait CrouchIdle = new(3f, 0, 0, 0, 105, 75, 0, 0, 24, 0.004f, -0.36f);
}

/// <summary>
/// The procedural clips of the shared character controller. Every clip is built once and shared by every
/// character; poses are low-poly placeholders meant to read clearly at a glance.
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// These are signs as well as side names: GaitPose multiplies by them to mirror the sideways
    /// step, so they must stay -1 and 1.
    /// </summary>
    const int L = -1, R = 1;

    // ------------------------------------------------------------------ locomotion

    /// <summary>A locomotion cycle in direction <paramref name="dirDeg"/> (0 forward, 90 right, 180 back).</summary>
    public static AnimationClip Locomotion(string name, Gait g, float dirDeg, UpperStyle style)
    {
        // Forward is +Z and right is +X, so 90 degrees gives a forward share of 0 and a side share
        // of 1, and a walk at 1.1 gets the velocity (1.1, 0, 0).
        float a = dirDeg * MathF.PI / 180f;
        float fwd = MathF.Cos(a), side = MathF.Sin(a);
        var vel = new Vector3(side, 0, fwd) * g.Speed;
        // The pose steps on the spot and the travel is handed over separately as the velocity. A
        // Gait whose Cycle changes without its Speed takes steps that no longer match the distance
        // covered, and the feet slide.
        return ClipBaker.Loop(name, g.Cycle, 12, p => GaitPose(p, g, fwd, side, style), vel);
    }

    /// <summary>
    /// Gives the pose at phase p, where 0 to 1 is one full cycle. Each moving term is a sine or
    /// cosine of whole turns of p, so the pose at 1 equals the pose at 0 and the loop has no seam;
    /// a new term must keep to that.
    /// </summary>
    static Pose GaitPose(float p, Gait g, float fwd, float side, UpperStyle style)
    {
        var pose = new Pose();
        float th = p * MathF.Tau;
        // Idle gaits are recognised by a Speed of 0. They skip the foot lift, hip twist and side
        // roll, and take the slow idle motion instead.
        bool moving = g.Speed > 0;
        for (int s = 0; s < 2; s++)
        {
            int legSide = s == 0 ? L : R;
            // The right leg runs half a cycle from the left. In a forward walk at phase 0 the left
            // hip is at +24 degrees and the right at -24.
            float t = th + s * MathF.PI;
            float c = MathF.Cos(t), sn = MathF.Sin(t);
            // The forward share scales the swing and, being negative when walking backwards, also
            // reverses it, so one formula serves all directions.
            float hip = g.HipBase + g.HipSwing * c * fwd;
            // Spread opens a leg outwards, so the same sideways step needs opposite signs on the
            // two legs. Walking right at c = 1, the right leg gets 4 + 24 * 0.6 = 18.4 and the
            // left leg 4 - 14.4 = -10.4.
            float spread = 4 + legSide * g.HipSwing * 0.6f * c * side;
            // Positive while c climbs from -1 to 1, which is when the leg travels in the walking
            // direction. The foot is therefore raised on the way forward and stays down while it
            // pushes back.
            float lift = MathF.Max(0, -sn);
            // At the middle of the swing lift is 1, so a walking knee bends to 6 + 45 = 51
            // degrees; on the ground it keeps the base bend of 6.
            float knee = g.KneeBase + (moving ? g.KneeSwing * lift : 0);
            // Level foot on the ground, toes down while the leg swings through.
            float ankle = hip - knee + (moving ? 12 * lift : 0);
            pose.Leg(legSide, hip, knee, ankle, spread, 4);
        }
        // A moving body dips twice per cycle: by the full Bob when the legs are furthest apart and
        // by nothing as they pass each other. An idle body rises and sinks once per cycle around
        // its rest height.
        float bob = moving ? -g.Bob + g.Bob * MathF.Abs(MathF.Sin(th)) : g.Bob * MathF.Sin(th);
        float hipYaw = moving ? -5 * MathF.Cos(th) * fwd : 0;
        // Nothing here solves for the ground: foot height follows from the hip drop and the leg
        // angles together. The crouch walk's drop of 0.34 belongs to its hip base of 70 and knee
        // base of 100, so tune the three as a set.
        pose.HipsAt(0, hipYaw, 0, new Vector3(0, g.HipsDown + bob, 0));
        // Lean follows the direction of travel: a walk leans 3 degrees forward, 3 back when
        // reversing and none when moving straight sideways.
        float lean = g.Lean * (moving ? fwd : 1);
        // A crouch keeps its full lean in all directions, since the bent back is part of the
        // stance and not a result of speed.
        if (style == UpperStyle.Crouch) lean = g.Lean;
        // The back turns against the hips by 1.6 times their yaw, so 5 degrees at the hips are
        // answered by 8 the other way and the shoulders counter the stride.
        pose.Back(lean, -hipYaw * 1.6f, moving ? -side * 4 : 0);
        // The head takes back 70 percent of the lean so that the face stays near level; a sprint's
        // 16 degrees give a look of -11.2.
        pose.Look(-lean * 0.7f);

        switch (style)
        {
            case UpperStyle.Free:
            case UpperStyle.Crouch:
                if (moving)
                {
                    // Diagonals count as full forward or backward, so their arms swing fully. Near
                    // pure sideways the forward share is about 0 and its sign is rounding noise,
                    // so a fixed 0.4 is used: a walk's 22 degrees shrink to 8.8.
                    float sw = g.ArmSwing * MathF.Cos(th) * (MathF.Abs(fwd) > 0.3f ? MathF.Sign(fwd) : 0.4f);
                    // The left arm gets the negated swing, which sets it against the left leg. The
                    // elbow bends up to 10 degrees more as the arm comes forward. The floor of 1
                    // in the divisor keeps a gait with no arm swing from dividing zero by zero and
                    // putting NaN into the pose.
                    pose.ArmSwing(L, -sw, 10, g.Elbow + 10 * MathF.Max(0, -sw / MathF.Max(1, g.ArmSwing)));
                    pose.ArmSwing(R, sw, 10, g.Elbow + 10 * MathF.Max(0, sw / MathF.Max(1, g.ArmSwing)));
                }
                else
                {
                    // Uses the same sine as the idle bob, so the arms drift between 2 and 6
                    // degrees in time with the body.
                    float br = MathF.Sin(th) * 2;
                    pose.ArmSwing(L, 4 + br, 9, 14).ArmSwing(R, 4 + br, 9, 14);
                }
                break;
            case UpperStyle.Rifle:
                // The sway runs at twice the stride rate, one beat per footfall. RifleCarry scales
                // it by 0.01, so the grip moves up and down by 0.02.
                RifleCarry(pose, moving ? MathF.Sin(th * 2) * 2 : 0);
                break;
            case UpperStyle.RifleAim:
                RifleAim(pose, 0);
                // Passes the gait's full lean with no yaw or roll whatever the walking direction,
                // so the aiming stance does not twist with the stride.
                pose.Back(g.Lean, 0, 0);
                break;
        }
        return pose;
    }

    /// <summary>Rifle held across the body at low ready.</summary>
    public static Pose RifleCarry(Pose pose, float sway = 0)
    {
        // The barrel points forward, down and to the left, across the body. The vector is
        // normalised because the support hand is placed at a distance measured along it.
        var dir = Vector3.Normalize(new Vector3(-0.35f, -0.3f, 1));
        var grip = new Vector3(0.14f, -0.3f + sway * 0.01f, 0.2f);
        pose.Reach(R, grip, new Vector3(1, -0.6f, -0.6f), dir);
        // The left hand sits 0.3 along the barrel from the right and slightly under it. Being
        // derived from the grip and the direction, it stays on the weapon when either is changed
        // or swayed.
        pose.Reach(L, grip + dir * 0.3f + new Vector3(0, -0.03f, 0), new Vector3(-1, -1, 0), dir, 60);
        return pose;
    }

    /// <summary>Rifle raised to the shoulder, looking down the sights.</summary>
    public static Pose RifleAim(Pose pose, float kick)
    {
        // Kick is the recoil amount, with 0 for a steady aim. Shot passes 6, which tips the barrel
        // up by 0.12 before normalising, lifts the grip by 0.03, draws it back from 0.2 to 0.14
        // and turns the look from 4 to -2.
        var dir = Vector3.Normalize(new Vector3(0, kick * 0.02f, 1));
        var grip = new Vector3(0.1f, 0.0f + kick * 0.005f, 0.2f - kick * 0.01f);
        pose.Reach(R, grip, new Vector3(1, -0.8f, -0.2f), dir);
        pose.Reach(L, grip + dir * 0.3f + new Vector3(-0.02f, -0.04f, 0), new Vector3(-0.6f, -1, 0), dir, 70);
        pose.Look(4 - kick, 0);
        return pose;
    }

    /// <summary>Pistol held in both hands, arms out.</summary>
    public static Pose PistolAim(Pose pose, float kick)
    {
        // Works as in RifleAim but with stronger tilt per unit of kick. The 10 that Shot passes
        // raises the barrel by 0.3 before normalising and pulls the grip back from 0.46 to 0.36;
        // the look stays at 2.
        var dir = Vector3.Normalize(new Vector3(0, kick * 0.03f, 1));
        var grip = new Vector3(0.04f, 0.02f + kick * 0.005f, 0.46f - kick * 0.01f);
        pose.Reach(R, grip, new Vector3(1, -1, 0), dir, 80);
        // Both hands share one short grip, so the left is offset from the right hand directly and
        // not along the barrel.
        pose.Reach(L, grip + new Vector3(-0.05f, -0.03f, -0.02f), new Vector3(-1, -1, 0), dir, -30);
        pose.Look(2, 0);
        return pose;
    }

    /// <summary>Pistol held low in the right hand.</summary>
    public static Pose PistolLow(Pose pose)
    {
        // Poses the right arm alone; the left arm stays as the caller's pose has it.
        pose.Reach(R, new Vector3(0.2f, -0.4f, 0.18f), new Vector3(1, 0, -1), Vector3.Normalize(new Vector3(0, -0.6f, 1)), 80);
        return pose;
    }

    /// <summary>Eight directions, in the order the blend trees place them.</summary>
    public static readonly (string Name, float Deg, Vector2 Dir)[] Directions =
    {
        ("F", 0, new(0, 1)), ("FR", 45, new(0.7071f, 0.7071f)), ("R", 90, new(1, 0)), ("BR", 135, new(0.7071f, -0.7071f)),
        ("B", 180, new(0, -1)), ("BL", 225, new(-0.7071f, -0.7071f)), ("L", 270, new(-1, 0)), ("FL", 315, new(-0.7071f, 0.7071f)),
    };

    /// <summary>Idle, walk (0.5), run (1) in eight directions and sprint forward (2): a 2D tree over H and Speed.</summary>
    public static BlendTree LocoTree(string name, UpperStyle style)
    {
        // H is the sideways axis and Speed the forward one, matching the X and Y of Directions.
        // Each call bakes its clips anew, so keep the returned tree and share it.
        var t = new BlendTree(name, BlendTreeType.FreeformCartesian2D, "H", "Speed");
        t.Add(Locomotion(name + "_Idle", Gait.Idle, 0, style), Vector2.Zero);
        foreach (var (n, deg, dir) in Directions)
        {
            // Tree positions are parameter values, not speeds: the walk travels at 1.1 but sits at
            // radius 0.5, the run travels at 2.2 and sits at 1. The forward-right walk lands at
            // about (0.35, 0.35).
            t.Add(Locomotion($"{name}_Walk{n}", Gait.Walk, deg, style), dir * 0.5f);
            t.Add(Locomotion($"{name}_Run{n}", Gait.Run, deg, style), dir);
        }
        t.Add(Locomotion(name + "_Sprint", Gait.Sprint, 0, style), new Vector2(0, 2));
        // Sprints exist in a forward fan and have no sideways or backward clips. At -30 degrees
        // the clip's velocity is about (-1.8, 0, 3.1), placed where H is -1 and Speed is 2.
        t.Add(Locomotion(name + "_SprintFL", Gait.Sprint, -30, style), new Vector2(-1, 2));
        t.Add(Locomotion(name + "_SprintFR", Gait.Sprint, 30, style), new Vector2(1, 2));
        return t;
    }

    /// <summary>Idle and one gait in eight directions over two parameters.</summary>
    public static BlendTree DirectionalTree(string name, Gait idle, Gait move, UpperStyle style, string x, string y)
    {
        // The eight moves sit at radius 1 around the idle, so the two named parameters are
        // expected to run from -1 to 1, with both at 0 giving the pure idle.
        var t = new BlendTree(name, BlendTreeType.FreeformCartesian2D, x, y);
        t.Add(Locomotion(name + "_Idle", idle, 0, style), Vector2.Zero);
        foreach (var (n, deg, dir) in Directions) t.Add(Locomotion($"{name}_{n}", move, deg, style), dir);
        return t;
    }

    // ------------------------------------------------------------------ airborne and climbing

    /// <summary>Jump.</summary>
    public static AnimationClip Jump()
    {
        var take = new Pose().HipsAt(8, 0, 0, new(0, -0.08f, 0)).Back(14).Leg(L, 30, 55, 25).Leg(R, 10, 35, 25)
            .ArmSwing(L, 30, 15, 40).ArmSwing(R, -20, 15, 30);
        var tuck = new Pose().HipsAt(0, 0, 0, new(0, 0.02f, 0)).Back(6).Leg(L, 55, 85, 30).Leg(R, 20, 70, 30)
            .Arm(L, 20, 40, 0, 30).Arm(R, 15, 35, 0, 30).Look(-4);
        var reach = new Pose().Back(4).Leg(L, 35, 40, 0).Leg(R, 30, 45, 0).Arm(L, 10, 30, 0, 25).Arm(R, 10, 30, 0, 25);
        var land = new Pose().HipsAt(6, 0, 0, new(0, -0.12f, 0)).Back(18).Leg(L, 45, 80, 35).Leg(R, 40, 75, 35)
            .ArmSwing(L, 25, 20, 40).ArmSwing(R, 25, 20, 40);
        // The clip has its own landing at 0.8 seconds on a fixed clock that knows nothing of the
        // body's real flight time. It closes on the neutral pose, as most of the one-off moves
        // here do, to blend back easily.
        return ClipBaker.Keys("Jump", false, (0, take), (0.18f, tuck), (0.55f, reach), (0.8f, land), (0.95f, new Pose()));
    }

    /// <summary>Fall.</summary>
    public static AnimationClip Fall() => ClipBaker.Loop("Fall", 0.8f, 8, p =>
    {
        // One sine moves left and right in opposite senses: the left thigh ranges from 15 to 35
        // degrees while the right goes from 25 to 5.
        float s = MathF.Sin(p * MathF.Tau);
        return new Pose().Back(-6).Leg(L, 25 + 10 * s, 35, 10).Leg(R, 15 - 10 * s, 50, 10)
            .Arm(L, 35 + 15 * s, 20, 0, 30).Arm(R, 35 - 15 * s, 20, 0, 30).Look(10);
    });

    /// <summary>Land.</summary>
    public static AnimationClip Land() => ClipBaker.Keys("Land", false,
        (0, new Pose().HipsAt(6, 0, 0, new(0, -0.15f, 0)).Back(20).Leg(L, 50, 90, 40).Leg(R, 45, 85, 40).ArmSwing(L, 30, 20, 45).ArmSwing(R, 30, 20, 45)),
        (0.35f, new Pose()));

    /// <summary>Vault or climb of height class 1 (low hop), 2 (chest high) or 3 (pull-up), with the "pos" curve
    /// (0 → 1 over the move) and the <c>climb</c> and <c>finish</c> events carrying the height class.</summary>
    public static AnimationClip Climb(int level)
    {
        // The poses stay around the character's own origin. The travel over the obstacle comes
        // from whoever reads the progress curve, as BotTraversal.FollowClimb does with its 0 to 1
        // value.
        AnimationClip clip;
        switch (level)
        {
            case 1:
                clip = ClipBaker.Keys("Climb_Low", false,
                    (0, new Pose().HipsAt(10, 0, 0, new(0, -0.06f, 0)).Back(20).Leg(L, 20, 30, 10).Leg(R, 5, 20, 10).ArmSwing(L, 40, 10, 20).ArmSwing(R, 30, 10, 20)),
                    (0.3f, new Pose().HipsAt(15, 0, -10, new(0, 0.02f, 0)).Back(30, 0, -8).Leg(L, 80, 100, 20, 10).Leg(R, 70, 110, 20, 20)
                        .Arm(L, -50, 70, 0, 5).Arm(R, -10, 40, 0, 30)),
                    (0.6f, new Pose().HipsAt(5, 0, 0, new(0, 0, 0)).Back(10).Leg(L, 30, 40, 0).Leg(R, 60, 90, 20).Arm(L, -20, 40, 0, 20).Arm(R, 0, 30, 0, 30)),
                    (0.9f, new Pose().HipsAt(5, 0, 0, new(0, -0.08f, 0)).Back(15).Leg(L, 35, 60, 25).Leg(R, 30, 55, 25)),
                    (1.0f, new Pose()));
                break;
            case 2:
                clip = ClipBaker.Keys("Climb_Mid", false,
                    (0, new Pose().HipsAt(8, 0, 0, new(0, -0.1f, 0)).Back(15).Leg(L, 30, 50, 20).Leg(R, 20, 40, 20).Arm(L, 20, 80, 0, 30).Arm(R, 20, 80, 0, 30)),
                    (0.3f, new Pose().HipsAt(20, 0, 0, new(0, 0, 0)).Back(35).Leg(L, 20, 70, 30).Leg(R, 5, 80, 30).Arm(L, -40, 85, 0, 80).Arm(R, -40, 85, 0, 80)),
                    (0.65f, new Pose().HipsAt(25, 0, 0, new(0, 0, 0)).Back(30).Leg(L, 95, 120, 30).Leg(R, 60, 110, 30).Arm(L, -70, 80, 0, 10).Arm(R, -70, 80, 0, 10)),
                    (1.0f, new Pose().HipsAt(5, 0, 0, new(0, -0.06f, 0)).Back(12).Leg(L, 50, 70, 20).Leg(R, 10, 20, 10).Arm(L, -60, 60, 0, 30).Arm(R, -60, 60, 0, 30)),
                    (1.3f, new Pose()));
                break;
            default:
                // Levels other than 1 and 2 get this pull-up, yet the events below still carry the
                // level that was passed in.
                clip = ClipBaker.Keys("Climb_High", false,
                    (0, new Pose().HipsAt(0, 0, 0, new(0, -0.08f, 0)).Back(5).Leg(L, 25, 45, 20).Leg(R, 15, 35, 20).Arm(L, 60, 85, 0, 30).Arm(R, 60, 85, 0, 30).Look(-25)),
                    (0.35f, new Pose().HipsAt(-5, 0, 0, new(0, 0, 0)).Back(-5).Leg(L, 5, 30, 20).Leg(R, 0, 20, 20).Arm(L, 80, 85, 0, 15).Arm(R, 80, 85, 0, 15).Look(-30)),
                    (0.8f, new Pose().HipsAt(10, 0, 0, new(0, 0, 0)).Back(10).Leg(L, 30, 90, 30).Leg(R, 10, 60, 30).Arm(L, 30, 85, 0, 120).Arm(R, 30, 85, 0, 120).Look(-10)),
                    (1.25f, new Pose().HipsAt(30, 0, 0, new(0, 0, 0)).Back(35).Leg(L, 100, 120, 30).Leg(R, 50, 100, 30).Arm(L, -60, 80, 0, 20).Arm(R, -60, 80, 0, 20)),
                    (1.6f, new Pose().HipsAt(5, 0, 0, new(0, -0.06f, 0)).Back(12).Leg(L, 45, 70, 20).Leg(R, 10, 20, 10)),
                    (1.8f, new Pose()));
                break;
        }
        // Progress waits for the first 5 percent and is complete at 90. It passes 0.5 at 47.5
        // percent of the length, and that is where FollowClimb switches from rising to the ledge
        // to moving on to the landing. For a length of 1.3 this is about 0.62 seconds, close to
        // the key with the knees drawn up.
        clip.SetCurve("pos", AnimationCurve.EaseInOut(0.05f * clip.Length, 0f, 0.9f * clip.Length, 1f));
        // Fires before the curve starts to rise at 5 percent, so the climbing state can be set up
        // before the body has to move.
        clip.AddEvent(AnimationEvent.WithInt(0.02f * clip.Length, "climb", level));
        // Fires after the curve has reached 1 at 90 percent, so control returns with the body
        // already at the landing, and shortly before the clip runs out.
        clip.AddEvent(AnimationEvent.WithInt(0.95f * clip.Length, "finish", level));
        return clip;
    }

    // ------------------------------------------------------------------ actions on the base layer

    /// <summary>Healing.</summary>
    public static AnimationClip Healing()
    {
        var kneel = new Pose().HipsAt(5, 0, 0, new(0, -0.32f, 0)).Back(25).Leg(L, 90, 95, 5).Leg(R, 10, 120, 40, 5)
            .Reach(L, new Vector3(-0.06f, -0.3f, 0.3f), new Vector3(-1, -1, 0), new Vector3(0.5f, 0, 1)).Reach(R, new Vector3(0.06f, -0.3f, 0.3f), new Vector3(1, -1, 0), new Vector3(-0.5f, 0, 1)).Look(25);
        // Starts from a copy, because the pose calls change the object they are called on and
        // kneel is used again as a key of its own.
        var press = new Pose().CopyFrom(kneel).Reach(L, new Vector3(-0.05f, -0.15f, 0.2f), new Vector3(-1, -1, 0)).Reach(R, new Vector3(0.05f, -0.15f, 0.2f), new Vector3(1, -1, 0)).Look(35);
        var clip = ClipBaker.Keys("Healing", false, (0, new Pose()), (0.4f, kneel), (1.2f, press), (1.8f, kneel), (2.4f, press), (2.8f, kneel), (3.3f, new Pose()));
        // Lands on the second press at 2.4 seconds, with 0.9 seconds of standing up still to come.
        // If the key moves, move this too; a clip left earlier does not reach the call.
        clip.AddEvent(AnimationEvent.Call(2.4f, "addHealth"));
        return clip;
    }

    /// <summary>Hit reaction: <paramref name="pitch"/> back (−) or forward (+), <paramref name="roll"/> to a side.</summary>
    public static AnimationClip Hit(string name, float pitch, float roll)
    {
        // The blow is shared out: the back takes all of it, the hips 30 percent and the head 60
        // percent of the pitch. The arms go against the pitch, and the arm on the side of the roll
        // opens further. A pitch of -20 gives hips -6, head -12 and arms 26.
        var hit = new Pose().HipsAt(pitch * 0.3f, 0, roll * 0.3f, new(0, -0.04f, 0)).Back(pitch, 0, roll).Look(pitch * 0.6f, 0, roll * 0.5f)
            .ArmSwing(L, -pitch * 0.8f + 10, 25 + MathF.Max(0, -roll), 40).ArmSwing(R, -pitch * 0.8f + 10, 25 + MathF.Max(0, roll), 40)
            .Leg(L, 10 - pitch * 0.3f, 20, 10).Leg(R, 5, 15, 10);
        // Snaps to the blow in 0.1 seconds and takes 0.45 to recover, so the impact reads as
        // sudden.
        return ClipBaker.Keys(name, false, (0, new Pose()), (0.1f, hit), (0.55f, new Pose()));
    }

    /// <summary>Drive.</summary>
    public static AnimationClip Drive() => ClipBaker.Hold("Drive", new Pose().HipsAt(0, 0, 0, new(0, -0.42f, 0.1f))
        .Back(-8).Leg(L, 85, 80, -5, 8).Leg(R, 80, 75, 5, 8).Look(4)
        .Reach(L, new Vector3(-0.2f, -0.2f, 0.42f), new Vector3(-1, -1, 0), new Vector3(0, 0.3f, 1))
        .Reach(R, new Vector3(0.2f, -0.2f, 0.42f), new Vector3(1, -1, 0), new Vector3(0, 0.3f, 1)));

    /// <summary>Unarmed strike of combo step 1..3 with the hit window events and the end event.</summary>
    public static AnimationClip Melee(int step)
    {
        var guard = new Pose().HipsAt(0, -10, 0, new(0, -0.04f, 0)).Back(6, 10).Leg(L, 20, 20, 0, 6).Leg(R, -10, 15, 0, 6)
            .Arm(L, -30, 85, 0, 120).Arm(R, -35, 80, 0, 125).Look(0, -10);
        // Each strike is a copy of the guard with some parts changed, which leaves the guard
        // itself intact for the keys before and after. The last case is the heavy third step and
        // also catches other values.
        Pose strike = step switch
        {
            1 => new Pose().CopyFrom(guard).Back(8, -15).Arm(L, 2, 88, 0, 5),
            2 => new Pose().CopyFrom(guard).HipsAt(0, 20, 0, new(0, -0.05f, 0)).Back(10, -30).Arm(R, 0, 90, 0, 5),
            _ => new Pose().CopyFrom(guard).HipsAt(0, 30, 0, new(0, -0.08f, 0)).Back(20, -25).Arm(R, 30, 80, 0, 60).Leg(R, 10, 40, 0),
        };
        float len = step == 3 ? 0.85f : 0.6f;
        // Times are written for a 0.6 second strike and stretched by the length. In step 3 the
        // strike falls at 0.18 * 0.85 / 0.6 = 0.255 seconds.
        var clip = ClipBaker.Keys("Melee" + step, false, (0, guard), (0.18f * len / 0.6f, strike), (0.4f * len / 0.6f, guard), (len, guard));
        // Opens the hit window before the strike pose and the next event closes it after: 0.1 to
        // 0.3 seconds around 0.18, or about 0.14 to 0.43 around 0.255 in step 3. Both scale like
        // the keys and must keep doing so.
        clip.AddEvent(AnimationEvent.WithInt(0.1f * len / 0.6f, "EnableCollider", step));
        // Event names are plain strings that the compiler does not check against their receiver,
        // so this spelling has to match on both sides.
        clip.AddEvent(AnimationEvent.WithInt(0.3f * len / 0.6f, "DesableCollider", step));
        clip.AddEvent(AnimationEvent.Call(0.95f * len, "attackFinish"));
        return clip;
    }

    // ------------------------------------------------------------------ upper-body layers

    /// <summary>Rifle hold.</summary>
    public static AnimationClip RifleHold() => ClipBaker.Hold("RifleHold", RifleCarry(new Pose()));
    /// <summary>Pistol idle.</summary>
    public static AnimationClip PistolIdle() => ClipBaker.Hold("PistolIdle", PistolLow(new Pose()));
    /// <summary>Pistol aim clip.</summary>
    public static AnimationClip PistolAimClip() => ClipBaker.Hold("Pistol", PistolAim(new Pose(), 0), 2f, 0.5f);
    /// <summary>Rifle aim hold.</summary>
    public static AnimationClip RifleAimHold() => ClipBaker.Hold("RifleAimHold", RifleAim(new Pose(), 0), 2f, 0.5f);

    /// <summary>Recoil over the aim pose.</summary>
    public static AnimationClip Shot(string name, bool rifle) => ClipBaker.Keys(name, false,
        (0, rifle ? RifleAim(new Pose(), 0) : PistolAim(new Pose(), 0)),
        (0.05f, (rifle ? RifleAim(new Pose(), 6) : PistolAim(new Pose(), 10)).Back(-3)),
        (0.2f, rifle ? RifleAim(new Pose(), 0) : PistolAim(new Pose(), 0)));

    /// <summary>Weapon change: hand to the holster (thigh for the pistol, over the shoulder for rifles) and back,
    /// with the change events.</summary>
    public static AnimationClip Change(string name, bool pistol)
    {
        var start = pistol ? PistolLow(new Pose()) : RifleCarry(new Pose());
        var reach = pistol
            ? new Pose().Back(8, 10).Reach(R, new Vector3(0.22f, -0.62f, 0.0f), new Vector3(1, 0, -1))
            : new Pose().Back(-4, -15).Reach(R, new Vector3(0.12f, 0.32f, -0.12f), new Vector3(1, 0.5f, 0)).Look(0, 20);
        var draw = pistol ? PistolLow(new Pose()) : RifleCarry(new Pose());
        float len = pistol ? 0.8f : 1.0f;
        // The reach pose is keyed twice to hold the hand at the holster from 45 to 55 percent of
        // the clip, which makes room for the swap.
        var clip = ClipBaker.Keys(name, false, (0, start), (len * 0.45f, reach), (len * 0.55f, reach), (len, draw));
        clip.AddEvent(AnimationEvent.Call(0.02f * len, "StartChanging"));
        // Falls in the middle of that hold, so the weapon changes while the hand is at the
        // holster; for the pistol this is 0.4 seconds, between 0.36 and 0.44.
        clip.AddEvent(AnimationEvent.Call(0.5f * len, "ChangeMyWeapon"));
        // Comes while the hand is nearly back in the carry pose, before the clip ends. It must
        // stay after the swap.
        clip.AddEvent(AnimationEvent.Call(0.92f * len, "GunChanged"));
        return clip;
    }

    /// <summary>Reload: the left hand fetches a magazine from the belt and seats it; ends with <c>EndReloadWeapon</c>.</summary>
    public static AnimationClip Reload(string name, bool rifle)
    {
        var hold = rifle ? RifleCarry(new Pose()).Back(6)
            : new Pose().Reach(R, new Vector3(0.08f, -0.2f, 0.35f), new Vector3(1, -1, 0), Vector3.Normalize(new Vector3(-0.3f, 0.3f, 1)), 80);
        // Differs from hold by the head alone, which looks down at the work. The two poses that
        // follow copy it, so the right hand keeps the weapon still while the left one moves.
        var tilt = new Pose().CopyFrom(hold).Look(25, 0);
        var fetch = new Pose().CopyFrom(tilt).Reach(L, new Vector3(-0.12f, -0.5f, 0.05f), new Vector3(-1, 0, -1));
        var seat = new Pose().CopyFrom(tilt).Reach(L, rifle ? new Vector3(0.05f, -0.3f, 0.38f) : new Vector3(0.06f, -0.28f, 0.33f), new Vector3(-1, -1, 0));
        float len = rifle ? 2.0f : 1.3f;
        // The seat pose is held from 65 to 80 percent, so the magazine visibly settles; for the
        // rifle that is 1.3 to 1.6 seconds of 2.0.
        var clip = ClipBaker.Keys(name, false, (0, hold), (len * 0.15f, tilt), (len * 0.4f, fetch), (len * 0.65f, seat), (len * 0.8f, seat), (len, hold));
        // Follows the seating, at 1.86 seconds for the rifle and about 1.21 for the pistol.
        // Leaving the clip sooner means this call is not made.
        clip.AddEvent(AnimationEvent.Call(0.93f * len, "EndReloadWeapon"));
        return clip;
    }

    /// <summary>Pick-up reaching to a height: 0 the ground, 0.8 a table, 1.5 overhead.</summary>
    public static AnimationClip Pickup(string name, float height)
    {
        // The height selects one of three fixed poses and is not blended: 0.5 and 1.1 give the
        // same reach, and exactly 1.2 already counts as overhead.
        Pose reach = height switch
        {
            < 0.4f => new Pose().Back(75).Arm(R, -70, 80, 0, 10).Arm(L, -60, 60, 0, 30).Look(20),
            < 1.2f => new Pose().Back(25).Arm(R, -35, 80, 0, 10).Look(15),
            _ => new Pose().Back(-8).Arm(R, 55, 80, 0, 10).Look(-25),
        };
        // The hand stays at the item from 0.35 to 0.5 seconds. No event is attached, so code that
        // takes the item has to do its own timing.
        return ClipBaker.Keys(name, false, (0, new Pose()), (0.35f, reach), (0.5f, reach), (0.9f, new Pose()));
    }

    // ------------------------------------------------------------------ full-body layers

    /// <summary>Death.</summary>
    public static AnimationClip Death(string name, bool backwards)
    {
        // Turns the sign of the pitches, so one set of numbers tips the body onto its face or its
        // back.
        float dir = backwards ? -1 : 1;
        var buckle = new Pose().HipsAt(10 * dir, 0, 0, new(0, -0.25f, 0)).Back(25 * dir).Leg(L, 40, 70, 20).Leg(R, 30, 80, 20)
            .ArmSwing(L, 30, 30, 40).ArmSwing(R, 10, 40, 30).Look(20 * dir);
        var ground = new Pose().HipsAt(85 * dir, 10, 0, new(0, -0.82f, backwards ? -0.25f : 0.25f)).Back(5 * dir)
            .Leg(L, 10, 15, 0, 10).Leg(R, 25, 40, 0, 5).Arm(L, backwards ? 20 : -20, 40, 0, 20).Arm(R, backwards ? 10 : -30, 20, 0, 40).Look(10 * dir, 20);
        // The lying pose is keyed twice and nothing leads back to neutral, so the clip ends with
        // the body on the ground.
        return ClipBaker.Keys(name, false, (0, new Pose()), (0.35f, buckle), (0.9f, ground), (1.2f, ground));
    }

    /// <summary>Swim.</summary>
    public static AnimationClip Swim(string name, float dirDeg, bool moving)
    {
        float a = dirDeg * MathF.PI / 180f;
        float fwd = MathF.Cos(a), side = MathF.Sin(a);
        // No velocity is passed here, unlike in Locomotion, so the clip itself states no travel.
        return ClipBaker.Loop(name, moving ? 1.4f : 2.0f, 12, p =>
        {
            // The sine drives the legs and the cosine the arms in the moving stroke, a quarter
            // cycle apart, so kick and pull follow one another instead of coinciding.
            float th = p * MathF.Tau, s = MathF.Sin(th), c = MathF.Cos(th);
            var pose = new Pose();
            // Treading water ignores the direction. Its legs work in opposite phase, whereas the
            // moving stroke bends both together.
            if (!moving)
            {
                pose.HipsAt(10, 0, 0, new(0, -0.02f, 0)).Back(5).Leg(L, 20 + 15 * s, 40 + 20 * c, 30).Leg(R, 20 - 15 * s, 40 - 20 * c, 30)
                    .Arm(L, -15, 40 + 25 * s, 0, 30).Arm(R, -15, 40 + 25 * s, 0, 30).Look(-10);
                return pose;
            }
            // Breaststroke, the body tipped along the way it swims; the hips ride up so that the tipped back and
            // the head stay at the surface where the upright float holds the body.
            pose.HipsAt(65 * fwd, 0, -40 * side, new(0, -0.05f + 0.35f * MathF.Abs(fwd) + 0.15f * MathF.Abs(side), 0)).Back(5).Look(-50 * MathF.Max(0, fwd), 0)
                .Leg(L, 10 + 25 * MathF.Max(0, s), 20 + 70 * MathF.Max(0, s), 40, 15 + 20 * MathF.Max(0, -s))
                .Leg(R, 10 + 25 * MathF.Max(0, s), 20 + 70 * MathF.Max(0, s), 40, 15 + 20 * MathF.Max(0, -s))
                .Arm(L, 10 * c, 85 - 60 * MathF.Max(0, c), 0, 20 + 60 * MathF.Max(0, -c))
                .Arm(R, 10 * c, 85 - 60 * MathF.Max(0, c), 0, 20 + 60 * MathF.Max(0, -c));
            return pose;
        });
    }

    /// <summary>Free fall.</summary>
    public static AnimationClip FreeFall(string name, float h, float v) => ClipBaker.Loop(name, 1.2f, 6, p =>
    {
        float s = MathF.Sin(p * MathF.Tau) * 3;
        // A negative v counts as 0, leaving the flat fall. At v = 1 the hips pitch from 80 to 90,
        // the knees straighten from 60 to 30 and the arms fold in, while h rolls the body and
        // lowers one arm as it raises the other.
        float dive = MathF.Max(0, v);
        return new Pose().HipsAt(80 + 10 * dive, 0, -25 * h, Vector3.Zero).Back(-10 + 10 * dive).Look(-55)
            .Leg(L, -5, 60 - 30 * dive, 20, 20 - 10 * dive).Leg(R, -5, 60 - 30 * dive, 20, 20 - 10 * dive)
            .Arm(L, 30 - 60 * dive + s - 20 * h, 60 - 40 * dive, 0, 60 - 40 * dive).Arm(R, 30 - 60 * dive + s + 20 * h, 60 - 40 * dive, 0, 60 - 40 * dive);
    });

    /// <summary>Parachute.</summary>
    public static AnimationClip Parachute() => ClipBaker.Loop("Parachute", 2.5f, 6, p =>
    {
        // Sways the thighs by 4 degrees in opposite senses; the arms stay fixed overhead as if
        // holding the lines.
        float s = MathF.Sin(p * MathF.Tau);
        return new Pose().Back(-3).Leg(L, 10 + 4 * s, 15, 25, 2).Leg(R, 8 - 4 * s, 20, 25, 2)
            .Arm(L, 62, 20, 0, 55).Arm(R, 62, 20, 0, 55).Look(-12);
    });
}
