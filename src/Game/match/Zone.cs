using System.Collections;
using System.Globalization;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Match;

/// <summary>
/// The shrinking safe zone of a battle-royale match: a circle on the ground shown by a tall cylinder
/// (<see cref="redObj"/>), with the next circle shown by a second one (<see cref="greenObj"/>). A real-time stage
/// timer counts down, then the boundary moves and shrinks onto the next circle of the stage plan in 20 s of game
/// time, and the timer starts again. Whoever stands outside loses health every 2 s, more in later stages.
/// </summary>
public class Zone : MonoBehaviour
{
    /// <summary>Diameter of the current boundary, metres.</summary>
    public float Dia = 10f;
    /// <summary>Texture tiling of the boundary (kept for the material; the wall is untextured for now).</summary>
    public float tileX = 1f, tileY = 1f;
    /// <summary>Full-screen overlay shown while the player is outside.</summary>
    public GameObject? screen;
    /// <summary>The player.</summary>
    public Transform? player;
    /// <summary>The match controller, found on "GameController".</summary>
    public IMatchController? game;
    /// <summary>Message shown for 10 s when a shrink starts.</summary>
    public GameObject? ZoneWarningMsg;
    /// <summary>Diameter of the next circle.</summary>
    public float Dia2 = 500f;
    /// <summary>Height of the boundary cylinder.</summary>
    public float Height = 200f;
    /// <summary>Height of the next-circle cylinder.</summary>
    public float GreenHeight = 50f;
    /// <summary>Centre of the next circle in map coordinates: x = world x, y = world z.</summary>
    public Vector3 Pos2;
    /// <summary>Boundary cylinder and next-circle cylinder (created when the scene gives none).</summary>
    public GameObject? redObj, greenObj;
    /// <summary>The boundary's material.</summary>
    public Material? mat;
    /// <summary>Own sound source: the warning loop while the player is outside.</summary>
    public IMatchAudio? audio;
    /// <summary>Clip name of the warning loop.</summary>
    public string warningClip = "ZoneWarning";
    /// <summary>The player's health.</summary>
    public PlayerHealthManager? PHealth;
    /// <summary>The map that draws the zone and holds the stage markers.</summary>
    public IZoneMap? Map;
    /// <summary>Index of the current stage, 0 first.</summary>
    public int CZone;
    /// <summary>Candidate points for the final centre.</summary>
    public Transform[]? Zones;
    /// <summary>Whether the player was inside at the last check.</summary>
    public bool playerInZone = true;
    /// <summary>Centre of the boundary on the ground plane (y = 0).</summary>
    public Vector3 ZoneP;
    /// <summary>Frame counter, 0..9.</summary>
    public int i;
    /// <summary>Seconds of waiting before the shrink after stage 1, 2, 3 and 4 or later.</summary>
    public int Zone1Time = 30, Zone2Time = 60, Zone3Time = 60, Zone4Time = 60;
    /// <summary>Radius of the current boundary.</summary>
    public float ZoneRad;
    /// <summary>Radius of the next circle.</summary>
    public float ZoneGreen;
    /// <summary>Seconds left on the stage timer.</summary>
    public int SEC = 60;
    /// <summary>The damage routine keeps running while true.</summary>
    public bool RUN = true;

    /// <summary>Markers of the stage plan; when unset the map's markers are used.</summary>
    public Transform[]? StageMarkers;
    /// <summary>The stage plan, laid out when the scene starts (may be given ready-made).</summary>
    public ZonePlan? Plan;
    /// <summary>
    /// Parent of the plane's start points. The first boundary is widened to hold every one of them: the ring of
    /// start points surrounds the island, so a disc holding them holds every route across it, and nobody takes
    /// zone damage in the plane.
    /// </summary>
    public Transform? AirSpwningPoints;
    /// <summary>Distance the first boundary keeps beyond the farthest plane start point.</summary>
    public float RouteMargin = 250f;
    /// <summary>The stage timer as shown ("01:00"); the HUD reads it.</summary>
    public string TimeText = "";
    /// <summary>Game seconds (since the level loaded) at which the last shrink began; −1 before the first.</summary>
    public float LastShrinkStart = -1f;

