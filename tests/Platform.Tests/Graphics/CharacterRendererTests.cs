/*
 * Checks how a CharacterRenderer collects the mesh parts under its root, notices when they change,
 * and how their meshes are merged into a near and a far level. The tests build small hierarchies
 * with Part and Cube, call Gather by hand, and read Parts, PartsVersion, PartsDiffer and each
 * part's IsBatched flag. The last test skips the renderer and passes a list of parts straight to
 * CharacterMeshBuilder. An engine is made first in each test, before any game object.
 */
using System.Numerics;
using Islefall.Platform.Rendering;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Graphics;

public class CharacterRendererTests
{
    /// <summary>
    /// Each pass adds one triangle with three vertices of its own, so the mesh has 12 +
    /// extraTriangles triangles. They are not closed box faces; what the tests rely on is the
    /// triangle count and the bounds, which span the given size on each axis.
    /// </summary>
    static Mesh Cube(float size, int extraTriangles = 0)
    {
        // A box with optional extra slivers, so a piece can be made "rounded" (many triangles).
        var v = new List<Vector3>();
        var idx = new List<int>();
        float h = size / 2;
        for (int i = 0; i < 12 + extraTriangles; i++)
        {
            int s = v.Count;
            v.Add(new Vector3(-h, -h, -h + i * 0.001f)); v.Add(new Vector3(h, -h, -h)); v.Add(new Vector3(h, h, h));
            idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
        }
        var m = new Mesh { Vertices = v.ToArray(), Indices = idx.ToArray(), Colors = Enumerable.Repeat(new Color32(200, 100, 50), v.Count).ToArray() };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// A null material leaves the renderer with whatever it has by default, which the tests count
    /// as opaque.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material? mat = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (mat != null) r.Material = mat;
        return r;
    }

    [Fact]
    public void Gathers_opaque_plain_parts_under_the_root_and_leaves_the_rest_to_the_mesh_pass()
    {
        EngineFixture.New();
        var root = new GameObject("char");
        var cr = root.AddComponent<CharacterRenderer>();
        var bone = new GameObject("Hips", root.Transform).Transform;
        var body = Part(bone, "body", Cube(0.4f));
        var glass = Part(bone, "visor", Cube(0.2f), new Material { Transparent = true });
        var hidden = Part(bone, "spare", Cube(0.2f));
        hidden.GameObject.SetActive(false);
        var rider = new GameObject("rider", bone);
        rider.AddComponent<CharacterRenderer>();
        var riderPart = Part(rider.Transform, "riderBody", Cube(0.4f));

        cr.Gather();
        // Only the body qualifies: the visor is transparent, the spare is inactive, and the
        // rider's part sits under a CharacterRenderer of its own, which owns it even though it
        // hangs from this character's bone.
        Assert.Equal(new[] { body }, cr.Parts);
        Assert.True(body.IsBatched);
        Assert.False(glass.IsBatched);
        Assert.DoesNotContain(riderPart, cr.Parts);
    }

    [Fact]
    public void Adding_removing_or_reshaping_a_part_asks_for_a_new_gather_and_disabling_the_character_frees_its_parts()
    {
        EngineFixture.New();
        var root = new GameObject("char");
        var cr = root.AddComponent<CharacterRenderer>();
        var hand = new GameObject("RightHand", root.Transform).Transform;
        var body = Part(root.Transform, "body", Cube(0.4f));
        cr.Gather();

        // Only a difference from the saved value matters, not the number itself, so the version is
        // read again before each change.
        int v = cr.PartsVersion;
        var gun = Part(hand, "gun", Cube(0.3f));          // a gun put in the hand
        Assert.NotEqual(v, cr.PartsVersion);
        Assert.True(cr.PartsDiffer());
        cr.Gather();
        Assert.Equal(new[] { gun, body }, cr.Parts); // in hierarchy order: the hand came first
        Assert.False(cr.PartsDiffer());

        v = cr.PartsVersion;
        gun.Mesh = Cube(0.5f);                              // another skin of it
        Assert.NotEqual(v, cr.PartsVersion);
        v = cr.PartsVersion;
        gun.GameObject.SetActive(false);                    // dropped
        Assert.NotEqual(v, cr.PartsVersion);
        Assert.True(cr.PartsDiffer());

        // A piece moved in from elsewhere without being switched on or off is found by the walk.
        var helmet = Part(new GameObject("ground").Transform, "helmet", Cube(0.3f));
        // Gathered again so that the parts match the hierarchy, and moving the helmet is the only
        // thing left for PartsDiffer to find.
        cr.Gather();
        helmet.Transform.SetParent(hand, false);
        Assert.True(cr.PartsDiffer());

        cr.Enabled = false;
        // The body was batched by the last gather. Disabling the character must clear that flag,
        // or neither pass would draw the part.
        Assert.False(body.IsBatched);
    }

    [Fact]
    public void The_far_level_has_fewer_triangles_drops_tiny_pieces_and_keeps_every_vertex_on_a_valid_part()
    {
        EngineFixture.New();
        var root = new GameObject("char");
        // The triangle counts are 52, 12 and 32, and the sizes run from large to tiny, so each
        // part meets a different rule of the far level. The torso's material halves red, so a
        // baked tint would show as a red other than the mesh's 200.
        var parts = new List<MeshRenderer>
        {
            Part(root.Transform, "torso", Cube(0.5f, 40), new Material(new Color(0.5f, 1f, 1f))),
            Part(root.Transform, "hand", Cube(0.1f)),
            Part(root.Transform, "eye", Cube(0.02f, 20)),
        };
        var near = CharacterMeshBuilder.Near(parts);
        var far = CharacterMeshBuilder.Far(parts);

        Assert.Equal(parts.Sum(p => p.Mesh!.Indices.Length / 3), near.Triangles);
        Assert.Equal(12 + 12, far.Triangles); // the torso as a box, the hand as it is, no eye
        // Part holds indexes into the list above, and 2 is the eye.
        Assert.DoesNotContain(2, far.Part);
        Assert.All(near.Indices, i => Assert.InRange(i, 0, near.Positions.Count - 1));
        Assert.All(far.Indices, i => Assert.InRange(i, 0, far.Positions.Count - 1));
        // The material colour is not baked in (it is applied per part when drawn, so a recolour needs no new mesh).
        Assert.Equal(parts[0].Mesh!.Colors.Length > 0 ? parts[0].Mesh!.Colors[0].R : (byte)255, near.Colours[0].R);
        // Box faces point outwards.
        for (int t = 0; t < 12; t++)
        {
            var a = far.Positions[far.Indices[t * 3]];
            // The cross product of two edges gives the side the winding faces; a positive dot
            // product means the stored normal agrees with it. The torso is the first part, so its
            // box fills the first 12 triangles.
            var n = Vector3.Cross(far.Positions[far.Indices[t * 3 + 1]] - a, far.Positions[far.Indices[t * 3 + 2]] - a);
            Assert.True(Vector3.Dot(n, far.Normals[far.Indices[t * 3]]) > 0);
        }
    }
}
