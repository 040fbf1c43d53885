/*
 * Runs trigger volumes against a character controller and kinematic bodies in a headless runtime
 * and compares the callbacks that come out, in order. Fixture builds a floor, a trigger box and a
 * player standing outside it, and gives both a Listener that writes into one shared log. A test
 * moves or switches something, then calls Frames, which clears the log, runs the frames and
 * returns a copy, so an assertion sees the callbacks of those frames alone. The allocation test
 * goes without the fixture: it steps the runtime itself and counts calls instead of writing text.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

[Collection(AllocationCounting.Name)]
public class TriggerTests
{
    /// <summary>Writes "side:kind:other" for each trigger callback into a shared log.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, as Fixture does; a trigger callback that finds
        /// it null would throw.
        /// </summary>
        public List<string> Log = null!;
        public string Side = "";
        /// <summary>
        /// Runs after the entry is logged, so a handler that switches the object off still leaves
        /// its own enter line behind.
        /// </summary>
        public Action<Listener>? OnEnter;
        protected override void OnTriggerEnter(Collider other) { Log.Add($"{Side}:enter:{other.Name}"); OnEnter?.Invoke(this); }
        protected override void OnTriggerStay(Collider other) => Log.Add($"{Side}:stay:{other.Name}");
        protected override void OnTriggerExit(Collider other) => Log.Add($"{Side}:exit:{other.Name}");
    }

    /// <summary>
    /// Counts instead of logging because building a string per callback would allocate and spoil
    /// the zero-byte assertion.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        protected override void OnTriggerEnter(Collider other) => Calls++;
        protected override void OnTriggerStay(Collider other) => Calls++;
        protected override void OnTriggerExit(Collider other) => Calls++;
    }

    private sealed class Fixture
    {
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly List<string> Log = new();
        public readonly BoxCollider Volume;
        public readonly CharacterController Player;

        public Fixture()
        {
            Host = new HeadlessHost(Runtime);
            Build.Floor();
            Volume = Build.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            Volume.Object.AddComponent<Listener>(l => { l.Log = Log; l.Side = "v"; });
            // Starts at x = -5, outside the volume, so no callback comes before a test moves the
            // player.
            Player = Build.Player(new Vector3(-5, 0.01f, 0));
            Player.Object.AddComponent<Listener>(l => { l.Log = Log; l.Side = "p"; });
        }

        /// <summary>
        /// Writes the transform directly, a teleport rather than a controller move, and keeps the
        /// height the player was built at.
        /// </summary>
        public void Place(float x) => Player.Transform.Position = new Vector3(x, 0.01f, 0);

        /// <summary>
        /// The copy matters: the next call clears Log, which would empty a list that a test still
        /// holds.
        /// </summary>
        public List<string> Frames(int n)
        {
            Log.Clear();
            Host.RunFrames(n);
            return new List<string>(Log);
        }
    }

    [Fact]
    public void Enter_then_stay_every_step_then_exit_reach_both_objects_volume_first()
    {
        var f = new Fixture();
        Assert.Empty(f.Frames(2));
        f.Place(0); // teleported into the volume
        Assert.Equal(new[] { "v:enter:player", "p:enter:volume" }, f.Frames(1));
        // Two frames give two pairs of stay lines, one per frame, and the frame that raised enter
        // raised no stay beside it.
        Assert.Equal(new[] { "v:stay:player", "p:stay:volume", "v:stay:player", "p:stay:volume" }, f.Frames(2));
        f.Place(5);
        Assert.Equal(new[] { "v:exit:player", "p:exit:volume" }, f.Frames(1));
        // Exit comes once; further frames outside stay silent.
        Assert.Empty(f.Frames(2));
        // Walking in by the controller enters as well.
        f.Player.Move(new Vector3(-4.6f, 0, 0));
        // From x = 5 a displacement of -4.6 ends near x = 0.4, inside the volume.
        Assert.Equal(new[] { "v:enter:player", "p:enter:volume" }, f.Frames(1));
    }

    [Theory]
    [InlineData("volume collider")]
    [InlineData("volume object")]
    [InlineData("volume destroyed")]
    [InlineData("player controller")]
    [InlineData("player object")]
    public void A_collider_switched_off_inside_gets_no_stay_and_no_exit_and_enters_again_when_back(string what)
    {
        var f = new Fixture();
        f.Place(0);
        // Lets enter and a stay happen first, so the pair is established before one side of it
        // goes away. These lines are dropped.
        f.Frames(2);
        switch (what)
        {
            case "volume collider": f.Volume.Enabled = false; break;
            case "volume object": f.Volume.Object.SetActive(false); break;
            case "volume destroyed": f.Volume.Object.Destroy(); break;
            case "player controller": f.Player.Enabled = false; break;
            default: f.Player.Object.SetActive(false); break;
        }
        Assert.Empty(f.Frames(3));
        // Leaving while the collider is off must not bring a late exit either.
        f.Place(5);
        Assert.Empty(f.Frames(2));
        // A destroyed volume cannot be switched on again, so this case ends here.
        if (what == "volume destroyed") return;
        f.Place(0);
        // Turns all four switches on, whichever one the case had turned off. The expected enter,
        // not stay, shows that the earlier pair was forgotten.
        f.Volume.Enabled = true;
        f.Volume.Object.SetActive(true);
        f.Player.Enabled = true;
        f.Player.Object.SetActive(true);
        Assert.Equal(new[] { "v:enter:player", "p:enter:volume" }, f.Frames(1));
    }

    [Fact]
    public void A_volume_enabled_around_a_standing_player_raises_enter()
    {
        var f = new Fixture();
        // The volume is off before the player arrives, so the later enter is caused by the
        // enabling and not by any movement.
        f.Volume.Enabled = false;
        f.Place(0.5f);
        Assert.Empty(f.Frames(3));
        f.Volume.Enabled = true;
        Assert.Equal(new[] { "v:enter:player", "p:enter:volume" }, f.Frames(1));
    }

    [Fact]
    public void A_volume_that_switches_itself_off_on_entry_silences_the_rest_of_that_call_and_all_later_ones()
    {
        var f = new Fixture();
        var first = f.Volume.Object.GetComponent<Listener>()!;
        first.OnEnter = l => l.Object.SetActive(false);
        // A second listener on the same object: if the dispatch went on after the first one
        // switched the object off, a v2 line would appear.
        var second = f.Volume.Object.AddComponent<Listener>(l => { l.Log = f.Log; l.Side = "v2"; });
        f.Place(0);
        // Neither the second listener nor the player hears of this entry, as the volume went off
        // during the first callback.
        Assert.Equal(new[] { "v:enter:player" }, f.Frames(1));
        f.Place(5);
        Assert.Empty(f.Frames(2));
        _ = second;
    }

    [Fact]
    public void Only_live_components_hear_and_only_moving_objects_pair()
    {
        var f = new Fixture();
        // The player's collider stays on and still pairs; only its listener is off, which is why
        // the volume's line comes alone.
        f.Player.Object.GetComponent<Listener>()!.Enabled = false;
        // Static geometry overlapping a static volume never pairs.
        var crate = Build.Box("crate", new Vector3(0.5f, 1, 0), Vector3.One);
        f.Place(0);
        Assert.Equal(new[] { "v:enter:player" }, f.Frames(1));
        // A kinematic body pairs, with a plain or a trigger collider, and so does a trigger on a moving object.
        var door = Build.Box("door", new Vector3(0, 1, 10), Vector3.One);
        door.Object.AddComponent<KinematicBody>();
        var sensor = Build.Box("sensor", new Vector3(0, 1, 10), Vector3.One, trigger: true);
        sensor.Object.AddComponent<KinematicBody>();
        // Moves the player out and lets that frame swallow its exit line, so the next log holds
        // only what the door and the sensor cause.
        f.Place(-5);
        f.Frames(1);
        door.Transform.Position = new Vector3(0, 1, 0.5f);
        sensor.Transform.Position = new Vector3(0, 1, -0.5f);
        var log = f.Frames(1);
        Assert.Contains("v:enter:door", log);
        Assert.Contains("v:enter:sensor", log);
        Assert.DoesNotContain(log, l => l.Contains("crate"));
        // One line each for door and sensor. Those two carry no listener, so a pairing between
        // them would leave no line here.
        Assert.Equal(2, log.Count);
        _ = crate;
    }

    [Fact]
    public void Nothing_is_stepped_while_time_stands_still()
    {
        var f = new Fixture();
        f.Runtime.Time.Scale = 0f;
        // Moved while time stands still: no callback now, but the overlap is found in the first
        // frame once time runs.
        f.Place(0);
        Assert.Empty(f.Frames(3));
        f.Runtime.Time.Scale = 1f;
        Assert.Equal(new[] { "v:enter:player", "p:enter:volume" }, f.Frames(1));
    }

    [Fact]
    public void Stepping_busy_trigger_pairs_allocates_nothing()
    {
        var rt = new Runtime();
        Build.Floor();
        // Centres run from x = -3 to 2.7 in steps of 0.3 with boxes 2 wide, so the player stands
        // in several volumes at once.
        for (var i = 0; i < 20; i++)
            Build.Box($"v{i}", new Vector3(i * 0.3f - 3, 1, 0), new Vector3(2, 2, 2), trigger: true).Object.AddComponent<Counter>();
        var player = Build.Player(new Vector3(-5, 0.01f, 0));
        var counter = player.Object.AddComponent<Counter>();
        // Jumps between x = -3, 0 and 2. Going by centres alone, 4, 7 and 6 boxes hold the player
        // there, with none shared, so three steps give 17 enters and 17 exits, or about 3400 calls
        // in 300 steps.
        void Loop(int n)
        {
            for (var i = 0; i < n; i++)
            {
                player.Transform.Position = new Vector3(i % 3 == 0 ? -3f : i % 3 == 1 ? 0f : 2f, 0.01f, 0);
                rt.Step(1f / 60f);
            }
        }
        // Warm-up, so that first-time compilation and growing buffers fall before the measurement.
        Loop(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var calls = counter.Calls;
        Loop(300);
        // The difference is taken before Assert runs, so what the assertion allocates is not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: a loop in which no pair formed would allocate nothing too.
        Assert.True(counter.Calls - calls > 3000, "pairs were entered, stayed in and left");
    }
}
