/*
 * Tests player movement in two ways. Stick snapping, the body-relative inputs and the vault
 * classes are pure functions checked as tables; running, sprinting, jumping, crouching and
 * vaulting are played through a PlayerFixture. Those tests set input first with Axis, Hold or Tap,
 * advance the game with Frames, where 50 frames are one second, and then read the result from the
 * move behaviour, the animator and the body. With touchRig the same actions come from on-screen
 * controls, which need the pointer to be free.
 */
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>Stick snapping, the speed and vault tables, sprint and its button reset, the jump and the vault.</summary>
public class LocomotionTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(0.51f, 1f)]
    [InlineData(-0.51f, -1f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(1f, 1f)]
    public void The_stick_snaps_to_full_only_beyond_half_travel(float read, float snapped) =>
        Assert.Equal(snapped, BasicBehaviour.Snap(read));

    /// <summary>
    /// Side and speed are treated separately. A side of 0.45 is dropped although a speed of 0.45
    /// becomes 1, and a speed of 0.3 becomes 0. Speeds above 1 pass through unsnapped, as 1.05
    /// does, and at sprint speed 2 the side goes to 0.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 1f, 0f, 1f)]   // small side input drops out before the snapping band is looked at
    [InlineData(0.6f, 1f, 1f, 1f)]
    [InlineData(-0.7f, 0f, -1f, 0f)]
    [InlineData(0f, 0.45f, 0f, 1f)]   // the forward band is tested on the speed itself
    [InlineData(0f, 0.3f, 0f, 0f)]
    [InlineData(0f, -0.45f, 0f, -1f)]
    [InlineData(1f, 2f, 0f, 2f)]      // sprinting drops the side input
    [InlineData(1f, 1.05f, 1f, 1.05f)]
    public void Moving_states_turn_side_stick_and_speed_into_body_relative_inputs(float h, float speed, float x, float z)
    {
        var (gx, gz) = MoveBehaviour.LocoInput(h, speed);
        Assert.Equal(x, gx);
        Assert.Equal(z, gz);
    }

    /// <summary>
    /// Class 1 lies above 0.4 and below 1.0, class 2 between 1.0 and 1.6, and class 3 above 1.6 up
    /// to and including 2.6. Heights of exactly 1.0 and 1.6 belong to no band and give 0, which
    /// means no vault. Class 3 alone sets a height offset.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 0f)]
    [InlineData(0.41f, 1, 0f)]
    [InlineData(0.99f, 1, 0f)]
    [InlineData(1.0f, 0, 0f)]
    [InlineData(1.3f, 2, 0f)]
    [InlineData(1.6f, 0, 0f)]
    [InlineData(1.61f, 3, 0.7f)]
    [InlineData(2.6f, 3, 0.7f)]
    [InlineData(2.61f, 0, 0f)]
    public void Vault_class_by_obstacle_height(float height, int climber, float yPos)
    {
        Assert.Equal(climber, MoveBehaviour.VaultClass(height, out float y));
        Assert.Equal(yPos, y);
    }

    [Fact]
    public void Walking_forward_moves_along_the_camera_and_sprinting_is_faster()
    {
        using var f = new PlayerFixture();
        var start = f.Position;
        f.Axis("Vertical", 1f);
        f.Frames(50);
        float run = f.Position.Z - start.Z;
        f.Hold("Sprint", true);
        // Ten frames let the body get up to sprint speed before the measured second starts.
        f.Frames(10);
        var mid = f.Position;
        f.Frames(50);
        float sprint = f.Position.Z - mid.Z;
        Assert.InRange(run, 1.5f, 2.1f);   // about 2 m/s
        Assert.InRange(sprint, 5f, 6.3f);  // about 6 m/s
        // This speed is an input scale and not metres per second: 1 goes with about 2 m/s and 2
        // with about 6 m/s.
        Assert.Equal(2f, f.Move.speed);
        Assert.True(f.Move.LockSprint);
        Assert.InRange(MathF.Abs(f.Position.X), 0f, 0.2f);
    }

    [Fact]
    public void Sprinting_into_a_wall_drops_to_run_speed_once_the_front_collider_touches_it()
    {
        using var f = new PlayerFixture();
        // The wall's near face is at z = 3 - 0.2 = 2.8. The body must stop short of it, between
        // 2.2 and 2.6.
        PlayerFixture.Box("Wall", new Vector3(0, 1.5f, 3f), new Vector3(6, 3, 0.4f));
        f.Axis("Vertical", 1f);
        f.Hold("Sprint", true);
        var speeds = new List<float>();
        // Speed is sampled every frame to prove that the sprint was reached before the wall ended
        // it. The final value alone could not show that.
        f.Frames(80, _ => speeds.Add(f.Move.speed));
        Assert.Contains(2f, speeds);
        Assert.Equal(1f, f.Move.speed);   // pressed against the wall: back to run speed
        Assert.InRange(f.Position.Z, 2.2f, 2.6f);
    }

    [Fact]
    public void Sprinting_diagonally_at_full_stick_is_capped_at_speed_two()
    {
        using var f = new PlayerFixture();
        // Both axes at 1 make a stick of length 1.41, which doubled for the sprint would be about
        // 2.83 without the cap.
        f.Axis("Vertical", 1f);
        f.Axis("Horizontal", 1f);
        f.Hold("Sprint", true);
        f.Frames(20);
        Assert.True(f.Manager.IsSprinting());
        Assert.Equal(2f, f.Move.speed);
    }

    [Fact]
    public void Sprint_buttons_are_reset_only_once_speed_falls_to_half()
    {
        using var f = new PlayerFixture(touchRig: true);
        var sprint = f.Rig.Touch!.Buttons["Sprint"];
        Assert.Same(sprint, Assert.Single(f.Move.SprintButtons));
        f.Engine.Input.CursorLocked = false;
        // One press switches the button on and it stays on without being held, so something has to
        // switch it off again when the player slows down.
        sprint.OnPointerDown(new Platform.UI.PointerEventData()); // toggle on
        f.Axis("Vertical", 1f);
        f.Frames(5);
        Assert.True(f.Move.LockSprint);

        f.Axis("Vertical", 0.4f);  // below the snap: sprint speed 2 × 0.4 = 0.8
        f.Frames(5);
        Assert.Equal(0.8f, f.Move.speed, 4);
        Assert.True(sprint.IsOn);
        Assert.True(InputKit.GetButton("Sprint"));

        f.Axis("Vertical", 0.2f);  // 0.4: reset
        f.Frames(3);
        // All three must be reset together: the move behaviour's lock, the button's own toggle and
        // the virtual button read through InputKit. If one stayed on, the sprint could start again
        // by itself or the button would show the wrong state.
        Assert.False(f.Move.LockSprint);
        Assert.False(sprint.IsOn);
        Assert.False(InputKit.GetButton("Sprint"));
    }

    /// <summary>
    /// Reads the phase from two flags: Move.jump is set by the press, and the animator's Jump flag
    /// follows once the body takes off. Move.jump is tested first, so the phase is idle whenever it
    /// is false.
    /// </summary>
    private static string JumpState(PlayerFixture f) =>
        !f.Move.jump ? "idle" : !f.Anim.GetBool("Jump") ? "requested" : "airborne";

    [Fact]
    public void A_jump_goes_idle_requested_airborne_idle_and_lifts_the_body_with_friction_off_in_the_air()
    {
        using var f = new PlayerFixture();
        float ground = f.Position.Y;
        var states = new List<string> { JumpState(f) };
        float peak = ground;
        bool frictionOffInAir = true;
        f.Hold("Jump", true);
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            // The button is held for two frames and then released, so that it asks for one jump.
            if (i == 1) f.Hold("Jump", false);
            peak = MathF.Max(peak, f.Position.Y);
            // Only changes are recorded, so 150 frames shrink to the sequence of phases, and a
            // second jump would show up as extra entries.
            if (states[^1] != JumpState(f)) states.Add(JumpState(f));
            // One airborne frame with friction makes this false for good. It would stay true if
            // the player never left the ground, but the check of the states rules that out.
            if (JumpState(f) == "airborne") frictionOffInAir &= f.Rig.Capsule.Material.DynamicFriction == 0f;
        }
        Assert.Equal(new[] { "idle", "requested", "airborne", "idle" }, states);
        Assert.InRange(peak - ground, 0.6f, 2f);
        Assert.True(frictionOffInAir);
        Assert.Equal(0.6f, f.Rig.Capsule.Material.DynamicFriction);
        Assert.InRange(f.Position.Y - ground, -0.05f, 0.05f);
    }

    /// <summary>
    /// Under an override the current behaviour gets no step work, so the press must be picked up
    /// outside LocalFixedUpdate and LocalLateUpdate.
    /// </summary>
    [Fact]
    public void The_jump_press_reaches_the_jump_while_another_behaviour_overrides()
    {
        using var f = new PlayerFixture();
        var other = f.Rig.Player.AddComponent<Overrider>();
        Assert.True(f.Manager.OverrideWithBehaviour(other));
        f.Tap("Jump");
        f.Frames(1);
        Assert.True(f.Move.jump);
    }

    [Fact]
    public void With_the_pointer_free_the_on_screen_stick_and_jump_button_drive_the_player()
    {
        using var f = new PlayerFixture(touchRig: true);
        var touch = f.Rig.Touch!;
        Assert.NotNull(GameObject.Find("TCK-FPP-Rig/TCK-Canvas/TCK-Panel/MoveJoystick"));
        var events = Islefall.Platform.UI.EventSystem.Current!;
        f.Engine.Input.CursorLocked = false; // Esc freed the pointer
        var stick = touch.Joystick.RectTransform.WorldBounds;
        // The first call puts the finger down on the centre and the second drags it by half the
        // stick's height, which is full travel upwards.
        events.SetPointer(stick.Center, true);
        events.SetPointer(stick.Center + new Vector2(0, stick.Height / 2), true); // stick pushed fully up
        var start = f.Position;
        f.Frames(50);
        Assert.InRange(f.Position.Z - start.Z, 1.5f, 2.1f);
        events.SetPointer(stick.Center, false);

        var jump = touch.Buttons["Jump"].GetComponent<Islefall.Platform.UI.RectTransform>()!.WorldBounds.Center;
        // Press and release both come before the next frame, so the tap must be remembered until a
        // frame reads it.
        events.SetPointer(jump, true);
        events.SetPointer(jump, false);
        f.Frames(2);
        Assert.True(f.Anim.GetBool("Jump"));
        Assert.False(f.Engine.Input.CursorLocked); // pressing a control does not capture the pointer
    }

    private sealed class Overrider : GenericBehaviour { }

    [Fact]
    public void Crouch_toggles_on_the_cover_press_and_slows_to_the_crouch_speed()
    {
        using var f = new PlayerFixture();
        f.Tap("Cover");
        f.Frames(10);
        Assert.True(f.Anim.GetBool("Crouch"));
        Assert.Equal("Crouch_Loco", StateName(f));
        // Sprint is held on purpose: crouching has to win, and the speed must stay at the crouch
        // speed of about 2 m/s.
        f.Hold("Sprint", true);
        f.Axis("Vertical", 1f);
        f.Frames(20);
        Assert.Equal(f.Move.MoveCrouchSpeed, f.Move.MoveSpeed);
        Assert.InRange(f.Rig.Body.Velocity.Z, 1.8f, 2.2f);
        f.Tap("Cover");
        f.Frames(2);
        Assert.False(f.Anim.GetBool("Crouch"));
    }

    /// <summary>
    /// Names the state that layer 0 is in, trying a fixed list. A state missing from the list gives
    /// "?", so a new one must be added here before a test can expect it.
    /// </summary>
    private static string StateName(PlayerFixture f)
    {
        foreach (var s in new[] { "Loco", "Crouch_Loco", "Jump", "Climb1", "Climb2", "Climb3" })
            if (f.Anim.GetCurrentAnimatorStateInfo(0).IsName(s)) return s;
        return "?";
    }

    [Theory]
    [InlineData(0.7f, 1)]
    [InlineData(1.3f, 2)]
    [InlineData(2.0f, 3)]
    public void A_low_wall_in_front_is_vaulted_onto_the_ground_behind_it(float height, int climber)
    {
        using var f = new PlayerFixture();
        // Half the height as centre stands the wall on the ground, with its faces at z = 0.4 and
        // 0.7, right in front of the player. The three heights fall into vault classes 1, 2 and 3.
        PlayerFixture.Box("Wall", new Vector3(0, height / 2, 0.55f), new Vector3(4, height, 0.3f));
        var seen = new HashSet<int>();
        bool climbed = false;
        f.Tap("Jump");
        for (int i = 0; i < 100; i++)
        {
            f.Frames(1);
            // The class and the climbing flag are gathered on every frame, because they need not
            // last until the end of the run.
            seen.Add(f.Anim.GetInteger("climber"));
            climbed |= f.Move.isClimbing;
        }
        Assert.Contains(climber, seen);
        Assert.True(climbed);
        // A finished vault must hand everything back: no climb or jump pending, the capsule
        // colliding again and animator layer 3 at full weight.
        Assert.False(f.Move.isClimbing);
        Assert.False(f.Move.jump);
        Assert.True(f.Rig.Capsule.Enabled);
        Assert.True(f.Position.Z > 1.0f, $"ended at {f.Position}");  // beyond the wall
        Assert.InRange(f.Position.Y, -0.1f, 0.15f);                 // on the ground behind it
        Assert.Equal(1f, f.Anim.GetLayerWeight(3));
    }

    /// <summary>
    /// A height of 0.3 is under the 0.4 limit and the press does nothing at all, while the other
    /// two cases fall back to a jump. A 0.7 wall would be class 1, but the beam's underside at 0.7
    /// + 1.0 - 0.15 = 1.55 m blocks the space behind it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, false)]  // too low: neither a vault nor a jump
    [InlineData(3.5f, false, true)]   // too high to find a top: an ordinary jump
    [InlineData(0.7f, true, true)]    // no room above it: an ordinary jump
    public void Obstacles_that_cannot_be_vaulted(float height, bool ceiling, bool jumps)
    {
        using var f = new PlayerFixture();
        PlayerFixture.Box("Wall", new Vector3(0, height / 2, 0.55f), new Vector3(4, height, 0.3f));
        // Behind the wall's top at the height of the free-space test, clear of the top probe.
        if (ceiling) PlayerFixture.Box("Beam", new Vector3(0, height + 1.0f, 1.5f), new Vector3(4, 0.3f, 1f));
        f.Tap("Jump");
        f.Frames(1);
        Assert.Equal(0, f.Anim.GetInteger("climber"));
        Assert.Equal(jumps, f.Move.jump);
    }
}
