/*
 * Tests what the player can reach and press through the interaction ray, on a small hand-built
 * scene instead of a full GameRun. RayFixture wires a camera, a crosshair and a touch button into
 * SimpleInteractManager and places box targets in front of the eye. A test adds a target, steps a
 * frame so that the ray can find it, then presses and reads how many presses the target's
 * PressCounter received. Moving the aim or switching interaction off likewise needs a frame before
 * its effect can be checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Gifts;

/// <summary>Counts the presses it receives.</summary>
public sealed class PressCounter : Component, I_Interactable
{
    public int Presses;
    public void OnInteract() => Presses++;
}

/// <summary>
/// A player root at the origin looking along +z from a camera 1.6 m up, with the interaction ray,
/// the crosshair and the touch interact button, and targets placed along the view.
/// </summary>
internal sealed class RayFixture
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly SimpleInteractManager Ray;
    public readonly Transform Camera;
    public readonly UiImage Crosshair;
    public readonly TouchButton Button;
    /// <summary>
    /// The two sprites have the same size because the tests tell them apart by reference alone.
    /// </summary>
    public readonly TextureData Small = new(4, 4), Large = new(4, 4);
    /// <summary>
    /// Serves both as the camera's local position and as a world position, which holds because the
    /// player root stays at the origin.
    /// </summary>
    public static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    public RayFixture(bool mobile = false)
    {
        // Statics outlive a test, so they are reset before the new runtime is built.
        GameBoot.ResetStatics();
        Runtime = new Runtime();
        Runtime.Device.TouchInput = mobile;
        Host = new HeadlessHost(Runtime);
        var actions = GameInput.Actions(Runtime);
        // Actions respond only while their map is enabled, and nothing else in this fixture
        // enables it.
        actions.FindActionMap("InGame")!.Enable();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cross = new SceneObject("Crosshair", canvas.Transform);
        cross.AddComponent<UiRect>(r => r.Place(new(0.5f, 0.5f), new(10, 10)));
        Crosshair = cross.AddComponent<UiImage>(i => i.Sprite = Small);
        var button = new SceneObject("Button_Interact", canvas.Transform);
        button.AddComponent<UiRect>(r => r.Place(new(0.9f, 0.9f), new(150, 150)));
        button.AddComponent<UiImage>();
        Button = button.AddComponent<TouchButton>();

        var player = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
        var cam = new SceneObject("Camera", player.Transform);
        cam.Transform.LocalPosition = Eye;
        Camera = cam.Transform;
        var grab = new SceneObject("GrabParent", cam.Transform);
        grab.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.45f);
        player.AddComponent<MouseLook>(l => l.VirtualCamera = cam.Transform);
        Ray = player.AddComponent<SimpleInteractManager>(m =>
        {
            m.PlayerVirtualCam = cam.Transform;
            // The player's own layer and IgnoreRaycast are left out, so the ray passes through
            // objects on them. Default is included, so ordinary solids and volumes can hide a
            // target.
            m.LayerMaskToDetect = LayerMask.Of(Layers.Default, Layers.Interactables);
            m.Interact_Action = GameInput.Action(Runtime, "Interact");
            m.Button_Interact = Button;
            m.GrabParent = grab.Transform;
            m.Crosshair_Image = Crosshair;
            m.Sprite_Circle = Small;
            m.Sprite_Circle_Interaction = Large;
        });
        // Runs one frame so that the components are up before a test places targets or reads the
        // button.
        Host.Frame();
    }

    /// <summary>A 0.2 m wide, 0.1 m deep box whose near face is the given distance in front of the eye.</summary>
    public PressCounter Target(float nearFace, float sideways = 0f, bool interactable = true)
    {
        var o = new SceneObject("Target") { Tag = Tags.Interactables, Layer = Layers.Interactables };
        // The box is 0.1 m deep and positioned by its centre, so half the depth is added: a near
        // face at 0.95 m puts the centre at 1.0 m.
        o.Transform.Position = Eye + new Vector3(sideways, 0f, nearFace + 0.05f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.1f));
        // Without the component the box still carries the interactable tag and layer. The caller
        // then gets null and must not read a press count from it.
        return interactable ? o.AddComponent<PressCounter>() : null!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call counts as
    /// a new press. The clock moves on by two frames.
    /// </summary>
    public void Press()
    {
        Host.Press(Key.E);
        Host.Frame();
        Host.Release(Key.E);
        Host.Frame();
    }

    public void TouchButton()
    {
        // The rectangle holds its corner in X and Y and its size in Z and W, so adding half the
        // size gives the button's centre.
        var r = Button.ScreenRect;
        Host.Devices.Touches[0] = new TouchPoint(1, new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        Host.Devices.TouchCount = 1;
        Host.Frame();
        Host.Devices.TouchCount = 0;
        Host.Frame();
    }

    public void Turn(float yawDegrees)
    {
        // Turns the player root, and the camera with it. The angle is absolute: Turn(45) followed
        // by Turn(-90) ends at -90 and not at -45.
        Ray.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        Host.Frame();
    }
}

public class InteractionRayTests
{
    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    // The ray starts 0.2 m behind the eye, so a thing pressed against the camera is still found.
    [InlineData(-0.15f, true)]
    [InlineData(-0.35f, false)]
    public void Reaches_one_metre_ahead_and_a_little_behind_the_eye(float nearFace, bool inReach)
    {
        var f = new RayFixture();
        // The ray starts at -0.2 m. A near face at -0.15 puts the box from -0.15 to -0.05, ahead
        // of that start; one at -0.35 ends at -0.25, wholly behind it.
        var target = f.Target(nearFace);
        f.Host.Frame();
        Assert.Equal(inReach, f.Ray.ItemInReach == target);
        f.Press();
        Assert.Equal(inReach ? 1 : 0, target.Presses);
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(Layers.IgnoreRaycast, false)]
    public void A_volume_on_a_masked_layer_in_front_hides_the_interactable(int volumeLayer, bool hidden)
    {
        var f = new RayFixture();
        var target = f.Target(0.7f);
        var volume = new SceneObject("Volume") { Layer = volumeLayer };
        volume.Transform.Position = RayFixture.Eye + new Vector3(0f, 0f, 0.4f);
        // The volume is a trigger, which nothing bumps into, yet on a masked layer it still stops
        // the ray. Its near face at 0.35 m lies before the target's at 0.7 m.
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 0.1f); c.IsTrigger = true; });
        f.Host.Frame();
        Assert.Equal(hidden, f.Ray.ItemInReach == null);
        Assert.Same(hidden ? volume : target.Object, f.Ray.LastRaycastedObject);
    }

    [Fact]
    public void Button_and_crosshair_follow_the_aim_and_presses_go_to_the_thing_now_aimed_at()
    {
        var f = new RayFixture();
        var originalScale = f.Crosshair.Transform.LocalScale;
        Assert.False(f.Button.Enabled);

        var ahead = f.Target(0.5f);
        // This target's centre is 0.5 m to the side and 0.55 m ahead, so a turn of 45 degrees
        // points the ray at it, with the hit about 0.71 m from the eye.
        var right = f.Target(0.5f, sideways: 0.5f);
        f.Host.Frame();
        Assert.True(f.Button.Enabled);
        Assert.Same(f.Large, f.Crosshair.Sprite);
        // The crosshair changes size over time. A quarter of a second is enough for it to reach
        // exactly four times its original scale.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(originalScale * 4f, f.Crosshair.Transform.LocalScale);

        // Straight from one to the other: the button stays on, the crosshair stays large.
        f.Turn(45f);
        Assert.Same(right, f.Ray.ItemInReach);
        Assert.True(f.Button.Enabled);
        // Only one frame has passed since the turn, so a crosshair that shrank and grew again
        // between the two targets would be caught here.
        Assert.Equal(originalScale * 4f, f.Crosshair.Transform.LocalScale);
        f.Press();
        Assert.Equal((0, 1), (ahead.Presses, right.Presses));

        f.Turn(-90f);
        Assert.Null(f.Ray.ItemInReach);
        Assert.False(f.Button.Enabled);
        Assert.Same(f.Small, f.Crosshair.Sprite);
        f.Host.RunSeconds(0.25f);
        Assert.Equal(originalScale, f.Crosshair.Transform.LocalScale);
        // The last thing hit is remembered after the ray misses.
        Assert.Same(right.Object, f.Ray.LastRaycastedObject);
    }

    [Fact]
    public void Switched_off_interaction_clears_within_a_frame_and_ignores_presses()
    {
        var f = new RayFixture();
        var target = f.Target(0.5f);
        f.Host.Frame();
        Assert.True(f.Ray.IsCrosshairLarge);

        // The switch clears nothing by itself as far as this test relies on it; the reach, the
        // button and the crosshair are checked after the next frame.
        f.Ray.SetInteractionIsEnabled(false);
        f.Host.Frame();
        Assert.Null(f.Ray.ItemInReach);
        Assert.False(f.Button.Enabled);
        Assert.False(f.Ray.IsCrosshairLarge);
        f.Press();
        Assert.Equal(0, target.Presses);

        f.Ray.SetInteractionIsEnabled(true);
        f.Host.Frame();
        f.Press();
        Assert.Equal(1, target.Presses);
    }

    [Fact]
    public void An_interactable_tag_without_the_contract_shows_reach_but_a_press_does_nothing()
    {
        var f = new RayFixture();
        f.Target(0.5f, interactable: false);
        f.Host.Frame();
        // The tag alone is enough to light the button and enlarge the crosshair, while ItemInReach
        // stays null without an I_Interactable. A lit button therefore does not prove that there
        // is something to press.
        Assert.True(f.Button.Enabled);
        Assert.True(f.Ray.IsCrosshairLarge);
        f.Press(); // nothing to call, nothing thrown
        Assert.Null(f.Ray.ItemInReach);
    }

    /// <summary>
    /// The key press counts in both rows. The touch adds a second press only when the runtime
    /// reports touch input.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_touch_button_presses_only_with_mobile_input(bool mobile, int expectedPresses)
    {
        var f = new RayFixture(mobile);
        var target = f.Target(0.5f);
        f.Host.Frame();
        f.Press();
        f.TouchButton();
        // Without touch input the button is switched by the ray but never drawn or pressed.
        Assert.True(f.Button.Enabled);
        Assert.Equal(expectedPresses, target.Presses);
    }

    [Fact]
    public void A_press_while_paused_reaches_the_aimed_thing()
    {
        var f = new RayFixture();
        var target = f.Target(0.5f);
        f.Host.Frame();
        // Frames still run at a time scale of zero, so the ray and the key must not depend on
        // scaled time.
        f.Runtime.Time.Scale = 0f;
        f.Press();
        Assert.Equal(1, target.Presses);
    }
}
