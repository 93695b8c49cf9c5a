using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// Where a bot goes: the item point nearest a random spot, kept to where the zone is going; the landing point of the
/// parachute drop; the point inside the zone it runs to once outside; and the zone tests the brain asks (inside with
/// a margin, left out by the boundary, the next circle due).
/// </summary>
internal sealed class BotDestinations
{
    private readonly AIController bot;
    private bool _warnedNoItems, _zoneItem;

    // Of a few draws within reach of the landing, the one nearest the next circle is taken.
    private const int LandingDraws = 8;
    // How fast a bot is taken to cover ground on its way into the next circle (it runs at about 3.5 m/s), and the
    // metres it keeps in hand.
    private const float DueRunSpeed = 3f, DueMargin = 40f;

    public BotDestinations(AIController bot) => this.bot = bot;

    private bool Tdm => bot.controller?.TDM_Mode ?? false;

    // A bot walks back in this far inside the boundary, before the zone's tick hurts it.
    private const float ZoneMargin = 6f;

    /// <summary>
    /// Inside or outside the zone, with a 6 m margin so that a bot walks back in before it is hurt. The damage itself
    /// comes from the zone's own tick (the bot is one of its targets).
    /// </summary>
    public void CheckZone()
    {
        bot.zone ??= bot.controller?.zone;
        var z = bot.zone;
        if (z == null || z.redObj == null) { bot.inZone = true; return; }
        if (z.BeyondBoundary(bot.Transform.Position) >= -ZoneMargin)
        {
            if (bot.inZone) bot.ZoneInsidePos = ItemInZone();
            bot.inZone = false;
        }
        else bot.inZone = true;
    }

    /// <summary>The item point nearest a random spot within <paramref name="distance"/> of the bot (see
    /// <see cref="AIController.RandomNearItem"/>).</summary>
    public Vector3 RandomNearItem(float distance)
    {
        bot.arrayID.Clear();
        bot.pathNew = false;
        bot.zone ??= bot.controller?.zone;
        var p = Rng.InsideUnitCircle;
        var pos = bot.Transform.Position;
        var spot = new Vector3(pos.X + p.X * distance, pos.Y, pos.Z + p.Y * distance);
        if (bot.zone != null && !Tdm && (OutsideZone(spot, ZoneMargin) || (bot.NoWeapon ? NextCircleDue(spot) : OutsideNextCircle(spot))))
            return ItemInZone(spot);
        return NearestItem(spot);
    }

    /// <summary>Parachute landing point: an item point within <paramref name="r"/>, down where the zone is going.</summary>
    public Vector3 LandingPoint(float r)
    {
        var c = bot.controller ??= GameObject.Find("GameController")?.GetComponent<Match.GameController>();
        bot.ItemPlacer = c?.ItemSpawner;
        bot.zone ??= c?.zone;
        var best = RandomNearItem(r);
        if (bot.zone == null || Tdm) return best;
        // Down where the zone is going: the plane drops its riders where the player jumps, which can be far from the
        // next circle. Of a few draws within reach, the one nearest the circle (the first inside it) is taken.
        float bestOff = BeyondNextCircle(best);
        for (int k = 0; k < LandingDraws && bestOff > 0f; k++)
        {
            var p = RandomNearItem(r);
            float o = BeyondNextCircle(p);
            if (o < bestOff) (best, bestOff) = (p, o);
        }
        return best;
    }

    // Roaming keeps to where the zone is going: a spot the next circle leaves out would have to be run back from
    // once the boundary closes onto it, across half the island in a small circle's stages. (Not for the gun search:
    // sent into the next circle, bots that landed far from it ran across the island unarmed and found nothing.)
    private bool OutsideNextCircle(Vector3 p) => BeyondNextCircle(p) >= 0f;

    // Metres from p out to the zone's next circle (negative inside it; -infinity without a zone or circle).
    private float BeyondNextCircle(Vector3 p) => bot.zone?.BeyondNextCircle(p) ?? float.NegativeInfinity;

