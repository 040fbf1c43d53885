/*
 * Plays timelines on a headless host and checks when signals fire, how activation and transform
 * tracks drive their objects, and how pause, stop and scrubbing affect the clock. Make supplies a
 * player with an empty timeline; each test adds its tracks, calls Play and advances by 0.1 s
 * frames. Signal callbacks and the Stopped event write to one shared list, so the list shows their
 * order relative to each other.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class TimelineTests
{
    private static (HeadlessHost host, TimelinePlayer player, List<string> calls, Timeline timeline) Make(float frame = 0.1f)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, frame);
        var calls = new List<string>();
        var timeline = new Timeline("MonsterAppear");
        // The timeline is attached while empty. Tests fill it afterwards, so the player has to see
        // later additions.
        var player = new SceneObject("Cinematic").AddComponent<TimelinePlayer>(p => p.Timeline = timeline);
        player.Stopped += () => calls.Add("stopped");
        return (host, player, calls, timeline);
    }

    [Fact]
    public void Signals_fire_once_each_at_their_time_including_the_start_and_the_end()
    {
        var (host, player, calls, timeline) = Make();
        // Added first though it fires last, which shows that time and not insertion order decides.
        // As the latest signal it also sets the duration to 1 s.
        timeline.AddSignal(1f, () => calls.Add("end"), "OnSignal_MonsterAppearEnd");
        timeline.AddSignal(0.25f, () => calls.Add("shake"));
        timeline.AddSignal(0.26f, () => calls.Add("shake2")); // within the same frame as the first
        timeline.AddSignal(0f, () => calls.Add("start"));
        Assert.Equal(1f, player.Duration);

        player.Play();
        // The signal at 0 fires inside Play, before any frame.
        Assert.Equal(new[] { "start" }, calls);
        Assert.True(player.IsPlaying);
        host.RunFrames(2);
        Assert.Equal(new[] { "start" }, calls);
        // This frame covers 0.2 to 0.3 s and so passes both 0.25 and 0.26; they fire in time
        // order.
        host.Frame();
        Assert.Equal(new[] { "start", "shake", "shake2" }, calls);
        // Runs to 1.3 s, well past the end. The final signal comes before Stopped, and neither
        // repeats.
        host.RunFrames(10);
        Assert.Equal(new[] { "start", "shake", "shake2", "end", "stopped" }, calls);
        Assert.False(player.IsPlaying);

        // Played again, everything fires again.
        calls.Clear();
        player.Play();
        host.RunFrames(11);
        Assert.Equal(new[] { "start", "shake", "shake2", "end", "stopped" }, calls);
    }

    /// <summary>
    /// The monster starts active and is outside both ranges when playback ends. LeaveAsIs therefore
    /// keeps it off, while Revert restores the active state it had before Play.
    /// </summary>
    [Theory]
    [InlineData(AfterPlayback.LeaveAsIs, false)]
    [InlineData(AfterPlayback.Active, true)]
    [InlineData(AfterPlayback.Inactive, false)]
    [InlineData(AfterPlayback.Revert, true)]
    public void Activation_tracks_switch_their_object_during_their_ranges(AfterPlayback after, bool activeAfter)
    {
        var (host, player, _, timeline) = Make();
        var monster = new SceneObject("Monster");
        // Range edges fall halfway between frame ends, so rounding cannot move a switch to a
        // neighbouring frame: the first range is on from 0.5 to 0.9 s.
        timeline.AddActivation(monster, (0.45f, 0.95f), (1.45f, 1.95f)).AfterPlayback = after;
        timeline.Duration = 2.5f;
        player.Play();
        // Play applies the tracks at time 0 at once, which switches the object off before the
        // first frame.
        Assert.False(monster.ActiveSelf);
        var seen = new List<bool>();
        for (var i = 0; i < 24; i++)
        {
            host.Frame();
            seen.Add(monster.ActiveSelf);
        }
        // Frames end at 0.1, 0.2 ... 2.4 s.
        var expected = Enumerable.Range(1, 24).Select(i => i * 0.1f).Select(t => t is >= 0.45f and < 0.95f or >= 1.45f and < 1.95f).ToList();
        Assert.Equal(expected, seen);
        // From 2.4 s to 2.6 s, past the 2.5 s duration, so the after-playback rule takes effect.
        host.RunFrames(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(activeAfter, monster.ActiveSelf);
    }

    [Fact]
    public void A_transform_track_moves_its_target_from_its_start_and_holds_the_last_pose()
    {
        var (host, player, _, timeline) = Make();
        var cam = new SceneObject("Camera");
        cam.Transform.LocalPosition = new Vector3(9, 9, 9);
        var dolly = AnimationClip.Create("dolly").Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 5))).Build();
        timeline.AddTransform(cam.Transform, dolly, start: 0.5f);
        // Lasts longer than the clip, which ends at 1.5 s, so the held pose is checked while the
        // timeline still plays.
        timeline.Duration = 3f;
        player.Play();
        host.RunFrames(3);
        Fixture.Near(new Vector3(9, 9, 9), cam.Transform.LocalPosition); // not yet started
        // At 1.0 s the clip is 0.5 s in, halfway to z = 5.
        host.RunFrames(7);
        Fixture.Near(new Vector3(0, 0, 2.5f), cam.Transform.LocalPosition);
        host.RunFrames(10);
        Fixture.Near(new Vector3(0, 0, 5f), cam.Transform.LocalPosition);
    }

    [Fact]
    public void Pause_holds_stop_rewinds_and_the_clock_follows_the_update_mode()
    {
        var (host, player, calls, timeline) = Make();
        timeline.AddSignal(0.45f, () => calls.Add("half"));
        timeline.Duration = 1f;
        player.Play();
        host.RunFrames(3);
        player.Pause();
        // Without the pause these frames would reach 0.8 s and fire the signal at 0.45.
        host.RunFrames(5);
        Assert.Equal(0.3f, player.Time, 3);
        Assert.Empty(calls);
        // Play after Pause carries on from 0.3 s; two frames reach 0.5 s and cross the signal.
        player.Play();
        host.RunFrames(2);
        Assert.Equal(new[] { "half" }, calls);

        player.Stop();
        Assert.Equal(new[] { "half", "stopped" }, calls);
        Assert.Equal(0f, player.Time);
        player.Stop(); // already stopped: nothing more
        Assert.Equal(2, calls.Count);

        // The player follows scaled time by default, so a scale of 0 freezes it. The switch to
        // Unscaled works during playback, without another Play.
        host.Runtime.Time.Scale = 0f;
        player.Play();
        host.RunFrames(3);
        Assert.Equal(0f, player.Time);
        player.UpdateMode = AnimationTime.Unscaled;
        host.RunFrames(3);
        Assert.Equal(0.3f, player.Time, 3);
    }

    [Fact]
    public void A_signal_that_stops_playback_ends_it_there()
    {
        var (host, player, calls, timeline) = Make();
        // Both signals fall in the frame from 0.1 to 0.2 s. Stopping inside the first callback
        // must drop the second, even though it is already due.
        timeline.AddSignal(0.15f, () => { calls.Add("cut"); player.Stop(); });
        timeline.AddSignal(0.16f, () => calls.Add("late"));
        timeline.Duration = 2f;
        player.Play();
        host.RunFrames(4);
        Assert.Equal(new[] { "cut", "stopped" }, calls);
    }

    [Fact]
    public void Scrubbing_moves_the_tracks_without_calling_the_signals_passed()
    {
        var (host, player, calls, timeline) = Make();
        var monster = new SceneObject("Monster");
        timeline.AddActivation(monster, (1f, 2f));
        timeline.AddSignal(0.5f, () => calls.Add("skipped"));
        timeline.AddSignal(1.5f, () => calls.Add("kept"));
        player.Play();
        // Setting Time applies the tracks immediately, with no frame needed. The signal at 0.5 is
        // jumped over, while the one at 1.5 still fires when the next four frames reach 1.6 s.
        player.Time = 1.2f;
        Assert.True(monster.ActiveSelf);
        host.RunFrames(4);
        Assert.Equal(new[] { "kept" }, calls);
    }
}
