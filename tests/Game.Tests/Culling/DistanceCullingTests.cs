using System.Numerics;
using Islefall.Game.Player;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Culling;

public sealed class DistanceCullingTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the engine exists when Camera
    /// makes the first GameObject.
    /// </summary>
    private readonly Engine _engine = new();
    private GameObject _camera;

    public DistanceCullingTests()
    {
        QualitySettings.Level = 2;
        _camera = Camera(Vector3.Zero);
    }

    public void Dispose() => Engine.ClearCurrent();

    private static GameObject Camera(Vector3 at)
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = at;
        return cam;
    }

    private static MeshRenderer Drawn(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Indices = new[] { 0, 1, 2 } };
        return r;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Step(0.02f);
    }

    /// <summary>
    /// Null means "leave things as they are". With a threshold of 8, a visible object at 7.9 and a
    /// hidden one at 8 are already right and give null, while a hidden one at 7.99 has crossed and
    /// gives true.
    /// </summary>
    [Theory]
    [InlineData(true, 7.9f, null)]
    [InlineData(true, 8f, false)] // exactly at the threshold counts as far
    [InlineData(false, 8f, null)]
    [InlineData(false, 7.99f, true)]
    [InlineData(true, 500f, false)]
    public void Near_is_strictly_closer_and_only_a_crossing_switches(bool visible, float distance, bool? expected)
        => Assert.Equal(expected, DistanceSwitch.Next(visible, distance, 8f));

    [Theory]
    // Within reach from the start: nothing is ever toggled.
    [InlineData(3f, true, 20, true)]
    // At exactly the threshold: the first check (on the fifth frame) hides it, not earlier.
    [InlineData(8f, true, 4, true)]
    [InlineData(8f, true, 5, false)]
    // Without a stand-in only the renderer switches.
    [InlineData(30f, false, 5, false)]
    public void A_prop_switches_its_renderer_and_stand_in(float distance, bool standIn, int frames, bool shown)
    {
        var prop = new GameObject("Prop");
        prop.Transform.Position = new Vector3(0, 0, distance);
        var body = Drawn("Body", prop.Transform);
        GameObject? low = null;
        if (standIn)
        {
            low = new GameObject("Low");
            low.SetActive(false);
        }
        // No threshold is set, so the rows rest on the component's default: above 3, since that
        // row stays shown, and at most 8, since that one hides.
        var lod = prop.AddComponent<LOD>();
        lod.LODObject = low;
        Frames(frames);

        Assert.Same(body, lod.objRenderer);
        Assert.Equal(shown, lod.visible);
        Assert.Equal(shown, body.Enabled);
        if (low != null) Assert.Equal(!shown, low.ActiveSelf);
    }

    [Fact]
    public void A_prop_finds_the_main_camera_again_when_its_camera_is_gone()
    {
        var prop = new GameObject("Prop");
        prop.Transform.Position = new Vector3(0, 0, 3f);
        var body = Drawn("Body", prop.Transform);
        var lod = prop.AddComponent<LOD>();
        Frames(1);
        EngineObject.DestroyImmediate(_camera);
        _camera = Camera(new Vector3(0, 0, 200f));
        // With the frame before the swap this makes seven, enough to pass the fifth, where the
        // first distance check falls. The new camera is 197 m from the prop.
        Frames(6);
        Assert.False(body.Enabled);
        Assert.Same(_camera.Transform, lod.mainCamTransform);
    }

    private sealed class Dressed
    {
        public GameObject Root = null!;
        public ClothManager Cloth = null!;
        public MeshRenderer Body = null!;
        public List<GameObject> Pieces = new();
    }

    private static Dressed Character(bool bag)
    {
        var d = new Dressed { Root = new GameObject("Character") };
        d.Root.Transform.Position = new Vector3(0, 0, 3f);
        d.Body = Drawn("Body", d.Root.Transform);
        d.Cloth = d.Root.AddComponent<ClothManager>();
        GameObject Piece(string name) { var p = Drawn(name, d.Root.Transform).GameObject; d.Pieces.Add(p); return p; }
        d.Cloth.CHAT = Piece("Hat");
        d.Cloth.CHEAD = Piece("Head");
        // Made with Drawn and not Piece, so it stays out of Pieces, whose members must all show
        // when near.
        d.Cloth.M_Body = Drawn("BareBody", d.Root.Transform).GameObject;
        // SetJackets picks by index, so the array has to be filled first. Slot 0 is empty and the
        // jacket is 1.
        d.Cloth.Jackets = new GameObject?[] { null, Piece("Jacket") };
        d.Cloth.SetJackets(1);
        d.Cloth.CPANT = Piece("Trousers");
        d.Cloth.CSHOES = Piece("Shoes");
        if (bag) d.Cloth.CBAG = Piece("Bag");
        return d;
    }

    /// <summary>
    /// A piece can be hidden by its object being inactive or by its renderer being disabled, so
    /// both must be on.
    /// </summary>
    private static bool Shows(GameObject piece) => piece.ActiveInHierarchy && piece.GetComponent<MeshRenderer>()!.Enabled;

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no bag: the other five switch
    public void Far_clothing_is_hidden_the_body_stays_and_it_all_comes_back(bool bag)
    {
        var c = Character(bag);
        c.Root.AddComponent<LODSkinMesh>().distanceToAppear = 8f;
        Frames(3);
        Assert.All(c.Pieces, p => Assert.True(Shows(p)));

        _camera.Transform.Position = new Vector3(0, 0, 100f);
        Frames(1);
        // Assert.All passes on a short or empty list, so the count is pinned too: hat, head,
        // jacket, trousers and shoes make five, the bag six.
        Assert.Equal(bag ? 6 : 5, c.Pieces.Count);
        Assert.All(c.Pieces, p => Assert.False(Shows(p)));
        Assert.True(c.Body.Enabled);

        _camera.Transform.Position = Vector3.Zero;
        Frames(1);
        Assert.All(c.Pieces, p => Assert.True(Shows(p)));
    }

    [Fact]
    public void A_piece_taken_off_while_far_stays_off_when_the_camera_comes_back()
    {
        var c = Character(bag: false);
        c.Root.AddComponent<LODSkinMesh>();
        Frames(1);
        _camera.Transform.Position = new Vector3(0, 0, 100f);
        Frames(1);
        var jacket = c.Cloth.CJACKET!;
        // The rules take the jacket off (the bare body shows) but keep it as the last jacket worn.
        c.Cloth.SetJackets(-1);
        _camera.Transform.Position = Vector3.Zero;
        Frames(1);
        Assert.False(Shows(jacket));
        Assert.True(Shows(c.Cloth.M_Body!));
        // The hat's return proves that the near switch ran, so the jacket is not hidden merely
        // because nothing came back.
        Assert.True(Shows(c.Cloth.CHAT!));
    }

    [Theory]
    [InlineData(true, false, 900f, false, true)]
    [InlineData(true, true, 900f, false, false)]
    [InlineData(false, true, 900f, true, false)]
    [InlineData(true, true, 5f, true, true)]
    public void Terrain_detail_switches_what_it_is_set_to(bool treeAndGrass, bool drawT, float distance, bool trees, bool ground)
    {
        var go = new GameObject("TerrainPiece");
        go.Transform.Position = new Vector3(0, 0, distance);
        var terrain = go.AddComponent<Terrain>();
        var lod = go.AddComponent<TeerainLod>();
        lod.distanceToAppear = 100f;
        lod.TreeAndGrass = treeAndGrass;
        lod.DrawT = drawT;
        // The threshold is 100, so 900 is far and 5 is near. When far, each flag turns off only
        // its own part: TreeAndGrass the foliage, DrawT the heightmap.
        Frames(4); // at least one frame whose count is a multiple of 3
        Assert.Same(terrain, lod.terrain);
        Assert.Equal(trees, terrain.DrawTreesAndFoliage);
        Assert.Equal(ground, terrain.DrawHeightmap);
    }
}
