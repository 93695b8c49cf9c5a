using System.Numerics;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// The match map: "GameMap" over the screen holding the small map's panel "MiniMap" in the top-left corner (the
/// full-screen map is the same panel, resized and centred), the places the small map takes beside the on-foot and
/// the car controls, and the world point the full map centres on. Under the panel: "MapView" (clipping, with the
/// <see cref="MapController"/>) → "MainGroup" (zoom) → "center" (turn) → "Map" (map coordinates: local (x, y) is
/// the world point (x, z)) with the island picture, the zone's stage markers and circles, and the markers.
/// </summary>
public sealed class MapTemplate : Template<MapRecord>
{
    public const string Panel = "MiniMap";
    const string View = Panel + "/MapView";
    const string Group = View + "/MainGroup";
    const string Center = Group + "/center";
    const string MapPath = Center + "/Map";

    public override string RootName => "GameMap";
    public override MapRecord DefaultRecord => MapRecord.Blank;

    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        Panel, View, Group, Center, MapPath, MapPath + "/Picture", MapPath + "/RedZones", MapPath + "/ZoneCircle",
        MapPath + "/RedCircle", MapPath + "/EnemyDot", MapPath + "/AirIcon", MapPath + "/playerDot",
        Panel + "/MapButton", Panel + "/ToggleSwitch", Panel + "/ZoneWarning", Panel + "/ZoneWarning/time",
        "Map_Control", "Car_Map", "worldCenter",
    };

    static readonly Color Frame = new(0.05f, 0.07f, 0.1f, 0.78f);
    static readonly Color Sea = new(28 / 255f, 70 / 255f, 120 / 255f, 1f);
    static readonly Color NextCircle = new(1f, 1f, 1f, 0.95f);
    static readonly Color Boundary = new(0.95f, 0.2f, 0.2f, 0.95f);

    public override GameObject Build(Transform? parent, MapRecord r)
    {
        // Over the touch controls, so the full-screen map takes the pointer where it covers them.
        var ui = parent ?? UiFactory.CreateCanvas("MapCanvas", 20).Transform;
        var root = UiFactory.CreateUiObject(RootName, ui).GetComponent<RectTransform>()!;
        root.StretchToParent();

        var onFoot = Spot(root, "Map_Control", new Vector2(0, 1), new Vector2(r.SmallMargin.X, -r.SmallMargin.Y), r.SmallSize);
        // With the car controls the small map moves to the top-right corner, clear of the steering buttons.
        var inCar = Spot(root, "Car_Map", new Vector2(1, 1), new Vector2(-r.SmallMargin.X - r.SmallSize.X, -r.SmallMargin.Y), r.SmallSize);
        var centreObj = new GameObject("worldCenter", root.Transform);
        centreObj.Transform.LocalPosition = r.WorldCenter;

        var panel = UiFactory.CreateImage(root.Transform, PictureLibrary.Get("panel"), Frame, Panel);
        panel.Type = ImageType.Sliced;
        panel.PixelsPerUnitMultiplier = 2f;
        UiFactory.Place(panel.RectTransform, new Vector2(0, 1), new Vector2(0, 1), onFoot.AnchoredPosition, r.SmallSize);

        var view = UiFactory.CreateImage(panel.Transform, null, Sea, "MapView");
        view.RectTransform.StretchToParent();
        view.RectTransform.OffsetMin = new Vector2(3, 3);
        view.RectTransform.OffsetMax = new Vector2(-3, -3);
        view.GameObject.AddComponent<RectMask2D>();

        // The group is turned half a turn: the small map turns its centre by the camera's heading + 180°, and the
        // full map's fixed turn is 180°, so together north is up on the full map and the view ahead is up on the
        // small one.
        var group = Point(view.Transform, "MainGroup");
        group.Rotation = 180f;
        var center = Point(group.Transform, "center");
        var map = Point(center.Transform, "Map");

        var picture = UiFactory.CreateImage(map.Transform, r.MapTexture != null ? Sprite.Create(r.MapTexture) : null, r.MapTexture != null ? Color.White : Sea, "Picture");
        UiFactory.Place(picture.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(r.WorldMinX + r.WorldSize * 0.5f, r.WorldMinZ + r.WorldSize * 0.5f), new Vector2(r.WorldSize, r.WorldSize));
        picture.RaycastTarget = false;

        // The stage plan: bare rectangles (nothing drawn), width = diameter, position = centre.
        var stagesRoot = Point(map.Transform, "RedZones");
        var stages = new RectTransform[r.Stages.Count];
        for (int i = 0; i < stages.Length; i++)
        {
            stages[i] = Point(stagesRoot.Transform, "Stage" + i);
            MapController.PlaceCircle(stages[i], r.Stages[i].Centre, r.Stages[i].Diameter);
        }

        var next = Ring(map.Transform, "ZoneCircle", NextCircle, 2f);
        var boundary = Ring(map.Transform, "RedCircle", Boundary, 3f);
        if (stages.Length > 0) MapController.PlaceCircle(next, r.Stages[0].Centre, r.Stages[0].Diameter);
        // Until the zone places it, the boundary lies outside the picture.
        MapController.PlaceCircle(boundary, Vector2.Zero, r.WorldSize * 2f);

        // Bots' markers are sized in map units and grow with the zoom (their scale stays 1): 10 pixels across on the
        // small map at 720p, a little less on the full map. (At 10 units they were 3 pixels on the small map, lost
        // among the roofs of a town.)
        var enemy = Marker(map.Transform, "map_bot", "EnemyDot", 10f / MathF.Max(0.05f, r.SmallZoom));
        enemy.GameObject.SetActive(false);
        // The plane's marker is scaled 1, so it is sized in metres.
        var air = Marker(map.Transform, "map_plane", "AirIcon", 110f);
        air.GameObject.SetActive(false);
        var me = Marker(map.Transform, "map_player", "playerDot", 9f);

        var mc = view.GameObject.AddComponent<MapController>();
        mc.Rec = panel.RectTransform;
        mc.MainGroup = group;
        mc.center = center;
        mc.Map = map;
        mc.EnemyDot = enemy;
        mc.AirIcon = air;
        mc.playerDot = me;
        mc.ZoneCircle = next;
        mc.RedCircle = boundary;
        mc.RedZones = stages;
        mc.worldCenter = centreObj.Transform;
        mc.Map_Control = onFoot;
        mc.Car_Map = inCar;
        mc.MapRectSize = r.SmallSize;
        mc.MaxiRectSize = r.FullSize;
        mc.MaxiMapPos = Vector3.Zero;
        mc.defaultSize = new Vector3(r.SmallZoom, r.SmallZoom, 0);
        mc.maximizeSize = new Vector3(r.FullZoom, r.FullZoom, 0);
        mc.defaultRotation = new Vector3(0, 0, 180f);
        mc.minZoom = r.MinZoom;
        mc.maxZoom = r.MaxZoom;
        mc.playerDotSize = r.PlayerDotSize;
        group.Scale = new Vector2(r.SmallZoom, r.SmallZoom);

        mc.time = ZoneStrip(panel.Transform, out var warning);
        if (r.HasZone) mc.ZoneWarning = warning;
        else warning.SetActive(false);
        mc.ToggleSwitch = FollowSwitch(panel.Transform, mc);
        MapButton(panel.Transform, mc);
        return root.GameObject;
    }

    static RectTransform Spot(RectTransform root, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = UiFactory.CreateUiObject(name, root.Transform).GetComponent<RectTransform>()!;
        return UiFactory.Place(rt, anchor, new Vector2(0, 1), pos, size);
    }

    /// <summary>A sizeless rectangle at its parent's centre: the origin of what it holds.</summary>
    static RectTransform Point(Transform parent, string name)
    {
        var rt = UiFactory.CreateUiObject(name, parent).GetComponent<RectTransform>()!;
        return UiFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    static RectTransform Ring(Transform parent, string name, Color color, float thickness)
    {
        var rt = Point(parent, name);
        var ring = rt.GameObject.AddComponent<MapRing>();
        ring.Color = color;
        ring.Thickness = thickness;
        return rt;
    }

    static RectTransform Marker(Transform parent, string picture, string name, float size)
    {
        var img = UiFactory.CreateImage(parent, PictureLibrary.Get(picture), Color.White, name);
        img.RaycastTarget = false;
        return UiFactory.Place(img.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
    }

    /// <summary>The strip under the small map: "ZONE" and the stage timer.</summary>
    static Text ZoneStrip(Transform panel, out GameObject strip)
    {
        var bg = UiFactory.CreateImage(panel, PictureLibrary.Get("panel"), Frame, "ZoneWarning");
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 3f;
        bg.RaycastTarget = false;
        var rt = bg.RectTransform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -4);
        rt.SizeDelta = new Vector2(0, 26);
        var label = UiFactory.CreateText(bg.Transform, "ZONE", 16, TextAnchor.MiddleLeft, "Bold", "ZoneLabel");
        label.RectTransform.StretchToParent();
        // The word and the time each keep their half, so a right-to-left label never runs into the time.
        label.RectTransform.AnchorMax = new Vector2(0.6f, 1f);
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        label.Color = new Color(1f, 0.85f, 0.35f);
        FitLabel(label, 16);
        Translate(label, LanguageKeys.HudZone);
        var time = UiFactory.CreateText(bg.Transform, "00:00", 18, TextAnchor.MiddleRight, "Bold", "time");
        time.RectTransform.StretchToParent();
        time.RectTransform.AnchorMin = new Vector2(0.6f, 0f);
        time.RectTransform.OffsetMax = new Vector2(-10, 0);
        strip = bg.GameObject;
        return time;
    }

    /// <summary>The follow switch in the full map's top-left corner: a ring, with a dot while it follows.</summary>
    static GameObject FollowSwitch(Transform panel, MapController mc)
    {
        var go = UiFactory.CreateUiObject("ToggleSwitch", panel);
        UiFactory.Place(go.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -12), new Vector2(44, 44));
        var bg = UiFactory.CreateImage(go.Transform, PictureLibrary.Get("circle"), Frame, "Background");
        bg.RectTransform.StretchToParent();
        var ring = UiFactory.CreateImage(bg.Transform, PictureLibrary.Get("ring"), Color.White, "Ring");
        UiFactory.Place(ring.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        ring.RaycastTarget = false;
        var dot = UiFactory.CreateImage(bg.Transform, PictureLibrary.Get("circle"), new Color(1f, 0.83f, 0.3f), "Checkmark");
        UiFactory.Place(dot.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14));
        dot.RaycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = dot;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(on => mc.TrackPlayer(on));
        return go;
    }

    /// <summary>"MAP" beside the panel's top-right corner (inside it on the full map): opens the full map, and closes it again.</summary>
    static void MapButton(Transform panel, MapController mc)
    {
        var b = UiFactory.CreateButton(panel, "MAP", 16, "Bold", "MapButton");
        UiFactory.Place(b.RectTransform, new Vector2(1, 1), new Vector2(0, 1), new Vector2(6, 0), new Vector2(64, 30));
        if (b.TargetGraphic is Image img) img.Color = Frame;
        var label = b.GetComponentInChildren<Text>(true)!;
        FitLabel(label, 16);
        Translate(label, LanguageKeys.HudMap);
        b.OnClick.AddListener(mc.FullSize);
        KeyHint.Badge(b.Transform, Controls.Map, new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0));
        mc.MapButton = b.RectTransform;
    }
}
