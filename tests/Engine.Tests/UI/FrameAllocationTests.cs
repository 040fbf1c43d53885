/*
 * Checks that frames which handle actions, clicks, texts, images and touch controls allocate no
 * managed memory once warmed up. The test builds an action map and a canvas, and a local function
 * then feeds scripted device states and runs one frame for each. Order matters: warm-up frames and
 * a language change come first, and the thread's byte counter is read right before and right after
 * the measured run.
 */
using System.Numerics;
using Engine.Input;
using Engine.Localization;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(AllocationCounting.Name)]
public class FrameAllocationTests
{
    [Fact]
    public void Input_and_interface_frames_do_not_allocate_in_steady_state()
    {
        var f = new UiFixture(1280, 720, touch: true);
        var asset = new InputActionAsset();
        var map = asset.AddMap("InGame");
        var moves = 0;
        var look = map.AddAction("Look", ActionType.Value2D).BindMouseDelta(0.25f).BindGamepadStick(GamepadStick.Right, 300f, perFrame: true);
        look.Performed += _ => moves++;
        map.AddAction("Move", ActionType.Value2D).BindComposite(Key.W, Key.S, Key.A, Key.D).Performed += _ => moves++;
        map.AddAction("Jump", ActionType.Button).BindKey(Key.Space).Started += _ => moves++;
        map.Enable();

        var clicks = new List<string>(1000); // sized up front: only the engine's allocations are measured
        var panel = f.Box("panel", 0, 0, 1920, 1080);
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
        var button = f.Button(panel, "ok", 100, 100, 200, 80, clicks);
        var clickCount = 0;
        button.Clicked += () => clickCount++;
        f.Box(button.Object, "label", 0, 0, 200, 80).AddComponent<UiText>(t => t.Text = "OK");
        f.Rt.Localization.Load(TermTable.Parse("Term\tEnglish\tGerman\nBACK\tBACK\tZURÜCK\n"));
        f.Box(panel, "term", 600, 100, 200, 80).AddComponent<UiText>(t => t.Term = "BACK");
        f.Box(panel, "bar", 100, 300, 400, 20).AddComponent<UiImage>(i => { i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.5f; });
        f.Box(panel, "stick", 100, 600, 200, 200).AddComponent<TouchStick>();
        f.Box(panel, "pad", 960, 0, 960, 1080).AddComponent<TouchPad>();
        var d = f.Host.Devices;

        void RunFrames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                d.SetKey(Key.W, i % 20 < 10);
                d.SetKey(Key.Space, i % 7 == 0);
                d.MouseDelta = new Vector2(i % 3, 1);
                // At the 2/3 scale of a 1280 x 720 window the button covers x 67 to 200 and y 67
                // to 120, so x 100 to 139 stays on it and each release can click.
                d.MousePosition = new Vector2(100 + i % 40, 90);
                d.MouseButtons[(int)MouseButton.Left] = i % 10 < 5;
                d.Touches[0] = new TouchPoint(1, new Vector2(150 + i % 30, 450));
                d.Touches[1] = new TouchPoint(2, new Vector2(900 + i % 50, 300));
                // Both fingers are down for 12 frames and gone for 4, so the stick and the pad are
                // grabbed and let go repeatedly.
                d.TouchCount = i % 16 < 12 ? 2 : 0;
                f.Host.Frame();
            }
        }

        RunFrames(100);
        f.Rt.Localization.SetCurrentLanguage("German");
        // One-off costs of the language change fall into these frames, before counting starts.
        RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a zero that only means nothing ran. It comes after the second reading, so
        // the assertion itself is not counted.
        Assert.True(moves > 0 && clickCount > 0, "the frames should exercise actions and clicks");
        Assert.Equal(0, allocated);
    }
}
