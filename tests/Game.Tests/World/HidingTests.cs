using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Gifts;

namespace Game.Tests.World;

public class HidingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The real game scene with its monsters taken out, the player facing the first hiding box from close by.</summary>
    private sealed class Hiding : IDisposable
    {
        public readonly GameRun Run;
        public readonly BoxHideout Box;

        public Hiding(bool touch = false)
        {
            Run = new GameRun();
            if (touch)
            {
                // Touch controls on, and the pointer free to press them as a finger would.
                Run.Runtime.Device.TouchInput = true;
                Run.Runtime.Ui.Cursor.Lock = CursorLock.None;
            }
            foreach (var m in Run.Runtime.Objects.LiveExact<Monster>().ToArray()) m.Object.SetActive(false);
            Box = Run.Runtime.Objects.LiveExact<BoxHideout>().First();
            var t = Box.Transform;
            var foot = t.Position + t.Forward * (Game.Scenes.Level.LevelBuilder.HidingBoxWidth / 2f + 0.45f);
            Run.StandAt(foot, t.Position + new Vector3(0f, 1.3f, 0f));
            Assert.Same(Box, Run.Hand.ItemInReach);
        }

        public HideManager Manager => HideManager.instance!;
        public TouchButton GetOut => Manager.Button_GetOut!;
        public TouchButton Crouch => Manager.Button_Crouch!;
        public Vector3 Feet => PlayerManager.instance!.Transform.Position;
        public bool Controller => PlayerManager.instance!.GetComponent<CharacterController>()!.Enabled;
        public double Now => Run.Now;

        public void RunTo(double time) => Run.Host.RunUntil(() => Run.Now >= time - 1e-4, 2000, $"time {time}");

        /// <summary>Presses the interact key; returns the time the press landed.</summary>
        public double PressInteract()
        {
            Run.Host.Press(Key.E);
            Run.Host.Frame();
            var at = Run.Now;
            Run.Host.Release(Key.E);
            return at;
        }

        public void GetIn()
        {
            PressInteract();
            Run.Host.RunUntil(() => Manager.IsHiding, 120, "hidden");
        }

        public void Dispose() => Run.Dispose();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{actual} is not at {expected}");

    [Fact]
    public void The_way_in_seats_the_player_in_the_box_with_a_level_view_and_a_free_look_but_no_movement()
    {
        using var h = new Hiding();
        var seat = h.Box.PlayerHidingPosition!;
        var outside = h.Feet;
        MouseLook.instance!.VirtualCamera!.LocalEulerAngles = new Vector3(30f, 0f, 0f);

        var t0 = h.PressInteract();
        Assert.False(h.Box.IsColliderEnabled);
        Assert.False(h.Crouch.Enabled);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance.canLook);
        Assert.True(FadeManager.instance!.IsOverlayShown);

        // 0.2 s of fade, a frame for the lid's sound, then the move into the box.
        h.RunTo(t0 + 0.2);
        AssertNear(outside, h.Feet);
        h.Run.Host.Frame();
        AssertNear(seat.Position, h.Feet);
        Assert.True(Quaternion.Dot(seat.Rotation, PlayerManager.instance!.Transform.Rotation) > 0.9999f);
        Assert.True(h.Controller);
        h.Run.Host.Frame();
        Assert.False(h.Controller);
        Assert.Equal(0f, MouseLook.instance.VirtualCamera.LocalEulerAngles.X, 3);
        Assert.True(MouseLook.instance.canLook);
        Assert.False(h.Manager.IsHiding);

        var fadeIn = h.Now;
        h.RunTo(fadeIn + 0.6 - Frame);
        Assert.False(h.GetOut.Enabled);
        h.Run.Host.Frame();
        Assert.True(h.Manager.IsHiding);
        Assert.True(h.GetOut.Enabled);
        Assert.False(h.Crouch.Enabled);

        // Sitting in the box: looking works, walking does not, and nothing of the player is in the world.
        h.Run.Host.Hold(Key.W, 30);
        AssertNear(seat.Position, h.Feet);
        Assert.False(PlayerMovement.instance.canMove);
        Assert.False(h.Controller);
    }

    [Fact]
    public void The_way_out_places_the_player_at_the_exit_and_gives_control_back_as_the_fade_in_begins()
    {
        using var h = new Hiding();
        h.GetIn();
        var exit = h.Box.ReperePlayerExitPosition!;

        var t0 = h.PressInteract();
        Assert.False(h.Manager.IsHiding);
        Assert.False(h.GetOut.Enabled);
        // A second press while leaving starts nothing more.
        h.Run.Host.Frame();
        h.PressInteract();

        h.RunTo(t0 + Frame + 0.2);
        AssertNear(exit.Position, h.Feet);
        Assert.True(h.Controller);
        Assert.True(Quaternion.Dot(exit.Rotation, PlayerManager.instance!.Transform.Rotation) > 0.9999f);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(h.Box.IsColliderEnabled);

        h.RunTo(t0 + Frame + 0.4);
        Assert.True(PlayerMovement.instance.canMove);
        Assert.True(MouseLook.instance!.canLook);
        Assert.True(h.Crouch.Enabled);
        Assert.True(h.Box.IsColliderEnabled);

        // Walked off: no second way out drags the player back or fades the screen again.
        h.Run.Host.Hold(Key.S, 40);
        h.Run.RunSeconds(0.8f);
        Assert.True(Vector3.Distance(exit.Position, h.Feet) > 0.3f);
        Assert.False(FadeManager.instance!.IsOverlayShown);
        Assert.True(PlayerMovement.instance.canMove);
    }

    [Fact]
    public void Presses_outside_the_hidden_state_do_nothing()
    {
        using var h = new Hiding(touch: true);
        // Outside: the get-out button is off, so a press on it reaches nothing.
        Assert.False(h.GetOut.Enabled);
        var outside = h.Feet;

        // Entering: the interact press neither leaves nor starts another way in.
        h.PressInteract();
        h.Run.RunSeconds(0.1f);
        h.PressInteract();
        h.Run.Host.RunUntil(() => h.Manager.IsHiding, 120, "hidden");
        h.Run.RunSeconds(0.5f);
        Assert.True(h.Manager.IsHiding);
        AssertNear(h.Box.PlayerHidingPosition!.Position, h.Feet);

        // Hidden, the touch button leaves.
        var r = h.GetOut.ScreenRect;
        h.Run.Host.SetMouse(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        h.Run.Host.MouseButton(MouseButton.Left, true);
        h.Run.Host.Frame();
        h.Run.Host.MouseButton(MouseButton.Left, false);
        Assert.False(h.Manager.IsHiding);
        h.Run.RunSeconds(0.5f);
        AssertNear(h.Box.ReperePlayerExitPosition!.Position, h.Feet);
        Assert.True(PlayerMovement.instance!.canMove);
        Assert.True(Vector3.Distance(outside, h.Feet) < 1f);
    }

    [Fact]
    public void A_player_who_enters_crouching_stands_at_once_on_leaving_and_gets_the_crouch_button_back()
    {
        using var h = new Hiding();
        h.Run.ToggleCrouch();
        Assert.True(PlayerMovement.instance!.isCrouching);
        h.Run.AimAt(h.Box.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.Same(h.Box, h.Run.Hand.ItemInReach);
        h.GetIn();
        Assert.False(h.Crouch.Enabled);

        h.PressInteract();
        h.Run.RunSeconds(0.45f);
        var body = PlayerMovement.instance;
        Assert.False(body.isCrouching);
        Assert.Equal(body.StandingHeight, PlayerManager.instance!.GetComponent<CharacterController>()!.Height, 3);
        Assert.True(h.Crouch.Enabled);
    }

    /// <summary>Kills during the way in (from the press) and the way out (from the press to leave).</summary>
    [Theory]
    [InlineData(false, 0.0)]   // fading out
    [InlineData(false, 0.2)]   // the lid's sound
    [InlineData(false, 0.22)]  // just seated, controller still on
    [InlineData(false, 0.3)]   // fading in, look free
    [InlineData(false, 0.8)]   // hidden (the tree's own kill can still reach a hidden player)
    [InlineData(true, 0.0)]    // leaving: the first frame
    [InlineData(true, 0.1)]    // fading out
    [InlineData(true, 0.3)]    // placed at the exit, waiting
    public void A_death_at_any_step_of_hiding_stays_a_death(bool leaving, double after)
    {
        using var h = new Hiding();
        if (leaving) h.GetIn();
        var t0 = h.PressInteract();
        h.RunTo(t0 + after);
        var flow = h.Run.Flow;
        flow.StartRoutine(flow.PlayerIsKilled());
        // A press to leave during the death does not free the player either.
        h.Run.RunSeconds(0.5f);
        h.PressInteract();

        h.Run.RunSeconds(3.5f);
        Assert.True(flow.IsPlayerDead);
        Assert.True(flow.GameOverScreen!.ActiveInHierarchy);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        Assert.False(h.Manager.IsHiding);
        Assert.False(h.GetOut.Enabled);
    }
}
