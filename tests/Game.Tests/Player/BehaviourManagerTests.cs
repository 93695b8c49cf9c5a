/*
 * Checks how BasicBehaviour hands control between a current behaviour, a list of overriding ones
 * and a temporary lock holder. The constructor runs before each test: it puts the manager and four
 * labelled probes on one player object, subscribes the probes, makes walk the default and takes
 * one engine step. The probes write their callbacks into one shared journal, so a test can read
 * who was called and in what order. Tests then call the manager directly or step the engine, and
 * Dispose clears the current engine afterwards.
 */
using System.Numerics;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

/// <summary>The behaviour manager's registry, override and lock rules, and its dispatch of the step work.</summary>
public class BehaviourManagerTests : IDisposable
{
    /// <summary>
    /// Logs callbacks as "label.event", for example "walk.fixed". Journal starts as null, so it has
    /// to be assigned before the first step or override, or the Add call throws.
    /// </summary>
    private class Probe : GenericBehaviour
    {
        public List<string> Journal = null!;
        public string Label = "";
        public override void LocalFixedUpdate() => Journal.Add(Label + ".fixed");
        public override void LocalLateUpdate() => Journal.Add(Label + ".late");
        public override void OnOverride() => Journal.Add(Label + ".onOverride");
    }

    /// <summary>
    /// Empty subclasses are enough: the behaviour code comes from the runtime type, so four plain
    /// Probe instances would share one code and the manager could not tell them apart.
    /// </summary>
    private sealed class Walk : Probe { }
    private sealed class Aim : Probe { }
    private sealed class Swim : Probe { }
    private sealed class Drive : Probe { }

    private readonly Engine _engine;
    private readonly BasicBehaviour _m;
    private readonly List<string> _journal = new();
    private readonly Walk _walk;
    private readonly Aim _aim;
    private readonly Swim _swim;
    private readonly Drive _drive;

