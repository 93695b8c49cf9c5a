using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The map of a match: a small map in a screen corner that keeps the player at its centre and turns with the
/// camera, and a full-screen map opened by a button (or M), with zoom and a switch that makes it follow the player.
/// Everything under <see cref="Map"/> is in map coordinates: local (x, y) stands over the world point (x, z), one
/// unit per metre, and the zoom is the scale of <see cref="MainGroup"/>. Bots, the plane and measure points take
/// their markers from <see cref="getNewDot"/> and <see cref="getNewAir"/>; the safe zone places
/// <see cref="ZoneCircle"/> and <see cref="RedCircle"/> and reads its stage plan from <see cref="RedZones"/>.
/// </summary>
/// <remarks>
/// The object order is: panel (<see cref="Rec"/>) → this component's object → <see cref="MainGroup"/> (zoom) →
/// <see cref="center"/> (turn) → <see cref="Map"/> (moved by minus the player's position) → markers.
/// </remarks>
public sealed class MapController : MonoBehaviour, IZoneMap
{
    /// <summary>The match controller's object, found by its name; the map works without one.</summary>
    public GameObject? game;
    /// <summary>World point shown at the centre of the full-screen map (the world origin when unset).</summary>
    public Transform? worldCenter;
    /// <summary>Scaled group holding the map; its scale is the zoom.</summary>
    public RectTransform? MainGroup;
    /// <summary>The map picture with all markers; moved so that the player is centred.</summary>
    public RectTransform? Map;
    /// <summary>Turning parent of the map.</summary>
    public RectTransform? center;
    /// <summary>Inactive template of a bot's marker.</summary>
    public RectTransform? EnemyDot;
    /// <summary>Inactive template of the plane's marker.</summary>
    public RectTransform? AirIcon;
    /// <summary>The player's marker.</summary>
    public RectTransform? playerDot;
    /// <summary>The follow-the-player switch, shown only on the full-screen map.</summary>
    public GameObject? ToggleSwitch;
    /// <summary>The "MAP" button: beside the small map's top-right corner, inside the full map's (beside it, it would
    /// cover the counters at the top of the screen).</summary>
    public RectTransform? MapButton;
    /// <summary>Zone message area under the small map (holds the timer), shown only on the small map.</summary>
    public GameObject? ZoneWarning;
    /// <summary>The zone's stage timer text.</summary>
    public Text? time;
    /// <summary>The player (the object tagged "Player" when not set).</summary>
    public Transform? player;
    /// <summary>The main camera.</summary>
    public Transform? Cam;
    /// <summary>The zone's next circle.</summary>
    public RectTransform? ZoneCircle;
    /// <summary>The zone's current boundary.</summary>
    public RectTransform? RedCircle;
    /// <summary>The zone's stage plan: marker k is the circle of stage k, its width the diameter, its position the centre.</summary>
    public RectTransform[] RedZones = Array.Empty<RectTransform>();
    /// <summary>The map panel, the parent of this component's object.</summary>
    public RectTransform? Rec;
    /// <summary>Zoom of the small map at the start.</summary>
    public Vector3 defaultSize = new(0.3f, 0.3f, 0f);
    /// <summary>Panel size of the full-screen map.</summary>
    public Vector2 MaxiRectSize = new(800, 800);
    /// <summary>Offset of the full-screen map picture.</summary>
    public Vector3 MaxiMapPos = new(100, 100, 0);
    /// <summary>Zoom of the full-screen map.</summary>
    public Vector3 maximizeSize = new(0.63f, 0.63f, 0f);
    /// <summary>Fixed rotation of <see cref="center"/> when the map does not turn (degrees; z is used).</summary>
    public Vector3 defaultRotation;
    /// <summary>The small map turns with the camera.</summary>
    public bool CanRotate = true;
    /// <summary>On-screen size of the player's marker (its scale at zoom 1).</summary>
    public float playerDotSize = 2f;
    /// <summary>Zoom limits of the zoom steps.</summary>
    public double minZoom = 0.4, maxZoom = 1.3;
    /// <summary>Panel size of the small map.</summary>
    public Vector2 MapRectSize = new(180, 100);
    /// <summary>Where the small map sits with the on-foot controls.</summary>
    public RectTransform? Map_Control;
    /// <summary>Where the small map sits with the car controls.</summary>
    public RectTransform? Car_Map;
    /// <summary>Root of the on-foot touch controls ("TCK-FPP-Rig" when not set).</summary>
    public GameObject? MainTCKControl;
    /// <summary>Root of the car touch controls.</summary>
    public GameObject? CarTCKControl;
    /// <summary>The full-screen map is open.</summary>
    public bool BigMap;
    /// <summary>The plane's marker once created.</summary>
    public RectTransform? Air;
    /// <summary>Zoom of the small map, kept while the full-screen map is open.</summary>
    public Vector3 lastScale;
    /// <summary>The full-screen map follows the player.</summary>
    public bool Track;

