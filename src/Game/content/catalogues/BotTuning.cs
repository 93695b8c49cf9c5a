using Islefall.Game.Bots;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// The bots' difficulty table, one row per difficulty setting (0 the default, 3 the hardest). Tuned with the duel
/// benchmark: at the default a standing player is hit by nearly every shot at 10 m, three in five at 30 m, one in five
/// at 60 m and one in twenty at 100 m; a running one about half as often at 30–60 m (the crossing widens the aim
/// sideways only, see <see cref="BotAim.ErrorSigma"/>).
/// </summary>
public static class BotTuning
{
    /// <summary>Rows by difficulty.</summary>
    public static readonly IReadOnlyList<BotSkill> Difficulties = new BotSkill[]
    {
        //    aim     range  target self  unsettled settle lead  react turn  aggr  kick
        new(0.0075f, 120f, 0.15f, 0.12f, 1.2f,     0.7f,  0.25f, 0.55f, 220f, 0.40f, 0.35f),
        new(0.0064f, 130f, 0.12f, 0.11f, 1.1f,     0.6f,  0.22f, 0.48f, 260f, 0.50f, 0.30f),
        new(0.0053f, 140f, 0.11f, 0.10f, 1.0f,     0.5f,  0.19f, 0.40f, 300f, 0.60f, 0.25f),
        new(0.0042f, 150f, 0.10f, 0.09f, 0.9f,     0.4f,  0.16f, 0.32f, 360f, 0.75f, 0.20f),
    };
}