    public BehaviourManagerTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
        var go = new GameObject("Player");
        go.AddComponent<CapsuleCollider>();
        // The scene has no floor, so gravity would make the body fall during the long turning
        // test. Frozen rotation keeps physics contacts from turning it.
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        _m = go.AddComponent<BasicBehaviour>();
        _walk = Add<Walk>(go, "walk");
        _aim = Add<Aim>(go, "aim");
        _swim = Add<Swim>(go, "swim");
        _drive = Add<Drive>(go, "drive");
        foreach (var b in new Probe[] { _walk, _aim, _swim, _drive }) _m.SubscribeBehaviour(b);
        // The code is read before any engine step, so it must already be set when AddComponent
        // returns.
        _m.RegisterDefaultBehaviour(_walk.behaviourCode);
        // One step gets the start-up work out of the way. The walk entries it logs are then
        // dropped, so each test begins with an empty journal.
        _engine.Step(0.02f);
        _journal.Clear();
    }

    private T Add<T>(GameObject go, string label) where T : Probe, new()
    {
        var p = go.AddComponent<T>();
        p.Journal = _journal;
        p.Label = label;
        return p;
    }

    /// <summary>
    /// The current engine is static state, so it is cleared after each test to keep it from leaking
    /// into the next.
    /// </summary>
    public void Dispose() => Engine.ClearCurrent();

    [Fact]
    public void Each_behaviour_class_has_its_own_code()
    {
        var codes = new Probe[] { _walk, _aim, _swim, _drive }.Select(b => b.GetBehaviourCode()).ToList();
        Assert.Equal(4, codes.Distinct().Count());
        // Pins the code to the type and not to the instance: two components of the same class
        // would get equal codes.
        Assert.Equal(typeof(Walk).GetHashCode(), _walk.GetBehaviourCode());
    }

    [Fact]
    public void Register_takes_over_only_from_the_default_and_unregister_only_gives_back_ones_own_turn()
    {
        Assert.True(_m.IsCurrentBehaviour(_walk.behaviourCode));
        _m.RegisterBehaviour(_swim.behaviourCode);
        Assert.True(_m.IsCurrentBehaviour(_swim.behaviourCode));
        _m.RegisterBehaviour(_drive.behaviourCode);            // not from the default: ignored
        Assert.True(_m.IsCurrentBehaviour(_swim.behaviourCode));
        _m.UnregisterBehaviour(_drive.behaviourCode);          // not current: ignored
        Assert.True(_m.IsCurrentBehaviour(_swim.behaviourCode));
        _m.UnregisterBehaviour(_swim.behaviourCode);
        Assert.True(_m.IsCurrentBehaviour(_walk.behaviourCode));
        Assert.Equal(_walk.behaviourCode, _m.GetDefaultBehaviour());
    }

    [Fact]
    public void Overriding_tells_only_the_enabled_current_behaviour_once_and_keeps_the_order()
    {
        Assert.True(_m.OverrideWithBehaviour(_aim));
        Assert.False(_m.OverrideWithBehaviour(_aim));
        Assert.True(_m.OverrideWithBehaviour(_drive)); // already overridden: nobody is told again
        Assert.Equal(new[] { "walk.onOverride" }, _journal);
        // The list keeps the order of the calls, and the step work is dispatched in that same
        // order.
        Assert.Equal(new GenericBehaviour[] { _aim, _drive }, _m.overridingBehaviours);
        Assert.True(_m.IsOverriding());
        Assert.True(_m.IsOverriding(_drive));
        Assert.False(_m.IsOverriding(_swim));

        // Revoking reports whether the behaviour was in the list, so the second call for aim gives
        // false. Both must go, because the next part needs an empty list.
        Assert.True(_m.RevokeOverridingBehaviour(_aim));
        Assert.False(_m.RevokeOverridingBehaviour(_aim));
        Assert.True(_m.RevokeOverridingBehaviour(_drive));
        Assert.False(_m.IsOverriding());

        _journal.Clear();
        // The list is empty again, so this is a first override and would normally notify walk. The
        // empty journal is therefore down to walk being disabled.
        _walk.Enabled = false;
        Assert.True(_m.OverrideWithBehaviour(_aim));
        Assert.Empty(_journal);
        Assert.True(_m.IsCurrentBehaviour(_walk.behaviourCode)); // overriding never changes the current behaviour
    }

    [Fact]
    public void The_temporary_lock_is_taken_only_when_free_and_freed_only_by_its_holder()
    {
        Assert.False(_m.GetTempLockStatus());
        _m.LockTempBehaviour(_aim.behaviourCode);
        _m.LockTempBehaviour(_drive.behaviourCode);
        Assert.Equal(_aim.behaviourCode, _m.behaviourLocked);
        Assert.True(_m.GetTempLockStatus());
        // With a code, the question is whether somebody else holds the lock. Aim holds it, so
        // drive sees true and aim sees false.
        Assert.True(_m.GetTempLockStatus(_drive.behaviourCode));
        Assert.False(_m.GetTempLockStatus(_aim.behaviourCode)); // the holder ignores its own lock
        _m.UnlockTempBehaviour(_drive.behaviourCode);
        Assert.True(_m.GetTempLockStatus());
        _m.UnlockTempBehaviour(_aim.behaviourCode);
        Assert.False(_m.GetTempLockStatus());
    }

    /// <summary>
    /// One 0.02 s step gives one fixed and one late call per running behaviour, and the fixed calls
    /// are all finished before the late ones start. In the last case swim holds the lock without
    /// being current or overriding, which is enough to send the work back to walk.
    /// </summary>
    [Theory]
    [InlineData(false, false, "walk.fixed,walk.late")]
    [InlineData(true, false, "aim.fixed,drive.fixed,aim.late,drive.late")]
    [InlineData(true, true, "walk.fixed,walk.late")] // a lock holder keeps the current behaviour running under overrides
    public void Step_work_goes_to_the_current_behaviour_or_to_the_overriding_ones(bool overriding, bool locked, string expected)
    {
        if (overriding) { _m.OverrideWithBehaviour(_aim); _m.OverrideWithBehaviour(_drive); }
        if (locked) _m.LockTempBehaviour(_swim.behaviourCode);
        // Drops the "walk.onOverride" entry left by the set-up above.
        _journal.Clear();
        _engine.Step(0.02f);
        Assert.Equal(expected, string.Join(",", _journal.Where(l => !l.EndsWith("onOverride"))));
    }

    [Fact]
    public void With_no_behaviour_running_the_body_turns_towards_the_last_direction()
    {
        // Walk is still current but disabled and nothing overrides, so the manager itself has to
        // turn the body. The turn is gradual: 200 steps give it four seconds, and a dot product
        // above 0.99 means within about 8 degrees of +X.
        _walk.Enabled = false;
        _m.SetLastDirection(new Vector3(1, 0.7f, 0));
        var rb = _m.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 200; i++) _engine.Step(0.02f);
        Assert.Empty(_journal);
        Assert.True(Vector3.Dot(rb.Transform.Forward, Vector3.UnitX) > 0.99f, $"faces {rb.Transform.Forward}");
        Assert.Equal(0f, _m.GetLastDirection().Y); // the height is dropped from the direction
    }

    [Fact]
    public void Sprinting_needs_the_button_movement_every_behaviours_consent_and_no_jump()
    {
        _m.sprint = true;
        _m.v = 1;
        Assert.True(_m.IsSprinting());
        _swim.canSprint = false;                 // any subscribed behaviour can forbid it
        Assert.False(_m.CanSprint());
        _swim.canSprint = true;
        // This probe is never subscribed, so its veto can reach the manager only through the
        // override list.
        var outsider = _m.GameObject.AddComponent<Probe>();
        outsider.Journal = _journal;
        outsider.canSprint = false;
        _m.OverrideWithBehaviour(outsider);      // and so can an overriding one
        Assert.False(_m.IsSprinting());
        _m.RevokeOverridingBehaviour(outsider);
        // The veto is gone and the button is still held, so the missing movement alone must stop
        // the sprint.
        _m.v = 0;
        Assert.False(_m.IsSprinting());
    }
}
