using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

/// <summary>
/// The body keeps its pace at the frame rates it meets: the window here runs at 20 to 45 frames a
/// second, a fast screen at 144. Where a timer ends inside a frame, the frame that ends it is allowed.
/// </summary>
public class FrameRateTests
{
    public static TheoryData<int> FrameRates => new() { 20, 30, 60, 144 };

    private static GameFixture At(int framesPerSecond, Action<GameFixture>? extra = null)
    {
        var f = new GameFixture(extra);
        f.Host.FrameSeconds = 1f / framesPerSecond;
        return f.Free();
    }

    /// <summary>Runs frames until the condition holds; the seconds of game time it took.</summary>
    private static double SecondsUntil(GameFixture f, Func<bool> condition, float atMost)
    {
        var from = f.Runtime.Time.Now;
        f.Host.RunUntil(condition, (int)(atMost / f.Host.FrameSeconds) + 1);
        return f.Runtime.Time.Now - from;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walking_and_sprinting_cover_the_same_ground_and_a_full_bar_lasts_as_long(int framesPerSecond)
    {
        var f = At(framesPerSecond);
        var dt = f.Host.FrameSeconds;
        var body = f.Body;
        // Clear floor ahead, away from the fixture's ceiling and water.
        f.Teleport(new Vector3(-20f, 0.02f, -25f));
        f.Host.RunSeconds(0.2f);
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        var from = f.Rig.Root.Transform.Position;
        f.Host.RunSeconds(2f);
        Assert.InRange(MathUtil.Horizontal(f.Rig.Root.Transform.Position - from).Length(), 3f - 1.5f * dt - 0.01f, 3f + 1.5f * dt + 0.01f);

        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        Assert.True(body.isSprinting);
        from = f.Rig.Root.Transform.Position;
        f.Host.RunSeconds(2f);
        Assert.InRange(MathUtil.Horizontal(f.Rig.Root.Transform.Position - from).Length(), 6f - 3f * dt - 0.01f, 6f + 3f * dt + 0.01f);
        // 100 / 16 = 6.25 s of sprint in all, 2 s of it gone.
        Assert.InRange(SecondsUntil(f, () => !body.isSprinting, 6f), 4.25 - dt - 1e-3, 4.25 + dt + 1e-3);

        // Refilling at 14 a second from empty, through the threshold of 5, to full in 100 / 14 s.
        f.Host.Release(Key.LeftShift);
        f.Host.Release(Key.W);
        Assert.InRange(SecondsUntil(f, () => body.CurrentStamina >= body.MaxStamina, 9f), 100.0 / 14 - 2 * dt - 1e-3, 100.0 / 14 + 2 * dt + 1e-3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Each_footstep_follows_the_last_within_a_frame_of_its_interval(int framesPerSecond)
    {
        var f = At(framesPerSecond);
        var dt = f.Host.FrameSeconds;
        var times = new List<double>();
        f.Body.PlayerFootstepsStart += (_, _) => times.Add(f.Runtime.Time.Now);
        f.Host.Press(Key.W);
        f.Host.RunSeconds(4f);
        f.Host.Press(Key.LeftShift);
        var sprintFrom = times.Count;
        f.Host.RunSeconds(2f);

        // The walk's first step comes a whole interval in; the sprint's first follows the walk's timer.
        var walk = times.Take(sprintFrom).Zip(times.Skip(1).Take(sprintFrom - 1), (a, b) => b - a).ToList();
        var sprint = times.Skip(sprintFrom).Zip(times.Skip(sprintFrom + 1), (a, b) => b - a).ToList();
        Assert.InRange(walk.Count, 4, 5);
        Assert.InRange(sprint.Count, 4, 5);
        Assert.All(walk, i => Assert.InRange(i, 0.6 / 0.85 - 1e-3, 0.6 / 0.85 + dt + 1e-3));
        Assert.All(sprint, i => Assert.InRange(i, 0.36 - 1e-3, 0.36 + dt + 1e-3));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_body_steps_up_a_low_ledge_at_a_run_and_is_held_by_a_high_one(int framesPerSecond)
    {
        var grey = new Material(0.5f, 0.5f, 0.5f);
        var f = At(framesPerSecond, _ =>
        {
            // Ahead of the start: a 0.25 m step; to the right, beyond the water, a 0.45 m wall.
            GameFixture.Solid("Ledge", new Vector3(0f, 0.125f, 3f), new Vector3(3f, 0.25f, 4f), grey);
            GameFixture.Solid("Wall", new Vector3(0f, 0.225f, -3f), new Vector3(3f, 0.45f, 1f), grey);
        });
        f.Host.Press(Key.W);
        f.Host.Press(Key.LeftShift);
        f.Host.RunSeconds(1.5f);
        var on = f.Rig.Root.Transform.Position;
        Assert.InRange(on.Z, 2f, 5f);
        Assert.InRange(on.Y, 0.24f, 0.3f);
        Assert.True(f.Body.isGrounded);

        f.Host.Release(Key.LeftShift);
        f.Host.Release(Key.W);
        f.Teleport(GameFixture.Start);
        f.Host.RunSeconds(0.2f);
        f.Host.Press(Key.S);
        f.Host.RunSeconds(3f);
        var held = f.Rig.Root.Transform.Position;
        Assert.InRange(held.Z, -2.5f - 0.3f - 0.05f, -1.5f);
        Assert.InRange(held.Y, 0f, 0.05f);
    }
}
