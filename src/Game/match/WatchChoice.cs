using System.Numerics;

namespace Islefall.Game.Match;

/// <summary>One fighter the dead player could watch: name, where it is, whether it still lives.</summary>
/// <param name="Name">The fighter's name.</param>
/// <param name="Position">Where it stands.</param>
/// <param name="Alive">It still fights.</param>
public readonly record struct WatchCandidate(string Name, Vector3 Position, bool Alive);

/// <summary>
/// Whom the dead player watches: the killer while it lives, else (a zone death, a killer dead since) the living
/// fighter nearest to where the player fell; the next key steps through the living in order, wrapping round.
/// </summary>
public static class WatchChoice
{
    /// <summary>The index of the fighter to watch first, or -1 when nobody lives.</summary>
    public static int First(IReadOnlyList<WatchCandidate> all, string killer, Vector3 fellAt)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].Alive && killer.Length > 0 && string.Equals(all[i].Name, killer, StringComparison.Ordinal)) return i;
        return Nearest(all, fellAt);
    }

    /// <summary>The living fighter nearest to <paramref name="point"/>, or -1.</summary>
    public static int Nearest(IReadOnlyList<WatchCandidate> all, Vector3 point)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].Alive) continue;
            float d = Vector3.DistanceSquared(all[i].Position, point);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The next living fighter after <paramref name="current"/> (wrapping), or -1 when nobody lives.
    /// With only the current one alive it stays.</summary>
    public static int Next(IReadOnlyList<WatchCandidate> all, int current)
    {
        int n = all.Count;
        if (n == 0) return -1;
        int start = current < 0 || current >= n ? n - 1 : current;
        for (int step = 1; step <= n; step++)
        {
            int i = (start + step) % n;
            if (all[i].Alive) return i;
        }
        return -1;
    }
}
