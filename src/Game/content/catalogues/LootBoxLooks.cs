using Islefall.Platform;

namespace Islefall.Game.Content.Catalogues;

/// <summary>
/// One look of the crate a kill leaves: its colours (body, the darker boards and lid, the corner and band trim, which
/// a glowing look draws unlit) and its store offer. <see cref="Price"/> is in diamonds, as every store price.
/// </summary>
public sealed record LootBoxLook(string Name, Color Body, Color Boards, Color Trim, bool GlowingTrim, int Price, bool AD, int UnlockLevel);

/// <summary>The crate's looks; look 0 is the default one every crate wears, and free.</summary>
public static class LootBoxLooks
{
    /// <summary>Every look, by save id.</summary>
    public static IReadOnlyList<LootBoxLook> All { get; } = new LootBoxLook[]
    {
        new("LootBoxWooden", new(0.55f, 0.4f, 0.22f), new(0.4f, 0.28f, 0.15f), new(0.3f, 0.2f, 0.1f), false, 0, false, 0),
        new("LootBoxMilitary", new(0.3f, 0.36f, 0.22f), new(0.22f, 0.27f, 0.16f), new(0.12f, 0.12f, 0.11f), false, 0, true, 0),
        new("LootBoxGold", new(0.92f, 0.72f, 0.2f), new(0.75f, 0.55f, 0.12f), new(0.98f, 0.95f, 0.8f), false, 40, false, 0),
        // An advert look behind a level: its tile shows "LV.5" until the player gets there.
        new("LootBoxNeon", new(0.1f, 0.1f, 0.14f), new(0.16f, 0.14f, 0.22f), new(0.15f, 1f, 0.95f), true, 0, true, 5),
    };
}
