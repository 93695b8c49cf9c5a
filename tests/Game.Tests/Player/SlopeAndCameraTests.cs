/*
 * Checks the step lift by calling its update directly, and the orbit camera by stepping whole
 * frames with scripted axes and buttons. Every test builds its own PlayerFixture, so the player
 * starts settled at the origin on a flat floor. Frames last 0.02 s, and the expected angles and
 * waiting times are worked out from that.
 */
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>The step lift and the orbit camera's limits, sensitivity, collision and field of view.</summary>
public class SlopeAndCameraTests
{
    [Theory]
    [InlineData("Untagged", 0.2f, 0.2f)]  // a kerb is stepped onto at once
    [InlineData("Ground", 0.2f, 0f)]      // ground is left to the capsule
    [InlineData("Untagged", 0.05f, 0f)]   // below 0.1 nothing happens
    public void The_step_probe_lifts_the_player_onto_steps_that_are_not_ground(string tag, float step, float lifted)
    {
        using var f = new PlayerFixture();
        var slope = f.Rig.Slope;
        slope.i = 1; // drive it by hand
        // The box's top is at the step height and its front face at z = 1.25 - 0.75 = 0.5, which
        // is 0.3 m ahead of where the player is put.
        PlayerFixture.Box("Step", new Vector3(0, step / 2, 1.25f), new Vector3(2, step, 1.5f), tag);
        f.Rig.Body.IsKinematic = true;
        f.Rig.Player.Transform.Position = new Vector3(0, 0, 0.2f);
        f.Anim.SetFloat("V", 1f);
        f.Anim.SetBool("Grounded", true);
        // No frame is stepped in this test after the fixture is built, so a change in height can
        // come only from this call.
        slope.Update1();
        Assert.Equal(lifted, f.Position.Y, 3);

        f.Anim.SetBool("Jump", true); // never while jumping
        // Undoes the lift of the first call; otherwise the 0.2 m kerb case would still read 0.2
        // below.
        f.Rig.Player.Transform.Position = new Vector3(0, 0, 0.2f);
        slope.Update1();
        Assert.Equal(0f, f.Position.Y, 3);
    }

    [Fact]
    public void Pitch_stays_within_its_limits_and_turning_follows_the_profile_sensitivity()
    {
        using var f = new PlayerFixture(cam: 0.5f);
        var cam = f.Rig.Orbit;
        float h0 = cam.angleH;
        f.Axis("Mouse X", 3f); // clamped to 1 per frame
        f.Axis("Mouse Y", 5f);
        f.Frames(10);
        // Ten frames of a full axis turn the camera by 10 * 1 * 6 * 0.5 = 30 degrees, the last
        // factor being the profile's sensitivity.
        Assert.Equal(h0 + 10 * 1f * 6f * 0.5f, cam.angleH, 3);
        Assert.Equal(30f, cam.angleV, 3);
        f.Axis("Mouse Y", -5f);
        // The pitch has to travel 90 degrees, from the upper limit of 30 to the lower one of -60,
        // so more frames are run than for the first move.
        f.Frames(60);
        Assert.Equal(-60f, cam.angleV, 3);
        Assert.Equal(0.5f, cam.Sensitivity());
        // The rig looks along its yaw and pitch.
        var fwd = cam.Transform.Forward;
        // Looking down 60 degrees gives a forward Y of -sin 60, about -0.87, which leaves a little
        // room below the -0.8 bound.
        Assert.True(fwd.Y < -0.8f, $"a pitch of -60 should look down, got {fwd}");
    }

    [Fact]
    public void The_camera_pulls_in_when_a_wall_stands_between_it_and_the_player()
    {
        using var f = new PlayerFixture();
        var cam = f.Rig.Orbit;
        f.Frames(40);
        float free = Vector3.Distance(cam.Transform.Position, f.Position + cam.pivotOffset);
        // The wall fills z = -0.9 to -0.7, between the player and the free camera, so a camera
        // that has pulled in must end up in front of -0.7.
        PlayerFixture.Box("Wall", new Vector3(0, 1.5f, -0.8f), new Vector3(6, 3, 0.2f));
        f.Frames(60);
        float blocked = Vector3.Distance(cam.Transform.Position, f.Position + cam.pivotOffset);
        Assert.True(free > 1.3f, $"free distance {free}");
        Assert.True(blocked < 1.0f, $"blocked distance {blocked}");
        Assert.True(cam.Transform.Position.Z > -0.7f, $"camera at {cam.Transform.Position} is still behind the wall");
    }

    [Fact]
    public void Sprinting_widens_the_field_of_view_and_stopping_brings_it_back()
    {
        using var f = new PlayerFixture();
        var camera = f.Rig.Camera;
        float normal = camera.FieldOfView;
        f.Axis("Vertical", 1f);
        f.Hold("Sprint", true);
        f.Frames(100);
        // The target switches exactly to the sprint value while the camera's own field of view
        // eases towards it, hence the one-degree range after 2 s.
        Assert.Equal(f.Manager.sprintFOV, f.Rig.Orbit.targetFOV);
        Assert.InRange(camera.FieldOfView, f.Manager.sprintFOV - 1f, f.Manager.sprintFOV);
        f.Hold("Sprint", false);
        f.Frames(100);
        Assert.Equal(normal, f.Rig.Orbit.targetFOV);
        Assert.InRange(camera.FieldOfView, normal, normal + 1f);
    }

    [Fact]
    public void Two_camera_toggles_come_back_to_the_starting_distance_and_recoil_fades_at_five_degrees_a_second()
    {
        using var f = new PlayerFixture();
        var cam = f.Rig.Orbit;
        var start = cam.camOffset;
        f.Tap("ToggelCamera");
        // The release made by Tap takes effect only on the next frame. Without this step the
        // second tap would run into the first as one long press.
        f.Frames(1);
        Assert.Equal(new Vector3(0.3f, 0.43f, -0.6f), cam.targetCamOffset);
        f.Tap("ToggelCamera");
        f.Frames(1);
        Assert.Equal(start, cam.targetCamOffset);
        Assert.Equal(0, cam.CamMode);

        cam.BounceVertical(2f);
        f.Frames(10);
        // Ten frames are 0.2 s, so at five degrees a second the recoil falls from 2 to 1.
        Assert.Equal(1f, cam.recoilAngle, 3);
        f.Frames(30);
        // Thirty more frames could take off 3 degrees with only 1 left, so this also checks that
        // the fade stops at exactly zero.
        Assert.Equal(0f, cam.recoilAngle);
    }
}
