/*
 * Covers small scene components: tile animation, entry selection, count badge, axis follower,
 * pinch zoom, underwater look, chase camera, destroy timer and linker. Pure calculations are
 * called directly with numbers, while components are put on objects and driven by stepping the
 * engine. Where a component reads its settings on waking, its object is switched off first, filled
 * in, and then switched on. The constructor makes a seeded engine, and Dispose clears it from
 * being current.
 */
using System.Numerics;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Ambience;

public sealed class SceneHelperTests : IDisposable
{
    private readonly Engine _engine;

    public SceneHelperTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        _engine.Seed(3);
    }

    public void Dispose() => Engine.ClearCurrent();

    // Tiles across, down, then the corners visited (x, y pairs): along the row, down a row, and back to the first
    // tile after the last.
    [Theory]
    [InlineData(2, 2, new[] { 0.5f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f, 0f })]
    [InlineData(3, 1, new[] { 1 / 3f, 0f, 2 / 3f, 0f, 0f, 0f, 1 / 3f, 0f })]
    [InlineData(1, 1, new[] { 0f, 0f, 0f, 0f })]
    public void Tile_sheet_walks_the_rows_and_wraps_after_the_last_tile(int tx, int ty, float[] corners)
    {
        // Starts on the first tile, which the expected list leaves out because Advance moves
        // before the first check. With 2 by 2 tiles the steps go right to 0.5, wrap to the second
        // row, go right again, then return to (0, 0).
        float x = 0f, y = 0f;
        for (int k = 0; k < corners.Length; k += 2)
        {
            (x, y) = TileAnimPlayer.Advance(x, y, 1f / tx, 1f / ty);
            Assert.Equal(corners[k], x, 4);
            Assert.Equal(corners[k + 1], y, 4);
        }
    }

    [Fact]
    public void Tile_player_at_speed_3_moves_one_tile_every_third_physics_step()
    {
        var go = new GameObject("Sheet");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var picture = go.AddComponent<RawImage>();
        var anim = go.AddComponent<TileAnimPlayer>();
        (anim.TileX, anim.TileY, anim.material, anim.speed) = (2, 1, picture, 3f);
        go.SetActive(true);
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), picture.UvRect);
        var seen = new List<float>();
        for (int k = 0; k < 6; k++)
        {
            // A step of exactly FixedDeltaTime gives one physics step, so the list has one entry
            // per step. The first tile stays for two entries, the third step moves to 0.5, and the
            // sixth wraps back to 0.
            _engine.Step(Time.FixedDeltaTime);
            seen.Add(picture.UvRect.X);
        }
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f, 0.5f, 0f }, seen);
    }

    /// <summary>
    /// With a count of zero there is no tile size to compute, as it would be 1/0. The player must
    /// turn itself off and leave the picture showing its whole texture.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    public void Tile_player_without_tiles_switches_itself_off(int tx, int ty)
    {
        var go = new GameObject("Sheet");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var picture = go.AddComponent<RawImage>();
        var anim = go.AddComponent<TileAnimPlayer>();
        (anim.TileX, anim.TileY, anim.material) = (tx, ty, picture);
        go.SetActive(true);
        for (int k = 0; k < 5; k++) _engine.Step(Time.FixedDeltaTime);
        Assert.False(anim.Enabled);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), picture.UvRect);
    }

    /// <summary>
    /// An id past the end or below zero is not an error: it matches no entry, so everything is
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Selector_shows_only_the_chosen_entry(int id, bool[] active)
    {
        var objs = new List<GameObject?> { new("A"), new("B"), new("C") };
        var sel = new GameObject("Sel").AddComponent<SelectByID>();
        sel.Objs = objs;
        sel.Select(id);
        Assert.Equal(active, objs.Select(o => o!.ActiveSelf).ToArray());
    }

    [Fact]
    public void Selector_picks_the_first_entry_when_made_and_skips_missing_ones()
    {
        var go = new GameObject("Sel");
        go.SetActive(false);
        var a = new GameObject("A");
        var c = new GameObject("C");
        // A starts off and C on, the reverse of what is expected, so both must really be switched.
        // The null between them must not stop the pass before it reaches C.
        a.SetActive(false);
        go.AddComponent<SelectByID>().Objs = new List<GameObject?> { a, null, c };
        go.SetActive(true);
        Assert.True(a.ActiveSelf);
        Assert.False(c.ActiveSelf);
    }

    [Fact]
    public void Badge_hides_on_an_empty_container_and_shows_the_count_about_once_a_second()
    {
        var badge = new GameObject("Badge");
        var label = UiFactory.CreateText(UiFactory.CreateCanvas().Transform, "keep");
        var box = new GameObject("Box").Transform;
        var go = new GameObject("Checker");
        go.SetActive(false);
        var cc = go.AddComponent<ChildChecker>();
        (cc.Object_, cc.Container, cc.txt) = (badge, box, label);
        go.SetActive(true);
        // Just past the first check. An empty container hides the badge but leaves the label's
        // text alone.
        _engine.RunFor(1.1f);
        Assert.False(badge.ActiveSelf);
        Assert.Equal("keep", label.Value);

        for (int k = 0; k < 3; k++) new GameObject("Item" + k, box);
        // Now at 1.6 seconds, between checks, so the three new items are not noticed yet. The next
        // 0.7 seconds pass the 2 second mark, and the badge appears with the count.
        _engine.RunFor(0.5f);
        Assert.False(badge.ActiveSelf);
        _engine.RunFor(0.7f);
        Assert.True(badge.ActiveSelf);
        Assert.Equal("3", label.Value);
    }

    /// <summary>
    /// A flagged axis takes the followed position plus the offset, 10 + 1 = 11 for X; an unflagged
    /// one keeps its own value.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 11f, 22f, 3f)]
    [InlineData(false, false, true, 1f, 2f, 33f)]
    [InlineData(false, false, false, 1f, 2f, 3f)]
    public void Follower_copies_only_the_flagged_axes(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var at = PositionContainer2.Follow(new Vector3(1, 2, 3), new Vector3(10, 20, 30), new Vector3(1, 2, 3), x, y, z);
        Assert.Equal(new Vector3(ex, ey, ez), at);
    }

    /// <summary>
    /// The pinch is scaled by the speed of 0.5 and added: 60 + 5 = 65. The other rows come to -40
    /// and 220, which are held at 0.1 and 179.9 because a perspective view needs an angle strictly
    /// between 0 and 180.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, 65f)]
    [InlineData(60f, -200f, 0.1f)]
    [InlineData(170f, 100f, 179.9f)]
    public void Pinch_keeps_the_field_of_view_in_range(float fov, float d, float expected)
        => Assert.Equal(expected, PinchZoom.Perspective(fov, d, 0.5f), 3);

    /// <summary>
    /// Here 5 + 1 = 6, while 1 - 5 = -4 is held at 0.1. A flat view has a lower limit to keep, as a
    /// size of zero or less shows nothing usable.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 6f)]
    [InlineData(1f, -10f, 0.1f)]
    public void Pinch_never_shrinks_a_flat_view_below_a_tenth(float size, float d, float expected)
        => Assert.Equal(expected, PinchZoom.Orthographic(size, d, 0.5f), 3);

    /// <summary>
    /// The finger gap shrinks from 100 to 60, giving +40. A positive pinch widens the view in the
    /// two calculations above, so closing the fingers zooms out.
    /// </summary>
    [Fact]
    public void Pinch_of_fingers_closing_is_positive()
        => Assert.Equal(40f, PinchZoom.Pinch(new(0, 0), new(100, 0), new(20, 0), new(80, 0)), 3);

    /// <summary>
    /// The result is 1 on going under, -1 on coming up and 0 for no change. A camera exactly level
    /// with the water keeps its state from either side, so resting at the surface does not flicker
    /// between the two looks.
    /// </summary>
    [Theory]
    [InlineData(false, 289f, 290f, 1)]
    [InlineData(true, 291f, 290f, -1)]
    [InlineData(false, 290f, 290f, 0)]
    [InlineData(true, 290f, 290f, 0)]
    [InlineData(true, 280f, 290f, 0)]
    public void Under_water_look_changes_only_when_crossing_the_surface(bool under, float cam, float water, int change)
        => Assert.Equal(change, CameraWaterInside.Change(under, cam, water));

    [Fact]
    public void Going_under_fogs_tints_and_muffles_and_coming_up_puts_the_air_back()
    {
        var profile = new GameObject("PlayerData").AddComponent<Islefall.Game.Profile.SavePlayerData>();
        (profile.loaded, profile.SFX, profile.MUSIC) = (true, 1f, 1f);
        new GameObject("Musics").AddComponent<MixerVolumes>();
        var water = new GameObject("WaterMain").Transform;
        water.Position = new Vector3(0, 290, 0);
        var tint = UiFactory.CreateImage(UiFactory.CreateCanvas().Transform, null, new Color(0, 0.3f, 0.3f, 0f), "Tint");
        var cam = new GameObject("Cam");
        cam.SetActive(false);
        cam.Transform.Position = new Vector3(0, 295, 0);
        var look = cam.AddComponent<CameraWaterInside>();
        (look.water, look.depth, look.Eye) = (water, tint.GameObject, tint);
        cam.SetActive(true);
        _engine.Step(0.02f);
        // The air look is recorded after the first step instead of being written as constants, so
        // coming up is compared with what the scene really had.
        var air = (RenderSettings.FogEnd, RenderSettings.SkyTopColor);
        var mixer = _engine.GetSystem<Islefall.Platform.Audio.AudioSystem>().Mixer;
        mixer.GetFloat(Islefall.Platform.Audio.AudioMixer.EffectsParameter, out float fxAir);
        Assert.False(tint.GameObject.ActiveSelf);

        cam.Transform.Position = new Vector3(0, 289, 0);
        _engine.Step(0.02f);
        Assert.True(look.Under);
        Assert.True(tint.GameObject.ActiveSelf);
        // The tint was made with zero alpha, so the component must set the opacity as well as
        // switch the object on.
        Assert.Equal(0.5f, tint.Color.A, 3);
        Assert.Equal(look.fogEnd, RenderSettings.FogEnd);
        Assert.True(water.Up.Y < -0.99f, "the surface is turned to be seen from below");
        mixer.GetFloat(Islefall.Platform.Audio.AudioMixer.EffectsParameter, out float fxUnder);
        Assert.Equal(fxAir - look.muffleDb, fxUnder, 2);

        cam.Transform.Position = new Vector3(0, 290, 0); // at the surface: nothing changes
        _engine.Step(0.02f);
        Assert.True(look.Under);

        cam.Transform.Position = new Vector3(0, 292, 0);
        _engine.Step(0.02f);
        Assert.False(tint.GameObject.ActiveSelf);
        Assert.True(water.Up.Y > 0.99f);
        Assert.Equal(air, (RenderSettings.FogEnd, RenderSettings.SkyTopColor));
        mixer.GetFloat(Islefall.Platform.Audio.AudioMixer.EffectsParameter, out float fxBack);
        // Muffling has to be taken off in full, or the effects would get quieter with each dive.
        Assert.Equal(fxAir, fxBack, 3);
    }

    [Fact]
    public void Chase_camera_settles_at_a_steady_distance_looking_at_its_target()
    {
        var target = new GameObject("Car").Transform;
        target.Position = new Vector3(10, 0, 10);
        var cam = new GameObject("Cam");
        cam.Transform.Position = new Vector3(30, 12, -20);
        var chase = cam.AddComponent<dkCameraController>();
        (chase.target, chase.Distance, chase.Height) = (target, 5f, 5f);
        _engine.RunFor(20f);
        float d = Vector3.Distance(cam.Transform.Position, target.Position);
        // Settled 5 behind and 5 above, the camera is sqrt(25 + 25), about 7.07, from its target.
        // It starts much further away, so the 20 seconds give it time to close in.
        Assert.Equal(MathF.Sqrt(50f), d, 1);
        var look = Vector3.Normalize(target.Position - cam.Transform.Position);
        // A dot product above 0.99 between unit vectors means less than about 8 degrees off the
        // target.
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void Marks_go_after_their_time()
    {
        var hole = new GameObject("Hole");
        hole.SetActive(false);
        hole.AddComponent<DestroyTimer>().Time = 0.5f;
        hole.SetActive(true);
        _engine.RunFor(0.4f);
        Assert.True(hole != null);
        _engine.RunFor(0.2f);
        // The variable still holds its reference, so this is true only because GameObject's own
        // equality treats a destroyed object as null. A pattern such as "is null" would not see
        // it.
        Assert.True(hole == null);
    }

    [Fact]
    public void Linker_detaches_and_places_its_object()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var child = new GameObject("Child", parent.Transform);
        var link = new GameObject("L").AddComponent<Linker>();
        link.SetLink(child);
        link.RemoveParent();
        Assert.Null(child.Transform.Parent);
        // Detaching must keep the world position: the child sat at its parent's (5, 0, 0) and must
        // not jump to the origin.
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);
        link.SetPosition(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
    }
}
