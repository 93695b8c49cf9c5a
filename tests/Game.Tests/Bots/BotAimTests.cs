using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Catalogues;

namespace Islefall.Game.Tests.Bots;

/// <summary>The aim of a bot as the difficulty table sets it: what it hits by distance, motion and difficulty.</summary>
public sealed class BotAimTests
{
    // The player's body about the aim point (a little below the head): 0.3 m each side, 0.7 m up and down.
    private const float HalfWidth = 0.3f, HalfHeight = 0.7f;

    private static float Chance(int difficulty, float distance, float targetSpeed, float tracked = 3f)
    {
        var s = BotTuning.Difficulties[difficulty];
        return BotAim.HitChance(BotAim.ErrorSigma(s, distance, targetSpeed, 0f, tracked), BotAim.UpSigma(s, distance, 0f, tracked), distance,
            HalfWidth, HalfHeight);
    }

    // Distance × motion at the default difficulty: what a player can read and beat.
    [Theory]
    [InlineData(10f, 0f, 0.5f, 1f)]
    [InlineData(30f, 0f, 0.45f, 0.95f)]
    [InlineData(60f, 0f, 0.05f, 0.3f)]
    [InlineData(100f, 0f, 0f, 0.15f)]
    [InlineData(150f, 0f, 0f, 0.08f)]
    [InlineData(30f, 4.5f, 0.1f, 0.7f)]
    [InlineData(10f, 7f, 0.3f, 1f)]
    public void Default_difficulty_hits_standing_and_running_targets_as_tuned(float distance, float speed, float least, float most) =>
        Assert.InRange(Chance(0, distance, speed), least, most);

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    public void A_running_target_is_hit_about_half_as_often_as_a_standing_one(float distance)
    {
        float ratio = Chance(0, distance, 4.5f) / Chance(0, distance, 0f);
        Assert.InRange(ratio, 0.3f, 0.7f);
    }

    // A runner is harder to follow sideways only: the vertical error stays a standing target's, so at range the
    // chance falls with the widening, not with its square.
    [Theory]
    [InlineData(30f)]
    [InlineData(100f)]
    public void A_crossing_target_widens_the_error_sideways_only(float distance)
    {
        var s = BotTuning.Difficulties[0];
        Assert.True(BotAim.ErrorSigma(s, distance, 4.5f, 0f, 3f) > 1.3f * BotAim.ErrorSigma(s, distance, 0f, 0f, 3f));
        Assert.Equal(BotAim.ErrorSigma(s, distance, 0f, 0f, 3f), BotAim.UpSigma(s, distance, 0f, 3f), 6);
        Assert.True(BotAim.UpSigma(s, distance, 3f, 3f) > BotAim.UpSigma(s, distance, 0f, 3f), "its own motion shakes both");
    }

    // Every difficulty: the error grows with distance and motion, shrinks with tracking, and each harder row aims tighter.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Error_grows_with_distance_and_motion_and_settles_while_tracking(int difficulty)
    {
        var s = BotTuning.Difficulties[difficulty];
        float near = BotAim.ErrorSigma(s, 10f, 0f, 0f, 5f), far = BotAim.ErrorSigma(s, 100f, 0f, 0f, 5f);
        Assert.True(far * 100f > near * 10f * 1.2f, "the miss in metres grows faster than the distance");
        Assert.True(BotAim.ErrorSigma(s, 50f, 5f, 0f, 5f) > BotAim.ErrorSigma(s, 50f, 0f, 0f, 5f));
        Assert.True(BotAim.ErrorSigma(s, 50f, 0f, 4f, 5f) > BotAim.ErrorSigma(s, 50f, 0f, 0f, 5f));
        Assert.True(BotAim.ErrorSigma(s, 50f, 0f, 0f, 0f) > 1.5f * BotAim.ErrorSigma(s, 50f, 0f, 0f, 5f));
        if (difficulty > 0)
            Assert.True(BotAim.ErrorSigma(s, 50f, 3f, 0f, 1f) < BotAim.ErrorSigma(BotTuning.Difficulties[difficulty - 1], 50f, 3f, 0f, 1f));
        if (difficulty > 0) Assert.True(s.ReactionSeconds < BotTuning.Difficulties[difficulty - 1].ReactionSeconds);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(50f, float.PositiveInfinity)]
    [InlineData(-5f, -3f)]
    public void Bad_inputs_give_a_finite_error(float distance, float speed)
    {
        float s = BotAim.ErrorSigma(BotSkill.Default, distance, speed, speed, distance);
        Assert.True(float.IsFinite(s) && s > 0f);
    }

    [Theory]
    [InlineData(0, 0, 1.1f)]
    [InlineData(0, 6, 0.9f)]
    [InlineData(9, 3, 1f)]
    [InlineData(-2, 0, 1.1f)]
    public void The_row_follows_the_difficulty_setting_scaled_by_rank(int hardMode, int rank, float scale)
    {
        var row = BotTuning.Difficulties[Math.Clamp(hardMode, 0, BotTuning.Difficulties.Count - 1)];
        var got = BotSkill.For(BotTuning.Difficulties, hardMode, rank);
        Assert.Equal(row.AimError * scale, got.AimError, 6);
        Assert.Equal(row.ReactionSeconds * scale, got.ReactionSeconds, 6);
        Assert.Equal(row.TurnRate, got.TurnRate);
        Assert.Equal(BotSkill.Default.AimError, BotSkill.For(null, hardMode, 3).AimError, 6);
    }

    // A target crossing at 5 m/s, a bullet at 300 m/s from 90 m: a true lead meets it, none misses by 1.5 m.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 1.5f)]
    [InlineData(0.5f, 0.75f)]
    public void The_lead_puts_the_aim_where_the_target_will_be(float noise, float missBy)
    {
        var from = Vector3.Zero;
        var at = new Vector3(0f, 0f, 90f);
        var v = new Vector3(5f, 0f, 0f);
        var aim = BotAim.Lead(from, at, v, 300f, noise);
        var will = at + v * (90f / 300f);
        Assert.Equal(missBy, Vector3.Distance(aim, will), 2);
        Assert.Equal(at, BotAim.Lead(from, at, v, 0f, 0f));
    }

    [Fact]
    public void Recoil_climbs_the_aim_and_a_direction_keeps_its_angles()
    {
        Assert.Equal(0f, BotAim.RecoilPitch(-1f, 0.3f));
        float pitch = BotAim.RecoilPitch(2f, 0.5f);
        Assert.Equal(MathF.PI / 180f, pitch, 5);
        Assert.True(BotAim.Direction(Vector3.Zero, new Vector3(0f, 0f, 10f), 0f, pitch, out var d));
        Assert.Equal(pitch, MathF.Asin(d.Y), 4);
        Assert.False(BotAim.Direction(Vector3.One, Vector3.One, 0f, 0f, out _));
    }
}
