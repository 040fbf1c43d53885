/*
 * Feeds scripted keyboard and mouse input through the desktop device reader and checks what the
 * game or a button makes of it. A fake window holds the state the reader polls; the Frames helper
 * makes one read and then one game frame, in a loop. Tests change the fake window between such
 * batches and look at the player's movement, an input action or a click count. The cases turn on
 * the difference between a key being down and a key press having been queued.
 */
using System.Numerics;
using Desktop;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Fixtures;
using Raylib_cs;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Game.Tests.Desktop;

/// <summary>The desktop reader driven by a stand-in window, into the game's own actions.</summary>
public class DeviceReaderTests
{
    private sealed class FakeWindow : IWindowInput
    {
        /// <summary>
        /// Held state and queued presses are kept apart so that a test can set one without the
        /// other, as with a key that is already up when the window is read.
        /// </summary>
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly Queue<int> Pressed = new();
        public (bool down, bool pressed, bool released) Left;
        public Vector2 Mouse;

        public void BeginRead() { }
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        /// <summary>
        /// Zero reports an empty queue, the same convention as raylib's own key queue.
        /// </summary>
        public int NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;
        public Vector2 MousePosition => Mouse;
        public Vector2 MouseDelta => Vector2.Zero;
        public float Wheel => 0f;

        /// <summary>
        /// Other buttons report nothing at all. For the left one, a value of (false, true, true) is
        /// returned once, and the next call gives (false, false, false); a held state would stay.
        /// </summary>
        public (bool down, bool pressed, bool released) MouseButton(RlMouseButton button)
        {
            if (button != RlMouseButton.Left) return default;
            var r = Left;
            Left = (Left.down, false, false); // edges are reported once, by the poll that saw them
            return r;
        }

        public bool IsGamepadAvailable() => false;
        public float Axis(GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => false;
        public Vector2 ScreenSize => new(1280, 720);
        public bool PointerFree { set { } }
        public void EnableCursor() { }
        public void DisableCursor() { }
        public void ShowCursor() { }
        public void HideCursor() { }

        /// <summary>
        /// Marks the key as down and queues its press, as a real key stroke does. Nothing here
        /// lifts it again, so the key stays down for the rest of the test.
        /// </summary>
        public void Hold(KeyboardKey k)
        {
            Down.Add(k);
            Pressed.Enqueue((int)k);
        }
    }

    private static void Frames(HeadlessHost host, DeviceReader reader, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The read comes before the frame, so input set by a test takes effect in the very
            // next frame.
            reader.Read(host.Devices);
            host.Frame();
        }
    }

    [Fact]
    public void Shift_pressed_while_walking_sprints_with_faster_louder_steps()
    {
        var f = new GameFixture().Free();
        var window = new FakeWindow();
        var reader = new DeviceReader(window);
        var body = f.Body;
        var steps = new List<(double t, float volume, bool sprint)>();
        body.PlayerFootstepsStart += (s, _) => steps.Add((f.Runtime.Time.Now, body.AudioSource_Footsteps!.Volume, s));
        // Taken before any movement, as the base for the sprint volume checked below.
        var walkVolume = body.AudioSource_Footsteps!.Volume;

        window.Hold(KeyboardKey.W);
        Frames(f.Host, reader, 30);
        Assert.True(body.isMoving);
        Assert.False(body.isSprinting);
        window.Hold(KeyboardKey.LeftShift);
        Frames(f.Host, reader, 1);
        Assert.True(body.isSprinting);
        // Drops the steps recorded while walking, so the checks below see sprint steps alone.
        steps.Clear();
        Frames(f.Host, reader, 240);

        // 240 frames at 60 a second are 4 seconds; at 0.36 seconds a step that makes about 11, so
        // 8 leaves a margin.
        Assert.True(steps.Count >= 8);
        Assert.All(steps, s => Assert.True(s.sprint));
        Assert.All(steps, s => Assert.Equal(walkVolume * 1.2f, s.volume, 3));
        // Leaves out the gap after the first recorded step and averages the rest. With 11 steps,
        // indices 1 to 10 span 9 gaps, which is Count - 2.
        var interval = (steps[^1].t - steps[1].t) / (steps.Count - 2);
        // The tolerance of 1/30 second is two frames, since a step can only fall on a frame.
        Assert.Equal(0.36, interval, 1.0 / 30);
        // The motion vector is per frame; times 60 it becomes a speed per second.
        Assert.Equal(3.0f, MathUtil.Horizontal(body.GetCurrentMotionVector()).Length() * 60f, 2);
    }

    [Fact]
    public void Shift_held_before_walking_does_not_sprint()
    {
        // The sprint is decided when Shift goes down, and only for a player already moving.
        var f = new GameFixture().Free();
        var window = new FakeWindow();
        var reader = new DeviceReader(window);
        window.Hold(KeyboardKey.LeftShift);
        // Lets the Shift press be handled while the player stands still, before W goes down.
        Frames(f.Host, reader, 2);
        window.Hold(KeyboardKey.W);
        Frames(f.Host, reader, 30);
        Assert.True(f.Body.isMoving);
        Assert.False(f.Body.isSprinting);
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_reads_is_seen_once()
    {
        var f = new GameFixture().Free();
        var window = new FakeWindow();
        var reader = new DeviceReader(window);
        var interact = f.Runtime.Input.Assets.SelectMany(a => a.Maps).SelectMany(m => m.Actions).First(a => a.Name == "Interact");
        var started = 0;
        interact.Started += _ => started++;
        Frames(f.Host, reader, 2);
        window.Pressed.Enqueue((int)KeyboardKey.E); // in the window's queue, already up again
        // IsKeyDown reports false for E during this read, so the queued press is the reader's sole
        // evidence of the stroke.
        Frames(f.Host, reader, 1);
        Assert.Equal(1, started);
        Frames(f.Host, reader, 3);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_click_whose_press_and_release_came_in_one_poll_clicks_a_button()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("RESTART", canvas.Transform);
        o.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(200, 80), new Vector2(100, 100)));
        o.AddComponent<UiImage>();
        var clicks = 0;
        o.AddComponent<UiButton>().Clicked += () => clicks++;
        // Dividing by 2/3 puts the pointer at (165, 120) in canvas units, which has to lie on the
        // button.
        var window = new FakeWindow { Mouse = new Vector2(110, 80) }; // the canvas is at 2/3 scale in 1280 x 720
        var reader = new DeviceReader(window);
        Frames(host, reader, 2);
        // The button is already up, but both edges are set: a reader that compared only the down
        // state would miss this click.
        window.Left = (false, true, true);
        Frames(host, reader, 1);
        Assert.Equal(1, clicks);
        // The fake window has cleared both edges by now, so further frames must not click again.
        Frames(host, reader, 3);
        Assert.Equal(1, clicks);
    }
}
