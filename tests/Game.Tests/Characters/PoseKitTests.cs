/*
 * Poses a standard skin's skeleton and measures where the hand ends up, to check the arm solving
 * behind Pose.Reach. Posed turns the pose's rotations into a live model, and the theory then
 * compares wrist and gun holder with the requested target and direction.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Tests.Characters;

public class PoseKitTests
{
    /// <summary>Writes a pose onto a standard skin the way the animator does and returns the model.</summary>
    static HumanoidModel Posed(Pose pose)
    {
        Log.ToStderr = false;
        _ = new Engine();
        var model = HumanoidBuilder.Build(CharacterSkins.All[0]);
        for (int b = 0; b < HumanTrait.BoneCount; b++)
        {
            // The pose rotation multiplies on the right, so it acts in the bone's own frame on top
            // of the rotation it was built with; swapping the factors would turn it about the
            // parent's axes.
            var t = model.Bone((HumanBodyBones)b);
            t.LocalRotation = t.LocalRotation * pose.R[b];
        }
        return model;
    }

    [Theory]
    [InlineData(1, 0.1f, 0.0f, 0.2f, 0f, 0f, 1f)]
    [InlineData(-1, 0.0f, -0.1f, 0.45f, 0f, 0f, 1f)]
    [InlineData(1, 0.2f, -0.4f, 0.18f, 0f, -0.6f, 1f)]
    [InlineData(-1, -0.2f, -0.2f, 0.42f, 0f, 0.3f, 1f)]
    public void Reach_puts_the_wrist_on_the_target_and_points_the_gun_holder_along_the_hand(int side, float x, float y, float z, float dx, float dy, float dz)
    {
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var target = new Vector3(x, y, z);
        var model = Posed(new Pose().Reach(side, target, new Vector3(side, -1, 0), dir));
        var chest = model.Bone(HumanBodyBones.UpperChest);
        var hand = model.Bone(side < 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand);
        // The target is given in the upper chest's space, so the wrist's world position is
        // converted back before comparing.
        var local = chest.InverseTransformPoint(hand.Position);
        Assert.True(Vector3.Distance(local, target) < 0.01f, $"wrist at {local}, wanted {target}");
        if (side > 0)
        {
            var gun = model.Socket(HumanoidSockets.GunHolder)!;
            // A dot product of 0.99 between unit vectors allows about 8 degrees of error.
            Assert.True(Vector3.Dot(gun.Forward, dir) > 0.99f, $"gun points {gun.Forward}, wanted {dir}");
        }
    }
}
