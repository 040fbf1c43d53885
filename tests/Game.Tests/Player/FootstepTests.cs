/*
 * Checks when the player's footsteps sound and how loud and high they are, by driving the body
 * with key presses in a GameFixture. Make subscribes a StepLog to the body's footstep event, and
 * the tests compare the logged times, flags, volume and pitch. Most tests first bring the body
 * into the posture they need, then clear the log, so that steps from the run-up do not count.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public class FootstepTests
{
    private sealed class StepLog
    {
        public readonly List<(double time, bool sprint, bool crouch, float volume, float pitch)> Steps = new();
    }

    private static (GameFixture f, StepLog log) Make(Vector3? at = null)
    {
        var f = new GameFixture().Free();
        if (at is { } p) { f.Teleport(p); f.Host.RunFrames(30); }
        var log = new StepLog();
        var body = f.Body;
        // Volume and pitch are read from the source inside the event, so the body has to set them
        // before it raises it.
        body.PlayerFootstepsStart += (s, c) =>
            log.Steps.Add((f.Runtime.Time.Now, s, c, body.AudioSource_Footsteps!.Volume, body.AudioSource_Footsteps.Pitch));
        return (f, log);
    }

    /// <summary>
    /// Leaves out the gap before the second step, since the first may still follow the timer of the
    /// previous posture. Times 0.2, 0.6, 0.96 and 1.32 give (1.32 - 0.6) / 2 = 0.36. At least three
    /// steps are needed.
    /// </summary>
    private static double MeanInterval(StepLog log)
    {
        var t = log.Steps.Select(s => s.time).ToList();
        return (t[^1] - t[1]) / (t.Count - 2);
    }

    [Theory]
    [InlineData("walk", 0.6 / 0.85)]
    [InlineData("crouch", 0.9 / 0.85)]
    [InlineData("sprint", 0.36)]
    public void Steps_sound_at_the_posture_interval(string posture, double interval)
    {
        var (f, log) = Make();
        if (posture == "crouch") { f.Host.Hold(Key.C, 1); f.Host.RunFrames(40); }
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        // Pressed only once the body is already walking.
        if (posture == "sprint") f.Host.Press(Key.LeftShift);
        log.Steps.Clear();
        f.Host.RunSeconds(5f);
        Assert.True(log.Steps.Count >= 4);
        Assert.Equal(interval, MeanInterval(log), 1.0 / 30);
        Assert.All(log.Steps, s => Assert.Equal(posture == "sprint", s.sprint));
    }

    /// <summary>
    /// The factors multiply: water 0.5 and sprint 1.2 give 0.6, so the expected volume is 0.55 *
    /// 0.6 = 0.33. Water leaves the pitch alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1f, 1f)]
    [InlineData(true, false, false, 0.5f, 1f)]
    [InlineData(false, true, false, 1.2f, 1.1f)]
    [InlineData(true, true, false, 0.6f, 1.1f)]
    [InlineData(false, false, true, 0.75f, 0.9f)]
    public void Volume_and_pitch_follow_surface_sprint_and_crouch(bool water, bool sprint, bool crouch, float volumeFactor, float pitch)
    {
        var (f, log) = Make(water ? GameFixture.InWater - new Vector3(1.2f, 0, 0) : null);
        var original = 0.55f;
        if (crouch) { f.Host.Hold(Key.C, 1); f.Host.RunFrames(40); }
        // Walk slowly across the water patch (or the floor) along +x.
        f.Rig.Root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        if (sprint) f.Host.Press(Key.LeftShift);
        log.Steps.Clear();
        // Kept short over water so that the body is still near the patch; a walking step is due
        // after about 0.71 s, and only the first one is judged.
        f.Host.RunSeconds(water ? 0.8f : 2f);
        Assert.NotEmpty(log.Steps);
        var step = log.Steps[0];
        Assert.Equal(MathF.Min(1f, original * volumeFactor), step.volume, 3);
        Assert.Equal(pitch, step.pitch, 3);
    }

    [Fact]
    public void Stopping_plays_one_closing_step_only_after_enough_movement()
    {
        var (f, log) = Make();
        f.Host.Press(Key.W);
        f.Host.RunSeconds(1.0f); // one timer step at ~0.71 s, then 0.29 s of movement
        f.Host.Release(Key.W);
        var before = log.Steps.Count;
        f.Host.RunFrames(10);
        Assert.Equal(before + 1, log.Steps.Count);
        // Longer than a walking interval, so a timer still running after the stop would show up as
        // an extra step.
        f.Host.RunFrames(60);
        Assert.Equal(before + 1, log.Steps.Count);

        // A stop right after a step sounds nothing.
        f.Host.Press(Key.W);
        // Stops on the very frame of a timer step, when almost no movement has built up since.
        f.Host.RunUntil(() => log.Steps.Count == before + 2, 120);
        f.Host.Release(Key.W);
        f.Host.RunFrames(30);
        Assert.Equal(before + 2, log.Steps.Count);
    }

    /// <summary>
    /// The same drop is made twice, so only the call between them can account for the one step
    /// logged.
    /// </summary>
    [Fact]
    public void Landings_are_silent_until_the_game_start_allows_them()
    {
        var (f, log) = Make();
        f.Teleport(new Vector3(0, 2f, 0));
        f.Host.RunFrames(60);
        Assert.Empty(log.Steps);
        f.Body.EnableCanPlayLandingAudio();
        f.Teleport(new Vector3(0, 2f, 0));
        f.Host.RunFrames(60);
        Assert.Single(log.Steps);
    }
}
