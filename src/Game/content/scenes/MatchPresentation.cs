/*
 * Runs once near the end of a match scene's build, when the island, player rig, zone and plane
 * already exist, and adds objects that then work by themselves. Places for ambient sound are
 * computed from the island data, and each becomes a child object with a distance-driven source;
 * the supply crate reuses the same emitter. Hints are small objects sharing one panel: some poll a
 * condition closure, the door hints use trigger boxes. Each hint is wired while inactive and
 * switched on last. Only environment variables turn on the developer chase camera and the
 * underwater drill.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Content.Templates.UI;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Presentation;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// What a match adds for the player's eyes and ears: the island's ambient sound sources (surf along the coast, wind on
/// the hills, birds in the woods, each town's hum), the supply crate's landing, the look under water, the help pages
/// on a profile's first match, and in a battle royale the hint areas (landing, loot, cars, the zone's edge, water,
/// wounds, house doors), each shown once per profile.
/// </summary>
public static class MatchPresentation
{
    /// <summary>The hints, by language key.</summary>
    public const string Land = LanguageKeys.HintLand, Loot = LanguageKeys.HintLoot, Car = LanguageKeys.HintCar, ZoneEdge = LanguageKeys.HintZone,
        Swim = LanguageKeys.HintSwim, Heal = LanguageKeys.HintHeal, House = LanguageKeys.HintHouse;

    /// <summary>Adds everything to the match being built.</summary>
    public static void Build(IslandScene island, MatchMode mode, PlayerRig rig, GameObject? plane)
    {
        // Without island data there are no coast, hills, woods or towns to read, so the ambient
        // sources are left out while the rest is still added.
        if (island.Island is { } data) AmbientSources(data);
        CrateSounds(plane);
        UnderWater(rig.Camera, island.Water);
        if (mode.BattleRoyale) Hints(island, rig);
        TutorialTemplate.ForFirstMatch();
        if (Environment.GetEnvironmentVariable("ISLEFALL_DEV_CHASE") == "1") ChaseCamera(rig);
    }

    // ---------------------------------------------------------------- sound

    private static void AmbientSources(IslandData data)
    {
        var root = new GameObject("AmbientSounds").Transform;
        var clips = AmbientSounds.Clips;
        var coast = IslandSoundPlaces.Coast(data, AmbientCurves.CoastSpacing);
        foreach (var p in coast) Emitter(root, "Waves", p, new[] { clips.Waves }, AmbientCurves.Waves, 0.9f, chain: false);
        // Searches 200 m squares for ground more than 40 m above the sea and keeps the 14 highest,
        // which caps the number of wind sources however hilly the island is.
        var hills = IslandSoundPlaces.Hilltops(data, 200f, 40f, 14);
        foreach (var p in hills) Emitter(root, "HillWind", p, new[] { clips.HillWind }, AmbientCurves.HillWind, 0.8f, chain: false);
        // A 100 m square needs at least 10 trees to count as a wood, and the 40 densest are kept.
        // Each point is the trees' average position, raised 6 m.
        var woods = IslandSoundPlaces.Woods(data, 100f, 10, 40);
        foreach (var p in woods) Emitter(root, "Birds", p, clips.Birds, AmbientCurves.Birds, 0.7f, chain: true);
        foreach (var town in data.Towns)
            Emitter(root, "TownHum", town.Centre + new Vector3(0f, 4f, 0f), new[] { clips.TownHum }, AmbientCurves.Town(town.Radius), 0.6f, chain: false);
        Log.Info($"ambient sources: {coast.Count} surf, {hills.Count} hill wind, {woods.Count} birds, {data.Towns.Count} towns");
    }

    /// <summary>A 3D sound source started and stopped by the listener's distance.</summary>
    internal static GameObject Emitter(Transform parent, string name, Vector3 at, IReadOnlyList<AudioClip> clips, SoundCurve curve, float volume, bool chain)
    {
        var go = new GameObject(name, parent);
        // Set after parenting and given in world space: the crate's flare passes the crate's own
        // position plus an offset, then follows the crate as its child.
        go.Transform.Position = at;
        var source = go.AddComponent<AudioSource>();
        curve.ApplyTo(source);
        source.Volume = volume;
        var player = go.AddComponent<SoundController>();
        player.clips = clips.ToList();
        // The spread in start delay and pitch keeps neighbouring emitters that share one clip,
        // such as the surf, from sounding in step.
        player.delayOnEnable = new Vector2(0f, 0.6f);
        player.randomPitch = true;
        player.pitch = new Vector2(0.94f, 1.06f);
        if (chain)
        {
            // Birdsong: takes at random with pauses between them, never one held loop.
            player.randomClip = true;
            player.changeClip = true;
            player.clipChangeTimeRange = new Vector2(1.5f, 7f);
            player.randomVolume = true;
            // The given volume is the loudest a take may be: birds passed 0.7 vary between 0.42
            // and 0.7.
            player.volume = new Vector2(volume * 0.6f, volume);
        }
        else player.loop = true;
        go.AddComponent<AmbientEmitter>();
        return go;
    }

    private static void CrateSounds(GameObject? plane)
    {
        // Only a battle royale has a plane; with no plane, no AirCraft on it or no crate set, the
        // method ends without adding sounds.
        var crate = plane?.GetComponent<AirCraft>()?.AirDrop;
        if (crate == null) return;
        var flare = Emitter(crate.Transform, "FlareSound", crate.Transform.Position + new Vector3(0f, 1f, 0f), new[] { AmbientSounds.Clips.FlareHiss },
            AmbientCurves.Flare, 0.7f, chain: false);
        var landing = crate.AddComponent<CrateLandingSound>();
        landing.thud = AmbientSounds.Clips.CrateLand;
        landing.flare = flare;
        // The hiss starts switched off, and the landing component holds the reference through
        // which it can be switched on.
        flare.SetActive(false);
    }

    // ---------------------------------------------------------------- under water

    private static void UnderWater(Camera camera, GameObject? water)
    {
        if (water == null) return;
        var canvas = UiFactory.CreateCanvas("UnderWaterLook", 1);
        // Alpha starts at 0, so the full-screen tint is invisible until its colour is changed.
        var tint = UiFactory.CreateImage(canvas.Transform, null, new Color(0.04f, 0.3f, 0.32f, 0f), "Tint");
        tint.RectTransform.StretchToParent();
        // The image covers the whole screen and would otherwise catch clicks meant for the
        // interface beneath it.
        tint.RaycastTarget = false;
        // The drill moves the camera after its rig and before the look is chosen.
        if (Environment.GetEnvironmentVariable("ISLEFALL_DEV_UNDERWATER") == "1")
            camera.GameObject.AddComponent<Dev.UnderWaterDrill>().water = water.Transform;
        var look = camera.GameObject.AddComponent<CameraWaterInside>();
        look.water = water.Transform;
        look.depth = tint.GameObject;
        look.Eye = tint;
        tint.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- hints

    private static void Hints(IslandScene island, PlayerRig rig)
    {
        var panel = HintPanel();
        var root = new GameObject("Hints").Transform;
        var player = rig.Player.Transform;
        var drop = rig.Drop;
        // A rig without a drop counts as landed from the start; otherwise the step is read afresh
        // at each call, so the conditions below follow the drop as it proceeds.
        bool Landed() => drop == null || drop.Step == 3;

        Hint(root, panel, Land, Landed);
        // Positions are copied once, so the loot condition measures against fixed points and needs
        // no item object later.
        var loot = island.ItemPoints.Where(p => p != null).Select(p => p.Transform.Position).ToArray();
        Hint(root, panel, Loot, () => Landed() && IslandSoundPlaces.AnyWithin(loot, player.Position, 6f));
        var cars = new CarWatch();
        Hint(root, panel, Car, () => Landed() && cars.AnyWithin(player.Position, 7f));
        // Found by search, so the zone must be built before this runs; without one the edge hint
        // is left out.
        var zone = EngineObject.FindObjectOfType<Zone>();
        if (zone != null)
            Hint(root, panel, ZoneEdge, () => Landed() && ZoneEdgeNear(zone, player.Position, 25f));
        var swim = rig.Player.GetComponent<PlayerSwiming>();
        // Unlike the loot, car and zone hints, this one does not wait for the landing, so coming
        // down in the sea can trigger it.
        if (swim != null) Hint(root, panel, Swim, () => swim.InWater);
        var health = rig.Health;
        // The comparison is strict: exactly three quarters of full health does not trigger the
        // hint, and neither does a dead player.
        if (health != null) Hint(root, panel, Heal, () => !health.KILLED && health.Health < PlayerHealthManager.FullHealth * 0.75f);
        if (island.Island is { } data) HouseDoors(root, panel, data);
    }

    /// <summary>True within <paramref name="band"/> metres of the zone circle's edge, inside or out.</summary>
    internal static bool ZoneEdgeNear(Zone zone, Vector3 at, float band)
    {
        // A radius of zero or less means there is no circle to measure against.
        if (zone.ZoneRad <= 0f) return false;
        float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(zone.ZoneP.X, zone.ZoneP.Z));
        // Height is ignored and there is no outer limit: with radius 100 and band 25 the result is
        // true from 75 m outward, however far outside the circle.
        return d >= zone.ZoneRad - band;
    }

    /// <summary>
    /// Returns the hint still inactive; the caller adds its condition or trigger and must then
    /// activate it.
    /// </summary>
    private static HintManagement NewHint(Transform root, GameObject panel, string key)
    {
        var go = new GameObject("Hint_" + key, root);
        // Wired before it wakes: the area reads the profile and its panel on waking.
        go.SetActive(false);
        var hint = go.AddComponent<HintManagement>();
        hint.key = key;
        hint.InfoUI = panel;
        return hint;
    }

    private static void Hint(Transform root, GameObject panel, string key, Func<bool> condition)
    {
        var hint = NewHint(root, panel, key);
        hint.GameObject.AddComponent<HintOnCondition>().condition = condition;
        hint.GameObject.SetActive(true);
    }

    // One area per house front door; they share one profile entry, so the first door walked through ends them all.
    private static void HouseDoors(Transform root, GameObject panel, IslandData data)
    {
        var doors = new GameObject("Hint_" + House + "_Doors", root).Transform;
        foreach (var b in data.Buildings)
        {
            if (b.Kind == BuildingKind.Warehouse) continue;
            var hint = NewHint(doors, panel, House);
            hint.GameObject.Name = "Door" + b.Index;
            // The point lies on the building's local +Z face. At 1.3 m up it is half the box's 2.6
            // m height, so the trigger reaches from the floor to 2.6 m, and its 3 m depth covers
            // 1.5 m on either side of the wall.
            hint.Transform.Position = b.ToWorld(new Vector3(0f, 1.3f, b.HalfSize.Y));
            hint.Transform.Rotation = b.Rotation;
            var box = hint.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2.6f, 2.6f, 3f);
            hint.GameObject.SetActive(true);
        }
    }

    /// <summary>The hint panel at the top of the screen: a pulsing marker and the text; Enter closes it.</summary>
    private static GameObject HintPanel()
    {
        var canvas = UiFactory.CreateCanvas("HintCanvas", 12);
        var panel = UiFactory.CreatePanel(canvas.Transform, new Color(0.08f, 0.1f, 0.15f, 0.86f), "InfoUI");
        UiFactory.Place(panel.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(640f, 72f));
        var marker = new GameObject("Marker", panel.Transform);
        // Wired before it wakes (the player reads its sheet on waking).
        marker.SetActive(false);
        marker.AddComponent<RectTransform>();
        var sheet = marker.AddComponent<RawImage>();
        sheet.Texture = PulseSheet();
        UiFactory.Place(marker.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f));
        var text = UiFactory.CreateText(panel.Transform, "", 22, TextAnchor.MiddleCenter, name: "Text");
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        // The marker takes 16 + 40 = 56 units on the left, so starting the text at 68 leaves a gap
        // of 12.
        text.RectTransform.OffsetMin = new Vector2(68f, 6f);
        text.RectTransform.OffsetMax = new Vector2(-20f, -6f);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 12;
        text.ResizeTextMaxSize = 22;
        // The language manager must exist before this panel is built; without it, or in another
        // language, the text keeps its default font.
        if (LanguageManager.Instance is { IsHindi: true } lang) text.Font = lang.HindiFont;
        var anim = marker.AddComponent<TileAnimPlayer>();
        // The grid must match the sheet from PulseSheet: four frames in one row.
        anim.TileX = 4;
        anim.TileY = 1;
        anim.material = sheet;
        anim.speed = 8f;
        marker.SetActive(true);
        panel.GameObject.AddComponent<Message>().text = text;
        // Hidden only after the marker has been activated and the message has its text, since all
        // hints share this one panel.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Four frames of a marker swelling and fading, side by side.</summary>
    private static Texture2D PulseSheet()
    {
        const int n = 32;
        var t = new Texture2D(4 * n, n) { Name = "hint_pulse" };
        for (int f = 0; f < 4; f++)
        {
            // The core's radius grows from 7.04 pixels in frame 0 to 12.8 in frame 3, while the
            // ring limit stays at 14.72 so nothing reaches the frame's border.
            float r = n * (0.22f + 0.06f * f), ring = n * 0.46f;
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - n / 2f + 0.5f) * (x - n / 2f + 0.5f) + (y - n / 2f + 0.5f) * (y - n / 2f + 0.5f));
                float core = Math.Clamp(r - d, 0f, 1f);
                // The halo is a soft band centred 4 pixels outside the core, weakening by a
                // quarter per frame. In frame 3 its centre would be at 16.8, over 2 pixels beyond
                // the ring limit, so no halo is drawn there.
                float halo = d < ring ? Math.Clamp(1f - MathF.Abs(d - (r + 4f)) / 2f, 0f, 1f) * (1f - f / 4f) : 0f;
                float a = MathF.Max(core, halo * 0.7f);
                // Rows span all four frames, 128 pixels, and f * n shifts to the current frame:
                // frame 2, x 3, y 1 gives 128 + 64 + 3 = 195. Only alpha varies, and it stays
                // within 0 to 1 before scaling.
                t.Pixels[y * 4 * n + f * n + x] = new Color32(255, 171, 41, (byte)(a * 255));
            }
        }
        t.Apply();
        return t;
    }

    // ---------------------------------------------------------------- chase camera (developer view)

    private static void ChaseCamera(PlayerRig rig)
    {
        var go = new GameObject("ChaseCamera") { Tag = "MainCamera" };
        go.Transform.Position = rig.Player.Transform.Position + new Vector3(0f, 6f, -8f);
        var cam = go.AddComponent<Camera>();
        // One above the player's camera, so this view is drawn after it and on top.
        cam.Depth = rig.Camera.Depth + 1f;
        cam.FieldOfView = 60f;
        var chase = go.AddComponent<dkCameraController>();
        chase.target = rig.Player.Transform;
        chase.Distance = 6f;
        chase.Height = 4f;
        go.AddComponent<PinchZoom>();
        Log.Info("chase camera on the player");
    }
}
