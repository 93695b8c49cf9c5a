namespace Islefall.Game.Weapons;

/// <summary>What one physics step of the shot cool-down asks of the weapon handling.</summary>
public enum CooldownStep
{
    /// <summary>No shot is cooling down.</summary>
    Idle,
    /// <summary>Still cooling; nothing to do.</summary>
    Running,
    /// <summary>The kick settles back (crosshair and recoil), too early for a repeat shot.</summary>
    Settling,
    /// <summary>Settling, and late enough that an automatic or burst gun may fire again.</summary>
    CanRepeat,
    /// <summary>The shot is over: recoil back to 0, the burst count starts again.</summary>
    Over,
}

/// <summary>
/// The shot cool-down: every shot sets the decay to <see cref="OriginalShotDecay"/>, each physics step runs it
/// down at the gun's rate; at 0.4 the kick settles, a little later a held automatic (or an unfinished burst)
/// fires again, and at 0.2 the shot is over.
/// </summary>
public struct ShotCooldown
{
    /// <summary>Decay value a shot starts from.</summary>
    public const float OriginalShotDecay = 0.5f;
    /// <summary>Below this the kick settles back.</summary>
    public const float SettleLevel = 0.4f;
    /// <summary>At or below this the shot is over.</summary>
    public const float EndLevel = 0.2f;

    /// <summary>Current decay value.</summary>
    public float shotDecay;
    /// <summary>A shot is cooling down.</summary>
    public bool isShotAlive;

    /// <summary>A shot was fired.</summary>
    public void Fire(float originalShotDecay = OriginalShotDecay)
    {
        shotDecay = originalShotDecay;
        isShotAlive = true;
    }

    /// <summary>Ends the cool-down at once (dropping every gun does this).</summary>
    public void Clear()
    {
        shotDecay = 0f;
        isShotAlive = false;
    }

    /// <summary>One physics step of <paramref name="stepTime"/> at the gun's <paramref name="shotRateFactor"/>;
    /// <paramref name="frameTime"/> is the last frame's length, which pushes the repeat point a little later so a
    /// repeat never lands in the same frame as the settle.</summary>
    public CooldownStep Step(float shotRateFactor, float stepTime, float frameTime)
    {
        if (!isShotAlive) return CooldownStep.Idle;
        if (shotDecay <= EndLevel)
        {
            isShotAlive = false;
            return CooldownStep.Over;
        }
        shotDecay -= shotRateFactor * stepTime;
        if (shotDecay > SettleLevel) return CooldownStep.Running;
        return shotDecay <= SettleLevel - 2f * frameTime ? CooldownStep.CanRepeat : CooldownStep.Settling;
    }
}
