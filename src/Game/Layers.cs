using Islefall.Platform;

namespace Islefall.Game;

/// <summary>
/// The game's physics layers, by number and by name. Casts build their masks from these names
/// (<see cref="Mask"/>, <see cref="AllBut"/>), never from bit arithmetic, so a layer moved here moves
/// everywhere.
/// </summary>
public static class Layers
{
    /// <summary>Default (0).</summary>
    public const int Default = 0;
    /// <summary>Transparent effects (1).</summary>
    public const int TransparentFX = 1;
    /// <summary>"Ignore Raycast": left out of every cast by default.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Water (4).</summary>
    public const int Water = 4;
    /// <summary>UI (5).</summary>
    public const int UI = 5;
    /// <summary>Every part of the player's character.</summary>
    public const int Player = 8;
    /// <summary>Every part of a bot.</summary>
    public const int Enemy = 9;
    /// <summary>Props that shots pass through (loot, thin fences).</summary>
    public const int IgnoreShot = 10;
    /// <summary>Car (11).</summary>
    public const int Car = 11;
    /// <summary>A bot's loot-noticing sphere: it meets loot (which lies on <see cref="IgnoreRaycast"/>) and nothing else.</summary>
    public const int LootTrigger = 12;

    /// <summary>Layer names by index, as the engine is given them.</summary>
    public static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default"; n[TransparentFX] = "TransparentFX"; n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water"; n[UI] = "UI";
        n[Player] = "Player"; n[Enemy] = "Enemy"; n[IgnoreShot] = "Ignore Shot"; n[Car] = "Car";
        n[LootTrigger] = "Loot Trigger";
        return n;
    }

    /// <summary>The mask of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int l in layers)
            if ((uint)l < 32) mask |= 1 << l;
        return mask;
    }

    /// <summary>The mask of every layer except the given ones.</summary>
    public static int AllBut(params ReadOnlySpan<int> layers) => ~Mask(layers);

    /// <summary>
    /// Sets the current engine's collision matrix for a match: the bots' loot spheres pair with loot only, so twenty
    /// of them sweeping through houses cost the broad phase a rejected pair per box instead of a contact test.
    /// </summary>
    public static void InstallCollisions()
    {
        for (int l = 0; l < Names.Length; l++) Physics.IgnoreLayerCollision(LootTrigger, l, l != IgnoreRaycast);
    }

    /// <summary>Hands the names to the engine (once at start-up; the table is the same for every engine).</summary>
    public static void Install() => LayerMask.DefineNames(Names);
}
