using System.Collections;
using System.Runtime.CompilerServices;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.Core;

/// <summary>
/// The engine's systems outlive scenes. A destroyed object still links to its parent and children, so any one of
/// them an engine list keeps holds the whole old scene: these load a scene, use one engine service in it, move on
/// to a small scene and check that nothing of the first is reachable.
/// </summary>
public class SceneReleaseTests
{
    public static TheoryData<string> Uses => new()
    {
        "a long UI draw list",       // the next scene draws fewer graphics than the old one did
        "a pooled copy",             // the next scene never asks for a pool
        "a pending delayed call",    // cancelled by the unload, never due
        "a cancelled delayed call",
        "a waiting routine",
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_replaced_scene_is_collected(string use)
    {
        var scenes = new SceneList()
            .Add(0, "Busy", _ => Build(use))
            .Add(1, "Small", _ =>
            {
                UiFactory.CreateEventSystem();
                UiFactory.CreateText(UiFactory.CreateCanvas().Transform, "one line");
            });
        var engine = EngineFixture.New(scenes);
        var old = PlayThenLeave(engine);
        for (int i = 0; i < 10; i++) engine.Step(0.02f); // the new scene's frames refresh and run what the old one left

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(old, w => Assert.False(w.IsAlive, $"{use}: {w.Target} is still reachable"));
    }

    private static void Build(string use)
    {
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas();
        var host = new GameObject("host").AddComponent<Waiter>();
        switch (use)
        {
            case "a long UI draw list":
                for (int i = 0; i < 40; i++) UiFactory.CreateText(canvas.Transform, "row " + i);
                break;
            case "a pooled copy":
                var template = new GameObject("spark");
                template.SetActive(false);
                ObjectPool.For(template, 4).Get();
                break;
            case "a pending delayed call":
                host.Invoke(nameof(Waiter.Ping), 100f);
                break;
            case "a cancelled delayed call":
                host.Invoke(nameof(Waiter.Ping), 100f);
                host.CancelInvoke();
                break;
            case "a waiting routine":
                host.StartCoroutine(host.WaitLong());
                break;
        }
    }

    /// <summary>Plays the first scene a little, loads the second, and returns every object of the first weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayThenLeave(Engine engine)
    {
        engine.LoadScene(0);
        for (int i = 0; i < 10; i++) engine.Step(0.02f);
        var weak = new List<WeakReference>();
        foreach (var root in engine.ActiveScene.GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                weak.Add(new WeakReference(t.GameObject));
                foreach (var c in t.GameObject.GetComponents<Component>()) weak.Add(new WeakReference(c));
            }
        engine.LoadScene(1);
        return weak;
    }

    private sealed class Waiter : MonoBehaviour
    {
        public int Pings;
        public void Ping() => Pings++;

        public IEnumerator WaitLong()
        {
            yield return new WaitForSeconds(100f);
            Pings++;
        }
    }
}
