/*
 * Runs small simulated worlds to check path following, crowd avoidance and rebuilding of the
 * navigation surface. A test spawns walkable ground and obstacles, builds the surface, adds
 * agents, gives them destinations and advances time with Frame or Step before it asserts on where
 * they ended. The build has to come before SetDestination, since a destination set without a
 * surface yields no path. Lane and Tracks supply the ground and Agent the walkers, while
 * CrossingCrowds and ReparentedFormation run a whole scenario for a given worker count and return
 * plain values, so that two runs can be compared exactly.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A lane 10 wide (X) and 30 long (Z) centred on the origin, optionally with a wall across it that
    /// leaves a 2-unit gap at the right edge.</summary>
    private static TestWorld Lane(bool wall = false)
    {
        var w = TestWorld.Create();
        var ground = w.Spawn("Ground");
        // Covers x from -5 to 5 and z from -15 to 15; the start points, goals and expected stops
        // in the tests are chosen against these edges.
        ground.AddComponent<NavWalkableArea>().Size = new Vector2(10, 30);
        if (wall)
        {
            var block = w.Spawn("Wall");
            // Centred at x = -1 and 8 wide, the wall runs from -5 to 3. The gap from 3 to 5 leaves
            // 1.2 units to spare for an agent 0.8 across.
            block.Transform.Position = new Vector3(-1, 0, 0);
            block.AddComponent<NavObstacle>().Size = new Vector3(8, 2, 1);
        }
        // Takes in the areas and obstacles spawned so far; a test that adds or moves one later
        // calls Rebuild.
        w.World.Navigation.Build();
        return w;
    }

    private static NavMeshAgent Agent(TestWorld w, Vector3 at, float radius = 0.4f)
    {
        var go = w.Spawn("Agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = radius;
        agent.Speed = 4f;
        agent.ObstacleAvoidance = ObstacleAvoidanceType.High;
        return agent;
    }

    /// <summary>
    /// Distance on the ground plane. Y is dropped so that a difference in height cannot decide a
    /// test: (1, 5, 2) and (4, 0, 6) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void AgentWalksAroundAnObstacleToItsDestination()
    {
        using var w = Lane(wall: true);
        var agent = Agent(w, new Vector3(0, 0, -10));
        var goal = new Vector3(-2, 0, 10);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathCorners.Count >= 2);
        // Read before the first frame, so this is the whole planned path. The straight line is
        // about 20.1 long and the detour through the gap at x > 3 is longer.
        var first = agent.RemainingDistance;
        Assert.True(first > 20f, $"path length {first}");
        for (var f = 0; f < 60 * 15; f++)
        {
            w.Frame();
            var p = agent.Transform.Position;
            // The wall spans x in [-5, 3] and z in [-0.5, 0.5]; the centre keeps its radius away from it.
            var inside = p.X < 3f + agent.Radius * 0.8f && MathF.Abs(p.Z) < 0.5f + agent.Radius * 0.8f;
            // Checked in every frame, because an agent that cut through the wall would still
            // arrive. With radius 0.4 the margin is 0.32, so the forbidden zone is x < 3.32 with
            // |z| < 0.82.
            Assert.False(inside, $"agent cut through the wall at {p}");
        }
        Assert.True(Flat(agent.Transform.Position, goal) < 0.1f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 0.1f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        // Arriving does not clear the path; ResetPath and Warp do.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AgentUnderAnOffsetHolderWalksInWorldSpace()
    {
        using var w = Lane(wall: true);
        var holder = w.Spawn("Holder");
        // A shifted and turned parent makes local and world coordinates differ, so an agent that
        // steered in local space would miss the goal.
        holder.Transform.Position = new Vector3(3, 0, 2);
        holder.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var agent = Agent(w, new Vector3(0, 0, -10));
        agent.Transform.SetParent(holder.Transform, worldPositionStays: true);
        Assert.True(agent.SetDestination(new Vector3(-2, 0, 10)));
        w.Step(15f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(-2, 0, 10)) < 0.1f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void AgentTurnsTowardItsVelocityAndStopsShortByTheStoppingDistance()
    {
        using var w = Lane();
        var agent = Agent(w, new Vector3(0, 0, -10));
        agent.StoppingDistance = 2f;
        // At x = 4.5 an agent of radius 0.4 still fits inside the edge at 5.
        agent.SetDestination(new Vector3(5 - 0.5f, 0, -10));
        w.Step(0.5f);
        var forward = agent.Transform.Forward;
        Assert.True(forward.X > 0.95f, $"facing {forward}");
        w.Step(4f);
        // The agent walks about 2.5 of the 4.5 units and rests; the 2 units left are still
        // reported as remaining.
        Assert.InRange(agent.RemainingDistance, 1.9f, 2.1f);
    }

    /// <summary>
    /// The turn is 90 degrees a second times the duration, taken the short way and ending at the
    /// goal. From 170 to 190, 0.1 s gives 9 degrees, hence 179. From -150 to 150 the short way is
    /// -60, so 0.2 s gives -168. A full second allows 90 degrees, but 170 to 190 needs 20 and stops
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0.5f, -45f)]
    [InlineData(170f, 190f, 0.1f, 179f)]
    [InlineData(-150f, 150f, 0.2f, -168f)]
    [InlineData(170f, 190f, 1f, 190f)]
    [InlineData(30f, 30f, 0.5f, 30f)]
    public void AgentTurnsAtItsAngularSpeedTheShortWayRound(float startYaw, float goalYaw, float seconds, float expectedYaw)
    {
        using var w = Lane();
        var agent = Agent(w, Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.Transform.Rotation = MathEx.Euler(0, startYaw, 0);
        var toGoal = goalYaw * MathEx.Deg2Rad;
        // Yaw 0 faces +Z, so the sine goes to X and the cosine to Z. At 4 units the goal stays on
        // the lane in any direction, as the half width is 5.
        agent.SetDestination(new Vector3(4f * MathF.Sin(toGoal), 0, 4f * MathF.Cos(toGoal)));
        w.Step(seconds);
        var forward = agent.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        // Atan2 returns -180 to 180, so a yaw of 190 reads as -170; DeltaAngle compares the two
        // across that wrap.
        Assert.InRange(MathEx.DeltaAngle(expectedYaw, yaw), -1f, 1f);
        Assert.InRange(forward.Y, -1e-5f, 1e-5f);
    }

    [Theory]
    [InlineData(ObstacleAvoidanceType.High, true)]
    [InlineData(ObstacleAvoidanceType.Low, true)]
    [InlineData(ObstacleAvoidanceType.None, false)]
    public void TwoAgentsCrossingHeadOnPassWithoutOverlapping(ObstacleAvoidanceType quality, bool keepApart)
    {
        using var w = Lane();
        var a = Agent(w, new Vector3(0, 0, -8));
        var b = Agent(w, new Vector3(0, 0, 8));
        a.ObstacleAvoidance = b.ObstacleAvoidance = quality;
        a.SetDestination(new Vector3(0, 0, 8));
        b.SetDestination(new Vector3(0, 0, -8));
        var closest = float.MaxValue;
        for (var f = 0; f < 60 * 8; f++)
        {
            w.Frame();
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        // The radii sum to 0.8, so the limit is 0.76. With None the agents must come closer than
        // that, which shows that it is the avoidance that parts them in the other cases.
        Assert.Equal(keepApart, closest >= (a.Radius + b.Radius) * 0.95f);
        Assert.True(Flat(a.Transform.Position, new Vector3(0, 0, 8)) < 0.3f, $"a ended at {a.Transform.Position}");
        Assert.True(Flat(b.Transform.Position, new Vector3(0, 0, -8)) < 0.3f, $"b ended at {b.Transform.Position}");
    }

    private sealed class ContactCounter : Component
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void OpposingAgentsStillTouchThroughTriggersSlightlyWiderThanTheirRadius()
    {
        using var w = Lane();
        var a = Agent(w, new Vector3(0, 0, -8));
        var b = Agent(w, new Vector3(0.1f, 0, 8));
        // The triggers have radius 0.46 and meet at 0.92 between centres, while avoidance aims to
        // keep the agents 0.8 apart, so passing agents can touch without overlapping.
        foreach (var agent in new[] { a, b })
            agent.GameObject.AddComponent<SphereCollider>().Radius = agent.Radius * 1.15f;
        var counter = a.GameObject.AddComponent<ContactCounter>();
        a.SetDestination(new Vector3(0, 0, 8));
        b.SetDestination(new Vector3(0, 0, -8));
        w.Step(6f);
        // One enter means that the pair met and did not part and touch again while passing.
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void ACrowdSpreadsOutInsteadOfStacking()
    {
        using var w = Lane();
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 12; i++)
        {
            // Four columns 1 apart and, by integer division, three rows 0.3 apart: i = 5 starts at
            // (-0.5, 0, -9.7). The rows are closer than the agents' diameter of 0.6, so the crowd
            // starts out overlapping.
            var agent = Agent(w, new Vector3(i % 4 - 1.5f, 0, -10 + i / 4 * 0.3f), radius: 0.3f);
            agent.SetDestination(new Vector3(0, 0, 5));
            agents.Add(agent);
        }
        w.Step(8f);
        // All agents want the same spot. Every pair must still end more than 0.45 apart, three
        // quarters of a diameter.
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 0.45f, $"agents {i} and {j} overlap");
    }

    [Fact]
    public void ResetPathStopsAtOnceAndIsStoppedHoldsThePath()
    {
        using var w = Lane();
        var agent = Agent(w, new Vector3(0, 0, -10));
        agent.SetDestination(new Vector3(0, 0, 10));
        w.Step(1f);
        agent.IsStopped = true;
        // Gives the agent time to come to rest before the position to compare is taken.
        w.Step(1f);
        var held = agent.Transform.Position;
        w.Step(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        w.Step(0.5f);
        agent.ResetPath();
        // No step runs between ResetPath and the checks below, so the call itself has to clear the
        // path and the velocity.
        var at = agent.Transform.Position;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        w.Step(1f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void DisabledAgentDoesNotMoveAndIsNotAvoided()
    {
        using var w = Lane();
        var still = Agent(w, new Vector3(0, 0, 0));
        still.Enabled = false;
        var mover = Agent(w, new Vector3(0, 0, -5));
        mover.SetDestination(new Vector3(0, 0, 5));
        var minDistance = float.MaxValue;
        for (var f = 0; f < 60 * 5; f++)
        {
            w.Frame();
            minDistance = MathF.Min(minDistance, Flat(mover.Transform.Position, still.Transform.Position));
        }
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        // The mover's straight path from z = -5 to 5 leads over the disabled agent at the origin;
        // had it been avoided, the distance would have stayed near 0.8.
        Assert.True(minDistance < 0.1f, "a disabled agent takes no part in avoidance");
        Assert.Equal(1, w.World.Navigation.AgentCount);
    }

    /// <summary>A field 30 wide and 40 long with agents on tracks 6 apart (beyond each other's reach), each
    /// walking up its track from z = -15 to 15 around a block on it, so that its path has several corners.</summary>
    private static (TestWorld World, NavMeshAgent[] Agents) Tracks(int count)
    {
        var w = TestWorld.Create();
        w.Spawn("Ground").AddComponent<NavWalkableArea>().Size = new Vector2(30, 40);
        for (var i = 0; i < count; i++)
        {
            var block = w.Spawn("Block");
            // A count of 5 puts tracks at x = -12, -6, 0, 6 and 12. The ground ends at 15, so a
            // sixth track at 18 would lie off it.
            block.Transform.Position = new Vector3(-12 + 6 * i, 0, 0);
            block.AddComponent<NavObstacle>().Size = new Vector3(1, 2, 1);
        }
        w.World.Navigation.Build();
        var agents = new NavMeshAgent[count];
        for (var i = 0; i < count; i++)
        {
            agents[i] = Agent(w, new Vector3(-12 + 6 * i, 0, -15));
            // Different speeds and accelerations make a value taken from the wrong agent show up
            // in the motion.
            agents[i].Speed = 2f + i * 0.5f;
            agents[i].Acceleration = 3f + i;
            agents[i].SetDestination(new Vector3(-12 + 6 * i, 0, 15));
        }
        // The world is handed over undisposed; the caller has to dispose it.
        return (w, agents);
    }

    [Fact]
    public void SettingsChangedMidWalkTakeHoldAtOnce()
    {
        var (w, a) = Tracks(5);
        using var _ = w;
        var pair = new[] { Agent(w, new Vector3(-13, 0, 18)), Agent(w, new Vector3(-12, 0, 18)) };
        w.Step(2f);
        a[0].Speed = 1.5f;
        a[1].StoppingDistance = 12f;
        a[2].AngularSpeed = 0f;
        var heading = a[2].Transform.Rotation;
        // A goal to the side calls for a turn, but with an angular speed of 0 the agent has to get
        // there with its heading unchanged.
        a[2].SetDestination(a[2].Transform.Position + new Vector3(2, 0, 0));
        a[3].ObstacleAvoidance = ObstacleAvoidanceType.None;
        a[4].IsStopped = true;
        foreach (var agent in pair) agent.Radius = 0.8f;
        w.Step(8f);
        // At most 2 s at speed 2 and 8 s at about 1.5 cover some 16 of the 30 units, so this agent
        // is still walking at its new speed.
        Assert.Equal(1.5f, a[0].Velocity.Length(), 1e-3f);
        Assert.Equal(12f, a[1].RemainingDistance, 0.1f);
        Assert.Equal(Vector3.Zero, a[1].Velocity);
        Assert.True(Flat(a[2].Transform.Position, a[2].Destination) < 0.1f, $"ended at {a[2].Transform.Position}");
        Assert.Equal(heading, a[2].Transform.Rotation);
        Assert.Equal(Vector3.Zero, a[4].Velocity);
        // The radii now sum to 1.6 while the pair started 1 apart. Neither has a destination, so
        // avoidance alone has to move them.
        Assert.True(Flat(pair[0].Transform.Position, pair[1].Transform.Position) > 1.55f, "the grown radii push the pair apart");
    }

    [Fact]
    public void AgentsWalkOnUnchangedWhenAnotherLeavesTheCrowdAndComesBack()
    {
        // Plays three tracks for 1080 frames and records position and velocity of the two agents
        // that stay. With leave set, the first agent is out of the crowd from frame 120 to 240.
        static List<Vector3> Walk(bool leave)
        {
            var (w, a) = Tracks(3);
            using var _ = w;
            var seen = new List<Vector3>();
            for (var f = 0; f < 60 * 18; f++)
            {
                // The first agent holds slot 0; leaving moves the last agent into it, coming back puts it last.
                if (leave && f == 120) a[0].Enabled = false;
                if (leave && f == 240)
                {
                    Assert.Equal(Vector3.Zero, a[0].Velocity);
                    // Changed while the agent is out of the crowd, so the new speed has to be
                    // picked up on return. No destination is set again, yet the agent must still
                    // reach the old one.
                    a[0].Speed = 5f;
                    a[0].Enabled = true;
                }
                w.Frame();
                seen.Add(a[1].Transform.Position);
                seen.Add(a[2].Transform.Position);
                seen.Add(a[1].Velocity);
                seen.Add(a[2].Velocity);
                if (leave && f >= 240 && f < 300) Assert.True(a[0].Velocity.Length() <= 5f + 1e-4f);
            }
            Assert.True(Flat(a[0].Transform.Position, a[0].Destination) < 0.1f, $"the one that came back ended at {a[0].Transform.Position}");
            return seen;
        }

        // Compared without tolerance. The tracks are too far apart for avoidance, so a difference
        // would mean that moving agents between slots disturbed their state.
        Assert.Equal(Walk(leave: false), Walk(leave: true));
    }

    /// <summary>
    /// The ground ends at z = 15 and the agent's centre stays its radius inside, hence 14.6. The
    /// point at z = -0.2 is nearer to the wall's face at -0.5 than to the one at 0.5, so the agent
    /// ends on the near side.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Unreachable => new()
    {
        // Name, destination, where the agent should end up (near).
        { "off the surface", new Vector3(0, 0, 25), new Vector3(0, 0, 15 - 0.4f) },
        { "inside an obstacle", new Vector3(-1, 0, -0.2f), new Vector3(-1, 0, -1.1f) },
        { "cut off", new Vector3(0, 0, 22), new Vector3(0, 0, 15 - 0.4f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void UnreachableDestinationReturnsFalseAndWalksToTheNearestReachablePoint(string name, Vector3 goal, Vector3 expected)
    {
        using var w = Lane(wall: true);
        if (name == "cut off")
        {
            var island = w.Spawn("Island");
            island.Transform.Position = new Vector3(0, 0, 22);
            island.AddComponent<NavWalkableArea>().Size = new Vector2(4, 4);
            // Lane has already built the surface, so the island needs a rebuild to count. It spans
            // z from 20 to 24, which leaves 5 units without ground between it and the lane.
            w.World.Navigation.Rebuild();
        }
        var agent = Agent(w, new Vector3(0, 0, -10));
        // Starts these cases beyond the wall; the obstacle case stays at z = -10, the side on
        // which its expected point lies.
        if (name != "inside an obstacle") agent.Transform.Position = new Vector3(0, 0, 5);
        Assert.False(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.HasPath);
        // The requested point is kept, not the reachable one that the agent walks to.
        Assert.Equal(goal, agent.Destination);
        w.Step(12f);
        Assert.True(Flat(agent.Transform.Position, expected) < 0.35f, $"{name}: ended at {agent.Transform.Position}");
    }

    [Fact]
    public void WithoutABuiltSurfaceThereIsNoPathAndAWarning()
    {
        using var w = TestWorld.Create();
        var agent = Agent(w, Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        w.Step(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void RebuildAfterAnObstacleSinksOpensTheWayAndAgentsReplan()
    {
        using var w = Lane();
        var wall = w.Spawn("FullWall");
        // At 12 wide the wall overlaps both edges of the 10-wide lane, so there is no way round.
        wall.AddComponent<NavObstacle>().Size = new Vector3(12, 2, 1);
        w.World.Navigation.Rebuild();
        var agent = Agent(w, new Vector3(0, 0, -5));
        Assert.False(agent.SetDestination(new Vector3(0, 0, 5)));

        wall.Transform.Position = new Vector3(0, -5, 0);
        w.World.Navigation.Rebuild();
        // SetDestination is not called again: the agent has to replan to the destination it kept
        // from the failed call.
        w.Step(5f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Flat(agent.Transform.Position, new Vector3(0, 0, 5)) < 0.1f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void WarpPlacesOnTheSurfaceAndDropsThePath()
    {
        using var w = Lane();
        var agent = Agent(w, new Vector3(0, 0, -10));
        agent.SetDestination(new Vector3(0, 0, 10));
        Assert.True(agent.Warp(new Vector3(2, 3, 4)));
        // X and Z are kept while the height of 3 gives way to the surface's 0.
        Assert.Equal(new Vector3(2, 0, 4), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(50, 0, 0)));
    }

    private sealed class EnterLog : Component
    {
        public readonly List<(int Frame, string Other)> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add((World.Time.FrameCount, other.GameObject.Name));
    }

    /// <summary>Two crowds of 400 cross each other on a 20 by 60 lane, half of them under a turned, offset holder,
    /// with triggers between the teams; returns every agent's pose, and each one's trigger log, after 12 s.</summary>
    private static (List<(Vector3 Position, Quaternion Rotation)> Poses, List<string> Enters, int Crossed) CrossingCrowds(int workers)
    {
        using var w = TestWorld.Create();
        w.World.Navigation.WorkerThreads = workers;
        w.World.Physics.WorkerThreads = workers;
        // Teams sit on layers 1 and 2 and ignore their own layer, so triggers report contacts
        // between the teams alone.
        w.World.Physics.IgnoreLayerCollision(1, 1);
        w.World.Physics.IgnoreLayerCollision(2, 2);
        var ground = w.Spawn("Ground");
        ground.AddComponent<NavWalkableArea>().Size = new Vector2(20, 60);
        var pillar = w.Spawn("Pillar");
        var obstacle = pillar.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Cylinder;
        obstacle.Radius = 2f;
        w.World.Navigation.Build();
        var holder = w.Spawn("Holder");
        holder.Transform.Position = new Vector3(1, 0, 3);
        holder.Transform.Rotation = MathEx.Euler(0, 30, 0);
        var agents = new List<NavMeshAgent>();
        var logs = new List<EnterLog>();
        for (var i = 0; i < 800; i++)
        {
            var team = i % 2;
            // Each team has 20 columns 0.9 apart and 20 rows 0.8 apart. For i = 41 the team is 1,
            // the column 0 and the row 1, which gives x = -8.55 and z = 20 - 3.2 = 16.8.
            var agent = Agent(w, new Vector3((i / 2 % 20 - 9.5f) * 0.9f, 0, (team == 0 ? -20f : 20f) + (i / 40 - 5) * 0.8f), radius: 0.3f);
            agent.GameObject.Name = $"A{i}";
            agent.GameObject.Layer = 1 + team;
            agent.ObstacleAvoidance = (ObstacleAvoidanceType)(1 + i % 4);
            agent.GameObject.AddComponent<SphereCollider>().Radius = 0.35f;
            logs.Add(agent.GameObject.AddComponent<EnterLog>());
            // Takes i % 4 of 0 and 1, one from each team, so both teams are split evenly between
            // holder and root.
            if (i % 4 < 2) agent.Transform.SetParent(holder.Transform, worldPositionStays: true);
            agent.SetDestination(new Vector3(agent.Transform.Position.X, 0, team == 0 ? 25f : -25f));
            agents.Add(agent);
        }
        w.Step(12f);
        // ToList runs the query here, while the world still exists; it is disposed on return.
        var poses = agents.Select(a => (a.Transform.Position, a.Transform.Rotation)).ToList();
        var enters = logs.SelectMany((log, i) => log.Entered.Select(e => $"{i}@{e.Frame}:{e.Other}")).ToList();
        var crossed = agents.Count(a => a.GameObject.Layer == 1 ? a.Transform.Position.Z > 5f : a.Transform.Position.Z < -5f);
        return (poses, enters, crossed);
    }

    [Fact]
    public void ABigCrowdStepsTheSameOnOneThreadAsOnSeveral()
    {
        var serial = CrossingCrowds(workers: 0);
        var parallel = CrossingCrowds(workers: 4);
        // Guards the comparison below: two runs in which nobody moved or touched would also be
        // equal.
        Assert.True(serial.Crossed > 400, $"only {serial.Crossed} of 800 agents crossed the lane");
        Assert.NotEmpty(serial.Enters);
        Assert.Equal(serial.Poses, parallel.Poses);
        Assert.Equal(serial.Enters, parallel.Enters);
    }

    /// <summary>A formation of 300 agents under two holders (one turned and offset) walking up a lane, with one more
    /// agent riding below one of them; after a second a third of them change holder and the rider gets off.</summary>
    private static List<Vector3> ReparentedFormation(int workers)
    {
        using var w = TestWorld.Create();
        w.World.Navigation.WorkerThreads = workers;
        w.Spawn("Ground").AddComponent<NavWalkableArea>().Size = new Vector2(24, 70);
        w.World.Navigation.Build();
        var turned = w.Spawn("Turned");
        turned.Transform.Position = new Vector3(2, 0, -3);
        turned.Transform.Rotation = MathEx.Euler(0, 40, 0);
        var plain = w.Spawn("Plain");
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 300; i++)
        {
            // Fifteen rows of 20, from z = -30 to -16; each agent's goal is 40 units further up,
            // about 10 s at speed 4.
            var agent = Agent(w, new Vector3(i % 20 - 9.5f, 0, -30f + i / 20), radius: 0.3f);
            agent.Transform.SetParent((i % 2 == 0 ? turned : plain).Transform, worldPositionStays: true);
            agent.SetDestination(agent.Transform.Position + new Vector3(0, 0, 40f));
            agents.Add(agent);
        }
        var rider = Agent(w, new Vector3(11, 0, -30), radius: 0.3f);
        // The rider's parent walks too, so its world position changes even without a step of its
        // own; the agent must still end at its own goal.
        rider.Transform.SetParent(agents[19].Transform, worldPositionStays: true);
        rider.SetDestination(new Vector3(11, 0, 10));
        w.Step(1f);
        // Swaps the holder of every third agent in mid-walk. Agent 19, the rider's parent, is not
        // among them.
        for (var i = 0; i < agents.Count; i += 3)
            agents[i].Transform.SetParent((i % 2 == 0 ? plain : turned).Transform, worldPositionStays: true);
        rider.Transform.SetParent(null, worldPositionStays: true);
        w.Step(14f);
        return agents.Append(rider).Select(a => a.Transform.Position).ToList();
    }

    [Fact]
    public void AgentsThatChangeHolderOrRideAnotherAgentWalkInWorldSpaceAlikeOnAnyThreadCount()
    {
        var serial = ReparentedFormation(workers: 0);
        // Rebuilds each goal from the index, as start row plus 40: i = 21 belongs at (-8.5, 0,
        // 11). Index 300 is the rider, which was appended last.
        var arrived = serial.Take(300).Select((p, i) => Flat(p, new Vector3(i % 20 - 9.5f, 0, 10f + i / 20))).Count(d => d < 0.5f);
        Assert.True(arrived > 270, $"only {arrived} of 300 agents reached their spot");
        Assert.True(Flat(serial[300], new Vector3(11, 0, 10)) < 0.5f, $"the rider ended at {serial[300]}");
        Assert.Equal(serial, ReparentedFormation(workers: 3));
    }
}
