namespace Islefall.Game.Vehicles;

/// <summary>Which way the player leaves a car.</summary>
public enum ExitSide
{
    /// <summary>2 m to the car's left.</summary>
    Left,
    /// <summary>2 m to the car's right.</summary>
    Right,
    /// <summary>2 m above the car (both sides blocked).</summary>
    Roof,
}

/// <summary>The arithmetic of driving, damage and getting out, apart from the objects it runs on.</summary>
public static class CarRules
{
    /// <summary>Weapon id credited for a run-over kill.</summary>
    public const int RunOverWeaponId = 99;
    /// <summary>Forward speed (m/s) from which a car hurts a bot it touches.</summary>
    public const float RunOverSpeed = 8f;
    /// <summary>Forward speed (m/s) from which a run-over deals the heavy damage.</summary>
    public const float HardRunOverSpeed = 20f;
    /// <summary>The fastest forward or backward speed (m/s) at which the driver may get out.</summary>
    public const float ExitSpeed = 10f;
    /// <summary>Health a car needs to offer the enter button.</summary>
    public const float EnterHealth = 5f;
    /// <summary>Brake torque on a parked car.</summary>
    public const float ParkedBrake = 1500f;
    /// <summary>Brake torque while driving with no throttle (the car rolls).</summary>
    public const float CoastBrake = 10f;
    /// <summary>Body health at or below which the car smokes.</summary>
    public const float SmokeHealth = 200f;
    /// <summary>Body health at or below which the bonnet falls off.</summary>
    public const float BonnetHealth = 120f;

    /// <summary>Damage of one physics step of contact with a bot at <paramref name="forwardSpeed"/> (0: none).</summary>
    public static float RunOverDamage(float forwardSpeed) =>
        forwardSpeed >= HardRunOverSpeed ? 50f : forwardSpeed >= RunOverSpeed ? 10f : 0f;

    /// <summary>Whether the driver may get out: slow enough forwards or backwards.</summary>
    public static bool CanLeave(float forwardSpeed) => MathF.Abs(forwardSpeed) <= ExitSpeed;

    /// <summary>Whether a car of this health offers the enter button.</summary>
    public static bool CanEnter(float health) => health >= EnterHealth;

    /// <summary>Front-wheel angle for steering input <paramref name="x"/>: narrower above 10 m/s.</summary>
    public static float SteerAngle(float x, float steer, float speed) => x * steer / MathF.Max(speed * 0.1f, 1f);

    /// <summary>Brake torque of this frame.</summary>
    public static float BrakeTorque(bool drivable, bool brakeHeld, float throttle, float brake) =>
        !drivable ? ParkedBrake : brakeHeld ? brake : throttle != 0f ? 0f : CoastBrake;

    /// <summary>Throttle after the rpm limits: none beyond <paramref name="maxRpm"/> forwards or <paramref name="backRpm"/> backwards.</summary>
    public static float LimitThrottle(float throttle, float rpm, float maxRpm, float backRpm)
    {
        if (rpm >= maxRpm && throttle > 0f) return 0f;
        if (rpm <= -backRpm && throttle < 0f) return 0f;
        return throttle;
    }

    /// <summary>Engine pitch when the pitch follows speed and throttle.</summary>
    public static float EnginePitch(float speed, float throttle) => MathF.Min(speed / 20f + 0.5f + MathF.Abs(throttle), 3f);

    /// <summary>Engine pitch when the clips switch between idle and driving.</summary>
    public static float ClipPitch(float speed) => speed / 50f + 0.7f;

    /// <summary>Where the driver gets out: the left when free, else the right when free, else the roof.</summary>
    public static ExitSide ChooseExit(bool leftBlocked, bool rightBlocked) =>
        !leftBlocked ? ExitSide.Left : !rightBlocked ? ExitSide.Right : ExitSide.Roof;

    /// <summary>The tyre-skid measure of a wheel.</summary>
    public static float TotalSlip(float forwardSlip, float sidewaysSlip) => MathF.Abs(sidewaysSlip) + 0.5f * MathF.Abs(forwardSlip);
}
