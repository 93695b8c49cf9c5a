/*
 * Checks what remains of an object after it is destroyed, and what happens when a method called by
 * name does not exist. Destroyed objects compare equal to null although the reference lives on,
 * and their transforms can be read but no longer changed. Misses are seen through log lines:
 * Listen routes them into a list, and each test that uses it clears Log.Listener in a finally
 * block.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Tests.Core;

/// <summary>Destroyed objects read as "none", their transforms stay put, and calls by name that miss say so once.</summary>
public class LifetimeTests
{
    private sealed class Target : MonoBehaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>
    /// The caller must clear Log.Listener when done, because it is not reset by making a new
    /// engine.
    /// </summary>
    private static List<string> Listen()
    {
        var lines = new List<string>();
        Log.Listener = lines.Add;
        return lines;
    }

    /// <summary>
    /// The names select a branch of the switch in the test below. DestroyParent covers an object
    /// that goes only because its parent does.
    /// </summary>
    public static TheoryData<string> Destructions => new() { "Destroy", "DestroyImmediate", "DestroyParent" };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_destroyed_object_equals_null_but_stays_itself(string how)
    {
        var e = EngineFixture.New();
        var parent = new GameObject("parent");
        var bot = new GameObject("bot", parent.Transform);
        var brain = bot.AddComponent<Target>();
        var other = new GameObject("other");
        // The object becomes a key while alive; finding it again after destruction shows that its
        // hash and its equality with itself do not change.
        var keyed = new Dictionary<EngineObject, int> { [bot] = 1 };
        Assert.False(bot == null);
        Assert.True(bot != null);

        switch (how)
        {
            case "Destroy": EngineObject.Destroy(bot); e.Step(0.02f); break;
            case "DestroyImmediate": EngineObject.DestroyImmediate(bot); break;
            default: EngineObject.Destroy(parent); e.Step(0.02f); break;
        }

        Assert.True(bot == null);
        Assert.True(null == bot);
        // The operators treat a destroyed object as null, while the pattern test further down
        // looks at the bare reference and still finds one. Code that needs to know whether an
        // object is alive must therefore use == or the bool conversion.
        Assert.False(bot != null);
        Assert.True(brain == null); // its components go with it
        Assert.False(bot is null);  // still a reference
        Assert.False(bot);
        GameObject same = bot;
        Assert.True(bot == same);
        EngineObject.DestroyImmediate(other);
        Assert.False(bot == other); // two different dead objects are still two objects
        Assert.Equal(1, keyed[bot]);
    }

    [Fact]
    public void Writes_to_a_destroyed_transform_are_refused_with_one_warning()
    {
        EngineFixture.New();
        var lines = Listen();
        try
        {
            var home = new GameObject("home");
            var crate = new GameObject("crate");
            crate.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Identity);
            EngineObject.DestroyImmediate(crate);
            var t = crate.Transform;

            // Six different writes follow, and together they may cause only one warning, which has
            // to name the object.
            t.Position = new Vector3(9, 9, 9);
            t.LocalPosition = new Vector3(8, 8, 8);
            t.Rotation = Quat.Euler(0, 90, 0);
            t.LocalScale = new Vector3(2, 2, 2);
            t.Translate(Vector3.UnitX);
            t.SetParent(home.Transform);

            // The values from before the destruction must still be readable, and the refused
            // SetParent must leave no trace on either side.
            Assert.Equal(new Vector3(1, 2, 3), t.Position);
            Assert.Equal(Quaternion.Identity, t.Rotation);
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Null(t.Parent);
            Assert.Equal(0, home.Transform.ChildCount);
            Assert.Single(lines, l => l.StartsWith("warning:") && l.Contains("crate"));
        }
        finally { Log.Listener = null; }
    }

    /// <summary>
    /// The calls run twice so that a warning per call can be told from one per name. Found methods
    /// hit twice, once per call, and an optional receiver silences the warning.
    /// </summary>
    public static TheoryData<string, int, int> NamedCalls => new()
    {
        // call, expected warnings after calling it twice, hits on the receiver
        { "send missing", 1, 0 },
        { "send missing, receiver optional", 0, 0 },
        { "send found", 0, 2 },
        { "broadcast found in a child", 0, 2 },
        { "broadcast missing", 1, 0 },
        { "broadcast missing, receiver optional", 0, 0 },
        { "invoke missing", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(NamedCalls))]
    public void A_call_by_name_without_receiver_warns_once_per_name_and_never_throws(string call, int warnings, int hits)
    {
        var e = EngineFixture.New();
        var lines = Listen();
        try
        {
            var root = new GameObject("root");
            var script = root.AddComponent<Recorder>();
            // Only the child has a Hit method; the Recorder on root has none, so a hit through
            // root proves that the broadcast went down the tree.
            var child = new GameObject("child", root.Transform).AddComponent<Target>();
            e.Step(0.02f);
            for (int i = 0; i < 2; i++)
            {
                switch (call)
                {
                    case "send missing": root.SendMessage("Hitt"); break;
                    case "send missing, receiver optional": root.SendMessage("Hitt", SendMessageOptions.DontRequireReceiver); break;
                    case "send found": child.SendMessage("Hit"); break;
                    case "broadcast found in a child": root.BroadcastMessage("Hit"); break;
                    case "broadcast missing": root.BroadcastMessage("Hitt"); break;
                    case "broadcast missing, receiver optional": root.BroadcastMessage("Hitt", SendMessageOptions.DontRequireReceiver); break;
                    // Invoke only schedules the call, so a step is needed for it to come due and
                    // miss.
                    case "invoke missing": script.Invoke("Hitt", 0f); e.Step(0.02f); break;
                }
            }
            // Counts only warnings that quote the missing name, so other log lines do not matter.
            Assert.Equal(warnings, lines.Count(l => l.StartsWith("warning:") && l.Contains("'Hitt'")));
            Assert.Equal(hits, child.Hits);
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Each_engine_warns_about_a_missing_receiver_for_itself()
    {
        // The listener is set once, before either engine exists, and hears both. Two lines for the
        // same name show that the memory of names already warned about belongs to the engine.
        var lines = Listen();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                EngineFixture.New();
                new GameObject("root").SendMessage("Nobody");
            }
            Assert.Equal(2, lines.Count(l => l.Contains("'Nobody'")));
        }
        finally { Log.Listener = null; }
    }
}
