/*
 * Tests a monster's behaviour through MonsterWorld, which builds a small game with one or more
 * monsters, a straight-line agent and constant sound clips. A typical test starts the behaviour,
 * causes an event (a footstep, a contact, an alert, a stop or the player's death), runs frames so
 * that the tree, physics and routines can react, and then reads the monster, the GameManager's
 * alert count or the sound sources. Voice timing is checked by listening to the roar source, where
 * growl, grunt and roar are told apart by clip length. Mixing for a level disturbs the frame
 * clock, so it comes last.
 */
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Physics;
using Game.Content.Tuning;
using Game.Monsters;

namespace Game.Tests.Monsters;

using Engine.Behaviour;

public class MonsterTests
{
    private static readonly Vector3 MonsterAt = MonsterWorld.DefaultAt;

    [Theory]
    // The limit is the hearing distance walking, twice it sprinting, half it crouching; a footstep at
    // the limit itself alerts, one 5 cm beyond does not.
    [InlineData(1f, 0f, false, false, true)]
    [InlineData(1f, 0.05f, false, false, false)]
    [InlineData(2f, 0f, true, false, true)]
    [InlineData(2f, 0.05f, true, false, false)]
    [InlineData(2f, 0f, true, true, true)]
    [InlineData(0.5f, 0f, false, true, true)]
    [InlineData(0.5f, 0.05f, false, true, false)]
    public void Footsteps_alert_within_the_hearing_limit_of_the_posture(float limits, float beyond, bool sprint, bool crouch, bool alerts)
    {
        var w = new MonsterWorld();
        w.Monster.StartBehavior();
        // Puts the player straight along -Z from the monster, so the distance is exactly limits
        // times the hearing distance plus beyond. The row with both postures set still alerts at
        // twice the distance, which shows that sprinting outweighs crouching.
        w.PlacePlayer(MonsterAt - new Vector3(0f, 0f, limits * MonsterTuning.Default.HearingDistance + beyond));
        w.Footstep(sprint, crouch);
        // The footstep only sends the event; the tree has to tick once to receive "isAlerted" and
        // run BecomeAlerted.
        w.Host.Frame();
        Assert.Equal(alerts, w.Monster.IsAlerted);
        Assert.Equal(alerts ? 1 : 0, w.Flow.AlertedMonsterCount);
    }

    [Fact]
    public void An_alerted_monster_and_one_without_hearing_send_no_alert()
    {
        // The two stand 1 m apart and the player 3 m from the first, about 3.16 m from the second,
        // so UseHearingAlert is what sets them apart, not distance.
        var w = new MonsterWorld(at: new[] { MonsterAt, MonsterAt + new Vector3(1f, 0f, 0f) });
        var deaf = w.Monsters[1];
        deaf.UseHearingAlert = false;
        w.Monster.StartBehavior();
        deaf.StartBehavior();
        w.PlacePlayer(MonsterAt - new Vector3(0f, 0f, 3f));
        for (var i = 0; i < 3; i++)
        {
            w.Footstep();
            w.Host.Frame();
        }
        // The alert answered the first step only: the count holds one monster, once.
        Assert.True(w.Monster.IsAlerted);
        Assert.False(deaf.IsAlerted);
        Assert.Equal(1, w.Flow.AlertedMonsterCount);
    }

    [Theory]
    [InlineData("start", 1)]
    [InlineData("start start", 2)]
    [InlineData("start start stop", 1)]
    [InlineData("stop", 0)]
    [InlineData("start stop stop", 0)]
    [InlineData("start stop start", 1)]
    public void Each_start_listens_once_more_and_each_stop_once_less(string calls, int listening)
    {
        // Starts are not merged: each adds a subscription, so "start start stop" leaves one. A
        // stop with nothing to remove leaves the count at zero, and a later start still gives one.
        var w = new MonsterWorld();
        foreach (var call in calls.Split(' '))
            if (call == "start") w.Monster.StartBehavior();
            else w.Monster.StopBehavior();
        Assert.Equal(listening, w.Subscriptions(w.Monster));
    }

