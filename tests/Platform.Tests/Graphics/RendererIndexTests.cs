/*
 * Checks that the renderer index finds a renderer where it is now, after it has settled into the
 * grid and then been moved, switched off or taken over by a character. Each test starts from a new
 * engine fixture, places renderers that share one small mesh, and calls Settle before making its
 * change. Near is both the question and the clock: settling is counted in queries, so an added or
 * removed call can change what state the index is in.
 */
using System.Numerics;
using Islefall.Platform.Rendering;
using Islefall.Platform.Tests.Core;

namespace Islefall.Platform.Tests.Graphics;

public class RendererIndexTests
{
    /// <summary>
    /// Accepts every box, so only the query distance and the index's own bookkeeping decide what is
    /// found.
    /// </summary>
    private readonly struct Everywhere : IBoxTest
    {
        public bool Intersects(Vector3 center, Vector3 extents) => true;
    }

    /// <summary>
    /// Shared by every prop, so a test that needs other bounds builds its own mesh instead of
    /// altering this one.
    /// </summary>
    private static readonly Mesh Box = MakeBox();

    private static Mesh MakeBox()
    {
        // The first and last vertices are opposite corners, so one triangle is enough to give
        // bounds of -0.5 to 0.5 on each axis.
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(-0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f) },
            Indices = new[] { 0, 1, 2 },
        };
        m.MarkChanged();
        m.RecalculateBounds();
        return m;
    }

    private static MeshRenderer Prop(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Box;
        return r;
    }

    private static List<MeshRenderer> Near(Vector3 at, float distance = 5f)
    {
        var found = new List<MeshRenderer>();
        RendererIndex.Current.Query(at, distance, new Everywhere(), found);
        return found;
    }

    // Enough queries for everything still to settle into the grid.
    private static void Settle()
    {
        for (int i = 0; i <= RendererIndex.SettleFrames; i++) Near(Vector3.Zero);
    }

    public static TheoryData<string> Changes => new() { "moved", "moved by its parent", "given another mesh", "copied", "second renderer on it" };

    /// <summary>Whatever happens to a renderer once it sits in the grid, the next query finds it where it now is and
    /// no longer where it was.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_that_sat_still_is_found_where_it_is_after(string change)
    {
        EngineFixture.New();
        var parent = new GameObject("parent");
        var prop = Prop("prop", new Vector3(10, 0, 10), parent.Transform);
        var there = new Vector3(500, 0, -300);
        MeshRenderer expected = prop;
        Settle();
        // Nothing may still count as moving here, or the change below would not be tested on a
        // renderer already in the grid.
        Assert.Equal(0, RendererIndex.Current.MovingCount);
        Assert.Contains(prop, Near(new Vector3(10, 0, 10)));

        switch (change)
        {
            case "moved": prop.Transform.Position = there; break;
            // Shifts the parent by (490, 0, -310), which carries the prop from (10, 0, 10) to the
            // same target as a direct move.
            case "moved by its parent": parent.Transform.Position += there - new Vector3(10, 0, 10); break;
            case "given another mesh":
                // The prop stays put and its bounds grow: a half size of 0.5 becomes 1000, so from
                // x = 10 and z = 10 the box covers the target.
                var big = MakeBox();
                big.Vertices = big.Vertices.Select(v => v * 2000f).ToArray();
                big.RecalculateBounds();
                prop.Mesh = big;
                break;
            case "copied":
                expected = EngineObject.Instantiate(prop.GameObject, there, Quaternion.Identity).GetComponent<MeshRenderer>()!;
                break;
            case "second renderer on it":
                var second = new GameObject("pair");
                second.Transform.Position = new Vector3(10, 0, 10);
                second.AddComponent<MeshRenderer>().Mesh = Box;
                expected = second.AddComponent<MeshRenderer>();
                expected.Mesh = Box;
                // The pair settles together, so the move that follows has to carry the second
                // renderer on the object too.
                Settle();
                second.Transform.Position = there;
                break;
        }

        Assert.Contains(expected, Near(there, 20f));
        Settle();
        Assert.Contains(expected, Near(there, 20f));
        // Left to the two moves, since in the other cases the prop itself stays at its old place.
        if (change is "moved" or "moved by its parent") Assert.DoesNotContain(prop, Near(new Vector3(10, 0, 10)));
    }

    [Fact]
    public void Far_cells_are_left_out_and_switched_off_renderers_are_gone()
    {
        EngineFixture.New();
        var near = Prop("near", new Vector3(0, 0, 0));
        var far = Prop("far", new Vector3(900, 0, 0));
        var off = Prop("off", new Vector3(2, 0, 0));
        Settle();
        off.GameObject.SetActive(false);
        var found = Near(Vector3.Zero, 100f);
        Assert.Contains(near, found);
        Assert.DoesNotContain(far, found);
        Assert.DoesNotContain(off, found);
        off.GameObject.SetActive(true);
        // No Settle in between: switching on has to show in the very next query.
        Assert.Contains(off, Near(Vector3.Zero, 100f));
    }

    [Fact]
    public void A_characters_part_is_left_to_the_character_and_found_again_once_let_go()
    {
        EngineFixture.New();
        var root = new GameObject("character");
        var character = root.AddComponent<CharacterRenderer>();
        // About 1.4 from the origin, well within the default distance of 5, so only the
        // character's claim can keep the arm out of the result.
        var part = Prop("arm", new Vector3(1, 0, 1), root.Transform);
        character.Gather();
        Settle();
        Assert.DoesNotContain(part, Near(Vector3.Zero));
        character.Enabled = false;
        Assert.Contains(part, Near(Vector3.Zero));
    }
}
