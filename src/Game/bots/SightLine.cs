using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Bots;

/// <summary>
/// Sight and aim casts. They never stop at trigger shapes: a bot's pick-up sphere, a loot trigger or a zone volume
/// is not something one can hide behind, so a shot or a look passes through it.
/// </summary>
public static class SightLine
{
    /// <summary>What a bot's sight ray may meet: everything but "Ignore Raycast" (2) and cars (11).</summary>
    public static readonly int SightMask = Layers.AllBut(Layers.IgnoreRaycast, Layers.Car);

    /// <summary>Nearest solid (non-trigger) collider along the ray.</summary>
    public static bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// True when the line from <paramref name="from"/> to <paramref name="to"/> meets nothing solid, or the first solid
    /// thing it meets belongs to <paramref name="who"/>; parts of <paramref name="self"/> are looked through.
    /// </summary>
    public static bool Clear(Vector3 from, Vector3 to, Transform? self, Transform? who, int layerMask)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return true;
        var dir = d / len;
        var origin = from;
        // A ray that starts inside one of one's own shapes skips it; any further own shape is stepped past.
        for (int k = 0; k < 4; k++)
        {
            if (!Cast(origin, dir, out var hit, len - Vector3.Distance(from, origin), layerMask)) return true;
            var t = hit.Transform;
            if (who != null && t != null && (t == who || t.IsChildOf(who))) return true;
            if (self == null || t == null || !(t == self || t.IsChildOf(self))) return false;
            origin = hit.Point + dir * 0.01f;
        }
        return false;
    }
}
