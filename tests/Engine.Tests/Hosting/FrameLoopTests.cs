/*
 * Checks the order of work in one FrameLoop frame, how long a key press counts as new, and that a
 * settled frame allocates nothing. The loop's hooks are delegates called around the engine's own
 * phases. In the order test the hooks, an input action and a recording component all write to one
 * shared list, so a single comparison covers the whole frame. HeadlessHost is shown to run the
 * same loop with no Draw hook.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Engine.Tests.PhysicsTests;

namespace Engine.Tests.Hosting;

/// <summary>
/// xunit runs the tests of one collection one after another, which keeps allocation measurements
/// from overlapping.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FrameLoopTests
{
    /// <summary>Writes each callback of the engine's part of the frame into the shared log.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Set by the configuring callback of AddComponent, before any callback that writes to it.
        /// </summary>
        public List<string> Log = null!;
        public Func<bool> AskLoad = () => false;

        /// <summary>
        /// Runs while the scene is being built, before the first frame, so the body's null wait
        /// ends during frame 1.
        /// </summary>
        protected override void OnCreate() => StartRoutine(Body());
        protected override void OnFirstFrame() => Log.Add("first");

        protected override void OnFrame()
        {
            Log.Add("frame");
            // The setter logs when tweens are stepped. As the tween starts in OnFrame, the entry
            // shows that tweens come later in the same frame.
            Tweens.To(() => 0f, _ => Log.Add("tween"), 1f, 10f);
            // Asked for during the frame: the old scene's objects go and the new one builds at its end.
            if (AskLoad()) Runtime.Current.Scenes.Load("Next");
        }

        protected override void OnAfterFrame() => Log.Add("after");
        protected override void OnDestroyed() => Log.Add("destroyed");
        protected override void OnTriggerEnter(Collider other) => Log.Add("trigger");

        private IEnumerator Body()
        {
            yield return null;
            Log.Add("routine");
            yield return Wait.EndOfFrame;
            Log.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void One_frame_runs_the_hosts_hooks_around_the_engines_phases_in_the_documented_order()
    {
        var rt = new Runtime();
        var log = new List<string>();
        var asset = new InputActionAsset();
        var map = asset.AddMap("InGame");
        map.AddAction("Use", ActionType.Button).BindKey(Key.E).Performed += _ => log.Add("action");
        rt.Input.Register(asset);
        map.Enable();

        rt.Scenes.Register("First", _ =>
        {
            Build.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true)
                .Object.AddComponent<Recorder>(r => { r.Log = log; r.AskLoad = () => true; });
            // Stands within the volume from the start, so the trigger callback comes in the very
            // first frame.
            Build.Player(new Vector3(0, 0.01f, 0));
        });
        rt.Scenes.Register("Next", _ =>
        {
            log.Add("scene loaded");
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var image = new SceneObject("image", canvas.Transform);
            image.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(10, 10), Vector2.Zero));
            image.AddComponent<UiImage>();
        });
        rt.Scenes.LoadNow("First");

        // Each hook notes what it sees of the frame: the draw list of the loaded scene, the press's edge.
        string Seen() => $"ui {rt.Ui.DrawList.Count > 0}, pressed {rt.Input.Devices.KeysPressed[(int)Key.E]}";
        var loop = new FrameLoop(rt)
        {
            ReadDevices = d => { log.Add("read devices"); d.SetKey(Key.E, true); },
            ApplyInput = _ => log.Add("scripted input"),
            PumpAudio = _ => log.Add($"audio: {Seen()}"),
            Draw = _ => log.Add($"draw: {Seen()}"),
            EndOfFrame = _ => log.Add($"end of frame: {Seen()}"),
        };
        loop.Frame(1f / 60f);

        // The scene asked for during the update is loaded before audio and drawing, so both
        // already see its image. The press is cleared between Draw and EndOfFrame, hence the one
        // False.
        Assert.Equal(new[]
        {
            "read devices", "scripted input", "action", "trigger", "first", "frame", "routine", "tween",
            "after", "end-of-frame routine", "destroyed", "scene loaded",
            "audio: ui True, pressed True", "draw: ui True, pressed True", "end of frame: ui True, pressed False",
        }, log);
    }

    [Fact]
    public void A_press_is_seen_by_one_frame_and_the_headless_host_is_the_loop_without_drawing()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var performed = 0;
        var asset = new InputActionAsset();
        var map = asset.AddMap("InGame");
        map.AddAction("Use", ActionType.Button).BindKey(Key.E).Performed += _ => performed++;
        rt.Input.Register(asset);
        map.Enable();
        var frames = new List<long>();
        host.Loop.EndOfFrame = r => frames.Add(r.Time.FrameCount);

        host.Press(Key.E);
        // The key is not released, so it is down for all three frames and yet performs the action
        // once.
        host.RunFrames(3);
        Assert.Equal(1, performed);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
        Assert.Null(host.Loop.Draw);
    }

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Time.Delta;
    }

    [Fact]
    public void A_steady_frame_with_every_hook_set_allocates_nothing()
    {
        var rt = new Runtime();
        var spinner = new SceneObject("s").AddComponent<Spinner>();
        var mix = new float[2 * AudioMixer.SampleRate / 60];
        var drawn = 0;
        var loop = new FrameLoop(rt)
        {
            ReadDevices = d => d.SetKey(Key.W, true),
            ApplyInput = r => r.Input.Devices.MouseDelta += Vector2.One,
            PumpAudio = m => m.Mix(mix),
            Draw = r => drawn += r.Ui.DrawList.Count + 1,
            EndOfFrame = _ => { },
        };
        // Thirty frames come first, so that the allocations of starting up fall outside the
        // measurement.
        for (var i = 0; i < 30; i++) loop.Frame(1f / 60f); // settle: first frames and growing buffers

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) loop.Frame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // There is no UI, so the draw list is empty and each frame adds 1: 30 + 300 = 330.
        Assert.Equal(330, drawn);
        // 330 frames of 1/60 s add up to 5.5, which shows that the component really was updated
        // while nothing was allocated.
        Assert.True(spinner.Angle > 5f);
    }
}
