/*
 * Runs particle emitters and a full animated scene through a headless host with a fixed frame
 * length, so ages, positions and counts can be worked out by hand. The particle tests share a 0.1
 * s step through Make, call Play or let the first frame start the emitter, then run frames and
 * read the live particles. The allocation test builds one scene at 60 frames a second, runs it
 * until it is warm, and only then compares the thread's allocated bytes before and after 600 more
 * frames.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class ParticleTests
{
    /// <summary>
    /// The runtime is created before the object because SceneObject is given none here and joins
    /// the current one. The emitter sits at (1, 2, 3), away from the origin, so expected positions
    /// must include that offset.
    /// </summary>
    private static (HeadlessHost host, ParticleEmitter fx) Make(Action<ParticleEmitter> setup)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, 0.1f);
        var o = new SceneObject("FX_Explosion");
        o.Transform.Position = new Vector3(1, 2, 3);
        return (host, o.AddComponent(setup));
    }

    [Fact]
    public void A_burst_flies_out_falls_fades_and_expires()
    {
        var (host, fx) = Make(p =>
        {
            p.BurstCount = 20;
            p.Duration = 0.2f;
            p.Lifetime = 1f;
            p.StartSpeed = 4f;
            // With no spread the particles share one straight path, which lets the loop below
            // expect the same position for each.
            p.SpreadAngle = 0f;
            p.Gravity = new Vector3(0, -10, 0);
            p.StartSize = 0.2f;
            p.EndSizeFactor = 0f;
            p.StartColor = new Vector4(1, 0.5f, 0, 1);
            p.EndColor = new Vector4(0, 0.5f, 1, 0);
        });
        fx.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +x
        fx.Play();
        // The burst is emitted inside Play itself; no frame has run yet.
        Assert.Equal(20, fx.LiveCount);
        // Five frames make 0.5 s, half of the 1 s lifetime, so size and colour stand midway: 0.2
        // shrinks to 0.1 and alpha 1 drops to 0.5. The fall must be exact: adding gravity to the
        // velocity before each 0.1 s move would give 1.5, not 1.25.
        host.RunFrames(5);
        foreach (var p in fx.Live)
        {
            // x = 4 t, y = -5 t^2 after t = 0.5 s.
            Fixture.Near(new Vector3(1 + 2f, 2 - 1.25f, 3), p.Position);
            Fixture.Near(0.1f, p.Size);
            Fixture.Near(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(p.Color.X, p.Color.Y, p.Color.Z));
            Fixture.Near(0.5f, p.Color.W);
        }
        Assert.False(fx.IsEmitting); // nothing but the burst, and the cycle is over
        // This brings the age to 1.1 s, one frame beyond the lifetime, so rounding in the summed
        // steps cannot decide the result.
        host.RunFrames(6);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Spread_and_lifetime_ranges_scatter_the_particles()
    {
        var (host, fx) = Make(p =>
        {
            p.BurstCount = 200;
            // Capacity matches the burst, so the cap cannot cut it short.
            p.Capacity = 200;
            p.Lifetime = new FloatRange(0.5f, 1.5f);
            p.StartSpeed = new FloatRange(1f, 2f);
            p.SpreadAngle = 180f;
            p.ShapeRadius = 0.5f;
        });
        fx.Play();
        var origin = fx.Transform.Position;
        var sum = Vector3.Zero;
        foreach (var p in fx.Live)
        {
            // Particles are read before any frame has moved them, so this measures the start
            // offset alone. The small margin absorbs rounding.
            Assert.True(Vector3.Distance(origin, p.Position) <= 0.5f + 1e-4f);
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            sum += Vector3.Normalize(p.Velocity);
        }
        // All round: the mean direction is near zero.
        Assert.True((sum / 200f).Length() < 0.2f);
        // At 1.0 s the age is in the middle of the 0.5 to 1.5 s range, so about half of the 200
        // should remain. The wide bounds allow for the random draw.
        host.RunFrames(10);
        Assert.InRange(fx.LiveCount, 20, 180); // some gone, some left
        // Now 1.6 s old, past the longest possible lifetime.
        host.RunFrames(6);
        Assert.Equal(0, fx.LiveCount);
    }

    [Fact]
    public void Rate_emission_keeps_to_its_rate_and_the_capacity_caps_it()
    {
        var (host, fx) = Make(p =>
        {
            p.RatePerSecond = 20f;
            p.Lifetime = 0.5f;
            p.Looping = true;
            p.PlayOnFirstFrame = true;
            p.Capacity = 8;
        });
        // PlayOnFirstFrame replaces a call to Play. At 20 a second each 0.1 s frame adds 2, so two
        // frames give 4.
        host.RunFrames(2);
        Assert.Equal(4, fx.LiveCount);
        host.RunFrames(20);
        // 20 a second living 0.5 s would be 10; the array holds 8.
        Assert.Equal(8, fx.LiveCount);
        // Raising the capacity while the emitter runs lets the count climb to its natural level,
        // 20 × 0.5 = 10.
        fx.Capacity = 64;
        host.RunFrames(20);
        Assert.Equal(10, fx.LiveCount);
        // Stop without clear ends emission; the 0.6 s that follow outlast the 0.5 s lifetime, so
        // what was alive has expired.
        fx.Stop();
        host.RunFrames(6);
        Assert.Equal(0, fx.LiveCount);
    }

    [Fact]
    public void Playing_again_replays_the_burst_and_stop_can_clear()
    {
        var (_, fx) = Make(p => { p.BurstCount = 5; p.Lifetime = 3f; });
        fx.Play();
        // A second Play with no frame between adds another 5 to those already alive instead of
        // replacing them.
        fx.Play();
        Assert.Equal(10, fx.LiveCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.LiveCount);
    }
}

/// <summary>
/// Joins the collection that runs without parallel classes, since the byte count below must be
/// exactly zero.
/// </summary>
[Collection(AllocationCounting.Name)]
public class AnimationAllocationTests
{
    [Fact]
    public void A_running_scene_of_every_animation_facility_allocates_nothing_per_frame()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, 1f / 60f);

        var walk = AnimationClip.Create("walk").Looping().Euler("Head", (0f, Vector3.Zero), (0.5f, new Vector3(0, 10, 0)), (1f, Vector3.Zero))
            .Event(0.25f, "Step", 1).Event(0.75f, "Say", "R").Build();
        var run = AnimationClip.Create("run").Looping().Position("Head", (0f, Vector3.Zero), (0.3f, Vector3.UnitY), (0.6f, Vector3.Zero))
            .Event(0.3f, "Ping").Build();
        var controller = new AnimatorController().AddFloat("Speed").AddTrigger("Roar");
        var move = controller.AddBlendState("Move", "Speed", (0f, walk), (1f, run));
        // This clip has no curves, so its length is set explicitly; its event lies on the very
        // end, at 0.4 s.
        var roar = controller.AddState("Roar", AnimationClip.Create("roar").Length(0.4f).Event(0.4f, "Ping").Build());
        move.AddTransition(roar).OnTrigger("Roar").Fade(0.1f);
        roar.AddTransition(move).AfterExitTime(1f).Fade(0.1f);

        var monster = new SceneObject("Monster");
        var head = new SceneObject("Head", monster.Transform);
        var counter = monster.AddComponent<EventCounter>();
        var animator = monster.AddComponent<Animator>(a => a.Controller = controller);
        var player = new SceneObject("Player");
        var look = monster.AddComponent<LookAtController>(l => { l.Head = head.Transform; l.Target = player.Transform; l.Weight = 1f; l.TurnSpeed = 90f; });
        var dust = new SceneObject("Dust").AddComponent<ParticleEmitter>(p => { p.RatePerSecond = 30f; p.Looping = true; p.PlayOnFirstFrame = true; p.Lifetime = 0.7f; p.Gravity = new Vector3(0, -1, 0); });
        var timeline = new Timeline();
        var ticks = 0;
        timeline.AddSignal(0.5f, () => ticks++);
        timeline.AddActivation(new SceneObject("Flash"), (0.2f, 0.6f));
        // Keeps the look-at target moving, so the head has to turn. The 50 s span outlasts the
        // 1000 frames (about 16.7 s), so the timeline is still playing while bytes are counted.
        timeline.AddTransform(player.Transform, AnimationClip.Create("orbit").Looping().Position("", (0f, new Vector3(0, 0, 5)), (1f, new Vector3(5, 0, 0)), (2f, new Vector3(0, 0, 5))).Build(), 0f, 50f);
        var cinematic = new SceneObject("Cinematic").AddComponent<TimelinePlayer>(p => p.Timeline = timeline);
        cinematic.Play();

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Speed sweeps from 0 to 119/120 over 120 frames, taking the blend through walk,
                // mixtures and run. The trigger every 90 frames also forces fades into and out of
                // Roar.
                animator.SetFloat("Speed", (i % 120) / 120f);
                if (i % 90 == 0) animator.SetTrigger("Roar");
                host.Frame();
            }
        }

        // Warm up: every event receiver, state and path is seen once.
        Run(400);
        var eventsBefore = counter.Calls;
        // Read just before the run, and the difference is taken before the asserts, so their own
        // allocations stay out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero bytes means little unless events, particles and the
        // timeline were really at work.
        Assert.True(counter.Calls - eventsBefore > 20);
        Assert.True(dust.LiveCount > 0);
        // The 0.5 s signal fired during warm-up and must not fire again in the measured run.
        Assert.Equal(1, ticks);
        Assert.True(look.Weight > 0f);
    }

    /// <summary>
    /// Receives clip events by method name, one method for each argument shape: int, string and
    /// none. With the arguments used above, 1 and "R", each call adds exactly 1, so Calls equals
    /// the number of events.
    /// </summary>
    public sealed class EventCounter : Component
    {
        public int Calls;
        public void Step(int foot) => Calls += foot;
        public void Say(string? side) => Calls += side!.Length;
        public void Ping() => Calls++;
    }
}
