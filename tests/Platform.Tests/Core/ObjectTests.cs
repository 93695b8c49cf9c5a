/*
 * Checks what game objects promise to game code: message delivery, cloning with Instantiate,
 * lookups, parenting, Euler conversion and seeded random ranges. The tests that touch the engine
 * begin with EngineFixture.New(), so objects of an earlier test do not turn up in their searches.
 * The private components are probes: Receiver writes down the calls it gets, while Holder and
 * Carrier have a field for each kind of data a clone must copy, remap or share. The two larger
 * clone tests fill an inactive template, instantiate it and compare mostly by identity, because
 * equal values cannot tell a copy from a shared object.
 */
using System.Numerics;
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Writes each call with its argument into one list, so a test can check which messages arrived
    /// and also their order.
    /// </summary>
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> Got = new();
        public void Hit() => Got.Add("hit");
        public void Damage(float amount) => Got.Add($"damage {amount}");
        public void Named(string s) => Got.Add($"named {s}");
    }

    /// <summary>
    /// Gives the cloner one field per case: a reference into the cloned tree, a sibling component,
    /// an object outside the tree, a list, an array, a nested plain object and a plain number.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public GameObject? Inside;
        public Holder? Sibling;
        public GameObject? Outside;
        public List<Transform> Points = new();
        public int[] Numbers = Array.Empty<int>();
        public Settings Tuning = new();
        public float Speed;
        /// <summary>
        /// The attribute keeps the template's count out of a clone, so the number tells only how
        /// often this very instance woke.
        /// </summary>
        [NotCopied] public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// A plain class, not a component, so the cloner has to walk into it: Range shows that values
    /// come along, Target that references inside it are remapped too.
    /// </summary>
    private sealed class Settings
    {
        public float Range = 1f;
        public GameObject? Target;
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method_and_broadcast_reaches_active_children()
    {
        EngineFixture.New();
        var root = new GameObject("root");
        var a = root.AddComponent<Receiver>();
        var child = new GameObject("child", root.Transform).AddComponent<Receiver>();
        var hidden = new GameObject("hidden", root.Transform);
        var h = hidden.AddComponent<Receiver>();
        // Hidden only after its Receiver was added, so the component exists and is passed over
        // just because its object is inactive.
        hidden.SetActive(false);

        // SendMessage stays on the root's own components, so the child logs no "hit"; the
        // broadcast on the next line also goes down the tree.
        root.SendMessage("Hit");
        root.BroadcastMessage("Damage", 12.5f);
        root.SendMessage("Named", "x");
        // No component here has such a method: the call must neither throw nor leave an entry.
        root.SendMessage("Missing");

        Assert.Equal(new[] { "hit", "damage 12.5", "named x" }, a.Got);
        Assert.Equal(new[] { "damage 12.5" }, child.Got);
        Assert.Empty(h.Got);
    }

    [Fact]
    public void Instantiate_copies_the_tree_remaps_inner_references_and_keeps_outer_ones()
    {
        EngineFixture.New();
        var outside = new GameObject("outside");
        var template = new GameObject("Bot");
        template.SetActive(false); // templates are kept inactive and never wake
        var inner = new GameObject("Gun", template.Transform);
        inner.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = template.AddComponent<Holder>();
        // A second Holder on the same object means that Sibling can be remapped correctly only by
        // instance; matching by type could pick the wrong one of the two.
        var sib = template.AddComponent<Holder>();
        h.Inside = inner;
        h.Sibling = sib;
        h.Outside = outside;
        h.Points.Add(inner.Transform);
        h.Numbers = new[] { 1, 2 };
        h.Tuning.Range = 7f;
        h.Tuning.Target = inner;
        h.Speed = 3.5f;
        template.Tag = "Enemy";
        template.Layer = 9;

        var copy = EngineObject.Instantiate(template);
        var ch = copy.GetComponents<Holder>()[0];

        // The copy keeps the template's exact name, with no suffix added.
        Assert.Equal("Bot", copy.Name);
        // The inactive state is copied as well, which is why no Awake has run on the copy by the
        // time Awakes is read below.
        Assert.False(copy.ActiveSelf);
        Assert.Equal(("Enemy", 9), (copy.Tag, copy.Layer));
        var copiedGun = copy.Transform.Find("Gun")!.GameObject;
        Assert.NotSame(inner, copiedGun);
        Assert.Equal(new Vector3(1, 2, 3), copiedGun.Transform.LocalPosition);
        // Inside pointed at the template's gun and must now point at the copy's. Outside, checked
        // two lines on, is not part of the cloned tree and so stays the same object.
        Assert.Same(copiedGun, ch.Inside);
        Assert.Same(copy.GetComponents<Holder>()[1], ch.Sibling);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copiedGun.Transform, Assert.Single(ch.Points));
        // Equal contents are not enough: with a shared list or array, a change made through the
        // copy would also change the template.
        Assert.NotSame(h.Points, ch.Points);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.Equal(new[] { 1, 2 }, ch.Numbers);
        Assert.NotSame(h.Tuning, ch.Tuning);
        Assert.Equal(7f, ch.Tuning.Range);
        Assert.Same(copiedGun, ch.Tuning.Target);
        Assert.Equal(3.5f, ch.Speed);
        Assert.Equal(0, ch.Awakes); // inactive copy: nothing woke yet

        // The postponed Awake runs now, once, and on the copy alone; the template's counter stays
        // at 0.
        copy.SetActive(true);
        Assert.Equal(1, ch.Awakes);
        Assert.Equal(0, h.Awakes);
    }

    /// <summary>
    /// A plain class that can refer to its own type through Spare, which lets the test build a
    /// cycle.
    /// </summary>
    private sealed class Loadout
    {
        public int Ammo = 30;
        public List<string> Items = new();
        public Transform? Muzzle;
        public Loadout? Spare;
    }

    /// <summary>
    /// Its properties can be set only at construction, so template and copy can share one instance
    /// without either changing the other's data.
    /// </summary>
    private sealed record WeaponRecord(string Id, float Damage);

    /// <summary>
    /// Covers what Holder does not: dictionaries, a set, aliases of one object, a value tuple, and
    /// the three kinds of data that stay shared (a mesh, a record and a marked field).
    /// </summary>
    private sealed class Carrier : MonoBehaviour
    {
        public Loadout Kit = new();
        public Loadout? SameKit;
        public Dictionary<string, int> Counts = new();
        /// <summary>
        /// Being readonly does not exempt the field: the copy must still get a dictionary of its
        /// own, with its values remapped.
        /// </summary>
        public readonly Dictionary<string, Transform> Sockets = new();
        public HashSet<int> Seen = new();
        public List<Loadout> Kits = new();
        public Rendering.Mesh? Body;
        public WeaponRecord? Weapon;
        /// <summary>
        /// Has the same type as Kit, which is copied, so the attribute alone makes the difference.
        /// </summary>
        [SharedAsset] public Loadout? Catalogue;
        /// <summary>
        /// A struct that holds a reference: copying its bits would leave Pair.Kit pointing at the
        /// template's loadout.
        /// </summary>
        public (Loadout Kit, int Slot) Pair;
    }

    [Fact]
    public void Instantiate_gives_the_copy_its_own_data_and_shares_only_what_is_marked_shared()
    {
        EngineFixture.New();
        var template = new GameObject("Bot");
        template.SetActive(false);
        var hand = new GameObject("Hand", template.Transform);
        var c = template.AddComponent<Carrier>();
        c.Kit.Items.Add("bandage");
        c.Kit.Muzzle = hand.Transform;
        c.Kit.Spare = c.Kit; // a cycle
        c.SameKit = c.Kit;    // and an alias
        c.Kits.Add(c.Kit);
        c.Counts["kills"] = 2;
        c.Sockets["hand"] = hand.Transform;
        c.Seen.Add(4);
        c.Body = new Rendering.Mesh();
        c.Weapon = new WeaponRecord("AK", 30);
        c.Catalogue = new Loadout();
        c.Pair = (c.Kit, 3);

        var copy = EngineObject.Instantiate(template);
        var d = copy.GetComponent<Carrier>()!;
        var copiedHand = copy.Transform.Find("Hand")!;

        // The copy's data is its own: changing it leaves the template alone.
        d.Kit.Ammo = 5;
        d.Kit.Items.Add("grenade");
        d.Counts["kills"] = 9;
        d.Seen.Add(5);
        Assert.Equal(30, c.Kit.Ammo);
        Assert.Equal(new[] { "bandage" }, c.Kit.Items);
        Assert.Equal(2, c.Counts["kills"]);
        Assert.Equal(new[] { 4 }, c.Seen);
        Assert.NotSame(c.Sockets, d.Sockets);

        // References into the template point into the copy, also inside plain objects and dictionaries.
        Assert.Same(copiedHand, d.Kit.Muzzle);
        Assert.Same(copiedHand, d.Sockets["hand"]);
        // One object seen through several fields stays one object; a cycle stays a cycle.
        Assert.Same(d.Kit, d.SameKit);
        // Holds only if the cloner remembers what it has already copied. Spare leads back to Kit
        // itself, so a plain recursive copy would never end, and one without that memory would
        // split the aliases.
        Assert.Same(d.Kit, d.Kit.Spare);
        Assert.Same(d.Kit, Assert.Single(d.Kits));
        Assert.Same(d.Kit, d.Pair.Kit);
        Assert.Equal(3, d.Pair.Slot);

        // Shared: asset types, frozen records, and fields marked shared.
        Assert.Same(c.Body, d.Body);
        Assert.Same(c.Weapon, d.Weapon);
        Assert.Same(c.Catalogue, d.Catalogue);
    }

    [Fact]
    public void Instantiate_at_a_pose_under_a_parent()
    {
        EngineFixture.New();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new GameObject("Crate");
        // The position passed in is a world position, even though a parent is given; the local one
        // is worked out from it.
        var copy = EngineObject.Instantiate(template, new Vector3(5, 1, 0), Quat.Euler(0, 90, 0), parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), copy.Transform.Position) < 1e-4f);
        // The parent is neither turned nor scaled, so local is world minus parent: (5,1,0) -
        // (10,0,0) = (-5,1,0).
        Assert.True(Vector3.Distance(new Vector3(-5, 1, 0), copy.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Finds_by_name_path_tag_type_children_and_parents()
    {
        EngineFixture.New();
        var rig = new GameObject("TCK-FPP-Rig");
        var canvas = new GameObject("TCK-Canvas", rig.Transform);
        var stick = new GameObject("Joystick", canvas.Transform);
        stick.Tag = "Stick";
        var r = stick.AddComponent<Receiver>();
        var off = new GameObject("Off", canvas.Transform);
        off.AddComponent<Receiver>();
        // Also switched off after its Receiver was added, so the searches below differ only in how
        // they treat inactive objects.
        off.SetActive(false);

        Assert.Same(stick, GameObject.Find("Joystick"));
        Assert.Same(stick, GameObject.Find("TCK-FPP-Rig/TCK-Canvas/Joystick"));
        // A path has to name each level; this one leaves out the canvas between rig and joystick.
        Assert.Null(GameObject.Find("TCK-FPP-Rig/Joystick"));
        // The global search passes over inactive objects, while Transform.Find on the next line
        // reaches them from a known parent.
        Assert.Null(GameObject.Find("Off"));
        Assert.Same(off.Transform, rig.Transform.Find("TCK-Canvas/Off"));
        Assert.Same(stick, GameObject.FindWithTag("Stick"));
        Assert.Same(r, EngineObject.FindObjectOfType<Receiver>());
        Assert.Single(EngineObject.FindObjectsOfType<Receiver>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Receiver>(includeInactive: true).Length);
        Assert.Same(r, rig.GetComponentInChildren<Receiver>());
        Assert.Equal(2, rig.GetComponentsInChildren<Receiver>(includeInactive: true).Length);
        // The upward search begins at the object itself, so the joystick finds its own Receiver.
        // The canvas finds none, as the Receivers sit below it.
        Assert.Same(r, stick.Transform.GetComponentInParent<Receiver>());
        Assert.Null(canvas.GetComponentInParent<Receiver>());
    }

    [Fact]
    public void Parenting_keeps_or_drops_the_world_pose()
    {
        EngineFixture.New();
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(0, 0, 10);
        p.Transform.Rotation = Quat.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 0, 0);

        a.Transform.SetParent(p.Transform, worldPositionStays: true);
        // The local values are kept and read anew in the parent's space, so b moves in the world,
        // while a above stays put and has its local pose recomputed.
        b.Transform.SetParent(p.Transform, worldPositionStays: false);

        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), a.Transform.Position) < 1e-4f);
        // (1,0,0) scaled by 2, turned 90° right (+X goes to -Z), moved by the parent.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), b.Transform.Position) < 1e-4f, b.Transform.Position.ToString());
        var world = new Vector3(3, 4, 5);
        Assert.True(Vector3.Distance(world, p.Transform.TransformPoint(p.Transform.InverseTransformPoint(world))) < 1e-4f);
        // A yaw of 90° turns forward from +Z to +X. The result must have length 1 in spite of the
        // parent's scale of 2.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), p.Transform.Forward) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(80, 10, -170)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Compares rotations rather than angles, because several angle triples describe the same
        // rotation: a yaw of 200° may come back as -160°.
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void Random_ranges_include_both_ends()
    {
        var e = EngineFixture.New();
        e.Seed(7);
        var ints = new HashSet<int>();
        // Both bounds count, so 4 must turn up. With 2000 draws over four values a miss is
        // practically impossible, and the fixed seed makes the run repeatable.
        for (int i = 0; i < 2000; i++) ints.Add(Rng.Range(1, 4));
        Assert.Equal(new[] { 1, 2, 3, 4 }, ints.OrderBy(v => v));
        for (int i = 0; i < 2000; i++)
        {
            float f = Rng.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        e.Seed(7);
        int first = Rng.Range(0, 1000);
        // The same seed must restart the same sequence, so the next draw equals the first one.
        e.Seed(7);
        Assert.Equal(first, Rng.Range(0, 1000));
    }
}
