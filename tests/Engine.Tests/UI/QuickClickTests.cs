/*
 * Device events are set directly on the headless host, without a frame between them, and a later
 * Frame has to work them all off. Comparing only the held state at each frame would miss these
 * edges, since a press and release within one frame leave that state unchanged. The tests count
 * button clicks and log the phases of an action, then run idle frames to show that no event is
 * handled twice. One further test follows a button's tint and outline through hover and press.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Presses and releases that fall between two frames still reach buttons and actions, once.</summary>
public class QuickClickTests
{
    private static readonly Vector2 OnButton = new(150, 150);

    [Theory]
    [InlineData("click within a frame", 1)]
    [InlineData("click within a frame, off the button", 0)]
    [InlineData("click within a frame, button not interactable", 0)]
    [InlineData("held, then let go and pressed again within a frame", 2)]
    [InlineData("held across frames", 1)]
    public void A_click_between_two_frames_clicks_once(string scenario, int clicks)
    {
        var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button(f.Canvas.Object, "PLAY", 100, 100, 100, 100, log);
        if (scenario.EndsWith("not interactable")) b.Interactable = false;
        f.Host.Frame();
        var d = f.Host.Devices;
        // The pointer moves only after the first frame, so a quick click arrives in the same frame
        // as the new position. The button covers 100 to 200 on both axes.
        d.MousePosition = scenario.Contains("off the button") ? new Vector2(400, 400) : OnButton;
        switch (scenario)
        {
            case "held, then let go and pressed again within a frame":
                d.SetMouseButton(MouseButton.Left, true);
                f.Host.Frame();
                d.SetMouseButton(MouseButton.Left, false);
                // The button is down at both frames, so the held state looks the same. The release
                // in between must still give the first click, and the new press starts the second
                // one.
                d.SetMouseButton(MouseButton.Left, true);
                f.Host.Frame();
                Assert.True(b.IsHeld); // the second press holds it again
                d.SetMouseButton(MouseButton.Left, false);
                f.Host.Frame();
                break;
            case "held across frames":
                d.SetMouseButton(MouseButton.Left, true);
                f.Host.Frame();
                Assert.True(b.IsHeld);
                d.SetMouseButton(MouseButton.Left, false);
                f.Host.Frame();
                break;
            default:
                d.ClickMouseButton(MouseButton.Left);
                f.Host.Frame();
                break;
        }
        Assert.Equal(clicks, log.Count);
        // The hold must be over as well, even where press and release came in a single frame.
        Assert.False(b.IsHeld);
        // Nothing is left over for the next frames.
        f.Host.RunFrames(3);
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void A_button_shows_hover_and_pressed_states()
    {
        var f = new UiFixture();
        var b = f.Button(f.Canvas.Object, "QUIT", 100, 100, 100, 100, new List<string>());
        // A dark grey leaves room for the tint to go both ways, lighter on hover and darker on
        // press.
        b.GetComponent<UiImage>()!.Color = new Vector4(0.2f, 0.2f, 0.2f, 1f);
        Vector4 Drawn() => f.Rt.Ui.DrawList[0].Color;
        // The first command is the button's image; whatever follows it is the outline, which has
        // four lines on hover and none otherwise.
        int FrameLines() => f.Rt.Ui.DrawList.Count - 1;
        f.Host.SetMouse(new Vector2(400, 400));
        f.Host.Frame();
        var normal = Drawn();
        Assert.Equal(0, FrameLines());

        f.Host.SetMouse(OnButton);
        f.Host.Frame();
        Assert.True(b.IsHovered);
        Assert.True(Drawn().X > normal.X); // lighter
        Assert.Equal(4, FrameLines());
        var hoverFrame = f.Rt.Ui.DrawList[1].Color.W;

        f.Host.Devices.SetMouseButton(MouseButton.Left, true);
        f.Host.Frame();
        Assert.True(Drawn().X < normal.X); // darker
        // The outline stays during the press and becomes more opaque than on hover.
        Assert.True(f.Rt.Ui.DrawList[1].Color.W > hoverFrame);

        f.Host.Devices.SetMouseButton(MouseButton.Left, false);
        // Release and move away happen before the same frame, so the button has to go straight
        // from pressed to normal.
        f.Host.SetMouse(new Vector2(400, 400));
        f.Host.Frame();
        Assert.Equal(normal, Drawn());
        Assert.Equal(0, FrameLines());
    }

    [Theory]
    [InlineData("tap within a frame")]
    [InlineData("mouse click within a frame")]
    public void A_press_between_two_frames_starts_and_ends_the_action_once(string how)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var asset = new InputActionAsset();
        var map = asset.AddMap("InGame");
        // One action has both a key and a mouse button bound, so either device must give the same
        // phases.
        var action = map.AddAction("Interact", ActionType.Button).BindKey(Key.E).BindMouseButton(MouseButton.Left);
        var log = new List<string>();
        action.Started += _ => log.Add("S");
        action.Performed += _ => log.Add("P");
        action.Cancelled += _ => log.Add("C");
        rt.Input.Register(asset);
        map.Enable();
        host.Frame();

        if (how.StartsWith("tap")) host.Devices.TapKey(Key.E);
        else host.Devices.ClickMouseButton(MouseButton.Left);
        host.Frame();
        // Started, performed and cancelled all come in this single frame, in that order.
        Assert.Equal(new[] { "S", "P", "C" }, log);
        // Both edge flags are true in the same frame, while IsPressed shows the state at its end.
        Assert.True(action.WasPressedThisFrame);
        Assert.True(action.WasReleasedThisFrame);
        Assert.False(action.IsPressed);
        host.RunFrames(3);
        Assert.Equal(3, log.Count);

        // A key held across frames is still one press.
        host.Press(Key.E);
        host.RunFrames(3);
        host.Release(Key.E);
        host.Frame();
        // Three frames of holding add just one S and one P, so performed is not repeated per
        // frame; C comes with the release.
        Assert.Equal(new[] { "S", "P", "C", "S", "P", "C" }, log);
    }
}