    /// <summary>Seconds the boundary takes to close onto the next circle (after its 1 s pause).</summary>
    public const float ShrinkSeconds = 20f;

    private Coroutine? _damage;
    private readonly List<IZoneDamageable> _targets = new();
    private readonly WaitForSeconds _tick = new(2f);
    private readonly WaitForSecondsRealtime _second = new(1f);

    /// <summary>Bots (and anything else) registered for zone ticks.</summary>
    public IReadOnlyList<IZoneDamageable> ZoneTargets => _targets;

    /// <summary>Lays out the stage plan, widens the first circle over the plane's route and starts the tick and the stage timer.</summary>
    protected override void Start()
    {
        // A scene that gives no cylinders (a test, a tool) still has the circles, only nothing is drawn.
        if (redObj == null)
        {
            redObj = new GameObject("ZoneRed");
            redObj.Transform.Position = Transform.Position;
        }
        if (greenObj == null)
        {
            greenObj = new GameObject("ZoneGreen");
            greenObj.Transform.Position = Transform.Position;
        }
        mat ??= redObj.GetComponent<MeshRenderer>()?.Material;
        audio ??= GetComponent<IMatchAudio>();
        PHealth ??= player != null ? player.GameObject.GetComponent<PlayerHealthManager>() : FindObjectOfType<PlayerHealthManager>();
        if (player == null && PHealth != null) player = PHealth.Transform;
        game ??= GameObject.Find("GameController")?.GetComponent<IMatchController>();
        Map ??= FindObjectOfType<IZoneMap>();

        Plan ??= ZonePlan.FromMarkers(StageMarkers ?? Map?.ZoneStageMarkers);
        if (Plan.Count == 0) Log.Warning("zone: no stage markers; the zone shrinks onto its default circle");
        TakeTarget();
        if (Zones is { Length: > 0 } && Plan.Count > 1)
        {
            var p = Zones[Rng.Range(0, Zones.Length - 1)];
            if (p != null) Plan.LayOut(new Vector2(p.Position.X, p.Position.Z));
        }
        CoverPlaneRoute();
        RefreshShape(); // bots read the radii before the first frame
        ShowTime(SEC);

        _damage = StartCoroutine(DamageRoutine());
        StartCoroutine(StageTimer());
    }

    /// <summary>Every frame: the shape, the player's check and the map's circles.</summary>
    protected override void Update()
    {
        RefreshShape();
        if (i % 3 == 0) CheckPlayer();
        i = i + 1 >= 10 ? 0 : i + 1;

        Map?.PlaceZoneCircles(new Vector2(ZoneP.X, ZoneP.Z), Dia, new Vector2(Pos2.X, Pos2.Y), Dia2);
    }

    /// <summary>Scales and places the cylinders from the diameters and takes the radii from them.</summary>
    private void RefreshShape()
    {
        if (redObj != null)
        {
            redObj.Transform.LocalScale = new Vector3(Dia, Height, Dia);
            var p = redObj.Transform.Position;
            ZoneP = new Vector3(p.X, 0f, p.Z);
            ZoneRad = redObj.Transform.LossyScale.X * 0.5f;
        }
        else ZoneRad = Dia * 0.5f;
        if (greenObj != null)
        {
            greenObj.Transform.LocalScale = new Vector3(Dia2, GreenHeight, Dia2);
            var g = greenObj.Transform.Position;
            greenObj.Transform.Position = new Vector3(Pos2.X, g.Y, Pos2.Y);
            ZoneGreen = greenObj.Transform.LossyScale.X * 0.5f;
        }
        else ZoneGreen = Dia2 * 0.5f;
    }

