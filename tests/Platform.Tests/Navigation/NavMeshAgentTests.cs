/*
 * Drives a NavMeshAgent through an engine stepped by hand at 0.02 s a frame and checks where it
 * goes on the house mesh from NavFixtures. Setup makes the engine, installs the mesh in the static
 * NavMesh.Active, adds the agent and runs one frame; Walk then repeats frames and records
 * positions. NavMesh.Active is shared state, so each test installs its own mesh or loads a scene
 * that does. The scene tests at the end go through SceneManager to check that a mesh set while a
 * scene loads is gone once another scene replaces it.
 */
using System.Numerics;
using Islefall.Platform.Navigation;
using Islefall.Platform.Tests.Core;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// The object is placed before the agent is added, and configure runs before the first frame,
    /// so switches such as UpdatePosition already hold in that frame. The mesh data comes from the
    /// fixture's cache and is shared; the NavMeshInstance around it is new for each call.
    /// </summary>
    static (Engine, NavMeshAgent) Setup(Vector3 at, Action<NavMeshAgent>? configure = null)
    {
        var e = EngineFixture.New();
        NavMesh.Active = new NavMeshInstance(House());
        var go = new GameObject("agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        configure?.Invoke(agent);
        e.Step(0.02f);
        return (e, agent);
    }

    /// <summary>Steps until the agent stops or the time runs out; returns the positions it went through.</summary>
    static List<Vector3> Walk(Engine e, NavMeshAgent agent, float seconds, Func<bool>? until = null)
    {
        var track = new List<Vector3>();
        // Counts simulated time, not real time: 40 seconds are about 2000 frames, however fast
        // they run.
        for (float t = 0; t < seconds; t += 0.02f)
        {
            e.Step(0.02f);
            track.Add(agent.Transform.Position);
            if (until?.Invoke() == true) break;
            // Being near the goal is not enough: the squared speed must fall below 1e-6, which is
            // 0.001 units a second, so an agent still braking is not taken as stopped. Without a
            // path the loop runs until the time is up.
            if (agent.HasPath && agent.RemainingDistance < 0.01f && agent.Velocity.LengthSquared() < 1e-6f) break;
        }
        return track;
    }

    [Fact]
    public void AgentWalksFromTheStreetThroughTheDoorAndUpTheStairs()
    {
        var (e, agent) = Setup(Street, a => a.Speed = 3f);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(UpstairsRoom));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.False(agent.PathPending);

        var track = Walk(e, agent, 40f);
        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, UpstairsRoom) < 0.3f, $"stopped at {end}");
        Assert.True(agent.RemainingDistance < 0.05f);
        // Through the door: every step that crosses the south wall does so inside the gap.
        for (int i = 1; i < track.Count; i++)
        {
            // The plane z = 0.1 is the middle of the 0.2 thick south wall. The product is zero or
            // negative when a step touches or crosses it, and the X there is interpolated: from
            // (2.50, z 0.08) to (2.53, z 0.14) a third of the step lies before the plane, giving
            // 2.51, inside the gap of 2 to 3.2. Unequal Z values keep the division from being by
            // zero.
            var (a, b) = (track[i - 1], track[i]);
            if ((a.Z - 0.1f) * (b.Z - 0.1f) <= 0 && a.Z != b.Z)
                Assert.InRange(a.X + (b.X - a.X) * (0.1f - a.Z) / (b.Z - a.Z), DoorX0, DoorX1);
            // Never teleports: at most one frame of top speed, and no more than a step up or down.
            Assert.True(Vec3.Flat(b - a).Length() <= 3f * 0.02f + 1e-3f && MathF.Abs(b.Y - a.Y) <= 0.45f, $"jump from {a} to {b}");
        }
        // Up the steps, not through the floor: half way along the flight it is half way up.
        var mid = track.First(p => p.Z > 3f && p.Z < 3.3f && p.X > StairX0);
        // The band z 3 to 3.3 lies over the seventh and eighth steps, whose tops are at 301.4 and
        // 301.6; the accepted range is 300.8 to 302.0. First throws if no recorded position lies
        // in the band, so a walk that misses the stairs fails too.
        Assert.InRange(mid.Y, Ground + 0.8f, Upper - 0.8f);
        // It faces where it walked.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(Vec3.Flat(UpstairsRoom - track[^20]))) > 0.5f, $"faces {agent.Transform.Forward} {track[^20]} {track.Count}");
    }

    [Fact]
    public void PlannerPutBackOnAWalkerEachThinkStepLeadsItUpstairs()
    {
        // A walker that moves itself, steering at the agent's second corner; the agent object is put
        // back onto the walker and given the destination every fifth frame.
        var (e, agent) = Setup(Street, a => { a.UpdateRotation = false; a.AutoTraverseOffMeshLink = false; });
        var walker = Street;
        // At most 0.04 a frame over 2500 frames allows 100 units of horizontal travel, so a walker
        // that runs out of frames was held up somewhere.
        for (int frame = 0; frame < 2500 && Vector3.Distance(walker, UpstairsRoom) > 0.3f; frame++)
        {
            if (frame % 5 == 0)
            {
                // The agent has moved by itself since the last think step, so it is put back
                // first; otherwise the new plan would start from its position and not from the
                // walker's.
                agent.Transform.Position = walker;
                agent.SetDestination(UpstairsRoom);
                Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
            }
            var corners = agent.Path.Corners;
            // Checked on every frame, not just those that plan: the first corner stays at the
            // agent itself, which is what makes the second corner the one to steer at.
            Assert.True(Vec3.Flat(corners[0] - agent.NextPosition).Length() < 1e-3f);
            var aim = corners.Length >= 2 ? corners[1] : agent.SteeringTarget;
            Assert.Equal(aim, agent.SteeringTarget);
            var step = Vec3.Flat(aim - walker);
            // Only a longer step is cut to 0.04; a shorter one is taken whole, so the walker lands
            // on the corner and does not overshoot it.
            if (step.Length() > 0.04f) step = Vector3.Normalize(step) * 0.04f;
            walker += step;
            // The step above is purely horizontal, so the height comes from the mesh. The search
            // is centred 0.5 above the walker, and a miss leaves the old height.
            if (NavMesh.SamplePosition(walker + Vector3.UnitY * 0.5f, out var hit, 1f, NavMesh.AllAreas)) walker.Y = hit.Position.Y;
            e.Step(0.02f);
        }
        Assert.True(Vector3.Distance(walker, UpstairsRoom) < 0.3f, $"walker stuck at {walker}");
    }

    [Fact]
    public void SameDestinationAfterBeingMovedFarOffTheLegPlansAgain()
    {
        var (e, agent) = Setup(new Vector3(-5f, Ground, 4f));
        var goal = new Vector3(-10f, Ground, -10f);
        Assert.True(agent.SetDestination(goal));
        e.Step(0.02f);
        // Dropped behind the house: heading straight for the old corner would walk through it.
        agent.Transform.Position = new Vector3(15f, Ground, 12f);
        // The goal is unchanged, so an agent that kept its path for an equal destination would
        // fail the checks below: the path must start at the new place and no leg may be blocked.
        Assert.True(agent.SetDestination(goal));
        var c = agent.Path.Corners;
        Assert.True(Vec3.Flat(c[0] - new Vector3(15f, 0, 12f)).Length() < 0.1f);
        for (int i = 0; i + 1 < c.Length; i++)
            Assert.False(NavMesh.Raycast(c[i], c[i + 1], out var hit, NavMesh.AllAreas), $"leg {c[i]} → {c[i + 1]} blocked at {hit.Position}");
    }

    [Fact]
    public void AgentWaitsAtTheRoofEdgeLinkUntilToldItIsDone()
    {
        var (e, agent) = Setup(new Vector3(5f, Roof, 4f), a => { a.AutoTraverseOffMeshLink = false; a.UpdateRotation = false; });
        var rotation = agent.Transform.Rotation;
        Assert.True(agent.SetDestination(Street));
        // Ends the walk in the very frame in which the agent reaches the link; the 10 seconds are
        // just a limit.
        Walk(e, agent, 10f, () => agent.IsOnOffMeshLink);
        Assert.True(agent.IsOnOffMeshLink);
        var link = agent.CurrentOffMeshLinkData;
        Assert.True(link.Valid);
        Assert.InRange(link.StartPos.Y, Roof - 0.2f, Roof + 0.2f);
        Assert.InRange(link.EndPos.Y, Ground - 0.2f, Ground + 0.2f);

        // It stays at the start while the link is not completed.
        for (int i = 0; i < 50; i++) e.Step(0.02f);
        Assert.True(agent.IsOnOffMeshLink);
        Assert.True(Vector3.Distance(agent.Transform.Position, link.StartPos) < 0.05f);

        // No frame is stepped between this call and the checks, so completing the link must itself
        // move the agent to the far end and clear the link data.
        agent.CompleteOffMeshLink();
        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.CurrentOffMeshLinkData.Valid);
        Assert.True(Vector3.Distance(agent.Transform.Position, link.EndPos) < 0.05f);
        Walk(e, agent, 20f);
        Assert.True(Vector3.Distance(agent.Transform.Position, Street) < 0.3f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(rotation, agent.Transform.Rotation);
    }

    [Fact]
    public void AgentCrossesLinksByItselfByDefault()
    {
        var (e, agent) = Setup(new Vector3(5f, Roof, 4f));
        agent.SetDestination(Street);
        bool sawLink = false;
        // The callback just notes that a link was seen and returns false, so Walk does not stop
        // there and the agent can finish the crossing.
        Walk(e, agent, 30f, () => { sawLink |= agent.IsOnOffMeshLink; return false; });
        Assert.True(sawLink);
        Assert.True(Vector3.Distance(agent.Transform.Position, Street) < 0.3f, $"stopped at {agent.Transform.Position}");
    }

    [Fact]
    public void WithoutAutomaticMovementOnlyNextPositionMoves()
    {
        var start = new Vector3(5f, Ground, -8f);
        var (e, agent) = Setup(start, a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(-5f, Ground, -8f));
        for (int i = 0; i < 50; i++) e.Step(0.02f);
        Assert.Equal(start, agent.Transform.Position);
        // One simulated second has passed since the start at x = 5, so the agent's own position
        // must have gone more than one unit towards x = -5 while the transform has not moved at
        // all.
        Assert.True(agent.NextPosition.X < 4f);
        Assert.True(agent.Velocity.Length() > 0.5f);
        Assert.True(agent.DesiredVelocity.X < 0f);
    }

    [Fact]
    public void MovingTheObjectPutsTheAgentWhereItWasPutAndStopStopsIt()
    {
        var (e, agent) = Setup(Street);
        agent.SetDestination(new Vector3(-10f, Ground, -10f));
        e.Step(0.02f);
        agent.Transform.Position = new Vector3(5f, Ground, 20f);
        e.Step(0.02f);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Vec3.Flat(agent.NextPosition - new Vector3(5f, 0, 20f)).Length() < 0.2f);

        agent.IsStopped = true;
        for (int i = 0; i < 100; i++) e.Step(0.02f);
        // The 100 frames before this give the agent two seconds to brake; after that one more
        // frame must not change the position even slightly. Stopping keeps the path, and ResetPath
        // is what drops it.
        var held = agent.Transform.Position;
        e.Step(0.02f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.Invalid, agent.PathStatus);
    }

    /// <summary>
    /// The first point hangs 30 above the street. The second is on the beach, which falls from 300
    /// at x = 30 to 280 at x = 60: at x = 55 the ground is at about 283.3, below the water level of
    /// 290.
    /// </summary>
    public static TheoryData<Vector3> OffMesh => new()
    {
        new Vector3(5f, Ground + 30f, -10f),
        new Vector3(55f, 283f, 0f),
    };

    [Theory]
    [MemberData(nameof(OffMesh))]
    public void AgentOffTheMeshRefusesDestinationsWithoutThrowing(Vector3 at)
    {
        var (e, agent) = Setup(at);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Street));
        e.Step(0.02f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.Warp(Street));
        Assert.True(agent.IsOnNavMesh);
        // A failed Warp does not leave the agent on its last good place: it counts as off the mesh
        // afterwards.
        Assert.False(agent.Warp(at));
        Assert.False(agent.IsOnNavMesh);
    }

    /// <summary>The way an island scene builder loads its mesh: cache or build on a worker, progress while it runs.</summary>
    sealed class IslandBuilder(string dataDir) : ISceneBuilder
    {
        /// <summary>
        /// Being an iterator, this runs a piece at a time as the loader asks for the next value.
        /// The worker only makes the mesh; NavMesh.Active and the agent object are set by the
        /// thread that iterates.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            var input = HouseInput();
            var settings = new NavMeshBuildSettings();
            var progress = new NavMeshBuildProgress();
            string key = NavMeshCache.KeyFor("island", 7, settings);
            var job = Task.Run(() => new NavMeshInstance(
                NavMeshCache.LoadOrBuild(dataDir, key, () => NavMeshBuilder.Build(input, settings, progress))));
            while (!job.IsCompleted) yield return 0.5f + 0.5f * progress.Value;
            // IsCompleted is also true for a failed task, so an error from the worker comes out
            // here, wrapped in an AggregateException.
            NavMesh.Active = job.Result;
            new GameObject("bot_AI").AddComponent<NavMeshAgent>().Transform.Position = Street;
        }
    }

    [Fact]
    public void IslandSceneBuildsItsMeshAsynchronouslyAndLosesItOnTheNextScene()
    {
        // A new folder for each run, so the first round cannot find a mesh left by an earlier one.
        string dir = Path.Combine(Path.GetTempPath(), "islefall-navscene-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scenes = new SceneList().Add(0, "Menu", _ => { }).Add(1, "Island", new IslandBuilder(dir));
            var e = EngineFixture.New(scenes);
            e.LoadScene(0);
            for (int round = 0; round < 2; round++) // built, then loaded from the cache
            {
                var op = SceneManager.LoadSceneAsync(1);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                float lastProgress = 0f;
                // The limit is real time, because the build runs on a worker that does not follow
                // the stepped clock; without it a stuck load would hang the test.
                while (!op.IsDone && clock.Elapsed.TotalSeconds < 60)
                {
                    e.Step(0.02f);
                    Assert.True(op.Progress >= lastProgress);
                    lastProgress = op.Progress;
                    Thread.Sleep(1);
                }
                Assert.True(op.IsDone);
                e.Step(0.02f);
                Assert.NotNull(NavMesh.Active);
                var agent = GameObject.Find("bot_AI")!.GetComponent<NavMeshAgent>()!;
                Assert.True(agent.IsOnNavMesh);
                Assert.True(agent.SetDestination(UpstairsRoom));
                SceneManager.LoadScene(0);
                e.Step(0.02f);
                Assert.Null(NavMesh.Active);
            }
            // Both rounds used the same key and no temporary file stayed behind, so one file is
            // left.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "navcache")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void TheSceneThatSetTheMeshTakesItAlongWhenItUnloads()
    {
        var scenes = new SceneList()
            .Add(0, "Island", _ => NavMesh.Active = new NavMeshInstance(House()))
            .Add(1, "Menu", _ => { });
        var e = EngineFixture.New(scenes);
        // This load is finished when the call returns, as the next check needs no frame; the later
        // SceneManager.LoadScene is given one step before its result is read.
        e.LoadScene(0);
        Assert.NotNull(NavMesh.Active);
        Assert.True(NavMesh.SamplePosition(Street, out _, 2f, NavMesh.AllAreas));
        SceneManager.LoadScene(1);
        e.Step(0.02f);
        Assert.Null(NavMesh.Active);
        // With no active mesh the static query answers false and does not throw.
        Assert.False(NavMesh.SamplePosition(Street, out _, 2f, NavMesh.AllAreas));
    }
}