    /// <summary>Button that opens and closes the full-screen map.</summary>
    public string mapButton = Controls.Map;
    /// <summary>Zoom change of one mouse-wheel notch on the full-screen map.</summary>
    public float wheelStep = 0.1f;

    [NotCopied] Transform[]? _stageMarkers;
    [NotCopied] RectTransform[]? _stageMarkersOf;
    [NotCopied] int _lookForPlayer;

    /// <summary>Name of the touch-control root the small map sits beside.</summary>
    public const string OnFootControlsName = "TCK-FPP-Rig";

    protected override void Awake()
    {
        Rec ??= Transform.Parent?.GameObject.GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        game ??= GameObject.Find("GameController");
        Cam ??= Camera.Main?.Transform;
        player ??= FindPlayer();
        MainTCKControl ??= GameObject.Find(OnFootControlsName);
        if (Rec != null) Rec.SizeDelta = MapRectSize;
        SetZoom(defaultSize);
        lastScale = defaultSize;
        ToggleSwitch?.SetActive(false);
    }

    protected override void Update()
    {
        if (InputKit.GetButtonDown(mapButton)) FullSize();
        // The wheel belongs to the weapons while playing; it zooms only the open full-screen map.
        float wheel = Input.MouseScroll;
        if (BigMap && wheel != 0f) SetSize(MathF.Sign(wheel) * wheelStep);
    }

    // After the camera has moved this frame, so the small map turns with the picture the player sees.
    protected override void LateUpdate()
    {
        // Destroyed engine objects are not null references: ask them.
        if (Cam is not { IsDestroyed: false }) Cam = Camera.Main?.Transform;
        if (player is not { IsDestroyed: false } && ++_lookForPlayer % 30 == 1) player = FindPlayer();
        if (player is not { IsDestroyed: false } || Map == null || center == null) return;

        var p = player.Position;
        float heading = Cam is { IsDestroyed: false } ? Cam.EulerAngles.Y : player.EulerAngles.Y;
        float zoom = Zoom;
        if (playerDot != null)
        {
            playerDot.AnchoredPosition = new Vector2(p.X, p.Z);
            playerDot.Rotation = -heading;
            float s = zoom > 1e-6f ? playerDotSize / zoom : playerDotSize;
            playerDot.Scale = new Vector2(s, s);
        }
        BringMarkersToFront();

        if (!BigMap)
        {
            center.Rotation = CanRotate ? heading + 180f : defaultRotation.Z;
            Map.AnchoredPosition = new Vector2(-p.X, -p.Z);
        }
        else if (Track)
        {
            center.Rotation = defaultRotation.Z;
            Map.AnchoredPosition = new Vector2(-p.X, -p.Z);
        }
    }

    /// <summary>The current zoom (x scale of <see cref="MainGroup"/>).</summary>
    public float Zoom => MainGroup != null ? MainGroup.Transform.LocalScale.X : 1f;