    /// <summary>Damage of one tick in the current stage: 1, 2, 4, then 8 from stage 3 on, 12 in the final close.</summary>
    public float zoneDemage() => CZone switch
    {
        < 0 => 0f,
        0 => 1f,
        1 => 2f,
        2 => 4f,
        _ when CZone >= FinalStage && FinalStage > 3 => 12f,
        _ => 8f,
    };

    /// <summary>Ends the damage routine at once; no further tick is applied.</summary>
    public void StopDamage()
    {
        RUN = false;
        StopCoroutine(_damage);
        _damage = null;
    }

    /// <summary>The player's inside/outside check: at or beyond the boundary radius counts as outside.
    /// A dead player counts as inside, so the warning and its sound end with the match.</summary>
    public void CheckPlayer()
    {
        if (player == null) return;
        bool outside = !(PHealth?.KILLED ?? false) && IsOutside(player.Position);
        if (outside && playerInZone)
        {
            audio?.Play(warningClip);
            screen?.SetActive(true);
            playerInZone = false;
        }
        else if (!outside && !playerInZone)
        {
            audio?.Stop();
            screen?.SetActive(false);
            playerInZone = true;
        }
    }

    /// <summary>The zone stops when the match ends: its warning and the sound go with it.</summary>
    protected override void OnDisable()
    {
        if (playerInZone) return;
        audio?.Stop();
        screen?.SetActive(false);
        playerInZone = true;
    }

    // Where the circles are, for everyone who asks: the boundary as the shape last took it (its centre and radius
    // from the same moment, the ones the damage tick judges by), and the next circle of the stage plan.

    /// <summary>Centre of the boundary on the ground plane (x, z).</summary>
    public Vector2 Centre => new(ZoneP.X, ZoneP.Z);

    /// <summary>Centre of the next circle on the ground plane (x, z).</summary>
    public Vector2 NextCentre => new(Pos2.X, Pos2.Y);

    /// <summary>True when <paramref name="position"/> is at or beyond the boundary (heights ignored).</summary>
    public bool IsOutside(Vector3 position) => ZoneGeometry.Outside(position, Centre, ZoneRad);

    /// <summary>True when <paramref name="position"/> is at or beyond the boundary drawn <paramref name="margin"/> inside it.</summary>
    public bool IsOutside(Vector3 position, float margin) => ZoneGeometry.Outside(position, Centre, ZoneRad, margin);

    /// <summary>True when <paramref name="position"/> is at or beyond the next circle drawn <paramref name="margin"/>
    /// inside it (a radius no smaller than <paramref name="least"/>).</summary>
    public bool IsOutsideNext(Vector3 position, float margin = 0f, float least = 0f) =>
        ZoneGeometry.Outside(position, NextCentre, ZoneGreen, margin, least);

    /// <summary>Metres from <paramref name="position"/> out to the boundary (negative inside).</summary>
    public float BeyondBoundary(Vector3 position) => ZoneGeometry.Beyond(position, Centre, ZoneRad);

    /// <summary>Metres from <paramref name="position"/> out to the next circle (negative inside); negative infinity
    /// while there is no next circle.</summary>
    public float BeyondNextCircle(Vector3 position) =>
        ZoneGreen <= 0f ? float.NegativeInfinity : ZoneGeometry.Beyond(position, NextCentre, ZoneGreen);

    /// <summary>One zone tick for every registered target standing outside; dead or removed ones are dropped.</summary>
    public void CheckEnemys()
    {
        float dmg = zoneDemage();
        for (int k = _targets.Count - 1; k >= 0; k--)
        {
            var t = _targets[k];
            if (t is EngineObject eo && !eo) { _targets.RemoveAt(k); continue; }
            if (!t.ZoneCanHurt) continue;
            if (IsOutside(t.Transform.Position)) t.ZoneDamage(dmg);
        }
    }

