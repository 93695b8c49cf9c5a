using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player.Autoplay;

/// <summary>What the autopilot knows of one living bot when it chooses whom to fight.</summary>
public readonly record struct SeenBot(float Distance, bool Visible);

/// <summary>What the autopilot wears and carries when it weighs loot: helmet and bag levels (−1 none), aid kits, bag room.</summary>
public readonly record struct Gear(int Helmet, int Bag, int AidKits, bool Room);

/// <summary>Where the safe zone sends the autopilot.</summary>
public enum ZoneCall
{
    /// <summary>Inside, and the next close is no worry yet.</summary>
    Stay,
    /// <summary>Outside (or at the edge of) the current circle: run in, whatever else is going on.</summary>
    RunIn,
    /// <summary>Inside the current circle but outside the next one, which is about to close: move over.</summary>
    MoveToNext,
}

/// <summary>
/// The decisions of the player's autopilot, apart from the component so that they can be checked on their own:
/// whom to fight, when the trigger may be pulled, where the zone sends it, how far the view turns in a frame and
/// which stick position walks a given way.
/// </summary>
public static class AutopilotTactics
{
    /// <summary>Half a chest across: the aim must sit inside this at the target's distance before a shot.</summary>
    public const float ChestHalfWidth = 0.3f;
    /// <summary>Closer aim than this many degrees is never asked for (the view shakes more than that).</summary>
    public const float MinAimTolerance = 0.8f;
    /// <summary>A target kept is dropped for another only when that one is nearer by this factor.</summary>
    public const float KeepTargetFactor = 0.6f;
    /// <summary>Start moving into the next circle once the close is at most this many seconds away.</summary>
    public const int CloseSoonSeconds = 25;