    [Theory]
    // What the monster's trigger touches, and the developer panel (none, flag off, flag on).
    [InlineData("player", null, true, false)]
    [InlineData("player", false, true, false)]
    [InlineData("player", true, false, false)]
    [InlineData("water", null, false, true)]
    [InlineData("water", true, false, false)]
    [InlineData("floor", null, false, false)]
    public void Contact_kills_the_player_and_notes_water_unless_the_panel_says_no_kill(
        string touched, bool? noKill, bool kills, bool inWater)
    {
        var w = new MonsterWorld(noKill: noKill);
        w.Monster.StartBehavior();
        var wet = GameFixtureWater;
        // "floor" has no case: the monster stays where it was built, touching neither player nor
        // water, and serves as the control.
        switch (touched)
        {
            case "player": w.PlacePlayer(MonsterAt + new Vector3(0.3f, 0.02f, 0f)); break;
            case "water": w.Agent().Teleport(wet); break;
        }
        w.Host.RunFrames(2);
        Assert.Equal(kills, w.Flow.IsPlayerDead);
        Assert.Equal(inWater, w.Monster.IsWalkingInWater);
    }

    /// <summary>
    /// A point in the fixture's water at floor height. The water tests depend on the monster's
    /// trigger touching the water volume when it stands here.
    /// </summary>
    private static readonly Vector3 GameFixtureWater = new(6f, 0f, 0f);

    [Fact]
    public void Leaving_water_is_noted_even_with_no_kill_set_and_two_monsters_kill_once()
    {
        // No panel exists yet, because with the no-kill flag on, entering the water would not be
        // noted and there would be nothing to leave.
        var w = new MonsterWorld(at: new[] { GameFixtureWater, GameFixtureWater + new Vector3(0f, 0f, 0.5f) });
        w.Monster.StartBehavior();
        w.Host.RunFrames(2);
        Assert.True(w.Monster.IsWalkingInWater);
        w.Panel = new SceneObject("DebugManager").AddComponent<DebugManager>(d => d.Debug_DontKillPlayer = true);
        w.Agent().Teleport(MonsterAt);
        w.Host.RunFrames(2);
        Assert.False(w.Monster.IsWalkingInWater);

        // The flag must be off again before the contact below, or no death would be reported at
        // all.
        w.Panel.Debug_DontKillPlayer = false;
        var deaths = 0;
        w.Flow.OnPlayerDeath += () => deaths++;
        // Both monsters stand on the player in the same frame.
        w.Agent(0).Teleport(w.Game.Rig.Root.Transform.Position);
        // 0.2 m aside, still close enough for both triggers to overlap the player, so a second
        // kill would show as a second OnPlayerDeath.
        w.Agent(1).Teleport(w.Game.Rig.Root.Transform.Position + new Vector3(0.2f, 0f, 0f));
        w.Host.RunFrames(2);
        Assert.Equal(1, deaths);
        Assert.True(w.Flow.IsPlayerDead);
    }

    [Fact]
    public void Stop_on_an_alerted_monster_calms_it_silences_its_roars_and_sends_it_home()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        m.BecomeAlerted();
        Assert.Equal(1, w.Flow.AlertedMonsterCount);
        Assert.True(AudioManager.instance!.Music_Chase!.IsPlaying);

        // Walks the monster away from its start first; otherwise the check that stopping brings it
        // home would pass without any move.
        w.Agent().SetDestination(MonsterAt + new Vector3(5f, 0f, 0f));
        w.Host.RunSeconds(1f);
        Assert.NotEqual(MonsterAt, m.Transform.Position);
        m.StopBehavior();
        Assert.False(m.IsAlerted);
        Assert.Equal(0, w.Flow.AlertedMonsterCount);
        Assert.Equal(MonsterAt, m.Transform.Position);
        Assert.Equal(0f, m.Animator!.GetFloat("Speed"));
        Assert.False(m.Tree!.Enabled);