    /// <summary>A new active copy of <see cref="EnemyDot"/> beside it (a bot's or a measure point's marker).</summary>
    public RectTransform? getNewDot() => CopyMarker(EnemyDot);

    /// <summary>A new active copy of <see cref="AirIcon"/> beside it, remembered in <see cref="Air"/>.</summary>
    public RectTransform? getNewAir()
    {
        var a = CopyMarker(AirIcon);
        if (a != null) Air = a;
        return a;
    }

    /// <summary>The scaled group (<see cref="MainGroup"/>).</summary>
    public RectTransform? GetMain() => MainGroup;

    /// <summary>Toggles between the small and the full-screen map (the map button, M).</summary>
    public void FullSize()
    {
        if (!BigMap) OpenFull();
        else CloseFull();
    }

    /// <summary>
    /// One zoom step. Ignored on the full-screen map unless it follows the player. The limit is checked before the
    /// step, so one step may pass it by up to |v|; the result becomes the small map's zoom.
    /// </summary>
    public void SetSize(float v)
    {
        if (MainGroup == null || (BigMap && !Track)) return;
        var s = MainGroup.Transform.LocalScale;
        // Compared at the scale's own precision: a zoom of 0.4f sits at a limit of 0.4, not just above it.
        if (v > 0 && s.X <= (float)maxZoom) s = new Vector3(s.X + v, s.Y + v, s.Z);
        else if (v < 0 && s.X > (float)minZoom) s = new Vector3(s.X + v, s.Y + v, s.Z);
        MainGroup.Transform.LocalScale = s;
        lastScale = new Vector3(s.X, s.Y, lastScale.Z);
    }

    /// <summary>The follow switch changed; only the full-screen map listens. Off re-centres it on <see cref="worldCenter"/>.</summary>
    public void TrackPlayer(Toggle sw) => TrackPlayer(sw != null && sw.IsOn);

    /// <summary>The follow switch's new state.</summary>
    public void TrackPlayer(bool on)
    {
        if (!BigMap) return;
        Track = on;
        if (!on) OpenFull();
    }

    /// <summary>The stage plan's markers as the zone reads them.</summary>
    public IReadOnlyList<Transform>? ZoneStageMarkers
    {
        get
        {
            if (RedZones == null || RedZones.Length == 0) return null;
            if (!ReferenceEquals(_stageMarkersOf, RedZones) || _stageMarkers!.Length != RedZones.Length)
            {
                _stageMarkersOf = RedZones;
                _stageMarkers = new Transform[RedZones.Length];
                for (int i = 0; i < RedZones.Length; i++) _stageMarkers[i] = RedZones[i]?.Transform!;
            }
            return _stageMarkers;
        }
    }

    /// <summary>Places the zone's current boundary and next circle (map coordinates, diameters in metres).</summary>
    public void PlaceZoneCircles(Vector2 boundaryCentre, float boundaryDiameter, Vector2 nextCentre, float nextDiameter)
    {
        PlaceCircle(RedCircle, boundaryCentre, boundaryDiameter);
        PlaceCircle(ZoneCircle, nextCentre, nextDiameter);
    }

    /// <summary>Shows the zone's stage timer ("01:00").</summary>
    public void SetZoneTime(string text)
    {
        if (time != null) time.Value = text;
    }

    /// <summary>Puts a circle marker at a map point with the given diameter: its width is the diameter.</summary>
    public static void PlaceCircle(RectTransform? circle, Vector2 centre, float diameter)
    {
        if (circle == null) return;
        circle.AnchoredPosition = centre;
        circle.SizeDelta = new Vector2(diameter, diameter);
    }

    /// <summary>The map point (local to <see cref="Map"/>) of a world point: (x, z).</summary>
    public static Vector2 WorldToMap(Vector3 world) => new(world.X, world.Z);

