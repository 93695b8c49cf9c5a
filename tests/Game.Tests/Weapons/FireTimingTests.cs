using Islefall.Game.Content.Catalogues;
using Islefall.Game.Weapons;

namespace Islefall.Game.Tests.Weapons;

public class FireTimingTests
{
    const float Step = 0.02f, Frame = 1f / 60f;

    [Fact]
    public void The_cool_down_runs_through_its_phases_in_order()
    {
        // Rate 1.1: 0.022 per step; settles below 0.4 at step 5, may repeat at or below 0.4 - 2/60 from step 7,
        // and reports the end on the step after the value reaches 0.2 (step 15).
        var c = new ShotCooldown();
        Assert.Equal(CooldownStep.Idle, c.Step(1.1f, Step, Frame));
        c.Fire();
        var seen = new List<CooldownStep>();
        for (int i = 0; i < 16; i++) seen.Add(c.Step(1.1f, Step, Frame));
        var expected = new List<CooldownStep>();
        expected.AddRange(Enumerable.Repeat(CooldownStep.Running, 4));
        expected.AddRange(Enumerable.Repeat(CooldownStep.Settling, 2));
        expected.AddRange(Enumerable.Repeat(CooldownStep.CanRepeat, 8));
        expected.Add(CooldownStep.Over);
        expected.Add(CooldownStep.Idle);
        Assert.Equal(expected, seen);
        Assert.False(c.isShotAlive);
    }

    [Theory]
    // mode, rate, burst, charge, frame time → interval, shots per press, cycle
    [InlineData(WeaponMode.AUTO, 1f, 0, 1f, 1f / 60f, 0.14f, 1, 0.14f)]     // about 0.1 s plus two steps
    [InlineData(WeaponMode.SEMI, 1f, 0, 1f, 1f / 60f, 0.14f, 1, 0.14f)]     // the next press is taken from the same point
    [InlineData(WeaponMode.AUTO, 2.5f, 0, 1f, 1f / 60f, 0.06f, 1, 0.06f)]
    [InlineData(WeaponMode.BURST, 1.1f, 3, 1f, 1f / 60f, 0.14f, 3, 0.58f)]  // two repeats, then the full cool-down
    [InlineData(WeaponMode.BURST, 1.1f, 1, 1f, 1f / 60f, 0.14f, 1, 0.30f)]  // a burst of one waits for the end
    [InlineData(WeaponMode.BURST, 1.1f, 0, 1f, 1f / 60f, 0.14f, 1, 0.30f)]
    [InlineData(WeaponMode.CHARGE, 1.1f, 0, 0.5f, 0.03f, 0.64f, 1, 0.64f)]  // 0.16 to the repeat point + 16 frames of charge
    public void Fire_cycle_per_mode(WeaponMode mode, float rate, int burst, float charge, float frame, float interval, int shots, float cycle)
    {
        var c = FireTiming.Cycle(mode, rate, burst, charge, Step, frame);
        Assert.Equal(interval, c.ShotInterval, 3);
        Assert.Equal(shots, c.ShotsPerPress);
        Assert.Equal(cycle, c.CycleTime, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_gun_without_a_cool_down_rate_never_fires_again(float rate)
    {
        var c = FireTiming.Cycle(WeaponMode.AUTO, rate, 0, 1f, Step, Frame);
        Assert.True(float.IsPositiveInfinity(c.ShotInterval));
        Assert.True(float.IsPositiveInfinity(c.CycleTime));
    }

    [Theory]
    // The catalogue's guns at 50 steps and 60 frames a second.
    [InlineData("UMP", 0.06f, 0.06f)]
    [InlineData("M416", 0.08f, 0.08f)]
    [InlineData("AUG", 0.08f, 0.08f)]
    [InlineData("GROZA", 0.08f, 0.08f)]
    [InlineData("SCARL", 0.10f, 0.10f)]
    [InlineData("PISTOL", 0.10f, 0.10f)]
    [InlineData("AKM", 0.12f, 0.12f)]
    [InlineData("M16", 0.08f, 0.36f)]     // three-round burst: 2 × 0.08 + 0.2 to the end of the cool-down
    [InlineData("Shotgun", 0.84f, 0.84f)]
    [InlineData("Kar98", 1.58f, 1.58f)]
    [InlineData("AWM", 1.92f, 1.92f)]
    public void Fire_interval_per_gun(string label, float interval, float cycle)
    {
        var w = WeaponCatalogue.ByLabel(label)!;
        var c = FireTiming.Cycle(w.mode, w.shotRateFactor, w.burstSize, w.ChargeTime, Step, Frame);
        Assert.Equal(interval, c.ShotInterval, 3);
        Assert.Equal(cycle, c.CycleTime, 3);
    }

    [Theory]
    [InlineData("UMP", WeaponMode.SEMI, 0.06f)]
    [InlineData("M16", WeaponMode.SEMI, 0.08f)]
    [InlineData("M416", WeaponMode.BURST, 0.36f)]   // switched to a three-round burst it would cycle like the M16
    [InlineData("AWM", WeaponMode.CHARGE, 2.87f)]   // 1.92 to the repeat point + 57 frames of a 0.955 s charge
    public void Fire_cycle_of_a_gun_in_another_mode(string label, WeaponMode mode, float cycle)
    {
        var w = WeaponCatalogue.ByLabel(label)!;
        var c = FireTiming.Cycle(mode, w.shotRateFactor, 3, 0.955f, Step, Frame);
        Assert.Equal(cycle, c.CycleTime, 2);
    }
}
