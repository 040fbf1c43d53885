/*
 * Walks agents over small baked worlds and checks their motion frame by frame. A test builds boxes
 * with the fixture, turns them into a scene with a runtime and a headless host, adds an agent, and
 * steps one frame before asking for a destination. From then on the host drives the agent, and the
 * test reads its position, velocity and remaining distance between frames.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation count below does
/// not run alongside others in that collection.
/// </summary>
[Collection(AllocationCounting.Name)]
public class NavAgentTests
{
    /// <summary>A 20 m room split by a wall from the west side to 3 m short of the east side.</summary>
    private static NavFixture Room() => new NavFixture().Floor(0, 0, 20, 20).Wall(-10, 0, 6, 0);

    [Fact]
    public void Agent_walks_round_the_wall_ramping_its_speed_and_stops_at_the_stopping_distance()
    {
        var (runtime, host, _) = Room().Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(-5, 0, -5), a =>
        {
            a.Speed = 3f;
            a.Acceleration = 6f;
            a.StoppingDistance = 1f;
        });
        host.Frame();
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 5)));

        var fastest = 0f;
        var firstSpeed = -1f;
        // The condition runs again and again along the way, so it also serves as the probe: it
        // checks the position and records speeds before saying whether the agent has arrived.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The wall ends at x = 6 and is 0.1 m thick to either side of z = 0, so this zone is
            // the wall plus a 0.2 m margin for the body.
            Assert.False(p.X < 6.2f && MathF.Abs(p.Z) < 0.3f, $"walked into the wall at {p}");
            Assert.Equal(0f, p.Y, 0.001f);
            var speed = agent.Velocity.Length();
            if (firstSpeed < 0f && speed > 0f) firstSpeed = speed;
            fastest = MathF.Max(fastest, speed);
            return agent.RemainingDistance <= agent.StoppingDistance + 0.02f && agent.Velocity == Vector3.Zero;
        }, 900, "arrival");

        // At 6 m/s² a frame of 1/60 s adds 0.1 m/s, so a higher first speed would mean the agent
        // skipped its ramp.
        Assert.InRange(firstSpeed, 0f, 6f / 60f + 1e-3f);
        Assert.InRange(fastest, 2.9f, 3.001f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, agent.Destination), 0.95f, 1.05f);
        // Stopping 1 m short does not use up the path; the agent still has it while at rest.
        Assert.True(agent.HasPath);
        // At rest it stays at rest.
        var rest = agent.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void Agent_climbs_stairs_smoothly_to_the_upper_floor()
    {
        // The slab's top is at 2.3 + 0.2 = 2.5 m and its near edge at z = 8 - 4 = 4. Fourteen
        // steps of 0.28 m take 3.92 m, so starting them at z = 0.08 makes the last one meet that
        // edge.
        var f = new NavFixture().Floor(0, 0, 24, 24).Box(new Vector3(0, 2.3f, 8), new Vector3(24, 0.4f, 8))
            .Stairs(-8, 4f - 14 * 0.28f, 2f, 2.5f, rise: 2.5f / 14, run: 0.28f);
        var (runtime, host, _) = f.Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(8, 0, -6), a => a.Speed = 3f);
        host.Frame();
        Assert.True(agent.SetDestination(new Vector3(8, 2.5f, 10)));

        var lastY = agent.Transform.Position.Y;
        host.RunUntil(() =>
        {
            var y = agent.Transform.Position.Y;
            // One step rises 2.5 / 14, about 0.18 m, so the limit of 0.12 m fails an agent that
            // snaps up a whole step in one frame.
            Assert.True(MathF.Abs(y - lastY) < 0.12f, $"height jumped from {lastY} to {y}");
            lastY = y;
            return agent.RemainingDistance < 0.01f;
        }, 1200, "the upper floor");
        Assert.Equal(2.5f, agent.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Teleport_drops_the_path_and_places_the_agent_on_the_floor()
    {
        var (runtime, host, _) = Room().Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(-5, 0, -5));
        host.Frame();
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 5)));
        host.RunFrames(20);

        agent.Teleport(new Vector3(3, 0.6f, -7));

        // These are read before another frame runs, so the teleport itself must clear the path and
        // speed and drop the agent 0.6 m to the floor. The frames further down show that the old
        // walk does not resume.
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(new Vector3(3, 0, -7), agent.Transform.Position, new Vec3Tolerance(1e-3f));
        host.RunFrames(30);
        Assert.Equal(new Vector3(3, 0, -7), agent.Transform.Position, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Destination_on_an_island_is_refused_and_the_agent_stays()
    {
        var f = Room().Box(new Vector3(6, 1.5f, 6), new Vector3(4, 3, 4));
        var (runtime, host, _) = f.Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(-5, 0, -5));
        host.Frame();
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 5)));

        // The refused request also discards the path accepted just before. No frame runs between
        // the two, which is why the agent can be expected at its exact starting point.
        Assert.False(agent.SetDestination(new Vector3(6, 3, 6)));

        Assert.False(agent.HasPath);
        host.RunFrames(30);
        Assert.Equal(new Vector3(-5, 0, -5), agent.Transform.Position);
        Assert.True(NavMesh.SamplePosition(runtime, new Vector3(6, 3.2f, 6), 1f, out var island));
        Assert.Equal(3f, island.Y, 0.01f);
    }

    [Fact]
    public void Without_leave_to_move_the_agent_holds_its_path_and_stands_still()
    {
        var (runtime, host, _) = Room().Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(-5, 0, -5));
        host.Frame();
        agent.SetDestination(new Vector3(8, 0, -5));
        host.RunFrames(10);

        agent.CanMove = false;
        var held = agent.Transform.Position;
        host.RunFrames(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.CanMove = true;
        host.RunUntil(() => agent.RemainingDistance < 0.01f, 600, "arrival after resuming");
        // It turned to face the way it walked (east).
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void Walking_and_asking_for_new_paths_do_not_allocate_in_steady_state()
    {
        var (runtime, host, _) = Room().Scene();
        var agent = NavFixture.Agent(runtime, new Vector3(-5, 0, -5), a => a.Speed = 2f);
        host.Frame();
        var goals = new[] { new Vector3(-5, 0, 5), new Vector3(8, 0, 8), new Vector3(-8, 0, -8), new Vector3(4, 0, 6) };

        // Asks for a new goal every 15 frames, going round the four goals. At 2 m/s the agent
        // covers about half a metre between requests, so it is still under way when the run ends.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 15 == 0) Assert.True(agent.SetDestination(goals[i / 15 % goals.Length]));
                host.Frame();
            }
        }

        // The first 120 frames make eight requests, two rounds of the goals, so that buffers have
        // grown and code is compiled before counting starts. The 240 counted frames repeat the
        // same goals.
        Run(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the agent was really walking, as an idle one could also allocate nothing.
        Assert.True(agent.Velocity.Length() > 0f);
    }
}
