namespace Islefall.Game.Player;

/// <summary>
/// How far the orbit camera may stand from the character: up to the wanted distance, but never behind what stands
/// between them. The camera comes in at once to the front of an obstacle (easing in would leave half the view inside
/// the wall for a few frames) and goes back out smoothly once the way is clear.
/// </summary>
public static class CameraReach
{
    /// <summary>Room kept between the camera and what it was stopped by, in metres.</summary>
    public const float Margin = 0.1f;

    /// <summary>The camera never comes closer than this to the pivot.</summary>
    public const float Nearest = 0.25f;

    /// <summary>Metres a second the camera goes back out.</summary>
    public const float OutSpeed = 4f;

    /// <summary>
    /// The distance allowed along the line to the wanted point <paramref name="wanted"/> metres away, when a sphere
    /// cast along it hit something at <paramref name="hit"/> metres (null: nothing in the way).
    /// </summary>
    public static float Allowed(float wanted, float? hit)
    {
        if (!(wanted > 0f)) return 0f;
        if (hit is not { } h || !float.IsFinite(h) || h >= wanted) return wanted;
        return Math.Clamp(h - Margin, MathF.Min(Nearest, wanted), wanted);
    }

    /// <summary>The distance to use this frame, from last frame's <paramref name="current"/>.</summary>
    public static float Follow(float current, float allowed, float dt)
    {
        if (!float.IsFinite(current) || allowed <= current) return allowed;
        return MathF.Min(allowed, current + OutSpeed * MathF.Max(0f, dt));
    }
}