    /// <summary>True in a battle royale when the zone has left <paramref name="p"/> out, or the next circle could not be
    /// run into from there before it closes: no place to search or fetch loot.</summary>
    public bool LeftOut(Vector3 p) => bot.zone != null && !Tdm && (OutsideZone(p, ZoneMargin) || NextCircleDue(p));

    /// <summary>True when <paramref name="p"/> lies outside the zone's next circle and the countdown to its close leaves
    /// no more than the time to run in (always while the boundary is closing).</summary>
    public bool NextCircleDue(Vector3 p)
    {
        float way = BeyondNextCircle(p);
        return way >= 0f && MathF.Max(0f, bot.zone!.SEC) * DueRunSpeed < way + DueMargin;
    }

    private bool OutsideZone(Vector3 p, float margin)
    {
        var z = bot.zone;
        return z != null && z.redObj != null && z.IsOutside(p, margin);
    }

    /// <summary>
    /// A destination inside the zone's next circle (which lies inside the current one): a random spot near the bot
    /// pulled into the circle, so the way in is short.
    /// </summary>
    public Vector3 ItemInZone(Vector3? around = null)
    {
        var z = bot.zone;
        var me = bot.Transform.Position;
        if (z == null) return NearestItem(me);
        float r = MathF.Max(2f, z.ZoneGreen * 0.6f);
        var next = z.NextCentre;
        var centre = new Vector3(next.X, me.Y, next.Y);
        var spot = around ?? me;
        spot.Y = centre.Y;
        var off = Vec3.Flat(spot - centre);
        float len = off.Length();
        if (len > r) spot = centre + off * (r / len);
        var u = Rng.InsideUnitCircle * MathF.Min(r * 0.3f, 30f);
        spot += new Vector3(u.X, 0f, u.Y);
        var item = NearestItem(spot);
        // Judged against the next circle: the boundary closes onto it, so a point inside stays inside.
        _zoneItem = !z.IsOutsideNext(item, 5f) && !Claimed(item);
        if (_zoneItem) return item;
        // Item points are sparse: when the nearest lies outside (or another bot is already heading there, as happens
        // when a small circle holds a single house), go to the spot itself on the mesh.
        return NavMesh.SamplePosition(new Vector3(spot.X, item.Y, spot.Z), out var hit, 30f, NavMesh.AllAreas) ? hit.Position : spot;
    }

    // Whether another living bot is already on its way to the point.
    private bool Claimed(Vector3 point)
    {
        var bots = bot.controller?.enemy;
        if (bots == null) return false;
        foreach (var b in bots)
            if (b != null && !ReferenceEquals(b, bot) && !b.IsDead && Vector3.DistanceSquared(b.target, point) < 1.5f * 1.5f) return true;
        return false;
    }

    private Vector3 NearestItem(Vector3 spot)
    {
        var tree = bot.ItemPlacer?.BotDestinations;
        var item = tree?.FindClosest(spot);
        if (item != null) return item.Position;
        // No item points: a point on the mesh near the spot, as the match controller falls back.
        if (!_warnedNoItems)
        {
            _warnedNoItems = true;
            Log.Warning($"{bot.GameObject.Name}: no item points; walking to points on the navigation mesh");
        }
        return NavMesh.SamplePosition(spot, out var hit, 10f, NavMesh.AllAreas) ? hit.Position : spot;
    }

    /// <summary>Runs towards the point inside the zone chosen when the bot left it.</summary>
    public void ZoneMovement()
    {
        bot.speed = 2f;
        var ai = bot.Ai;
        // The circle keeps closing: a point it has passed, one reached while still outside or one out of reach is
        // replaced by a point inside.
        bool failed = ai != null && ai.Enabled && ai.PathStatus != NavMeshPathStatus.Complete && bot.pathNew;
        bool arrived = Vector3.Distance(bot.Transform.Position, bot.ZoneInsidePos) <= 2f;
        if (arrived && _zoneItem) bot.ItemPointsReached++;
        if (failed || arrived || OutsideZone(bot.ZoneInsidePos, ZoneMargin) || OutsideNextCircle(bot.ZoneInsidePos))
        {
            bot.ZoneInsidePos = ItemInZone();
            bot.pathNew = false;
        }
        bot.target = bot.ZoneInsidePos;
    }
}
