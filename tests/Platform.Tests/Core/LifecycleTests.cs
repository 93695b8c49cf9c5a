/*
 * Checks when components get Awake, OnEnable, Start, OnDisable and OnDestroy as objects are
 * activated, enabled and destroyed. Each test reads the journal of a Recorder after changing its
 * object. Awake and OnEnable run at once inside the call that makes a component live, while Start
 * waits for the next step and Destroy for the end of the frame.
 */
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Awake_and_start_run_once_while_enable_and_disable_follow_every_change()
    {
        var e = EngineFixture.New();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        e.Step(0.016f);
        // The object is switched first and then the component alone; both ways must give one
        // OnDisable and one OnEnable, without another Awake or Start.
        go.SetActive(false);
        go.SetActive(true);
        r.Enabled = false;
        r.Enabled = true;
        e.Step(0.016f);
        var seen = r.Journal.Where(s => s != "r.Update" && s != "r.LateUpdate" && s != "r.FixedUpdate").ToArray();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, seen);
    }

    [Fact]
    public void Component_under_inactive_parent_wakes_only_when_the_parent_activates()
    {
        var e = EngineFixture.New();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        e.Step(0.02f);
        Assert.Empty(r.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // No step has run since the activation, so Start must still be missing here.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        e.Step(0.02f);
        Assert.Contains("r.Start", r.Journal);
    }

    [Fact]
    public void Disabled_component_gets_awake_but_not_enable_or_update()
    {
        var e = EngineFixture.New();
        var parent = new GameObject("p");
        // With the object inactive, Enabled can be cleared before the component wakes; on an
        // active object OnEnable would already have run inside AddComponent.
        parent.SetActive(false);
        var r = parent.AddComponent<Recorder>();
        r.Enabled = false;
        parent.SetActive(true);
        e.Step(0.02f);
        Assert.Equal(new[] { "r.Awake" }, r.Journal);
    }

    [Fact]
    public void Destroy_waits_for_end_of_frame_and_delayed_destroy_waits_its_time()
    {
        var e = EngineFixture.New();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Label = "b";
        EngineObject.Destroy(a.GameObject);
        Assert.False(a.IsDestroyed);
        EngineObject.Destroy(b.GameObject, 0.5f);
        e.Step(0.02f);
        Assert.True(a.IsDestroyed);
        Assert.False((bool)a);
        Assert.Null(GameObject.Find("a"));
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, a.Journal.Skip(a.Journal.Count - 2));
        // With the first step this makes 0.42 s, short of the 0.5 s delay; the next 0.12 s bring
        // it to 0.54 s.
        e.RunFor(0.4f);
        Assert.False(b.IsDestroyed);
        e.RunFor(0.12f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Destroy_immediate_removes_a_child_and_its_subtree_now()
    {
        EngineFixture.New();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grand = new GameObject("grand", child.Transform).AddComponent<Recorder>();
        EngineObject.DestroyImmediate(child);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(grand.IsDestroyed);
        // No frame was stepped, so the journal holds no Start, and the grandchild was torn down
        // within the DestroyImmediate call.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, grand.Journal);
    }
}
