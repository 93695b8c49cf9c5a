using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>Through a sight the upper body follows the camera: the chest looks where the camera looks.</summary>
public sealed class ChestThroughSightTests
{
    [Theory]
    // body yaw, camera pitch (down positive)
    [InlineData(0f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(90f, -40f)]
    [InlineData(-135f, 15f)]
    public void The_chest_takes_the_cameras_pitch_about_the_bodys_right_axis(float yaw, float pitch)
    {
        var chest = WeaponAimRig.ChestThroughSight(yaw, pitch, longGun: false, Quaternion.Identity);
        var camera = Quat.Euler(pitch, yaw, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, chest);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, camera), along) < 1e-3f, $"chest looks {along}");
        // The chest's right axis stays level: a pitch, never a roll.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, chest).Y, 3);
    }

    [Fact]
    public void A_long_gun_turns_the_chest_further_down_and_to_the_side_and_keeps_its_rest_pose()
    {
        var rest = Quat.Euler(0f, 10f, 5f);
        var plain = WeaponAimRig.ChestThroughSight(0f, 10f, longGun: false, rest);
        var rifle = WeaponAimRig.ChestThroughSight(0f, 10f, longGun: true, rest);
        Assert.True(Vector3.Transform(Vector3.UnitZ, rifle).Y < Vector3.Transform(Vector3.UnitZ, plain).Y);
        Assert.True(Quaternion.Dot(plain, Quat.Euler(0f, 0f, 0f) * Quat.Euler(10f, 0f, 0f) * rest) > 0.9999f);
    }
}
