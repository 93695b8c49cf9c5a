using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// How well a bot of one difficulty aims, reacts and pushes: one row of the bot-tuning table. The numbers that make a
/// bot readable and beatable live together here, so a difficulty is one row rather than constants spread through the
/// brain.
/// </summary>
/// <param name="AimError">Standard deviation of the aim's angular error (radians, each of yaw and pitch) at the muzzle,
/// against a standing target, for a settled bot.</param>
/// <param name="ErrorRange">Metres over which that error doubles: the error grows with distance.</param>
/// <param name="TargetMotion">Error added per m/s of the target's speed across the line of fire (a fraction of
/// <paramref name="AimError"/>).</param>
/// <param name="SelfMotion">Error added per m/s of the bot's own speed (a fraction).</param>
/// <param name="Unsettled">Extra error (a fraction) right after the bot took aim or either side changed its motion;
/// it fades as the bot tracks.</param>
/// <param name="SettleSeconds">Time constant of that fading.</param>
/// <param name="LeadError">Standard deviation of the lead, as a fraction of the lead a moving target needs.</param>
/// <param name="ReactionSeconds">From noticing (a sighting, a sound, a hit) to the first turn or shot.</param>
/// <param name="TurnRate">Most degrees a second the bot turns while aiming (no snap turns).</param>
/// <param name="Aggression">0..1: how far into its gun's engagement range it pushes and how soon it comes out of cover.</param>
/// <param name="RecoilKick">Degrees the aim climbs for each degree of the gun's recoil.</param>
[SharedAsset]
public sealed record BotSkill(float AimError, float ErrorRange, float TargetMotion, float SelfMotion, float Unsettled,
    float SettleSeconds, float LeadError, float ReactionSeconds, float TurnRate, float Aggression, float RecoilKick)
{
    /// <summary>The default difficulty's row, for a bot built without a table.</summary>
    public static readonly BotSkill Default = new(0.0075f, 120f, 0.15f, 0.12f, 1.2f, 0.7f, 0.25f, 0.55f, 220f, 0.4f, 0.35f);

    /// <summary>
    /// The row of <paramref name="table"/> for the difficulty setting <paramref name="hardMode"/> (clamped to the table;
    /// <see cref="Default"/> for an empty table), scaled for the player's <paramref name="rank"/>: the first ranks
    /// meet a little wider aim and slower reactions, the high ranks tighter.
    /// </summary>
    public static BotSkill For(IReadOnlyList<BotSkill>? table, int hardMode, int rank)
    {
        var row = table is { Count: > 0 } ? table[Math.Clamp(hardMode, 0, table.Count - 1)] : Default;
        float k = RankScale(rank);
        return row with { AimError = row.AimError * k, ReactionSeconds = row.ReactionSeconds * k };
    }

    /// <summary>Error and reaction factor by rank: 1.1 up to rank 2, 1 up to rank 5, 0.9 beyond.</summary>
    public static float RankScale(int rank) => rank <= 2 ? 1.1f : rank <= 5 ? 1f : 0.9f;
}
