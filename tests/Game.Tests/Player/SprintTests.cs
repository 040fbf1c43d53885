/*
 * Checks sprinting, stamina and the speed of each posture, partly in the real game scene and
 * partly in the smaller GameFixture. LoadGame boots the scene and waits for the landing, so that
 * the stamina test runs against the scene's own HUD. The other tests put a freed body into a
 * state, run a few frames and read its speed from the last motion vector. Stamina drains at 16 a
 * second and refills at 14, and the expected values are worked out from those rates and a frame of
 * 1/60 second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public class SprintTests
{
    /// <summary>
    /// The game state is set before the scene loads, so the scene's start-up already finds InGame.
    /// The body must be on the ground before a test begins, because a crouch is refused in the air.
    /// </summary>
    private static (Runtime rt, HeadlessHost host) LoadGame()
    {
        var rt = GameBoot.CreateRuntime();
        GlobalVariablesManager.CurrentGameState = GameState.InGame;
        rt.Scenes.LoadNow("Game");
        var host = new HeadlessHost(rt);
        host.RunFrames(4); // placed, then freed
        host.RunUntil(() => PlayerMovement.instance!.isGrounded, 300, "the player lands on the spawn point");
        return (rt, host);
    }

    /// <summary>
    /// Each case is a different history that ends standing with a full bar; the same sprint must
    /// then drain, refill and hide the bar whichever came first.
    /// </summary>
    [Theory]
    [InlineData("crouch and stand")]
    [InlineData("shift while still")]
    [InlineData("shift released while crouched")]
    public void In_the_game_scene_stamina_still_drains_after_a_full_bar_routine_ended(string before)
    {
        var (_, host) = LoadGame();
        var body = PlayerMovement.instance!;
        Assert.True(body.canMove);
        switch (before)
        {
            case "crouch and stand":
                // One second is well past the quarter-second crouch change, so the second press is
                // not refused as coming during a change.
                host.Hold(Key.C, 1); host.RunFrames(60);
                host.Hold(Key.C, 1); host.RunFrames(60);
                break;
            case "shift while still":
                host.Hold(Key.LeftShift, 5); host.RunFrames(5);
                break;
            case "shift released while crouched":
                host.Hold(Key.C, 1); host.RunFrames(60);
                host.Hold(Key.LeftShift, 5); host.RunFrames(5);
                host.Hold(Key.C, 1); host.RunFrames(60);
                break;
        }
        Assert.False(body.isCrouching);
        Assert.Equal(body.MaxStamina, body.CurrentStamina);

        host.Press(Key.W);
        host.RunFrames(3);
        host.Press(Key.LeftShift);
        host.Frame();
        Assert.True(body.isSprinting);
        host.RunSeconds(3f);
        // That is 52 points. The single frame run before it costs about 0.27 more, which rounding
        // to a whole number absorbs.
        Assert.Equal(100f - 16f * 3f, body.CurrentStamina, 0);
        // 100 / 16 = 6.25 s of sprint, then 1.75 s of refill at 14 a second.
        host.RunSeconds(5f);
        // Shift is still held here, so the refill also shows that an exhausted sprint does not
        // restart by itself.
        Assert.False(body.isSprinting);
        Assert.InRange(body.CurrentStamina, 14f * 1.75f - 1f, 14f * 1.75f + 1f);
        var hud = body.StaminaBarGrp!;
        Assert.True(hud.ActiveSelf);
        Assert.Equal(body.CurrentStamina / body.MaxStamina, body.StaminaBar_Fill!.FillAmount, 3);
        // Refilled past the top: the bar goes away.
        host.Release(Key.LeftShift);
        // The bar stands near 24.5 and needs about 75.5 more; six seconds at 14 give 84.
        host.RunSeconds(6f);
        Assert.Equal(body.MaxStamina, body.CurrentStamina);
        Assert.False(hud.ActiveSelf);
    }

    /// <summary>
    /// The motion vector is the distance moved in one frame, so multiplying by 60 gives metres per
    /// second: 0.025 m becomes 1.5. This holds only while the host runs at 60 frames a second.
    /// </summary>
    private static float SpeedNow(PlayerMovement body) => MathUtil.Horizontal(body.GetCurrentMotionVector()).Length() * 60f;

    [Theory]
    [InlineData("walk", 1.5f)]
    [InlineData("sprint", 3.0f)]
    [InlineData("crouch", 1.0f)]
    [InlineData("crouch then sprint", 1.0f)] // a crouched player cannot start a sprint
    [InlineData("slowed walk", 1.0f)]
    [InlineData("slowed sprint", 1.0f)] // refused while slowed
    [InlineData("sprint then slowed", 1.5f)] // a sprint already on goes on at half the factor
    public void Each_posture_moves_at_its_speed(string state, float speed)
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        // The order of these steps makes the cases differ: "slowed sprint" is slowed before Shift
        // goes down and is refused, while "sprint then slowed" matches only the later check and is
        // slowed with the sprint already running.
        if (state.StartsWith("crouch")) { f.Host.Hold(Key.C, 1); f.Host.RunFrames(40); }
        if (state.StartsWith("slowed")) body.SetMovementSpeedToSlow(true);
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        if (state.Contains("sprint")) { f.Host.Press(Key.LeftShift); f.Host.Frame(); }
        if (state == "sprint then slowed") body.SetMovementSpeedToSlow(true);
        f.Host.RunFrames(5);
        Assert.Equal(speed, SpeedNow(body), 2);
        Assert.Equal(state is "sprint" or "sprint then slowed", body.isSprinting);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.5f, 0.5f)]
    public void Climbing_moves_straight_up_or_down_at_one_metre_a_second(float input, float metres)
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        f.Teleport(new Vector3(0f, 3f, 0f));
        body.SetIsClimbing(true);
        // The sideways 0.7 must have no effect on a ladder; the input is stored once and has to
        // last all 60 frames.
        body.StoreMoveInput(new Vector2(0.7f, input));
        var y0 = f.Rig.Root.Transform.Position;
        f.Host.RunFrames(60);
        var moved = f.Rig.Root.Transform.Position - y0;
        Assert.Equal(metres, moved.Y, 2);
        Assert.Equal(0f, MathUtil.Horizontal(moved).Length(), 3);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, true)]
    public void A_sprint_needs_the_threshold_of_stamina(float stamina, bool sprints)
    {
        var f = new GameFixture().Free();
        f.Host.Press(Key.W);
        // The body must already be walking, since Shift pressed while standing still does not
        // start a sprint, whatever the stamina.
        f.Host.RunFrames(3);
        f.Body.CurrentStamina = stamina;
        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        Assert.Equal(sprints, f.Body.isSprinting);
    }

    [Theory]
    [InlineData(0.30f, false)] // 0.30 s × 14 = 4.2
    [InlineData(0.40f, true)]  // 0.40 s × 14 = 5.6
    public void After_exhaustion_sprint_is_allowed_again_at_the_threshold(float seconds, bool allowed)
    {
        var f = new GameFixture().Free();
        var body = f.Body;
        f.Host.Press(Key.W);
        f.Host.RunFrames(3);
        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        // Less than one frame of sprint costs (16 / 60 = 0.27), so the next frame empties the bar
        // without a six-second run.
        body.CurrentStamina = 0.05f;
        f.Host.Frame();
        Assert.False(body.isSprinting);
        Assert.False(body.canSprint);
        f.Host.Release(Key.LeftShift);
        f.Host.RunSeconds(seconds);
        Assert.Equal(allowed, body.canSprint);
        f.Host.Press(Key.LeftShift);
        f.Host.Frame();
        Assert.Equal(allowed, body.isSprinting);
    }

    [Fact]
    public void The_touch_sprint_button_pushes_forward_keeps_pushing_crouched_and_resumes_on_standing()
    {
        var f = new GameFixture(touch: true).Free();
        var body = f.Body;
        Assert.True(body.UseMobileInput);
        // The button stays held from here through the crouch and the standing up, so the sprint
        // that returns later comes from the hold and not from a new press.
        body.OnButtonHoverStart_Sprint();
        f.Host.RunFrames(5);
        // Forward at sprint speed with the stick at rest, and no stamina used.
        Assert.True(body.isSprinting);
        Assert.Equal(3.0f, SpeedNow(body), 2);
        // The speed has no sign, so the direction is checked separately.
        Assert.True(Vector3.Dot(body.GetCurrentMotionVector(), f.Rig.Root.Transform.Forward) > 0f);
        Assert.Equal(body.MaxStamina, body.CurrentStamina);

        body.OnButtonCrouch();
        f.Host.RunFrames(40);
        Assert.True(body.isCrouching);
        Assert.False(body.isSprinting);
        Assert.Equal(1.0f, SpeedNow(body), 2);

        body.OnButtonCrouch();
        f.Host.RunFrames(40);
        Assert.False(body.isCrouching);
        Assert.True(body.isSprinting);
        Assert.Equal(3.0f, SpeedNow(body), 2);

        body.OnButtonHoverStop_Sprint();
        f.Host.RunFrames(3);
        Assert.False(body.isSprinting);
        Assert.Equal(0f, SpeedNow(body), 3);
    }

    [Fact]
    public void The_touch_sprint_button_resumes_when_slow_mode_ends()
    {
        var f = new GameFixture(touch: true).Free();
        var body = f.Body;
        body.SetMovementSpeedToSlow(true);
        body.OnButtonHoverStart_Sprint();
        f.Host.RunFrames(3);
        Assert.False(body.isSprinting); // refused while slowed
        // Slow mode also stops the button's forward push, unlike crouching, where the push goes on
        // at 1.0.
        Assert.Equal(0f, SpeedNow(body), 3);
        body.SetMovementSpeedToSlow(false);
        f.Host.RunFrames(3);
        Assert.True(body.isSprinting);
        Assert.Equal(3.0f, SpeedNow(body), 2);
    }
}