    /// <summary>Registers a bot for zone ticks (once).</summary>
    public void AddZoneTarget(IZoneDamageable target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    /// <summary>Takes a target off the zone ticks.</summary>
    public void RemoveZoneTarget(IZoneDamageable target) => _targets.Remove(target);

    private IEnumerator DamageRoutine()
    {
        while (RUN)
        {
            yield return _tick;
            if (!RUN) yield break;
            if (!playerInZone && PHealth != null && PHealth.Health >= 0f) PHealth.TakeZoneDamage(zoneDemage());
            CheckEnemys();
        }
    }

    // Real time: the countdown goes on while the game is paused.
    private IEnumerator StageTimer()
    {
        while (SEC >= 0)
        {
            yield return _second;
            ShowTime(SEC);
            SEC--;
        }
        LastShrinkStart = Time.TimeSinceLevelLoad;
        Log.Info($"zone stage {CZone} shrinking at {LastShrinkStart.ToString("0.0", CultureInfo.InvariantCulture)}");
        StartCoroutine(Shrink());
        StartCoroutine(Warning());
    }

    private IEnumerator Warning()
    {
        ZoneWarningMsg?.SetActive(true);
        yield return new WaitForSecondsRealtime(10f);
        ZoneWarningMsg?.SetActive(false);
    }

    private IEnumerator Shrink()
    {
        var start = redObj != null ? redObj.Transform.Position : Vector3.Zero;
        var target = new Vector3(Pos2.X, start.Y, Pos2.Y);
        if (Plan is { Count: > 1 } && CZone > Plan.LastIndex) Dia2 = 0f;
        float startDia = Dia, targetDia = Dia2;
        // Progress is the game time since the end of the 1 s pause over 20 s, so the close takes 20 s at any frame
        // rate and stops while the game is paused.
        float begin = Time.Elapsed + 1f;
        yield return new WaitForSeconds(1f);

        while (true)
        {
            float t = Math.Clamp((Time.Elapsed - begin) / ShrinkSeconds, 0f, 1f);
            if (redObj != null) redObj.Transform.Position = Vector3.Lerp(start, target, t);
            Dia = startDia + (targetDia - startDia) * t;
            if (t >= 1f) break;
            yield return null;
        }

        // Past the plan's last circle comes the final close, onto nothing: the zone has an end, and so has the match.
        CZone = Math.Min(CZone + 1, FinalStage);
        TakeTarget();
        SEC = CZone switch
        {
            <= 1 => Zone1Time,
            2 => Zone2Time,
            3 => Zone3Time,
            _ => Zone4Time,
        };
        StartCoroutine(StageTimer());
    }

    private void TakeTarget()
    {
        if (Plan is null || Plan.Count == 0) return;
        var c = Plan[Math.Clamp(CZone, 0, Plan.LastIndex)];
        // Awaiting the final close the next circle is still the last one (bots and the player keep spread out in it);
        // the close itself, when it starts, takes the boundary to nothing.
        Dia2 = c.Diameter;
        Pos2 = new Vector3(c.Centre.X, c.Centre.Y, 0f);
    }

    /// <summary>The stage after the plan's last circle, in which the boundary closes to nothing on the last centre.
    /// A plan of one circle has none: that circle is the zone.</summary>
    public int FinalStage => (Plan?.Count ?? 0) > 1 ? Plan!.LastIndex + 1 : Plan?.LastIndex ?? 0;

    private void CoverPlaneRoute()
    {
        if (AirSpwningPoints == null) return;
        var c = redObj != null ? redObj.Transform.Position : Vector3.Zero;
        float far = 0f;
        foreach (var t in AirSpwningPoints.GameObject.GetComponentsInChildren<Transform>(true))
        {
            var p = t.Position;
            far = MathF.Max(far, MathF.Sqrt((p.X - c.X) * (p.X - c.X) + (p.Z - c.Z) * (p.Z - c.Z)));
        }
        float need = 2f * (far + RouteMargin);
        if (Dia < need) Dia = need;
    }

    private void ShowTime(int sec)
    {
        int s = Math.Max(0, sec);
        TimeText = "0" + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        Map?.SetZoneTime(TimeText);
    }
}
