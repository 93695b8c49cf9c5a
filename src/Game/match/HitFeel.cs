using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>
/// The arithmetic of being hit: where the direction marker around the crosshair points, how strong the red edge
/// flashes for a hit of some size, how the two fade, and when health is low enough to warn.
/// </summary>
public static class HitFeel
{
    /// <summary>Seconds a direction marker takes to fade out.</summary>
    public const float MarkerSeconds = 1f;
    /// <summary>Seconds the red edge takes to fade out after a hit.</summary>
    public const float FlashSeconds = 0.6f;
    /// <summary>Damage that flashes the edge at full strength; smaller hits flash in proportion.</summary>
    public const float FullFlashDamage = 40f;
    /// <summary>The weakest flash a hit that did any damage gives, so a graze still shows.</summary>
    public const float MinFlash = 0.25f;
    /// <summary>Health at or under which the low-health warning shows.</summary>
    public const float LowHealth = 25f;

    /// <summary>
    /// Where a hit came from, as seen on the screen: degrees clockwise from straight up (0 in front, 90 to the right,
    /// 180 behind, -90 to the left), measured in the ground plane. <paramref name="travel"/> is the way the shot
    /// travelled (so it came from the opposite way). Null when the hit has no direction (the zone) or the camera
    /// looks straight up or down.
    /// </summary>
    public static float? ScreenAngle(Vector3 cameraForward, Vector3 travel)
    {
        var from = new Vector2(-travel.X, -travel.Z);
        var fwd = new Vector2(cameraForward.X, cameraForward.Z);
        if (from.LengthSquared() < 1e-8f || fwd.LengthSquared() < 1e-8f) return null;
        from = Vector2.Normalize(from);
        fwd = Vector2.Normalize(fwd);
        // Right of the forward direction in this engine's left-handed ground plane (x right, z forward).
        var right = new Vector2(fwd.Y, -fwd.X);
        float x = Vector2.Dot(from, right), z = Vector2.Dot(from, fwd);
        return MathF.Atan2(x, z) * (180f / MathF.PI);
    }

    /// <summary>The edge flash's strength (0–1) for a hit of <paramref name="damage"/>.</summary>
    public static float FlashFor(float damage) =>
        damage <= 0f || float.IsNaN(damage) ? 0f : Math.Clamp(damage / FullFlashDamage, MinFlash, 1f);

    /// <summary>What is left of a fade of <paramref name="seconds"/> after <paramref name="age"/> seconds (1 → 0).</summary>
    public static float Fade(float age, float seconds) => seconds <= 0f ? 0f : Math.Clamp(1f - age / seconds, 0f, 1f);

    /// <summary>The low-health warning shows while alive at or under <see cref="LowHealth"/>.</summary>
    public static bool WarnLow(float health) => health >= 0f && health <= LowHealth;
}
