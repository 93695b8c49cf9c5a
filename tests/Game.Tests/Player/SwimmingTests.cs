using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Tests.Player;

/// <summary>
/// The player in the sea: when swimming starts, the float at the surface, the splash, the swim to a shore ramp and
/// the walk out of the water, and a parachute drop that ends in the sea.
/// </summary>
public class SwimmingTests
{
    private const float Surface = 0f;

    private sealed class Sea : IDisposable
    {
        public readonly PlayerFixture F;
        public readonly PlayerSwiming Swim;

        public Sea(float seaBed, Vector3 start)
        {
            F = new PlayerFixture(controller: CharacterAnimator.Shared);
            new GameObject("WaterMain").Transform.Position = new Vector3(0f, Surface, 0f);
            F.Floor.Transform.Position = new Vector3(0f, seaBed - 0.5f, 0f);
            Put(start);
            Swim = F.Rig.Player.AddComponent<PlayerSwiming>();
        }

        public void Put(Vector3 at)
        {
            F.Rig.Player.Transform.Position = at;
            F.Rig.Body.Velocity = Vector3.Zero;
        }

        public float Depth => Surface - F.Position.Y;

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(0.8f, false, false)]
    [InlineData(1.2f, false, true)]   // swimming, but no lift yet
    [InlineData(1.6f, false, true)]
    [InlineData(1.2f, true, false)]   // feet on the bottom: wading, not swimming
    [InlineData(1.6f, true, true)]    // the bottom is there, but the water is over the head
    public void Swimming_starts_with_the_surface_more_than_a_metre_up_and_no_ground_underfoot_or_over_the_head(float depth, bool ground, bool swims)
    {
        using var s = new Sea(ground ? -depth : -60f, new Vector3(0f, -depth, 0f));
        s.F.Frames(3);
        Assert.Equal(swims, s.Swim.InWater);
        Assert.Equal(swims ? 1f : 0f, s.F.Anim.GetLayerWeight(PlayerSwiming.SwimLayer));
        if (swims) Assert.False(s.F.Anim.ApplyRootMotion);
    }

    [Fact]
    public void A_body_deep_in_the_sea_rises_and_floats_with_its_chest_at_the_surface()
    {
        using var s = new Sea(-60f, new Vector3(0f, -5f, 0f));
        s.F.Frames(150);
        Assert.True(s.Swim.InWater);
        Assert.InRange(s.Depth, 1.3f, 1.7f);
        var held = s.F.Position.Y;
        s.F.Frames(50);
        Assert.InRange(s.F.Position.Y - held, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(3f, 1)]      // falls in at about 8 m/s
    [InlineData(-1.05f, 0)]  // slips in slowly from just under the line
    public void Falling_in_fast_splashes_and_slipping_in_does_not(float startAboveSurface, int voices)
    {
        using var s = new Sea(-60f, new Vector3(0f, Surface + startAboveSurface, 0f));
        s.Swim.splashWater = AudioClip.Create("splash", new float[22050], 1, 22050);
        var audio = s.F.Engine.GetSystem<AudioSystem>();
        bool entered = false;
        s.F.Frames(80, _ => entered |= s.Swim.InWater);
        Assert.True(entered);
        Assert.Equal(voices, audio.ActiveVoices);
    }

    [Fact]
    public void The_stick_swims_the_player_to_a_shore_ramp_and_the_player_walks_out_of_the_sea()
    {
        using var s = new Sea(-12f, new Vector3(0f, -1.5f, -6f));
        // A beach climbing out of the deep water ahead (+Z): about -4 m at z = 2, above the surface beyond z = 20.
        var beach = PlayerFixture.Box("Beach", new Vector3(0f, -1f, 16f), new Vector3(12f, 1f, 30f), "Ground");
        beach.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
        s.F.Frames(20);
        Assert.True(s.Swim.InWater);
        s.F.Axis("Vertical", 1f);
        bool swamForward = false;
        s.F.Frames(500, _ => swamForward |= s.Swim.InWater && s.F.Position.Z > -2f);
        Assert.True(swamForward);
        Assert.False(s.Swim.InWater);
        Assert.True(s.F.Position.Y > Surface + 0.2f, $"still in the sea at {s.F.Position}");
        Assert.Equal(0f, s.F.Anim.GetLayerWeight(PlayerSwiming.SwimLayer));
        Assert.True(s.F.Anim.ApplyRootMotion || s.F.Move.Enabled);
    }

    [Fact]
    public void Walking_off_a_beach_into_the_sea_wades_until_the_water_is_over_the_head_then_swims()
    {
        using var s = new Sea(-12f, new Vector3(0f, 3f, 26f));
        var beach = PlayerFixture.Box("Beach", new Vector3(0f, -1f, 16f), new Vector3(12f, 1f, 30f), "Ground");
        beach.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
        s.F.Frames(30);
        Assert.False(s.Swim.InWater);
        s.F.Axis("Vertical", -1f);
        float deepestWade = 0f;
        bool swam = false;
        s.F.Frames(400, _ =>
        {
            if (s.Swim.InWater) swam = true;
            else if (!swam) deepestWade = MathF.Max(deepestWade, s.Depth);
        });
        Assert.True(swam);
        Assert.InRange(deepestWade, 1.0f, 1.7f);
    }

    [Fact]
    public void A_drop_into_the_sea_lands_as_a_swim_and_hands_the_character_back_to_the_on_foot_controls()
    {
        using var s = new Sea(-30f, new Vector3(0f, 60f, 0f));
        var drop = s.F.Rig.Player.AddComponent<PerachuteControl>();
        s.F.Frames(2);
        Assert.False(s.F.Move.Enabled);
        s.F.Tap("Jump");
        float lowest = float.MaxValue;
        s.F.Frames(600, _ => lowest = MathF.Min(lowest, s.F.Position.Y));
        Assert.Equal(3, drop.Step);
        Assert.False(drop.Enabled);
        Assert.True(s.Swim.InWater);
        Assert.True(s.F.Move.Enabled);
        // Caught at the surface, not sunk to the sea bed.
        Assert.InRange(lowest, Surface - 4f, Surface);
        Assert.InRange(s.Depth, 1.2f, 1.8f);

        // The on-foot camera comes back with its plain offsets; the swim pulls it back again.
        s.F.Rig.Orbit.ResetTargetOffsets();
        s.F.Frames(2);
        Assert.Equal(s.Swim.SwimCamOffset, s.F.Rig.Orbit.targetCamOffset);
    }
}
