/*
 * Checks IKSolverLimb and IKSolverAim on small transform chains built by hand. The tests create an
 * engine, build a chain with Arm or Spine, hand it to the solver with SetChain, set a target and
 * call Update once. The solvers turn the transforms in place, so the results are read back from
 * the world positions and rotations of the chain itself.
 */
using System.Numerics;
using Islefall.Platform.IK;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Animation;

public class IKSolverTests
{
    /// <summary>
    /// The shoulder sits at the origin and both segments are 0.3 long, so the arm reaches at most
    /// 0.6.
    /// </summary>
    static (Transform a, Transform b, Transform c) Arm()
    {
        var a = new GameObject("upper");
        var b = new GameObject("lower", a.Transform);
        b.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var c = new GameObject("hand", b.Transform);
        c.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        // Slight bend forward so the solver knows the natural side.
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        return (a.Transform, b.Transform, c.Transform);
    }

    /// <summary>
    /// The targets lie about 0.47, 0.59, 0.37 and 0.11 from the shoulder, which covers an almost
    /// straight arm as well as a tightly folded one.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.3f, 0.2f)]
    [InlineData(0f, -0.59f, 0f)]
    [InlineData(-0.2f, 0.1f, 0.3f)]
    [InlineData(0f, -0.1f, 0.05f)]
    public void Limb_reaches_reachable_targets(float x, float y, float z)
    {
        EngineFixture.New();
        var (a, b, c) = Arm();
        var s = new IKSolverLimb();
        s.SetChain(a, b, c);
        s.IKPosition = new Vector3(x, y, z);
        s.IKRotationWeight = 0;
        s.Update();
        Assert.True(Vector3.Distance(c.Position, s.IKPosition) < 1e-3f, $"end at {c.Position}");
        // Unchanged segment lengths show that the hand got there by turning joints, not by moving
        // bones apart.
        Assert.Equal(0.3f, Vector3.Distance(a.Position, b.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(b.Position, c.Position), 4);
    }

    [Fact]
    public void Limb_stretches_towards_an_unreachable_target()
    {
        EngineFixture.New();
        var (a, b, c) = Arm();
        var s = new IKSolverLimb();
        s.SetChain(a, b, c);
        s.IKPosition = new Vector3(2, 0, 0);
        s.Update();
        // The target is 2 away on X, so the arm ends straight along that axis at its full length
        // of 0.6.
        Assert.True(Vector3.Distance(c.Position, new Vector3(0.6f, 0, 0)) < 0.01f, $"end at {c.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Limb_bends_towards_its_bend_goal(float side)
    {
        EngineFixture.New();
        var (a, b, c) = Arm();
        var goal = new GameObject("hint").Transform;
        goal.Position = new Vector3(side, -0.2f, 0);
        var s = new IKSolverLimb { BendGoal = goal };
        s.SetChain(a, b, c);
        s.IKPosition = new Vector3(0, -0.4f, 0.1f);
        s.Update();
        Assert.True(Vector3.Distance(c.Position, s.IKPosition) < 1e-3f);
        // Multiplying by side lets one check serve both rows. The target is about 0.41 away, so
        // the elbow can stand about 0.22 off the line, well over the 0.1 asked for.
        Assert.True(b.Position.X * side > 0.1f, $"elbow at {b.Position}");
    }

    [Fact]
    public void Limb_weight_blends_between_the_animated_pose_and_the_target()
    {
        EngineFixture.New();
        var (a, b, c) = Arm();
        // Taken before the solve, because Update moves the hand and the expected point is half the
        // offset from here.
        var start = c.Position;
        var s = new IKSolverLimb { IKPositionWeight = 0.5f };
        s.SetChain(a, b, c);
        s.IKPosition = start + new Vector3(0.2f, 0.1f, 0);
        s.Update();
        Assert.True(Vector3.Distance(c.Position, start + new Vector3(0.1f, 0.05f, 0)) < 2e-3f);
    }

    /// <summary>
    /// The chain runs from the root to the hand. The aimed transform hangs below the hand and off
    /// the spine's axis, so turning the chain also moves the point that aims.
    /// </summary>
    static (Transform[] chain, Transform aim) Spine()
    {
        var root = new GameObject("spine");
        var chest = new GameObject("chest", root.Transform);
        chest.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var hand = new GameObject("hand", chest.Transform);
        hand.Transform.LocalPosition = new Vector3(0.2f, 0.2f, 0.3f);
        var gun = new GameObject("GunHolder", hand.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        return (new[] { root.Transform, chest.Transform, hand.Transform }, gun.Transform);
    }

    [Theory]
    [InlineData(3f, 1.5f, 10f)]
    [InlineData(-6f, -1f, 8f)]
    [InlineData(0f, 4f, 5f)]
    [InlineData(8f, 0f, 1f)]
    public void Aim_points_the_aimed_axis_at_targets_in_front(float x, float y, float z)
    {
        EngineFixture.New();
        var (chain, aim) = Spine();
        // The clamp is off because the last row asks for a turn of more than 80°.
        var s = new IKSolverAim { ClampWeight = 0 };
        s.SetChain(chain, aim);
        s.IKPosition = new Vector3(x, y, z);
        s.Update();
        Assert.True(s.AngleToTarget() < 1f, $"off by {s.AngleToTarget()}°");
    }

    [Fact]
    public void Aim_clamp_keeps_the_body_from_turning_to_a_target_behind()
    {
        EngineFixture.New();
        var (chain, aim) = Spine();
        var s = new IKSolverAim { ClampWeight = 0.5f };
        s.SetChain(chain, aim);
        s.IKPosition = new Vector3(0, 0.4f, -10f);
        float before = s.AngleToTarget();
        s.Update();
        // The target is almost 180° away, and the turn is measured as the loss in that angle. A
        // clamp of 0.5 must stop it at about 90°.
        float turned = before - s.AngleToTarget();
        Assert.InRange(turned, 80f, 91f);
    }

    [Fact]
    public void Aim_with_zero_weight_or_no_chain_leaves_the_pose()
    {
        EngineFixture.New();
        var (chain, aim) = Spine();
        var s = new IKSolverAim { IKPositionWeight = 0 };
        s.SetChain(chain, aim);
        s.IKPosition = new Vector3(5, 0, 5);
        var rot = aim.Rotation;
        s.Update();
        Assert.Equal(rot, aim.Rotation);
        // A solver that was given no chain must accept Update without throwing.
        new IKSolverAim().Update();
    }
}
