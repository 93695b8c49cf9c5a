using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Hands;

/// <summary>Rebinding the game's control table: assignment, swaps, refusals, the stored form and a real match.</summary>
public sealed class KeyRebindingTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-keys");

    public KeyRebindingTests() => Log.ToStderr = false;

    public void Dispose() => _profile.Dispose();

    private static KeyRebinding Fresh() => new(Controls.Table, Controls.Reserved);

    private static Key[] KeysOf(InputBindingTable t, string button) => t.Buttons.Single(b => b.Name == button).Keys;

    public static TheoryData<string, Key, RebindOutcome, string?, Key[], Key[]?> Assignments => new()
    {
        // A free key simply replaces the row's first key.
        { Controls.Jump, Key.K, RebindOutcome.Assigned, null, new[] { Key.K }, null },
        // A key another row has: that row takes this row's old key, so no key drives two controls.
        { Controls.R, Key.E, RebindOutcome.Swapped, Controls.E, new[] { Key.E }, new[] { Key.R } },
        // A second key of the same row moves to the front.
        { Controls.Cover, Key.LeftControl, RebindOutcome.Swapped, null, new[] { Key.LeftControl, Key.C }, null },
        // A row with no key of its own (fire is the mouse) takes one; the row it came from is left without it.
        { Controls.Fire1, Key.H, RebindOutcome.Swapped, Controls.Aidkit, new[] { Key.H }, Array.Empty<Key>() },
        // Reserved keys are refused and nothing changes.
        { Controls.Jump, Key.Escape, RebindOutcome.Refused, null, new[] { Key.Space }, null },
        { Controls.Jump, Key.F11, RebindOutcome.Refused, null, new[] { Key.Space }, null },
        { Controls.Jump, Key.Space, RebindOutcome.Unchanged, null, new[] { Key.Space }, null },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Pressing_a_key_on_a_row_assigns_swaps_or_refuses(string control, Key key, RebindOutcome outcome, string? other,
        Key[] rowKeys, Key[]? otherKeys)
    {
        var r = Fresh();
        int row = r.IndexOf(control);
        Assert.Equal(outcome, r.Assign(row, key, out int swapped));
        Assert.Equal(other is null ? -1 : r.IndexOf(other), swapped);
        var table = r.ToTable();
        Assert.Equal(rowKeys, KeysOf(table, control));
        if (other is not null) Assert.Equal(otherKeys, KeysOf(table, other));
        // Whatever happened, no key drives two rows.
        var all = r.Rows.SelectMany(x => x.Keys).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Axis_sides_car_rows_and_gamepad_buttons_rebind_as_one_table()
    {
        var r = Fresh();
        // Forward onto the key that was "back": the two sides swap.
        Assert.Equal(RebindOutcome.Swapped, r.Assign(r.IndexOf(Controls.Vertical, +1), Key.S, out int other));
        Assert.Equal(r.IndexOf(Controls.Vertical, -1), other);
        // Getting in and out of a car share their key, in one row.
        Assert.Equal(RebindOutcome.Assigned, r.Assign(r.IndexOf(Controls.CarEnter), Key.G, out _));
        Assert.Equal(RebindOutcome.Swapped, r.AssignPad(r.IndexOf(Controls.R), GamepadButton.A, out other));
        Assert.Equal(r.IndexOf(Controls.Jump), other);
        // The look axes take no keys.
        Assert.Equal(RebindOutcome.Refused, r.Assign(r.IndexOf(Controls.MouseX), Key.J, out _));

        var t = r.ToTable();
        var vertical = t.Axes.Single(a => a.Name == Controls.Vertical);
        Assert.Equal(new[] { Key.S, Key.Up }, vertical.Positive);
        Assert.Equal(new[] { Key.W, Key.Down }, vertical.Negative);
        Assert.Equal(new[] { Key.G }, KeysOf(t, Controls.CarEnter));
        Assert.Equal(new[] { Key.G }, KeysOf(t, Controls.CarExit));
        Assert.Equal(new[] { GamepadButton.A }, t.Buttons.Single(b => b.Name == Controls.R).PadButtons);
        Assert.Equal(new[] { GamepadButton.X }, t.Buttons.Single(b => b.Name == Controls.Jump).PadButtons);
    }

    [Theory]
    [InlineData("K|A", new[] { Key.K })]
    [InlineData("K,Space|", new[] { Key.K, Key.Space })]
    // Anything that is not a sound list of key names keeps the default.
    [InlineData("Kay|A", new[] { Key.Space })]
    [InlineData("K|Nope", new[] { Key.Space })]
    [InlineData("Escape|A", new[] { Key.Space })]
    [InlineData("49|A", new[] { Key.Space })]
    [InlineData("K,K|A", new[] { Key.Space })]
    [InlineData("K", new[] { Key.Space })]
    [InlineData("K|A|B", new[] { Key.Space })]
    [InlineData("None|A", new[] { Key.Space })]
    public void A_stored_binding_is_checked_on_read(string stored, Key[] jumpKeys)
    {
        PlayerPrefs.SetString(KeyBindingStore.Prefix + Controls.Jump, stored);
        var t = KeyBindingStore.Load(PlayerPrefs.Current, Controls.Table, Controls.Reserved);
        Assert.Equal(jumpKeys, KeysOf(t, Controls.Jump));
        // One bad entry never spills over onto the others.
        Assert.Equal(new[] { Key.R }, KeysOf(t, Controls.R));
    }

    [Fact]
    public void Bindings_are_kept_after_a_restart_and_reset_to_the_factory_table()
    {
        var r = Fresh();
        r.Assign(r.IndexOf(Controls.R), Key.E, out _);
        r.Assign(r.IndexOf(Controls.Horizontal, -1), Key.J, out _);
        KeyBindingStore.Save(PlayerPrefs.Current, r.ToTable());

        // A new run reads the file the last one wrote.
        var again = KeyBindingStore.Load(new PrefsStore(_profile.Folder), Controls.Table, Controls.Reserved);
        Assert.Equal(new[] { Key.E }, KeysOf(again, Controls.R));
        Assert.Equal(new[] { Key.R }, KeysOf(again, Controls.E));
        Assert.Equal(new[] { Key.J, Key.Left }, again.Axes.Single(a => a.Name == Controls.Horizontal).Negative);
        Assert.All(PlayerPrefs.Current.GetKeys().Where(k => k.StartsWith(KeyBindingStore.Prefix)),
            k => Assert.Contains(k[KeyBindingStore.Prefix.Length..], Controls.Table.Buttons.Select(b => b.Name).Concat(Controls.Table.Axes.Select(a => a.Name))));

        KeyBindingStore.Reset(PlayerPrefs.Current, Controls.Table);
        var reset = KeyBindingStore.Load(new PrefsStore(_profile.Folder), Controls.Table, Controls.Reserved);
        Assert.Equal(new[] { Key.R }, KeysOf(reset, Controls.R));
        Assert.DoesNotContain(PlayerPrefs.Current.GetKeys(), k => k.StartsWith(KeyBindingStore.Prefix));
    }

    [Fact]
    public void In_a_real_match_a_rebound_key_fires_its_control_and_the_saved_layout_lands_on_the_touch_controls()
    {
        Vocabulary.Install();
        var r = Fresh();
        r.Assign(r.IndexOf(Controls.Jump), Key.K, out _);
        KeyBindingStore.Save(PlayerPrefs.Current, r.ToTable());
        PlayerPrefs.SetInt(SavePlayerData.InitString, 1); // a profile past its first run, which would wipe the store
        PlayerPrefs.SetInt(ProfileKeys.DefaultSave, 1);
        PlayerPrefs.SetString("User_FireButton", """{"pos":{"x":500,"y":300,"z":0},"scale":1.25}""");

        var e = new Engine(SceneCatalogue.Create(3));
        e.LoadScene(GameScenes.Training);
        for (int k = 0; k < 5; k++) e.Step(0.02f);
        bool Pressed(Key key)
        {
            e.Input.BeginFrame();
            e.Input.SetKey(key, true);
            e.Step(0.02f);
            bool down = InputKit.GetButtonDown(Controls.Jump);
            e.Input.BeginFrame();
            e.Input.SetKey(key, false);
            e.Step(0.02f);
            return down;
        }
        Assert.True(Pressed(Key.K), "the new key did not press Jump");
        Assert.False(Pressed(Key.Space), "the old key still presses Jump");

        for (int k = 0; k < 60; k++) e.Step(0.02f); // past the 1 s re-application
        var fire = GameObject.Find("TCK-FPP-Rig/TCK-Canvas/TCK-Panel/FireButton")!.GetComponent<Islefall.Platform.UI.RectTransform>()!;
        Assert.Equal(500f, fire.Position.X, 1);
        Assert.Equal(300f, fire.Position.Y, 1);
        Assert.Equal(1.25f, fire.Transform.LocalScale.X, 3);

        // Desktop play with keys shows no touch buttons (Auto), and the setting On shows them.
        var vis = EngineObject.FindObjectOfType<TouchRigVisibility>()!;
        Assert.False(vis.Shown);
        vis.Mode = TouchRigVisibility.On;
        vis.Apply();
        Assert.True(vis.Shown);
    }
}
