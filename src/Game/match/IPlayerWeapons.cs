namespace Islefall.Game.Match;

/// <summary>What the player's health needs from the weapon handling (healing puts the gun away; death drops all).</summary>
public interface IPlayerWeapons
{
    /// <summary>Changes to slot <paramref name="id"/> and returns the slot that was in hand.</summary>
    int SelectWeapon(int id);

    /// <summary>Drops every carried gun.</summary>
    void dropAllWeapon();
}
