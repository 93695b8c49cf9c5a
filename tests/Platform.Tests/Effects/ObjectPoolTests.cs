/*
 * Checks the life of pooled copies: handed out at a pose, put to rest, reused, recycled when the
 * pool is full and forgotten when destroyed. A copy comes to rest through Release, but also by
 * being deactivated in another way, such as an effect that has played out or a parent that is
 * switched off. The tests follow this through the pair (CountActive, CountInactive) and through
 * identity, which shows whether Get reused a copy or made a new one.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Platform.Tests.Effects.EffectsFixture;

namespace Islefall.Platform.Tests.Effects;

public class ObjectPoolTests
{
    /// <summary>
    /// Inactive, so the template itself never shows in the scene; the child lets a test see that
    /// the whole tree is copied.
    /// </summary>
    private static GameObject Template(string name = "Hole")
    {
        var t = new GameObject(name);
        t.SetActive(false);
        new GameObject("Child", t.Transform);
        return t;
    }

    [Fact]
    public void Get_hands_out_an_active_copy_at_the_pose_and_Release_takes_it_back_for_reuse()
    {
        var e = New();
        var template = Template();
        var pool = new ObjectPool(template, maxSize: 4);
        var rot = Quat.Euler(0, 90, 0);
        var a = pool.Get(new Vector3(1, 2, 3), rot);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal("Hole", a.Name);
        Assert.NotSame(template, a);
        Assert.NotNull(a.Transform.Find("Child"));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Quat.Angle(rot, a.Transform.Rotation) < 0.01f);
        Assert.False(template.ActiveSelf);
        Assert.Equal((1, 0), (pool.CountActive, pool.CountInactive));

        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal((0, 1), (pool.CountActive, pool.CountInactive));
        var b = pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        // Still one copy in total: the second Get took the resting one and built nothing.
        Assert.Equal(1, pool.CountAll);
    }

    [Fact]
    public void At_its_size_the_pool_recycles_the_copy_handed_out_longest_ago()
    {
        var e = New();
        var pool = new ObjectPool(Template(), maxSize: 3);
        var first = pool.Get(Vector3.Zero, Quaternion.Identity);
        var second = pool.Get(Vector3.Zero, Quaternion.Identity);
        var third = pool.Get(Vector3.Zero, Quaternion.Identity);
        // Three copies are out and none is resting, so the pool may not grow and takes back the
        // first. It must come out active and at the new pose, not where it was left.
        var fourth = pool.Get(Vector3.One, Quaternion.Identity);
        Assert.Same(first, fourth);
        Assert.True(fourth.ActiveSelf);
        Assert.Equal(Vector3.One, fourth.Transform.Position);
        Assert.Equal(3, pool.CountAll);
        // Now "second" is the oldest in use.
        Assert.Same(second, pool.Get(Vector3.Zero, Quaternion.Identity));
        Assert.True(third.ActiveSelf);
    }

    [Fact]
    public void Prewarm_makes_resting_copies_up_to_the_size()
    {
        var e = New();
        // Asks for five, but the size of 3 wins over the prewarm count.
        var pool = new ObjectPool(Template(), maxSize: 3, prewarm: 5);
        Assert.Equal((0, 3), (pool.CountActive, pool.CountInactive));
        pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.Equal((1, 2), (pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void A_one_shot_effect_goes_back_to_its_pool_when_it_has_played_out()
    {
        var e = New();
        var pool = new ObjectPool(BurstTemplate(lifetime: 0.3f), maxSize: 8);
        var hit = pool.Get(Vector3.Zero, Quaternion.Identity);
        // The burst is emitted during a frame, not inside Get, so the particles can be counted
        // only after a step.
        e.Step(0.02f);
        Assert.Equal(8, hit.GetComponent<ParticleSystem>()!.ParticleCount);
        // Covers the 0.3 s the particles live. Nobody calls Release: the effect deactivates itself
        // at its end, and that alone brings it back to the pool.
        Run(e, 0.5f);
        Assert.False(hit.ActiveSelf);
        Assert.Equal((0, 1), (pool.CountActive, pool.CountInactive));
        // Reused, it plays again.
        Assert.Same(hit, pool.Get(Vector3.Zero, Quaternion.Identity));
        e.Step(0.02f);
        Assert.Equal(8, hit.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void Copies_destroyed_with_what_they_were_stuck_to_are_forgotten_and_replaced()
    {
        var e = New();
        var pool = new ObjectPool(Template(), maxSize: 2);
        var wall = new GameObject("Wall");
        var hole = pool.Get(Vector3.Zero, Quaternion.Identity, wall.Transform);
        Assert.Same(wall.Transform, hole.Transform.Parent);
        EngineObject.Destroy(wall);
        // The destruction is carried out by the end of this frame and takes the hole along with
        // its wall; the pool must then drop it from its counts rather than hand out a dead object.
        e.Step(0.02f);
        Assert.True(hole.IsDestroyed);
        Assert.Equal(0, pool.CountAll);
        var next = pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.False(next.IsDestroyed);
        Assert.Equal(1, pool.CountAll);
    }

    [Fact]
    public void A_copy_deactivated_with_its_parent_rests_and_is_cleanly_reused()
    {
        var e = New();
        var pool = new ObjectPool(Template(), maxSize: 1);
        var bot = new GameObject("Bot");
        var hole = pool.Get(Vector3.Zero, Quaternion.Identity, bot.Transform);
        // Only the parent is switched off, yet the pool must count the hole as resting, since it
        // is no longer active in the hierarchy.
        bot.SetActive(false);
        Assert.Equal((0, 1), (pool.CountActive, pool.CountInactive));
        var again = pool.Get(Vector3.One, Quaternion.Identity);
        Assert.Same(hole, again);
        Assert.True(again.ActiveInHierarchy);
        // Reuse has to take the copy off the old parent: under an inactive bot it could not become
        // active, whatever its own state.
        Assert.NotSame(bot.Transform, again.Transform.Parent);
        Assert.Equal((1, 0), (pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Release_ignores_objects_of_other_pools_and_the_shared_pool_is_one_per_template()
    {
        var e = New();
        var t1 = Template("A");
        var t2 = Template("B");
        var p1 = ObjectPool.For(t1);
        Assert.Same(p1, ObjectPool.For(t1));
        var p2 = ObjectPool.For(t2);
        Assert.NotSame(p1, p2);
        var fromTwo = p2.Get(Vector3.Zero, Quaternion.Identity);
        // The copy belongs to the other pool, so this must change nothing: it stays active and p2
        // still counts it as in use.
        p1.Release(fromTwo);
        p1.Release(new GameObject("stranger"));
        Assert.True(fromTwo.ActiveSelf);
        Assert.Equal(1, p2.CountActive);
        // Neither foreign object was taken in, so this pool is still empty.
        Assert.Equal(0, p1.CountAll);
    }
}