    /// <summary>
    /// Whom to fight among <paramref name="bots"/>: the current target (<paramref name="current"/>, −1 for none) while
    /// it is visible within <paramref name="range"/>, unless a visible one is much nearer; else the nearest visible bot
    /// within range. −1 for nobody.
    /// </summary>
    public static int PickTarget(ReadOnlySpan<SeenBot> bots, int current, float range)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < bots.Length; i++)
        {
            var b = bots[i];
            if (!b.Visible || !(b.Distance <= range)) continue;
            if (b.Distance < bestD)
            {
                bestD = b.Distance;
                best = i;
            }
        }
        if (current < 0 || current >= bots.Length) return best;
        var c = bots[current];
        if (!c.Visible || !(c.Distance <= range)) return best;
        return bestD < c.Distance * KeepTargetFactor ? best : current;
    }

    /// <summary>How far off (degrees) the aim may be for a shot at something <paramref name="distance"/> away.</summary>
    public static float AimTolerance(float distance)
    {
        float d = float.IsFinite(distance) ? MathF.Max(distance, 0.5f) : 0.5f;
        return MathF.Max(MinAimTolerance, MathF.Atan(ChestHalfWidth / d) * (180f / MathF.PI));
    }

    /// <summary>
    /// Whether to pull the trigger: a round in the magazine, no reload running, the reaction time over, the target
    /// within the gun's reach and the aim within <see cref="AimTolerance"/> of it.
    /// </summary>
    public static bool ShouldFire(float aimErrorDegrees, float distance, float reach, float reactionLeft, int mag, bool reloading) =>
        mag > 0 && !reloading && reactionLeft <= 0f && distance <= reach && aimErrorDegrees <= AimTolerance(distance);

    /// <summary>
    /// Where the zone sends someone standing at <paramref name="me"/> (ground plane): the current circle
    /// (<paramref name="centre"/>, <paramref name="radius"/>) with a <paramref name="margin"/>, and the next circle,
    /// which matters once its close starts within <see cref="CloseSoonSeconds"/> (<paramref name="secondsToClose"/> is
    /// negative while it is closing).
    /// </summary>
    public static ZoneCall Zone(Vector2 me, Vector2 centre, float radius, Vector2 nextCentre, float nextRadius, int secondsToClose, float margin)
    {
        var at = new Vector3(me.X, 0f, me.Y);
        return Zone(ZoneGeometry.Outside(at, centre, radius, margin), ZoneGeometry.Outside(at, nextCentre, nextRadius, margin), secondsToClose);
    }

    /// <summary>
    /// Where the zone sends someone who stands outside the current circle (<paramref name="outside"/>, margin
    /// included) or the next one (<paramref name="outsideNext"/>), with <paramref name="secondsToClose"/> to the next
    /// close (negative while it is closing).
    /// </summary>
    public static ZoneCall Zone(bool outside, bool outsideNext, int secondsToClose)
    {
        if (outside) return ZoneCall.RunIn;
        if (secondsToClose > CloseSoonSeconds) return ZoneCall.Stay;
        return outsideNext ? ZoneCall.MoveToNext : ZoneCall.Stay;
    }

    /// <summary>
    /// A spot inside the circle (<paramref name="centre"/>, <paramref name="radius"/>) on the way from
    /// <paramref name="me"/>: no deeper than <paramref name="depth"/> of the radius from the centre, so the walk in is short.
    /// </summary>
    public static Vector2 SpotInside(Vector2 me, Vector2 centre, float radius, float depth = 0.6f)
    {
        var off = me - centre;
        float len = off.Length();
        float keep = MathF.Max(0f, radius * depth);
        return len <= keep || len < 1e-4f ? me : centre + off * (keep / len);
    }

    /// <summary>An angle (degrees) turned towards <paramref name="want"/> by at most <paramref name="maxStep"/>, the short way round.</summary>
    public static float TurnToward(float current, float want, float maxStep)
    {
        float d = Mathx.DeltaAngle(current, want);
        return current + Math.Clamp(d, -maxStep, maxStep);
    }

    /// <summary>Compass heading (degrees, 0 along +z, 90 along +x) and elevation (degrees, up positive) from one point to another.</summary>
    public static (float Yaw, float Pitch) Bearing(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return (MathF.Atan2(d.X, d.Z) * (180f / MathF.PI), MathF.Atan2(d.Y, flat) * (180f / MathF.PI));
    }

    /// <summary>
    /// The stick (side, forward; each −1, 0 or 1) that walks along the ground direction <paramref name="way"/> for a
    /// view turned to <paramref name="viewYaw"/>: the nearest of the eight stick directions.
    /// </summary>
    public static (float H, float V) Stick(float viewYaw, Vector2 way)
    {
        if (way.LengthSquared() < 1e-8f) return (0f, 0f);
        float wayYaw = MathF.Atan2(way.X, way.Y) * (180f / MathF.PI);
        float rel = Mathx.DeltaAngle(viewYaw, wayYaw) * (MathF.PI / 180f);
        float h = MathF.Sin(rel), v = MathF.Cos(rel);
        // 0.38 = sin 22.5°: the eight sectors of the stick.
        return (MathF.Abs(h) >= 0.38f ? MathF.Sign(h) : 0f, MathF.Abs(v) >= 0.38f ? MathF.Sign(v) : 0f);
    }

    /// <summary>Most aid kits worth carrying.</summary>
    public const int AidKitsWanted = 3;

    /// <summary>
    /// How much an item lying about is wanted (0 not at all; the walk to it is divided by this): a better helmet or
    /// bag than the one worn, aid kits up to <see cref="AidKitsWanted"/> and ammunition for a carried gun
    /// (<paramref name="ammoForACarriedGun"/>) while the bag has room; never a scope.
    /// </summary>
    public static float LootWorth(ItemType kind, int itemId, in Gear gear, bool ammoForACarriedGun) => kind switch
    {
        ItemType.Helmet => itemId > gear.Helmet ? 1.5f : 0f,
        ItemType.Bag => itemId > gear.Bag ? 1.2f : 0f,
        ItemType.Aidkit => gear.Room && gear.AidKits < AidKitsWanted ? 1f : 0f,
        ItemType.Ammo => gear.Room && ammoForACarriedGun ? 1.3f : 0f,
        _ => 0f,
    };

    /// <summary>A gun on the ground is wanted only when it beats the best one carried, and most of all with none.</summary>
    public static float GunLootWorth(int worth, int bestCarried) => worth <= bestCarried ? 0f : bestCarried == 0 ? 4f : 1.5f;

    /// <summary>How far a gun is worth firing at something: the snipers far, the shotgun near, the rest between.</summary>
    public static float Reach(InteractiveWeapon gun) => gun.WeaponID switch
    {
        20 or 21 => 160f,
        15 => 30f,
        16 => 45f,
        _ => gun.type == WeaponType.LONG && gun.mode == WeaponMode.BURST ? 110f : 80f,
    };

    /// <summary>How much a gun is wanted: nothing 0, a pistol 1, a shotgun 2, a sniper 3, a burst rifle 4, an automatic 5.</summary>
    public static int GunWorth(WeaponType type, WeaponMode mode, int weaponId)
    {
        if (type == WeaponType.NONE) return 0;
        if (type == WeaponType.SHORT) return 1;
        if (weaponId == 15) return 2;
        if (weaponId is 20 or 21) return 3;
        return mode == WeaponMode.AUTO ? 5 : 4;
    }
}
