/*
 * Checks how an on-screen control layout is read from the preferences, clamped, applied and
 * written back. Build makes two canvases: one holds the layout editor with its handles, the other
 * the controls they move, and a handle and its control share an object name. A test sets the
 * preferences first, then builds, then calls Frame, because the layout does its first read or
 * write when the engine steps. Preferences are shared static state, kept in a temporary profile
 * for each test. The last tests leave the layout aside and cover the drag arithmetic, a shrinking
 * window and a decorative motion.
 */
using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Hands;

/// <summary>The control layout on a headless 1280×720 screen: handles, the saved entries and the controls they move.</summary>
public sealed class ControlLayoutTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the temporary profile is in place
    /// before the engine is created.
    /// </summary>
    private readonly TempProfile _profile = new("islefall-layout");
    private readonly Engine _engine;

    public ControlLayoutTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        // The expected positions rest on this size: a 100-pixel handle at scale 1 can have its
        // centre no farther right than 1280 - 50 = 1230.
        _engine.Screen.Width = 1280;
        _engine.Screen.Height = 720;
    }

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// Fire and Jump are the editor's handles. FireControl is the separate object that follows
    /// Fire, and Orphan is a control that no handle matches.
    /// </summary>
    private sealed record Rig(MyControlLayout Layout, RectTransform Fire, RectTransform Jump, RectTransform FireControl, RectTransform Orphan);

    // Handles "FireButton" and "JumpButton"; real controls "FireButton" and "Orphan" (which has no handle).
    private Rig Build(string saveName = "User")
    {
        var canvas = UiFactory.CreateCanvas("Editor");
        var layout = canvas.GameObject.AddComponent<MyControlLayout>();
        // The name is set before the first frame, since it is the part before the underscore in
        // each entry's key, as in "User_FireButton".
        layout.SaveName = saveName;
        RectTransform Handle(string name, Vector2 at)
        {
            var img = UiFactory.CreateImage(canvas.Transform, null, Color.White, name);
            // With the anchor at zero and the pivot in the middle, the given point is the handle's
            // centre, so Position can be compared with it directly.
            UiFactory.Place(img.RectTransform, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(100, 100));
            img.GameObject.AddComponent<UIMover>();
            return img.RectTransform;
        }
        var fire = Handle("FireButton", new Vector2(1000, 250));
        var jump = Handle("JumpButton", new Vector2(1150, 150));
        var rigCanvas = UiFactory.CreateCanvas("Rig");
        // Controls are placed just like the handles but get no UIMover, so they change place only
        // when the layout moves them.
        RectTransform Control(string name, Vector2 at)
        {
            var img = UiFactory.CreateImage(rigCanvas.Transform, null, Color.White, name);
            UiFactory.Place(img.RectTransform, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(100, 100));
            return img.RectTransform;
        }
        var fireControl = Control("FireButton", new Vector2(1000, 250));
        var orphan = Control("Orphan", new Vector2(300, 300));
        // Orphan is handed over as well, so a test can show that being in this list is not enough
        // to be moved.
        layout.Controls = new GameObject?[] { fireControl.GameObject, orphan.GameObject };
        return new Rig(layout, fire, jump, fireControl, orphan);
    }

    private void Frame() => _engine.Step(0.02f);

    /// <summary>
    /// Layout entries are told apart by the underscore in their key. Key bindings are left out by
    /// their prefix, and the DefaultSave flag does not count as an entry.
    /// </summary>
    private static string[] LayoutKeys() => PlayerPrefs.Current.GetKeys().Where(k => k.Contains('_') && !k.StartsWith(KeyBindingStore.Prefix)).ToArray();

    [Fact]
    public void The_first_start_writes_DefaultSave_and_no_layout_entries_and_shows_every_handle_faintly()
    {
        var rig = Build();
        Frame();
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileKeys.DefaultSave));
        Assert.Empty(LayoutKeys());
        Assert.Equal(new Vector2(1000, 250), rig.Fire.Position);
        Assert.All(rig.Layout.buttons, b => Assert.Equal(MyControlLayout.IdleAlpha, b.Color.A, 3));
        Assert.False(rig.Layout.GameObject.ActiveSelf, "a match's layout hides itself after its start");
    }

    public static TheoryData<string, Vector2, float> StoredEntries => new()
    {
        // A plain entry is taken as it stands.
        { """{"pos":{"x":600,"y":400,"z":0},"scale":1.5}""", new Vector2(600, 400), 1.5f },
        // Scale 0 is the smallest size; outside [0.5, 2] it is clamped; not a number is the normal size.
        { """{"pos":{"x":600,"y":400,"z":0},"scale":0}""", new Vector2(600, 400), 0.5f },
        { """{"pos":{"x":600,"y":400,"z":0},"scale":9}""", new Vector2(600, 400), 2f },
        { """{"pos":{"x":600,"y":400,"z":0},"scale":"NaN"}""", new Vector2(600, 400), 1f },
        // Saved on a larger screen: brought back inside this one (half the 100-pixel handle from the edge).
        { """{"pos":{"x":5000,"y":-300,"z":0},"scale":1}""", new Vector2(1230, 50), 1f },
        // A coordinate that is not a number keeps the handle's own.
        { """{"pos":{"x":"NaN","y":"Infinity","z":0},"scale":1}""", new Vector2(1000, 250), 1f },
        // Unreadable: the handle stays where the scene put it.
        { "not json", new Vector2(1000, 250), 1f },
    };

    [Theory]
    [MemberData(nameof(StoredEntries))]
    public void A_stored_entry_loads_clamped_onto_the_handle_and_its_control(string json, Vector2 pos, float scale)
    {
        // The flag says the first start is over, so the layout goes on to the stored entry. Both
        // values must be written before the first frame.
        PlayerPrefs.SetInt(ProfileKeys.DefaultSave, 1);
        PlayerPrefs.SetString("User_FireButton", json);
        var rig = Build();
        Frame();
        Assert.Equal(pos.X, rig.Fire.Position.X, 1);
        Assert.Equal(pos.Y, rig.Fire.Position.Y, 1);
        Assert.Equal(scale, rig.Fire.Transform.LocalScale.X, 3);
        // The control must match the handle after clamping, not the raw numbers in the entry.
        Assert.Equal(rig.Fire.Position, rig.FireControl.Position);
        Assert.Equal(scale, rig.FireControl.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_layout_saved_as_User_writes_and_reads_only_its_own_keys_and_moves_no_control_without_a_handle()
    {
        PlayerPrefs.SetInt(ProfileKeys.DefaultSave, 1);
        // Layouts of other names, one of them sharing the first letters.
        PlayerPrefs.SetString("Users_FireButton", """{"pos":{"x":10,"y":10,"z":0},"scale":2}""");
        PlayerPrefs.SetString("Other_FireButton", """{"pos":{"x":20,"y":20,"z":0},"scale":2}""");
        // This entry has the right layout name but no handle. Were it applied, Orphan would go to
        // (30, 30) at double size.
        PlayerPrefs.SetString("User_Orphan", """{"pos":{"x":30,"y":30,"z":0},"scale":2}""");
        var rig = Build();
        Frame();
        Assert.Equal(new Vector2(1000, 250), rig.Fire.Position);

        rig.Fire.Position = new Vector2(700, 300);
        rig.Layout.Save();
        // Save writes an entry for the untouched JumpButton too, and leaves Orphan's and the other
        // layouts' entries in the store. In ordinal order the underscore sorts before the small s,
        // so "User_" comes ahead of "Users_".
        Assert.Equal(new[] { "Other_FireButton", "User_FireButton", "User_JumpButton", "User_Orphan", "Users_FireButton" },
            LayoutKeys().OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(700f, BT_Data.Parse(PlayerPrefs.GetString("User_FireButton"))!.pos.x, 2);
        Assert.Equal(new Vector2(700, 300), rig.FireControl.Position);

        // Loading again by name gives the Orphan entry a second chance to be applied, now after a
        // save.
        rig.Layout.load("User");
        Assert.Equal(new Vector2(300, 300), rig.Orphan.Position);
        Assert.Equal(1f, rig.Orphan.Transform.LocalScale.X);
    }

    public static TheoryData<Vector2, float, Vector2> Drags => new()
    {
        { new Vector2(40, -20), 1f, new Vector2(40, -20) },
        // A canvas scaled by 2: half the pointer's pixels in canvas units, so the handle stays under the finger.
        { new Vector2(40, -20), 2f, new Vector2(20, -10) },
        // A minimised window scales its canvas to nothing: the drag moves nothing rather than everything to infinity.
        { new Vector2(40, -20), 0f, Vector2.Zero },
        { new Vector2(40, -20), float.NaN, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_step_is_the_pointer_movement_over_the_canvas_scale(Vector2 delta, float scaleFactor, Vector2 moved)
        => Assert.Equal(moved, ControlLayoutRules.DragStep(delta, scaleFactor));

    [Fact]
    public void A_handle_dragged_on_a_canvas_scaled_by_two_follows_the_pointer_and_selects_itself()
    {
        var rig = Build();
        // Outside the menu the layout hides itself after its start, so the tests that go on using
        // the handles set this before the first frame.
        rig.Layout.inMenu = true;
        var canvas = rig.Fire.Canvas!;
        // A running scaler would work out its own factor from the screen size and replace the 2
        // set below.
        if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.Enabled = false;
        canvas.ScaleFactor = 2f;
        Frame();
        rig.Fire.AnchoredPosition = new Vector2(300, 100); // inside the 640×360 units of the doubled canvas
        var before = rig.Fire.AnchoredPosition;
        var mover = rig.Fire.GetComponent<UIMover>()!;
        mover.OnBeginDrag(new PointerEventData());
        mover.OnDrag(new PointerEventData { Delta = new Vector2(30, 10) });
        // The pointer moved (30, 10) pixels, which at scale 2 is (15, 5) canvas units.
        Assert.Equal(before + new Vector2(15, 5), rig.Fire.AnchoredPosition);
        Assert.Same(rig.Fire.GameObject, rig.Layout.Selected);
        Assert.Equal(MyControlLayout.SelectedAlpha, rig.Fire.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(MyControlLayout.IdleAlpha, rig.Jump.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void The_factory_layout_puts_handles_back_without_saving()
    {
        var rig = Build();
        var factory = UiFactory.CreateCanvas("Factory").GameObject;
        // The factory place is found by name, so the copy needs the handle's name and a
        // RectTransform, but no image or mover.
        var copy = UiFactory.CreateUiObject("FireButton", factory.Transform).GetComponent<RectTransform>()!;
        UiFactory.Place(copy, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400, 500), new Vector2(100, 100));
        factory.SetActive(false);
        rig.Layout.defaultControls = factory;
        rig.Layout.inMenu = true;
        Frame();
        rig.Fire.Position = new Vector2(100, 100);
        rig.Layout.LOAD_DEFAULT();
        // Thirty frames of 0.02 s make 0.6 s, which leaves time for a reset that takes more than
        // one frame.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(new Vector2(400, 500), rig.Fire.Position);
        Assert.False(factory.ActiveSelf);
        Assert.Empty(LayoutKeys());
    }

    [Fact]
    public void A_window_made_smaller_keeps_every_movable_control_on_it()
    {
        var canvas = UiFactory.CreateCanvas("Rig");
        // Without the scaler one canvas unit stays one pixel, so the new limits are simply 800 -
        // 50 and 600 - 50.
        if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.Enabled = false;
        canvas.GameObject.AddComponent<KeepControlsOnScreen>();
        var fire = UiFactory.CreateImage(canvas.Transform, null, Color.White, "FireButton");
        UiFactory.Place(fire.RectTransform, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1200, 650), new Vector2(100, 100));
        // This component marks the image as movable. The decoration has the same place and size
        // but lacks it, so the marker alone accounts for the different outcome.
        fire.GameObject.AddComponent<LayoutControl>();
        var deco = UiFactory.CreateImage(canvas.Transform, null, Color.White, "Decoration");
        UiFactory.Place(deco.RectTransform, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1200, 650), new Vector2(100, 100));
        Frame();
        // The far edges lie at 1250 and 700, inside 1280 by 720, so nothing may move yet.
        Assert.Equal(new Vector2(1200, 650), fire.RectTransform.Position);

        _engine.Screen.Width = 800;
        _engine.Screen.Height = 600;
        Frame();
        Assert.Equal(new Vector2(750, 550), fire.RectTransform.Position);
        Assert.Equal(new Vector2(1200, 650), deco.RectTransform.Position); // not a movable control: left alone
    }

    [Fact]
    public void The_decorative_motion_spins_drifts_back_and_pulses()
    {
        var go = new GameObject("Badge");
        var m = go.AddComponent<UIMoveRotate>();
        m.moveSpeed = new Vector3(10, 0, 0);
        m.ResetDist = true;
        m.resetDist = 15f;
        m.useScale = true;
        m.scale = 0.5f;
        m.scaleSpeed = MathF.PI;
        // The starting point is set by hand because no frame runs here to set it. The distance for
        // the reset is measured from it.
        var start = m.stPos = go.Transform.Position; // stepped by hand, no frames

        m.Step(1f);
        Assert.Equal(start + new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3); // 1 + 0.5 sin(0), the phase then moves on by pi
        m.Step(1f);
        Assert.Equal(start, go.Transform.Position); // 20 away, farther than 15: back at the start
        Assert.Equal(1f, go.Transform.LocalScale.X, 3); // sin(pi)
        // Each step uses the phase before advancing it. After two whole steps the phase is 2 pi:
        // the first half step shows sin(2 pi) and moves on to 2.5 pi, and only the second shows
        // the peak.
        m.Step(0.5f);
        m.Step(0.5f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3); // the phase reached 2.5 pi: 1 + 0.5 sin(2.5 pi)
    }
}