        // The growl is long over; no roar follows.
        Assert.Empty(w.Listen(m.AudioSource_Roar!, 7f));
    }

    [Fact]
    public void Stop_on_a_monster_never_started_only_sends_it_home_and_zeroes_speed()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        // A leftover value set by hand, so that the zero below can only come from StopBehavior.
        m.Animator!.SetFloat("Speed", 0.7f);
        // Moved by other code after its first frame, as the north monster's wake-up does.
        m.Transform.Position = new Vector3(3f, 0f, 3f);
        // Home is the place where the monster was built, not where it stood when stopped, and no
        // StartBehavior is needed for it to be known.
        m.StopBehavior();
        Assert.Equal(MonsterAt, m.Transform.Position);
        Assert.Equal(0f, m.Animator.GetFloat("Speed"));
        Assert.Equal(0, w.Flow.AlertedMonsterCount);
        // The return goes through the agent's Teleport, once, which also drops any path it had.
        // Setting the transform directly would leave this count at zero.
        Assert.Equal(1, w.Agent().Teleports);
    }

    [Fact]
    public void A_stopped_monster_keeps_grunting_every_three_to_six_seconds()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        // Taken before the grunt loop begins, so the first wait is measured from the start of the
        // loop.
        var started = (float)w.Runtime.Time.Now;
        m.StartRandomGrunt();
        m.StopBehavior();
        var heard = w.Listen(m.AudioSource_Roar!, 20f);
        // Waits run from one start to the next. In 20 s, waits of 6 s give three grunts and waits
        // of 3 s give six; the upper bound leaves one spare.
        Assert.InRange(heard.Count, 3, 7);
        var last = started;
        foreach (var (start, length) in heard)
        {
            // The 0.02 s of slack is a little over one frame at 60 frames a second, the finest
            // step at which Listen can see a start.
            Assert.InRange(start - last, 3f - 0.02f, 6f + 0.02f);
            Assert.Equal(MonsterWorld.GruntSeconds, length, 1);
            last = start;
        }
    }

    [Fact]
    public void Alert_growls_stops_the_grunts_and_roars_every_three_to_six_seconds()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        m.StartRandomGrunt();
        w.Host.RunSeconds(1f);
        var alerted = (float)w.Runtime.Time.Now;
        m.BecomeAlerted();
        var roar = m.AudioSource_Roar!;
        Assert.True(roar.IsPlaying);
        // In 16 s, waits of 6 s give two roars and waits of 3 s give five. With the growl in
        // front, that makes three to six stretches.
        var heard = w.Listen(roar, 16f);
        // First the growl, then only roars: the grunt loop is gone.
        Assert.Equal(MonsterWorld.GrowlSeconds, heard[0].length, 1);
        Assert.InRange(heard.Count, 3, 6);
        // The first roar's wait counts from the alert itself, not from the end of the growl.
        var last = alerted;
        foreach (var (start, length) in heard.Skip(1))
        {
            Assert.Equal(MonsterWorld.RoarSeconds, length, 1);
            Assert.InRange(start - last, 3f - 0.02f, 6f + 0.02f);
            last = start;
        }
        // Calmed down, it roars no more (and the grunts do not come back by themselves).
        m.CancelAlerted();
        // Longer than the 1 s roar clip, so a roar already sounding when the monster calmed down
        // can end before the listening starts.
        w.Host.RunSeconds(1.1f);
        // 7 s is more than the longest wait of 6 s, so a surviving roar loop would have to sound
        // at least once.
        Assert.Empty(w.Listen(roar, 7f));
    }

    [Fact]
    public void Each_alert_counts_again_and_each_calm_down_counts_off()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        m.BecomeAlerted();
        m.BecomeAlerted();
        // Alerts on the same monster are counted, not merged, so each needs its own CancelAlerted.
        // The chase music plays on until the count is back at zero.
        Assert.Equal(2, w.Flow.AlertedMonsterCount);
        m.CancelAlerted();
        Assert.Equal(1, w.Flow.AlertedMonsterCount);
        Assert.True(AudioManager.instance!.Music_Chase!.IsPlaying);
        m.CancelAlerted();
        Assert.Equal(0, w.Flow.AlertedMonsterCount);
        // The chase music fades over 2 s, then stops.
        w.Host.RunSeconds(2.1f);
        Assert.False(AudioManager.instance.Music_Chase.IsPlaying);
    }

    [Theory]
    [InlineData(false, MonsterWorld.Step)]
    [InlineData(true, MonsterWorld.Step + MonsterWorld.Splash * 0.5f)]
    public void A_footstep_event_plays_the_step_and_in_water_a_softer_splash(bool inWater, float atLeast)
    {
        var w = new MonsterWorld(at: new[] { inWater ? GameFixtureWater : MonsterAt });
        var m = w.Monster;
        m.StartBehavior();
        // Gives the trigger time to report the water; the splash depends on IsWalkingInWater being
        // set before the step.
        w.Host.RunFrames(2);
        Assert.Equal(inWater, m.IsWalkingInWater);
        // Calls the relay on the mesh as an animation event would, so the link from relay to
        // monster is tested too.
        m.Animator!.Object.GetComponent<AnimEvent_Footstep>()!.PlayFootstep();
        // Dry, the level is the step's 0.2 alone. In water the splash of 0.3 is added at 0.5 to
        // 0.8 of its level, giving 0.35 to 0.44.
        var level = w.Level(m.AudioSource_Footsteps!);
        var most = inWater ? MonsterWorld.Step + MonsterWorld.Splash * 0.8f : MonsterWorld.Step;
        Assert.InRange(level, atLeast - 1e-4f, most + 1e-4f);
    }

    [Theory]
    [InlineData(true, 4f, 0.5f)]
    [InlineData(true, 8f, 1f)]
    [InlineData(false, 4f, 0f)]
    public void Speed_follows_the_agent_over_eight_metres_a_second(bool canMove, float speed, float expected)
    {
        var w = new MonsterWorld();
        var agent = w.Agent();
        agent.CanMove = canMove;
        agent.Speed = speed;
        w.Monster.StartBehavior();
        agent.SetDestination(MonsterAt + new Vector3(0f, 0f, 20f));
        w.Host.RunFrames(3);
        // An agent that can't move skips its frame update and so keeps this velocity. The expected
        // zero therefore shows that the animator's speed heeds CanMove and not just Velocity.
        if (!canMove) agent.Velocity = new Vector3(0f, 0f, speed);
        w.Host.Frame();
        Assert.Equal(expected, w.Monster.Animator!.GetFloat("Speed"), 3);
    }

    [Fact]
    public void The_players_death_freezes_every_monster_but_keeps_its_alert_and_its_hearing()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        m.StartRandomGrunt();
        m.BecomeAlerted();
        w.Host.RunFrames(2);
        // The checks below follow with no frame in between, so the freeze has to happen in the
        // routine's first stretch, before it first waits.
        w.Flow.StartRoutine(w.Flow.PlayerIsKilled());
        Assert.False(m.Tree!.Enabled);
        Assert.False(m.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0f, m.Animator!.GetFloat("Speed"));
        Assert.True(m.IsAlerted);
        Assert.Equal(1, w.Flow.AlertedMonsterCount);
        Assert.Equal(1, w.Subscriptions(m));

        // No grunt or roar loop survives: after the growl the voice stays silent.
        var heard = w.Listen(m.AudioSource_Roar!, 8f);
        // Two frames of the growl have passed before listening starts, about 0.03 s, which the
        // comparison to one decimal allows for. A grunt of 0.5 s or a roar of 1 s would fail.
        Assert.All(heard, h => Assert.Equal(MonsterWorld.GrowlSeconds, h.length, 1));
    }

    [Fact]
    public void Start_fills_the_trees_variables_and_shares_the_patrol_list()
    {
        // GetWaypoints reads and writes through variables bound by name, "Group" and
        // "PatrolPoints". Idle follows it so that the sequence stays running instead of
        // completing.
        var w = new MonsterWorld(root: () => Tree.Sequence(
            new GetWaypoints
            {
                WaypointsGrpToFollow = new SharedObject("Group"),
                WaypointsList = new SharedObjectList("PatrolPoints"),
            },
            new Idle()));
        var m = w.Monster;
        var groupObject = new SceneObject("Waypoints");
        for (var i = 0; i < 2; i++) new SceneObject($"WP{i}", groupObject.Transform);
        // Set before the start, since the tree reads the group as soon as it runs.
        m.Tree!.SetVariableValue("Group", groupObject);
        m.StartBehavior();
        w.Host.Frame();
        var tree = m.Tree;
        Assert.Same(PlayerManager.instance!.Object, tree.GetVariable("Player")!.Value);
        Assert.Equal(AIState.isPatrolling, tree.GetVariable("CurrentAIState")!.Value);
        // Compares the shared variable itself, not its Value: tree and monster must hold one list
        // object, or waypoints found by the tree would not reach the monster.
        Assert.Same(m.PatrolPoints, tree.GetVariable("PatrolPoints"));
        Assert.Same(m.RaycastLineOfSightOrigin, tree.GetVariable("RaycastLineOfSightOrigin")!.Value);
        Assert.Equal(MonsterTuning.Default.ChaseSpeed, tree.GetVariable("ChaseSpeed")!.Value);
        Assert.Same(m.Animator!.Object, tree.GetVariable("MonsterMeshAnimator")!.Value);
        Assert.Same(m.Object, tree.GetVariable("MonsterGo")!.Value);
        Assert.Same(m.LastPlayerPositionGo, tree.GetVariable("LastPlayerPositionGo")!.Value);
        Assert.Same(m.LayerToHitRaycastSight, tree.GetVariable("LayerToHitRaycast"));
        Assert.Same(w.Body.AudioSource_Footsteps!.Object, tree.GetVariable("PlayerFootsteps")!.Value);
        Assert.False(m.LastPlayerPositionGo!.ActiveSelf);

        // The list the tree filled is the monster's own, and stays filled across a stop and a start.
        Assert.Equal(2, m.PatrolPoints!.Value.Count);
        m.StopBehavior();
        m.StartBehavior();
        w.Host.Frame();
        // The list is not cleared on a restart: GetWaypoints runs again and adds the same two
        // waypoints to the two already there.
        Assert.Equal(4, m.PatrolPoints.Value.Count);
    }
    [Fact]
    public void It_finds_its_main_source_and_impulse_source_and_stopping_the_audio_resets_the_main_source_only()
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        Assert.Same(m.GetComponent<AudioSource>(), Private(m, "audioSource"));
        Assert.Same(m.GetComponent<ImpulseSource>(), Private(m, "impulseSource"));
        Assert.Same(m.GetComponent<LookAtController>(), Private(m, "lookAtController"));

        var main = m.GetComponent<AudioSource>()!;
        // A looping clip does not end by itself, so the silence checked below can only come from
        // the stop.
        main.Clip = MonsterWorld.Constant("hum", 0.1f, 2f);
        main.Loop = true;
        main.Volume = 0.7f;
        main.Play();
        // Starts the growl on the roar source, to show that the stop leaves that source playing.
        m.BecomeAlerted();
        typeof(Monster).GetMethod("StopAudioAndResetVolume", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(m, null);
        Assert.False(main.IsPlaying);
        // Back to the stored volume, which nothing sets.
        Assert.Equal(0f, main.Volume);
        Assert.True(m.AudioSource_Roar!.IsPlaying);
    }

    /// <summary>
    /// Reads a private instance field by its name as text. Renaming the field in Monster still
    /// compiles, but GetField then returns null and the test fails when run.
    /// </summary>
    private static object? Private(Monster m, string field) =>
        typeof(Monster).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(m);

    [Fact]
    public void A_new_monster_has_the_components_own_defaults()
    {
        // Made without a scene object, so only the values from its own construction show.
        // MonsterWorld overrides several of them, which is why its monster can't be used here.
        var m = new Monster();
        Assert.Equal(2f, m.ChaseSpeed);
        Assert.Equal(1f, m.SpeedAdjustementDelay);
        Assert.Equal(AIState.isOnStandBy, m.StartingAIState);
        Assert.False(m.AutoStartBehavior);
        Assert.False(m.UseHearingAlert);
        Assert.Equal(0f, m.AlertHearingDistance);
    }

    // Over many draws the waits between voice sounds fill their whole range and never leave it: a
    // narrower or shifted range shows at one end or the other.
    [Theory]
    [InlineData("grunt", 3f, 6f)]
    [InlineData("roar", 3f, 6f)]
    public void The_waits_between_grunts_and_between_roars_span_three_to_six_seconds(string kind, float low, float high)
    {
        var w = new MonsterWorld();
        var m = w.Monster;
        m.StartBehavior();
        // Fixes the random sequence before the first wait is drawn, so that each run sees the same
        // waits.
        Rng.Seed(20240);
        var values = new List<float>();
        var last = (float)w.Runtime.Time.Now;
        if (kind == "grunt") m.StartRandomGrunt();
        else m.BecomeAlerted();
        // 180 s: about 40 waits at the middle value of 4.5 s, and still about 30 if each were the
        // full 6 s.
        var heard = w.Listen(m.AudioSource_Roar!, 40 * 4.5f);
        // The alert's growl comes first.
        foreach (var (start, _) in kind == "roar" ? heard.Skip(1) : heard)
        {
            values.Add(start - last);
            last = start;
        }
        // With few draws the extremes could miss the outer tenths of the range by chance, so the
        // bounds below would mean little.
        Assert.True(values.Count >= 30, $"{values.Count} draws");
        var span = high - low;
        // The span is 3 s, so the shortest wait must lie between 2.98 and 3.3 s, and the longest
        // between 5.7 and 6.02 s.
        Assert.InRange(values.Min(), low - 0.02f, low + span * 0.1f);
        Assert.InRange(values.Max(), high - span * 0.1f, high + 0.02f);
    }
}