    /// <summary>The world point on the ground plane (y = 0) of a map point.</summary>
    public static Vector3 MapToWorld(Vector2 map) => new(map.X, 0f, map.Y);

    void OpenFull()
    {
        if (Rec != null)
        {
            var mid = new Vector2(0.5f, 0.5f);
            Rec.AnchorMin = mid;
            Rec.AnchorMax = mid;
            Rec.Pivot = mid;
            Rec.SizeDelta = MaxiRectSize;
            Rec.AnchoredPosition = Vector2.Zero;
        }
        if (center != null) center.Rotation = defaultRotation.Z;
        var wc = worldCenter != null ? worldCenter.Position : Vector3.Zero;
        if (Map != null) Map.AnchoredPosition = new Vector2(MaxiMapPos.X - wc.X, MaxiMapPos.Y - wc.Z);
        SetZoom(maximizeSize);
        BigMap = true;
        ZoneWarning?.SetActive(false);
        ToggleSwitch?.SetActive(true);
        if (MapButton != null)
        {
            MapButton.Pivot = new Vector2(1f, 1f);
            MapButton.AnchoredPosition = new Vector2(-12f, -12f);
        }
    }

    void CloseFull()
    {
        if (Rec != null)
        {
            var topLeft = new Vector2(0f, 1f);
            Rec.AnchorMin = topLeft;
            Rec.AnchorMax = topLeft;
            Rec.Pivot = topLeft;
            Rec.SizeDelta = MapRectSize;
        }
        SetZoom(lastScale);
        BigMap = false;
        if (Rec != null)
        {
            // Beside whichever controls are showing; with neither (no touch rig yet) the on-foot place.
            if (IsShown(MainTCKControl) && Map_Control != null) Rec.Position = Map_Control.Position;
            else if (IsShown(CarTCKControl) && Car_Map != null) Rec.Position = Car_Map.Position;
            else if (Map_Control != null) Rec.Position = Map_Control.Position;
        }
        ZoneWarning?.SetActive(true);
        ToggleSwitch?.SetActive(false);
        if (MapButton != null)
        {
            MapButton.Pivot = new Vector2(0f, 1f);
            MapButton.AnchoredPosition = new Vector2(6f, 0f);
        }
    }

    static bool IsShown(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };

    void SetZoom(Vector3 z)
    {
        if (MainGroup != null) MainGroup.Transform.LocalScale = new Vector3(z.X, z.Y, 1f);
    }

    RectTransform? CopyMarker(RectTransform? template)
    {
        if (template is not { IsDestroyed: false }) return null;
        var copy = Instantiate(template, template.Transform.Parent, false);
        copy.GameObject.SetActive(true);
        return copy;
    }

    // The plane over the bots and the player over everything, without reordering when they already are.
    void BringMarkersToFront()
    {
        if (playerDot == null) return;
        var parent = playerDot.Transform.Parent;
        if (parent == null) return;
        int n = parent.ChildCount;
        bool air = Air is { IsDestroyed: false } && Air.GameObject.ActiveSelf;
        if (air && Air!.Transform.Parent == parent)
        {
            if (n >= 2 && parent.GetChild(n - 1) == playerDot.Transform && parent.GetChild(n - 2) == Air.Transform) return;
            Air.Transform.SetAsLastSibling();
        }
        else if (air) ToFront(Air!.Transform);
        ToFront(playerDot.Transform);
    }

    static void ToFront(Transform t)
    {
        var p = t.Parent;
        if (p != null && p.GetChild(p.ChildCount - 1) != t) t.SetAsLastSibling();
    }

    /// <summary>The player's root: the object tagged "Player" whose parent is not the player too.</summary>
    static Transform? FindPlayer()
    {
        var go = GameObject.FindWithTag("Player");
        if (go == null) return null;
        var t = go.Transform;
        while (t.Parent != null && t.Parent.GameObject.CompareTag("Player")) t = t.Parent;
        return t;
    }
}
