/*
 * Exercises the match map in a small engine: coordinates, the turning small map, the full map with
 * zoom and follow, bot, plane and player markers, and the zone circles. Each test makes its own
 * MapFixture, which builds the map from a record and adds a player and a camera, and disposes it
 * to clear the engine. Tests set a pose, a scale or an input and then call Frame, because the map
 * takes up most changes during an engine step. Results are read as on-screen positions and sizes,
 * so the scale and turn of the map's parents are part of what is checked.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Match;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Match;

/// <summary>The match map built from its template, a player tagged "Player" and a main camera, in an empty engine.</summary>
public sealed class MapFixture : IDisposable
{
    public readonly Engine Engine;
    public readonly MapController Map;
    public readonly Transform Player;
    public readonly Transform Camera;
    /// <summary>
    /// Kept so that tests can compare the map with the record it was built from, also when the
    /// blank default was used.
    /// </summary>
    public readonly MapRecord Record;

    /// <summary>
    /// The engine comes before the map, the player and the camera, which are created in it. All
    /// three exist before the closing Frame, so the map's first step already finds the tagged
    /// player and camera.
    /// </summary>
    public MapFixture(MapRecord? record = null)
    {
        Controls.Install();
        Engine = new Engine();
        Record = record ?? MapRecord.Blank;
        new MapTemplate().Build(null, Record);
        Map = EngineObject.FindObjectOfType<MapController>()!;
        Player = new GameObject("Player") { Tag = "Player" }.Transform;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Camera = cam.Transform;
        Frame();
    }

    /// <summary>
    /// Runs one 0.02 s step. The input callback sits between BeginFrame and Step so that what it
    /// sets belongs to this frame and is there when the step reads it.
    /// </summary>
    public void Frame(Action? input = null)
    {
        Engine.Input.BeginFrame();
        input?.Invoke();
        Engine.Step(0.02f);
    }

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Press(Key key)
    {
        Frame(() => Engine.Input.SetKey(key, true));
        Frame(() => Engine.Input.SetKey(key, false));
    }

    /// <summary>Player at (x, z), the camera behind it looking along <paramref name="yaw"/>, slightly down.</summary>
    public void Pose(float x, float z, float yaw)
    {
        Player.Position = new Vector3(x, 300f, z);
        Player.Rotation = Quat.Euler(0, yaw + 30f, 0); // the body may face elsewhere; the camera turns the map
        var rot = Quat.Euler(15f, yaw, 0);
        Camera.Rotation = rot;
        // Four units back along the view direction, then two up. At yaw 0 that puts the camera
        // about 3.0 above and 3.9 behind the player.
        Camera.Position = Player.Position - Vector3.Transform(Vector3.UnitZ, rot) * 4f + Vector3.UnitY * 2f;
    }

    /// <summary>A bot-style marker at a map point, as the bots and measure points get them.</summary>
    public RectTransform MarkerAt(Vector2 mapPoint)
    {
        // Needs the map's EnemyDot template: getNewDot returns null without one, and the next line
        // would throw.
        var dot = Map.getNewDot()!;
        dot.AnchoredPosition = mapPoint;
        return dot;
    }

    /// <summary>Centre of the visible map area on screen (UI units, Y up).</summary>
    public Vector2 ViewCentre
    {
        get
        {
            var view = Map.GameObject.GetComponent<RectTransform>()!;
            // Takes the rectangle's centre through its full transform, so the result does not
            // depend on where the pivot lies.
            return Vector2.Transform(view.Rect.Center, view.LocalToWorld);
        }
    }

    /// <summary>
    /// Measures an edge between world corners, so the scale of every parent counts and a turn of
    /// the map does not change the result. This gives the size on screen, where Rect.Width gives
    /// the unscaled one.
    /// </summary>
    public static float Side(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return Vector2.Distance(c[0], c[3]);
    }

    public void Dispose() => Engine.ClearCurrent();
}

public class MapCoordinateTests
{
    /// <summary>
    /// Height is lost on the way to the map and comes back as 0: (120.5, 300, -40) becomes (120.5,
    /// -40), which returns as (120.5, 0, -40).
    /// </summary>
    [Theory]
    [InlineData(0f, 290f, 0f, 0f, 0f)]
    [InlineData(120.5f, 300f, -40f, 120.5f, -40f)]
    [InlineData(-1500f, 0f, 1499f, -1500f, 1499f)]
    public void World_and_map_points_map_x_z_to_x_y(float x, float y, float z, float mx, float my)
    {
        Assert.Equal(new Vector2(mx, my), MapController.WorldToMap(new Vector3(x, y, z)));
        Assert.Equal(new Vector3(x, 0, z), MapController.MapToWorld(new Vector2(mx, my)));
    }

    /// <summary>
    /// A marker at map point (x, z) must sit over the island picture's pixel of world point (x, z): the picture is
    /// placed from the record's extent, and an off-centre extent catches a picture centred on the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-900f, -400f)]
    [InlineData(850f, 1350f)]
    [InlineData(-999f, 1499f)]
    public void A_marker_sits_over_the_picture_pixel_of_its_world_point(float x, float z)
    {
        // The extent runs from -1000 to 1000 in x but from -500 to 1500 in z, so its centre is (0,
        // 500). A picture centred on the origin would be off by 500 units, a quarter of its
        // height.
        var pic = new MapPicture { Width = 200, Height = 200, Pixels = new Color32[200 * 200], WorldMinX = -1000, WorldMinZ = -500, WorldSize = 2000 };
        using var f = new MapFixture(new MapRecord { WorldMinX = pic.WorldMinX, WorldMinZ = pic.WorldMinZ, WorldSize = pic.WorldSize });
        // A turned map with the player away from the origin, so the match has to hold through the
        // whole chain of transforms.
        f.Pose(200, -100, 37);
        f.Frame();
        var marker = f.MarkerAt(MapController.WorldToMap(new Vector3(x, 0, z)));
        var picture = f.Map.Map!.Transform.Find("Picture")!.GameObject.GetComponent<RectTransform>()!;

        // Where the marker falls inside the picture, as a fraction from its top-left corner (texture rows go down).
        var local = Vector2.Transform(marker.Position, picture.WorldToLocal);
        var r = picture.Rect;
        // For world point (-900, -400) this gives (0.05, 0.95): 100 of 2000 units from the left
        // edge, and 100 from the bottom, counted from the top.
        var uv = new Vector2((local.X - r.XMin) / r.Width, (r.YMax - local.Y) / r.Height);
        // Dividing both axes by the width is enough because the picture is square.
        var expected = pic.WorldToPixel(x, z) / pic.Width;
        Assert.True(Vector2.Distance(expected, uv) < 1e-4f, $"expected {expected}, got {uv}");
    }
}

public class SmallMapTests
{
    /// <summary>
    /// Whatever the camera faces must lie straight up from the centre and its right-hand side
    /// straight right, at 100 world units times the zoom. Checking both directions also catches a
    /// mirrored map, which the forward one alone would miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(400f, -250f, 90f)]
    [InlineData(-1200f, 900f, 213f)]
    [InlineData(35f, 60f, -45f)]
    public void Keeps_the_player_centred_and_what_the_camera_faces_up(float x, float z, float yaw)
    {
        using var f = new MapFixture();
        f.Pose(x, z, yaw);
        f.Frame();
        var centre = f.ViewCentre;
        Assert.True(Vector2.Distance(centre, f.Map.playerDot!.Position) < 0.01f, "player off centre");

        float zoom = f.Map.Zoom;
        // Uses the yaw alone. The camera's downward tilt must not shorten distances on the map.
        var fwd = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
        var right = Vector3.Transform(Vector3.UnitX, Quat.Euler(0, yaw, 0));
        var ahead = f.MarkerAt(MapController.WorldToMap(f.Player.Position + fwd * 100f)).Position - centre;
        var side = f.MarkerAt(MapController.WorldToMap(f.Player.Position + right * 100f)).Position - centre;
        AssertNear(new Vector2(0, 100 * zoom), ahead);
        AssertNear(new Vector2(100 * zoom, 0), side);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(130f)]
    [InlineData(-75f)]
    public void Without_turning_north_stays_up_at_any_camera_heading(float yaw)
    {
        using var f = new MapFixture();
        f.Map.CanRotate = false;
        f.Pose(100, 200, yaw);
        f.Frame();
        // The player stands at map point (100, 200), so this marker is 100 units due north and
        // must appear straight up whatever the yaw.
        var north = f.MarkerAt(new Vector2(100, 300)).Position - f.ViewCentre;
        AssertNear(new Vector2(0, 100 * f.Map.Zoom), north);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void The_player_marker_keeps_its_screen_size_and_points_where_the_camera_looks_on_the_full_map(float zoom)
    {
        using var f = new MapFixture();
        f.Pose(0, 0, 90);
        f.Map.MainGroup!.Scale = new Vector2(zoom, zoom);
        // The scale was set behind the map's back; this step lets the map shrink or enlarge the
        // marker to cancel it. The expected size below therefore contains no zoom.
        f.Frame();
        float size = f.Map.playerDot!.Rect.Width * f.Map.playerDotSize;
        Assert.Equal(size, MapFixture.Side(f.Map.playerDot), 2);

        // The marker's "up" on the full map (north up) points east when the camera looks along +x.
        f.Map.FullSize();
        f.Frame();
        var m = f.Map.playerDot.LocalToWorld;
        // TransformNormal leaves out the translation and Normalize removes the scale, so only the
        // direction remains.
        var up = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, m));
        AssertNear(Vector2.UnitX, up, 1e-3f);
    }

    /// <summary>
    /// Shared by the other map tests. The default tolerance suits positions in UI units; unit
    /// directions need the tighter one passed explicitly.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 0.05f)
        => Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

public class FullMapTests
{

    [Fact]
    public void Opens_centred_on_the_world_centre_with_north_up_and_the_follow_switch()
    {
        // A world centre away from both the origin and the player, so that a map centred on either
        // of those would fail.
        var rec = MapRecord.Blank with { WorldCenter = new Vector3(250, 0, -120) };
        using var f = new MapFixture(rec);
        f.Pose(-600, 700, 140);
        f.Frame();
        f.Map.FullSize();
        f.Frame();

        Assert.True(f.Map.BigMap);
        Assert.Equal(rec.FullSize, f.Map.Rec!.Rect.Size);
        SmallMapTests.AssertNear(new Vector2(640, 360), f.Map.Rec.Position); // centred on the 1280×720 screen
        Assert.Equal(rec.FullZoom, f.Map.Zoom, 5);
        Assert.True(f.Map.ToggleSwitch!.ActiveSelf);
        Assert.False(f.Map.ZoneWarning!.ActiveSelf);
        Assert.True(f.Map.Rec.ContainsWorldPoint(f.Map.MapButton!.WorldBounds.Center), "the MAP button lies inside the full map");
        // World (250, 0, -120) is map point (250, -120), which has to lie in the middle of the
        // opened view.
        var centre = f.MarkerAt(new Vector2(250, -120)).Position;
        SmallMapTests.AssertNear(f.ViewCentre, centre);
        var north = f.MarkerAt(new Vector2(250, -20)).Position - centre;
        SmallMapTests.AssertNear(new Vector2(0, 100 * rec.FullZoom), north);
    }

    /// <summary>
    /// SetSize tests the current zoom and not the one it would reach, so a step can overshoot: with
    /// a maximum of 1.3, 1.25 still goes to 1.35, and from there a further step up is refused.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.1f, 1.35f)]   // the limit is checked before the step
    [InlineData(1.35f, 0.1f, 1.35f)]   // past it: refused
    [InlineData(0.45f, -0.1f, 0.35f)]
    [InlineData(0.4f, -0.1f, 0.4f)]    // at the lower limit: refused
    [InlineData(0.8f, 0f, 0.8f)]
    public void Zoom_steps_stop_at_the_limits(float from, float step, float to)
    {
        using var f = new MapFixture();
        f.Map.minZoom = 0.4;
        f.Map.maxZoom = 1.3;
        f.Map.MainGroup!.Scale = new Vector2(from, from);
        f.Map.SetSize(step);
        Assert.Equal(to, f.Map.Zoom, 4);
        // lastScale has to agree with the zoom after a refused step as well as after an accepted
        // one.
        Assert.Equal(to, f.Map.lastScale.X, 4);
    }

    [Fact]
    public void Zoom_on_the_full_map_needs_the_follow_switch_and_carries_over_to_the_small_map()
    {
        using var f = new MapFixture();
        f.Press(Key.M);
        Assert.True(f.Map.BigMap);
        float full = f.Map.Zoom;
        f.Frame(() => f.Engine.Input.MouseScroll = 1f);
        // Follow is off when the full map opens, so the wheel must leave the zoom exactly as it
        // was.
        Assert.Equal(full, f.Map.Zoom);

        f.Map.TrackPlayer(true);
        f.Frame(() => f.Engine.Input.MouseScroll = 1f);
        Assert.Equal(full + f.Map.wheelStep, f.Map.Zoom, 4);

        f.Press(Key.M);
        Assert.False(f.Map.BigMap);
        // Closing the map changes its size but keeps the zoom, so the wheel step made on the full
        // map is still there.
        Assert.Equal(full + f.Map.wheelStep, f.Map.Zoom, 4);
        Assert.Equal(f.Record.SmallSize, f.Map.Rec!.Rect.Size);
        Assert.True(f.Map.ZoneWarning!.ActiveSelf);
        Assert.False(f.Map.ToggleSwitch!.ActiveSelf);
        Assert.True(f.Map.MapButton!.WorldBounds.Center.X > f.Map.Rec.WorldBounds.XMax, "the MAP button is back beside the small map");
        // On the small map the wheel is left to the weapons.
        f.Frame(() => f.Engine.Input.MouseScroll = 1f);
        Assert.Equal(full + f.Map.wheelStep, f.Map.Zoom, 4);
    }

    [Fact]
    public void Following_centres_on_the_player_and_switching_it_off_returns_to_the_world_centre()
    {
        using var f = new MapFixture();
        // Far from the world centre, so the followed view and the unfollowed one cannot be
        // mistaken for each other.
        f.Pose(700, -300, 60);
        f.Map.FullSize();
        f.Map.TrackPlayer(true);
        f.Frame();
        SmallMapTests.AssertNear(f.ViewCentre, f.Map.playerDot!.Position);

        f.Map.TrackPlayer(false);
        f.Frame();
        Assert.False(f.Map.Track);
        SmallMapTests.AssertNear(f.ViewCentre, f.MarkerAt(Vector2.Zero).Position);
    }

    [Fact]
    public void The_follow_switch_is_ignored_on_the_small_map()
    {
        using var f = new MapFixture();
        f.Map.TrackPlayer(true);
        Assert.False(f.Map.Track);
    }

    /// <summary>
    /// The car place is used only when the car controls show and the on-foot ones do not; on-foot
    /// wins when both show and is the fallback when neither does.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Map_Control")]
    [InlineData(false, true, "Car_Map")]
    [InlineData(true, true, "Map_Control")]
    [InlineData(false, false, "Map_Control")] // no controls showing: the on-foot place
    public void Closing_puts_the_small_map_beside_the_controls_that_show(bool onFoot, bool inCar, string spot)
    {
        using var f = new MapFixture();
        f.Map.MainTCKControl = new GameObject("OnFoot");
        f.Map.MainTCKControl.SetActive(onFoot);
        f.Map.CarTCKControl = new GameObject("Car");
        f.Map.CarTCKControl.SetActive(inCar);
        f.Map.FullSize();
        // FullSize toggles: the first call opens the full map and this one closes it, which is
        // when the small map is given its place.
        f.Map.FullSize();
        var expected = spot == "Car_Map" ? f.Map.Car_Map! : f.Map.Map_Control!;
        SmallMapTests.AssertNear(expected.Position, f.Map.Rec!.Position);
        // If the two places coincided, the position check above would pass whichever one had been
        // chosen.
        Assert.NotEqual(f.Map.Car_Map!.Position, f.Map.Map_Control!.Position);
    }
}

public class MapMarkerTests
{
    [Fact]
    public void Bots_get_markers_that_follow_them_hide_with_them_and_go_with_them()
    {
        using var f = new MapFixture();
        var bots = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var bot = new GameObject("Bot" + i);
            bot.Transform.Position = new Vector3(100 * i, 300, -50 * i);
            bot.Transform.Rotation = Quat.Euler(0, 40 * i, 0);
            bot.AddComponent<MapMasurePoint>();
            bots.Add(bot);
        }
        f.Frame();
        f.Frame();
        // The markers are held here so that they can still be examined after their bots are hidden
        // or destroyed.
        var dots = bots.Select(b => b.GetComponent<MapMasurePoint>()!.ownDot!).ToList();
        Assert.Equal(3, dots.Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            Assert.True(dots[i].GameObject.ActiveSelf);
            Assert.Same(f.Map.EnemyDot!.Transform.Parent, dots[i].Transform.Parent);
            Assert.Equal(new Vector2(100 * i, -50 * i), dots[i].AnchoredPosition);
            // The signs are opposite: a bot yaw of 80 degrees is a marker rotation of -80. The
            // angle is normalised first because the same turn may be reported as 280.
            Assert.Equal(-40f * i, NormaliseAngle(dots[i].Rotation), 2);
        }
        Assert.False(f.Map.EnemyDot!.GameObject.ActiveSelf); // the template stays hidden

        bots[1].Transform.Position = new Vector3(-30, 300, 77);
        bots[2].SetActive(false);
        EngineObject.Destroy(bots[0]);
        f.Frame();
        f.Frame();
        Assert.Equal(new Vector2(-30, 77), dots[1].AnchoredPosition);
        Assert.False(dots[2].GameObject.ActiveSelf);
        Assert.True(dots[0].IsDestroyed, "a destroyed bot's marker stays on the map");

        bots[2].SetActive(true);
        f.Frame();
        // The marker captured earlier shows again, so hiding a bot must not discard its marker.
        Assert.True(dots[2].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.35f)]
    [InlineData(3f)]
    public void A_bots_dot_keeps_its_size_on_screen_at_any_zoom_and_moves_every_30_frames(float zoom)
    {
        using var f = new MapFixture();
        var bot = new GameObject("Bot");
        var point = bot.AddComponent<MapMasurePoint>();
        point.screenSize = true;
        point.UpdateEvery = 30;
        f.Frame();
        f.Frame();
        // Taken before the zoom changes, as the reference that the dot's size must match at the
        // end.
        float before = MapFixture.Side(point.ownDot!); // on screen, at the map's first zoom
        f.Map.MainGroup!.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        bot.Transform.Position = new Vector3(40f, 300f, 25f);
        f.Frame();
        var seen = new List<Vector2>();
        // With one update every 30 frames, 31 frames in a row are sure to include one, wherever in
        // the cycle the loop starts.
        for (int i = 0; i < 31; i++)
        {
            f.Frame();
            seen.Add(point.ownDot!.AnchoredPosition);
        }
        Assert.Contains(new Vector2(40f, 25f), seen);
        // At most two positions may appear, the old one and the new one; a dot that slid towards
        // its target would show more.
        Assert.True(seen.Distinct().Count() <= 2, "the dot moved on more than one frame of 30");
        Assert.Equal(before, MapFixture.Side(point.ownDot!), 2);
    }

    [Fact]
    public void The_plane_and_then_the_player_are_drawn_over_the_bots()
    {
        using var f = new MapFixture();
        var plane = f.Map.getNewAir()!;
        Assert.Same(plane, f.Map.Air);
        Assert.True(plane.GameObject.ActiveSelf);
        // These dots are made after the plane, so they would cover it if the map left its children
        // in order of creation.
        f.Map.getNewDot();
        f.Map.getNewDot();
        f.Frame();
        var parent = f.Map.playerDot!.Transform.Parent!;
        int n = parent.ChildCount;
        // Later children are drawn over earlier ones: the last is on top, so the player covers the
        // plane and the plane covers the dots.
        Assert.Same(f.Map.playerDot.Transform, parent.GetChild(n - 1));
        Assert.Same(plane.Transform, parent.GetChild(n - 2));
    }

    [Fact]
    public void Without_templates_no_marker_is_made()
    {
        using var f = new MapFixture();
        f.Map.EnemyDot = null;
        f.Map.AirIcon = null;
        Assert.Null(f.Map.getNewDot());
        Assert.Null(f.Map.getNewAir());
        Assert.Null(f.Map.Air);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180. The remainder keeps
    /// its sign in C#, so 540 is added to make it positive before the second one: 280 gives 820,
    /// then 100, then -80.
    /// </summary>
    static float NormaliseAngle(float a) => ((a % 360f) + 540f) % 360f - 180f;
}

public class ZoneOnMapTests
{
    [Theory]
    [InlineData(1500f, 0f, 0f, 0.3f)]
    [InlineData(60f, 420f, -310f, 0.3f)]
    [InlineData(400f, -800f, 100f, 1.1f)]
    public void A_zone_circle_is_as_wide_as_its_diameter(float dia, float x, float z, float zoom)
    {
        using var f = new MapFixture();
        f.Map.MainGroup!.Scale = new Vector2(zoom, zoom);
        // The red circle gets the mirrored centre and twice the diameter, so swapped circles, or a
        // radius taken for a diameter, would show in the checks below.
        f.Map.PlaceZoneCircles(new Vector2(-x, -z), dia * 2f, new Vector2(x, z), dia);
        f.Frame();

        Assert.Equal(dia, f.Map.ZoneCircle!.Rect.Width);
        Assert.Equal(dia, f.Map.ZoneCircle.Rect.Height);
        Assert.Equal(new Vector2(x, z), f.Map.ZoneCircle.AnchoredPosition);
        Assert.Equal(dia * 2f, f.Map.RedCircle!.Rect.Width);
        Assert.Equal(new Vector2(-x, -z), f.Map.RedCircle.AnchoredPosition);
        // Rect sizes stay in map units at any zoom; only the size on screen scales, so 1500 at
        // zoom 0.3 measures 450.
        Assert.Equal(dia * zoom, MapFixture.Side(f.Map.ZoneCircle), 2);
    }

    [Theory]
    [InlineData(0.3f, 1.2f)]
    [InlineData(1.2f, 0.3f)]
    public void The_circle_line_keeps_its_width_on_screen_through_a_zoom(float zoomA, float zoomB)
    {
        using var f = new MapFixture();
        var ring = f.Map.ZoneCircle!.GameObject.GetComponent<MapRing>()!;
        f.Map.PlaceZoneCircles(Vector2.Zero, 2000f, Vector2.Zero, 500f);
        // One ring goes through both zooms, so a mesh kept from the first would have the wrong
        // line width at the second. The cases run in both directions.
        foreach (var zoom in new[] { zoomA, zoomB })
        {
            f.Map.MainGroup!.Scale = new Vector2(zoom, zoom);
            f.Frame();
            var (outer, inner) = Radii(ring.GetMesh(), ring.RectTransform.Rect.Center);
            Assert.Equal(250f, outer, 2);
            // The mesh is in map units, so the line must be Thickness / zoom wide there. The outer
            // radius stays at half the diameter, 250, and the line grows inwards.
            Assert.Equal(ring.Thickness, (outer - inner) * zoom, 2);
        }
    }

    [Fact]
    public void The_stage_markers_carry_the_plan()
    {
        var stages = new[] { (new Vector2(10, 20), 1500f), (new Vector2(-300, 140), 900f), (new Vector2(-310, 150), 60f) };
        using var f = new MapFixture(MapRecord.Blank with { Stages = stages });
        var markers = f.Map.ZoneStageMarkers!;
        Assert.Equal(stages.Length, markers.Count);
        for (int i = 0; i < stages.Length; i++)
        {
            var rt = markers[i].GameObject.GetComponent<RectTransform>()!;
            // The marker list and RedZones must refer to the same objects in the same order as the
            // plan.
            Assert.Same(f.Map.RedZones[i], rt);
            Assert.Equal(stages[i].Item1, rt.AnchoredPosition);
            Assert.Equal(stages[i].Item2, rt.Rect.Width);
        }
        // The next circle starts on the first stage.
        Assert.Equal(1500f, f.Map.ZoneCircle!.Rect.Width);
    }

    [Fact]
    public void The_stage_timer_shows_on_the_small_map_only()
    {
        using var f = new MapFixture();
        f.Map.SetZoneTime("00:42");
        Assert.Equal("00:42", f.Map.time!.Value);
        Assert.True(f.Map.time.GameObject.ActiveInHierarchy);
        f.Map.FullSize();
        // Checks the whole chain of parents, so the timer may be hidden through a parent as well
        // as directly.
        Assert.False(f.Map.time.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes the farthest and nearest vertex as the two radii, which works because a ring has no
    /// vertex at its centre. An empty mesh returns 0 for the outer radius, so the caller's check on
    /// it fails.
    /// </summary>
    static (float Outer, float Inner) Radii(UiMesh mesh, Vector2 centre)
    {
        float outer = 0, inner = float.MaxValue;
        foreach (var p in mesh.Positions)
        {
            float d = Vector2.Distance(p, centre);
            outer = MathF.Max(outer, d);
            inner = MathF.Min(inner, d);
        }
        return (outer, inner);
    }
}
