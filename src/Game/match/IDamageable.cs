using Islefall.Platform;

namespace Islefall.Game.Match;

/// <summary>
/// Whatever takes hits: the player, a bot, a practice dummy, a car. A hit is delivered to the one found on the struck
/// collider's body or its parents (<see cref="On"/>); what a hit does (armour, teams, death) is the target's own rule.
/// </summary>
public interface IDamageable
{
    /// <summary>Takes the hit <paramref name="hit"/>.</summary>
    void ApplyDamage(in DamageRecord hit);

    /// <summary>
    /// What takes hits struck through <paramref name="collider"/>: the one on its rigid body when it has one (a car's
    /// body, a bot's root), else the nearest on the collider's object or its parents (the player's limbs); null for none.
    /// </summary>
    static IDamageable? On(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        if (body != null && body.GetComponent<IDamageable>() is { } onBody) return onBody;
        return collider.GetComponentInParent<IDamageable>();
    }
}
