/*
 * Moves the player of a small monster world into trigger volumes and checks what each kind sets
 * off, how often, and what it switches off afterwards. Volume builds the box that a component is
 * added to, StandIn places the player in it or away from it and runs frames, and Armed reads
 * whether the collider is still enabled. Reactions are seen through the monsters' running state
 * and subscriptions, or through Calls, which notes the callbacks in order. A test builds its world
 * first, then the volumes, then runs two frames before moving the player.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Monsters;

namespace Game.Tests.World;

/// <summary>The level zones, the one-shot volumes and the relays, walked into by the player of a small world.</summary>
public class TriggerTests
{
    /// <summary>Records what the relays' lists call.</summary>
    private sealed class Calls : Component
    {
        /// <summary>
        /// Kept in call order, since several tests compare the whole sequence and not just its
        /// members.
        /// </summary>
        public readonly List<string> Seen = new();
        public void Hit(string what) => Seen.Add(what);
    }

    /// <summary>
    /// A place outside the volumes: they stand at z = -4 by default and at least 10 to the side,
    /// while this is at the origin. The 0.02 keeps the feet just above the floor.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0.02f, 0f);

    private static SceneObject Volume(string name, float x, float z = -4f)
    {
        var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.Position = new Vector3(x, 1.5f, z);
        // The centre at height 1.5 and the height scale of 3 let a unit box reach from the floor
        // to 3. With a width of 2, volumes placed 4 apart do not touch, so the player stands in
        // one at a time.
        o.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        o.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        return o;
    }

    /// <summary>Steps the player over there with the body's collider left on, so that leaving a volume is seen as an exit.</summary>
    private static void StandIn(MonsterWorld w, SceneObject? volume)
    {
        Step(w, volume == null ? Away : volume.Transform.Position with { Y = 0.02f });
        w.Host.RunFrames(2);
    }

    /// <summary>
    /// Only sets the position and runs no frame; tests that count frames exactly use it directly in
    /// place of StandIn.
    /// </summary>
    private static void Step(MonsterWorld w, Vector3 to) => w.Game.Rig.Root.Transform.Position = to;

    private static TriggerLevel Zone(SceneObject o, bool armed, List<Monster> start, List<Monster> stop) =>
        o.AddComponent<TriggerLevel>(t =>
        {
            t.StartEnabled = armed;
            t.ListMonstersToEnable = start;
            t.ListMonstersToDisable = stop;
        });

    /// <summary>
    /// A zone that has fired turns its collider off, so an enabled collider is what armed means
    /// here. It stays enabled on an object that is switched off, which is why relays are checked
    /// through ActiveSelf.
    /// </summary>
    private static bool Armed(Component c) => c.GetComponent<Collider>()!.Enabled;

    [Fact]
    public void Crossing_a_passage_fires_the_armed_zone_once_and_arms_the_one_behind_the_player()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f), new Vector3(20f, 0f, 20f) });
        Monster x = w.Monsters[0], y = w.Monsters[1];
        var a = Zone(Volume("IntoX", 10f), armed: true, start: new() { x }, stop: new() { y });
        var b = Zone(Volume("IntoY", 14f), armed: false, start: new() { y }, stop: new() { x });
        // The two zones point at each other: firing one disarms it and arms its partner. Their
        // monster lists are mirrored as well, so crossing the passage swaps which monster runs.
        a.OtherTriggerLevel = b;
        b.OtherTriggerLevel = a;
        w.Host.RunFrames(2);

        // Where the player stands, then: which zone is armed, which monsters run, and how many times X listens.
        (string where, TriggerLevel? at, bool aArmed, bool bArmed, bool xRuns, bool yRuns, int xStarts)[] steps =
        {
            ("at the start", null, true, false, false, false, 0),
            ("into X", a, false, true, true, false, 1),
            ("back out on the X side", null, false, true, true, false, 1),
            ("into X again without crossing", a, false, true, true, false, 1),
            ("on into Y", b, true, false, false, true, 0),
            ("back into X", a, false, true, true, false, 1),
        };
        foreach (var s in steps)
        {
            // The first row checks the untouched state and moves nobody. The third row has no
            // volume either, but there the player must be moved away.
            if (s.at != null || s.where != "at the start") StandIn(w, s.at?.Object);
            Assert.True(s.aArmed == Armed(a), $"{s.where}: X's zone armed {Armed(a)}");
            Assert.True(s.bArmed == Armed(b), $"{s.where}: Y's zone armed {Armed(b)}");
            Assert.True(s.xRuns == x.IsRunningBehavior, $"{s.where}: X runs {x.IsRunningBehavior}");
            Assert.True(s.yRuns == y.IsRunningBehavior, $"{s.where}: Y runs {y.IsRunningBehavior}");
            Assert.True(s.xStarts == w.Subscriptions(x), $"{s.where}: X listens {w.Subscriptions(x)} times");
        }
    }

    [Fact]
    public void A_zone_keeps_an_armed_partner_armed_ends_a_monster_of_both_lists_stopped_and_cannot_re_arm_itself()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var m = w.Monsters[0];
        // The monster is in both lists. The zone starts the first list and then stops the second,
        // so it ends stopped with no subscriptions left; the reverse order would leave it running.
        var c = Zone(Volume("C", 10f), armed: true, start: new() { m }, stop: new() { m });
        var d = Zone(Volume("D", 14f), armed: true, start: new(), stop: new());
        c.OtherTriggerLevel = d;
        d.OtherTriggerLevel = c;
        // The reaction re-arms its own zone; the switch-off after it wins.
        var self = Zone(Volume("Self", -10f), armed: true, start: new(), stop: new());
        self.OtherTriggerLevel = self;
        w.Host.RunFrames(2);

        StandIn(w, c.Object);
        Assert.False(Armed(c));
        // The partner was armed already, and arming it again leaves it so: firing sets its state
        // and does not toggle it.
        Assert.True(Armed(d));
        Assert.False(m.IsRunningBehavior);
        Assert.Equal(0, w.Subscriptions(m));

        StandIn(w, self.Object);
        Assert.False(Armed(self));
        // Leaving and entering again gives a disarmed zone a fresh chance to fire, which it must
        // not take.
        StandIn(w, null);
        StandIn(w, self.Object);
        Assert.False(Armed(self));
    }

    [Fact]
    public void Only_the_player_sets_off_a_volume()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var m = w.Monsters[0];
        var calls = new SceneObject("Calls").AddComponent<Calls>();
        var zone = Zone(Volume("Zone", 10f), armed: true, start: new() { m }, stop: new());
        // The zone needs a partner to arm; itself will do, as this test is about who sets it off.
        zone.OtherTriggerLevel = zone;
        var scare = Volume("Scare", 14f).AddComponent<Base_TriggerJumpscare>();
        var appear = Volume("Appear", 18f).AddComponent<Trigger_MonsterAppear>();
        var relay = Volume("Relay", 22f).AddComponent<TriggerPlayer_OrvelEvents>(r =>
            r.EventOnEnterTrigger = new CallbackList().Add(calls, nameof(Calls.Hit), "relay"));
        var events = Volume("Events", 26f).AddComponent<OnTriggerEvents_OrvelEvents>(r =>
        {
            r.DisableAfterEnterTriggerEvents = true;
            r.EventOnTriggerEnter = new CallbackList().Add(calls, nameof(Calls.Hit), "enter");
            r.EventOnTriggerStay = new CallbackList().Add(calls, nameof(Calls.Hit), "stay");
        });
        // The crate has a collider and a kinematic body, so physics can report it to the volumes.
        // What keeps them quiet must therefore be their own check for the player.
        var crate = new SceneObject("Crate");
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        crate.AddComponent<KinematicBody>();
        w.Host.RunFrames(2);

        foreach (var v in new Component[] { zone, scare, appear, relay, events })
        {
            crate.Transform.Position = v.Transform.Position;
            w.Host.RunFrames(3);
            // Looking at the collider catches even the volumes that have no callback to record.
            Assert.True(Armed(v), $"{v.Name} went off for a crate");
        }
        Assert.False(m.IsRunningBehavior);
        Assert.Empty(calls.Seen);
        Assert.True(relay.Object.ActiveSelf);

        // The player sets off the two volumes without a reaction: each turns its collider off.
        StandIn(w, scare.Object);
        StandIn(w, appear.Object);
        Assert.False(Armed(scare));
        Assert.False(Armed(appear));
    }

    [Fact]
    public void A_relay_by_default_fires_once_and_then_sends_no_exit_while_one_left_on_fires_every_time()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var calls = new SceneObject("Calls").AddComponent<Calls>();
        CallbackList Say(string what) => new CallbackList().Add(calls, nameof(Calls.Hit), what);
        var once = Volume("Once", 10f).AddComponent<TriggerPlayer_OrvelEvents>(r =>
        {
            r.EventOnEnterTrigger = Say("once in");
            r.EventOnExitTrigger = Say("once out");
        });
        var every = Volume("Every", 14f).AddComponent<TriggerPlayer_OrvelEvents>(r =>
        {
            r.DisableAfterEnter = false;
            r.EventOnEnterTrigger = Say("every in");
            r.EventOnExitTrigger = Say("every out");
        });
        w.Host.RunFrames(2);

        // Each volume is entered and left twice. The first fires on its first entry and switches
        // its object off, so its exit and its second visit add nothing; the other gives in and out
        // both times, which makes five calls.
        foreach (var v in new[] { once.Object, every.Object, once.Object, every.Object })
        {
            StandIn(w, v);
            StandIn(w, null);
        }
        Assert.Equal(new[] { "once in", "every in", "every out", "every in", "every out" }, calls.Seen);
        Assert.False(once.Object.ActiveSelf);
        Assert.True(every.Object.ActiveSelf);
    }

    [Fact]
    public void A_relay_that_starts_off_waits_for_a_scene_event_fires_on_the_next_entry_and_logs_after_switching_off()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var calls = new SceneObject("Calls").AddComponent<Calls>();
        var waiting = Volume("Waiting", 10f).AddComponent<TriggerPlayer_OrvelEvents>(r =>
        {
            // The object switches itself off during the first frames, so the volume cannot be
            // entered until something turns it on.
            r.DisableOnStart = true;
            r.Debug = true;
            r.EventOnEnterTrigger = new CallbackList().Add(calls, nameof(Calls.Hit), "in");
        });
        // The scene event: another relay's list switches it on.
        var switcher = Volume("Switch", 14f).AddComponent<Base_OrvelEvents>();
        // Only the second list is filled, so calling onEvent1 below runs an empty list and must
        // leave the relay off.
        switcher.Event2.Add(waiting.Object, nameof(SceneObject.SetActive), true);
        w.Host.RunFrames(2);
        Assert.False(waiting.Object.ActiveSelf);

        StandIn(w, waiting.Object);
        StandIn(w, null);
        Assert.Empty(calls.Seen);

        switcher.onEvent1();
        Assert.False(waiting.Object.ActiveSelf);
        switcher.onEvent2();
        Assert.True(waiting.Object.ActiveSelf);
        // The relay has already had its first frames, so switching it on again must not trigger
        // the switch-off at the start a second time.
        w.Host.RunFrames(2);
        // Cleared just before the entry, so the lines searched below come from this visit alone.
        Log.Clear();
        StandIn(w, waiting.Object);
        Assert.Equal(new[] { "in" }, calls.Seen);
        Assert.False(waiting.Object.ActiveSelf);
        // The log line appears although the object is already off by then; the exit below leaves
        // none, because a relay that is off gets no exit.
        Assert.Contains(Log.Lines, l => l.Contains("Player Enter the trigger = Waiting"));
        StandIn(w, null);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Player Exit the trigger"));
    }

    [Fact]
    public void The_event_volume_fires_its_stay_list_once_a_physics_step_and_none_while_paused_or_after_its_switch_off()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var calls = new SceneObject("Calls").AddComponent<Calls>();
        CallbackList Say(string what) => new CallbackList().Add(calls, nameof(Calls.Hit), what);
        var stays = Volume("Stays", 10f).AddComponent<OnTriggerEvents_OrvelEvents>(r =>
        {
            r.EventOnTriggerEnter = Say("in");
            r.EventOnTriggerStay = Say("stay");
            r.EventOnTriggerExit = Say("out");
        });
        var once = Volume("Once", 14f).AddComponent<OnTriggerEvents_OrvelEvents>(r =>
        {
            r.DisableAfterEnterTriggerEvents = true;
            r.EventOnTriggerEnter = Say("once in");
            r.EventOnTriggerStay = Say("once stay");
            r.EventOnTriggerExit = Say("once out");
        });
        w.Host.RunFrames(2);

        Step(w, stays.Transform.Position with { Y = 0.02f });
        // One frame gives the entry alone. The stay list begins with the next physics step, so the
        // five frames that follow add exactly five.
        w.Host.RunFrames(1);
        Assert.Equal(new[] { "in" }, calls.Seen);
        w.Host.RunFrames(5);
        Assert.Equal(5, calls.Seen.Count(c => c == "stay"));
        // With time stopped no physics step runs, so the player standing inside causes no further
        // calls and the count stays at 5.
        w.Runtime.Time.Scale = 0f;
        w.Host.RunFrames(5);
        w.Runtime.Time.Scale = 1f;
        Assert.Equal(5, calls.Seen.Count(c => c == "stay"));
        StandIn(w, null);
        // The exit comes last, after any stay calls from the frames in which time was running
        // again.
        Assert.Equal("out", calls.Seen[^1]);

        calls.Seen.Clear();
        StandIn(w, once.Object);
        w.Host.RunFrames(3);
        StandIn(w, null);
        // The volume turns itself off on entry, so neither stay nor exit follows, though the
        // player remains for several frames and then leaves.
        Assert.Equal(new[] { "once in" }, calls.Seen);
    }

    [Fact]
    public void The_end_music_fades_in_once_on_entry_while_the_in_game_music_fades_out_and_a_second_call_starts_it_from_silence_again()
    {
        var w = new MonsterWorld(at: new[] { new Vector3(-20f, 0f, 20f) });
        var audio = AudioManager.instance!;
        audio.PlayMusic_InGame(1f);
        var source = new SceneObject("EndMusic").AddComponent<AudioSource>(a =>
        {
            a.Clip = MonsterWorld.Constant("end", 0.1f, 4f);
            a.Loop = true;
        });
        var end = Volume("EndMusic", 10f).AddComponent<TriggerEndMusic>(t => t.AudioSource_EndMusic = source);
        // Lets the in-game music get going first, so that its later silence can be put down to the
        // trigger.
        w.Host.RunSeconds(0.5f);
        Assert.True(audio.MusicInGame!.IsPlaying);

        Step(w, end.Transform.Position with { Y = 0.02f });
        // A single frame, so the volume is read right at the start of its fade, when it is still
        // close to 0.
        w.Host.Frame();
        Assert.False(Armed(end));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0f, 0.05f);
        // By now the in-game music has faded out and stopped, while the end music is still rising
        // towards its full volume of 0.6.
        w.Host.RunSeconds(1.1f);
        Assert.False(audio.MusicInGame.IsPlaying);
        Assert.InRange(source.Volume, 0.3f, 0.59f);
        w.Host.RunSeconds(2f);
        Assert.Equal(0.6f, source.Volume, 3);

        // Walking out and in again sets off nothing; a list calling it again restarts the fade from silence.
        StandIn(w, null);
        // The collider is off since the first entry, so the volume stays at 0.6; a restarted fade
        // would have dropped it.
        StandIn(w, end.Object);
        Assert.Equal(0.6f, source.Volume, 3);
        end.PlayEndMusic();
        // Read with no frame in between: the call itself sets the volume to 0 before the new fade
        // begins. Only the collider guards against repeats, not PlayEndMusic.
        Assert.Equal(0f, source.Volume);
        w.Host.RunSeconds(3.1f);
        Assert.Equal(0.6f, source.Volume, 3);
    }
}
