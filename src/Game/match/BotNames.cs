namespace Islefall.Game.Match;

/// <summary>
/// The gamer tags the match controller hands out to bots, one per bot, never repeated in a match. The menu
/// refuses these as the player's name: kills are credited by name, so a player named like a bot would be
/// credited with that bot's kills.
/// </summary>
public static class BotNames
{
    /// <summary>The 86 bot names.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        "★Shadow★", "⚔Viper⚔", "【Ghost】", "╰Raven╯", "☆Blaze☆", "꧁Hunter꧂", "⚔Titan⚔", "★Nova★",
        "【Sniper】", "╰Wolf╯", "☆Storm☆", "꧁Phantom꧂", "⚔Reaper⚔", "★Falcon★", "【Cobra】", "╰Hawk╯",
        "☆Frost☆", "꧁Knight꧂", "⚔Rogue⚔", "★Ace★", "【Blade】", "╰Fury╯", "☆Onyx☆", "꧁Zephyr꧂",
        "⚔Ranger⚔", "★Jaguar★", "【Spectre】", "╰Drako╯", "☆Ember☆", "꧁Vortex꧂", "⚔Sentinel⚔", "★Comet★",
        "【Havoc】", "╰Lynx╯", "☆Rebel☆", "꧁Mamba꧂", "⚔Outlaw⚔", "★Bullet★", "【Nomad】", "╰Talon╯",
        "☆Ronin☆", "꧁Stealth꧂", "⚔Maverick⚔", "★Pixel★", "【Rapid】", "╰Bandit╯", "☆Cyclone☆", "꧁Hydra꧂",
        "⚔Gunner⚔", "★Quake★", "【Tiger】", "╰Scout╯", "☆Venom☆", "꧁Raptor꧂", "⚔Wraith⚔", "★Thunder★",
        "【Sultan】", "╰Jinx╯", "☆Kobra☆", "꧁Legend꧂",
        "★शेर★", "⚔बाज़⚔", "【योद्धा】", "╰तूफ़ान╯", "☆चीता☆", "꧁शिकारी꧂", "⚔राजा⚔", "★बादल★",
        "【भैरव】", "╰अर्जुन╯", "☆वीर☆", "꧁सूरज꧂", "⚔बिजली⚔",
        "•Ninja•", "≪Apex≫", "〖Zero〗", "▄︻デSniper══━", "▓Bravo▓", "«Delta»", "◆Echo◆", "▲Alpha▲",
        "♛King♛", "♜Rook♜", "✪Star✪", "☠Skull☠", "✧Lucky✧",
    };

    /// <summary>True when <paramref name="name"/> is a bot's name (letter case ignored).</summary>
    public static bool Contains(string name)
    {
        foreach (var bot in All)
            if (string.Equals(bot, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
