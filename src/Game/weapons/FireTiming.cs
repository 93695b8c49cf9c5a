namespace Islefall.Game.Weapons;

/// <summary>How fast a gun fires with an ideal trigger finger: the time between shots, how many shots one
/// press gives, and the time from the first shot of a press to the first shot of the next.</summary>
public readonly record struct FireCycle(float ShotInterval, int ShotsPerPress, float CycleTime);

/// <summary>
/// Fire rates that follow from the shot cool-down (<see cref="ShotCooldown"/>) run in physics steps: a held
/// automatic fires again at the cool-down's repeat point; a semi-automatic accepts the next press from that point;
/// a burst fires its shots at the repeat point and accepts a new press only when the cool-down is over; a charge
/// gun accepts a new press at the repeat point and then needs its charge time, counted in frames.
/// </summary>
public static class FireTiming
{
    const int StepLimit = 1_000_000;

    /// <summary>Physics steps from a shot to the step at which the gun may fire again (int.MaxValue if never).</summary>
    public static int StepsToRepeat(float shotRateFactor, float stepTime, float frameTime) =>
        StepsUntil(shotRateFactor, stepTime, frameTime, CooldownStep.CanRepeat);

    /// <summary>Physics steps from a shot to the step that ends its cool-down (int.MaxValue if never).</summary>
    public static int StepsToOver(float shotRateFactor, float stepTime, float frameTime) =>
        StepsUntil(shotRateFactor, stepTime, frameTime, CooldownStep.Over);

    static int StepsUntil(float rate, float stepTime, float frameTime, CooldownStep wanted)
    {
        if (!(rate > 0f) || !(stepTime > 0f)) return int.MaxValue;
        var c = new ShotCooldown();
        c.Fire();
        for (int n = 1; n <= StepLimit; n++)
            if (c.Step(rate, stepTime, frameTime) == wanted) return n;
        return int.MaxValue;
    }

    /// <summary>Frames a charge gun's trigger is held, the press frame included, before the shot leaves.</summary>
    public static int ChargeFrames(float chargeTime, float frameTime)
    {
        if (!(frameTime > 0f)) return int.MaxValue;
        float charging = chargeTime;
        for (int n = 1; n <= StepLimit; n++)
        {
            charging -= frameTime;
            if (charging <= 0f) return n;
        }
        return int.MaxValue;
    }

    /// <summary>The fire cycle of a gun in a mode. Times are in seconds; a gun that can never fire again
    /// (no cool-down rate) gets infinite times.</summary>
    public static FireCycle Cycle(WeaponMode mode, float shotRateFactor, int burstSize, float chargeTime, float stepTime, float frameTime)
    {
        int repeat = StepsToRepeat(shotRateFactor, stepTime, frameTime);
        if (repeat == int.MaxValue) return new FireCycle(float.PositiveInfinity, 1, float.PositiveInfinity);
        float interval = repeat * stepTime;
        switch (mode)
        {
            case WeaponMode.BURST:
            {
                int shots = Math.Max(1, burstSize);
                float over = StepsToOver(shotRateFactor, stepTime, frameTime) * stepTime;
                return new FireCycle(interval, shots, (shots - 1) * interval + over);
            }
            case WeaponMode.CHARGE:
            {
                int frames = ChargeFrames(chargeTime, frameTime);
                if (frames == int.MaxValue) return new FireCycle(float.PositiveInfinity, 1, float.PositiveInfinity);
                float t = interval + (frames - 1) * frameTime;
                return new FireCycle(t, 1, t);
            }
            default:
                return new FireCycle(interval, 1, interval);
        }
    }
}
