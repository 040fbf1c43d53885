using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.Storage;
using Game;
using Game.DevTools;
using Raylib_cs;

namespace Desktop;

public static class Program
{
    public const string Title = "Night Gifts";
    private const string ProgramName = "NightGifts";

    public static int Main(string[] args)
    {
        var startup = new StartupClock();
        Log.Sink = (level, message) => Console.WriteLine(level switch
        {
            LogLevel.Warning => "Warning: " + message,
            LogLevel.Error => "Error: " + message,
            _ => message,
        });

        if (!Options.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage(ProgramName));
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage(ProgramName));
            return 0;
        }

        var window = !options.Bench && !options.Headless;
        if (window && CheckDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // The methods the last run of this kind compiled start compiling beside the main thread.
        JitProfiles.Start(RunScript.SceneOf(options), window ? "window" : options.Bench ? "bench" : "headless");

        // The start screen sounds nothing at first: its window draws the first frame before any synthesis starts beside it.
        Game.Content.Sounds.SoundBank.HoldSharedSynthesis = window && RunScript.SceneOf(options) == GameBoot.DefaultScene;
        var bank = Game.Content.Sounds.SoundBank.Shared;
        startup.Step("sounds");
        var runtime = GameBoot.CreateRuntime();
        JitProfiles.FollowScenes(runtime);
        runtime.Device.TouchInput = options.Touch;
        Game.DevTools.DevOptions.Of(runtime).DebugPanel = options.Dev;
        Game.DevTools.DevOptions.Of(runtime).DeviceTest = options.DeviceTest;
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (memory > 0) runtime.Device.SystemMemoryMb = (int)Math.Min(int.MaxValue, memory / (1024 * 1024));
        runtime.Device.SystemLanguage = DeviceLanguage.FromEnvironment();
        if (RunScript.TryStart(runtime, options, out error) is not { } script)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        startup.Step("scene");

        if (options.Bench) return Benchmark.Run(runtime, script.Scene, options.BenchFrames, script, options.Stage, bank);
        if (options.Headless) return RunHeadless(runtime, script);
        return RunWindow(runtime, options, script, startup);
    }

    /// <summary>
    /// The window library crashes when it cannot reach the X server, so the program asks the server first.
    /// Null when there is a display to open (or it cannot be told beforehand); otherwise the message to give.
    /// </summary>
    private static string? CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        // Under Wayland the window goes to the compositor, whatever DISPLAY says.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x))
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                   "Run with --headless, or under a virtual screen: xvfb-run -a dotnet run ...";
        try
        {
            var display = XOpenDisplay(null);
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library only a local display can be checked, by its socket.
            var local = System.Text.RegularExpressions.Regex.Match(x, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
            if (!local.Success || File.Exists($"/tmp/.X11-unix/X{local.Groups[1].Value}")) return null;
        }
        return $"Cannot open the X display '{x}' (from DISPLAY): no X server answers there. " +
               "Set DISPLAY to a running display, run with --headless, or under a virtual screen: xvfb-run -a dotnet run ...";
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    private static int RunHeadless(Runtime runtime, RunScript script)
    {
        var host = new HeadlessHost(runtime);
        var stop = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        var clock = Stopwatch.StartNew();
        var count = script.RunHeadless(host, () => stop || runtime.QuitRequested);
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Headless: {0} frames of {1} in {2:F2} s ({3:F0} frames per second)",
            count, script.Scene, seconds, seconds > 0 ? count / seconds : 0));
        return 0;
    }

    private static int RunWindow(Runtime runtime, Options options, RunScript script, StartupClock startup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling triples the cost of a frame on a software renderer: only the best quality asks for it.
        // The window is made once, so the level the game will start at decides; the options say when a
        // later change waits for the next start.
        var multisampling = QualityLevels.Get(GameBoot.SavedQualityLevel(runtime, SaveFile.Default)).Multisampling;
        var bench = options.BenchWindow ? new WindowBenchmark(options.BenchWindowFrames) : null;
        // The benchmark measures what the machine can do, not the display's refresh.
        var flags = bench != null ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3 display?).");
            return 1;
        }
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        runtime.Device.WindowMultisampling = multisampling;
        startup.Step("window");

        var audio = AudioOutput.TryOpen();
        var renderer = new Renderer();
        runtime.Device.ShaderWarmUp = variants => renderer.WarmUp(variants, runtime.Device.QualityLevel);
        var painter = new UiPainter(renderer);
        painter.CheckLanguages(runtime.Localization);
        startup.Step("renderer and sound device");
        var devices = new DeviceReader();
        var targetFps = int.MinValue;
        string? shot = null, shotError = null;
        var frames = 0;
        var clock = new Stopwatch();
        const int settleFrames = 10;
        long allocatedAtSettle = 0, allocated = 0;
        var last = false;

        void ReadWindow(DeviceState state)
        {
            runtime.Device.ScreenWidth = Raylib.GetScreenWidth();
            runtime.Device.ScreenHeight = Raylib.GetScreenHeight();
            if (runtime.Device.TargetFrameRate != targetFps && bench == null)
            {
                targetFps = runtime.Device.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            devices.Read(state);
        }

        long drawTicks = 0, paintTicks = 0;
        void DrawWindow(Runtime rt)
        {
            devices.ApplyCursor(rt.Ui.Cursor);
            Raylib.BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(rt, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var drawn = Stopwatch.GetTimestamp();
            painter.Paint(rt.Ui.DrawList);
            paintTicks = Stopwatch.GetTimestamp() - drawn;
            drawTicks = drawn - start;
            // The picture's own bookkeeping is not the game's cost per frame.
            if (frames >= settleFrames) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtSettle;
            if (last && options.ScreenshotPath != null)
            {
                // Checked before the run, but the place can change (or fill up) while it lasts.
                try
                {
                    shot = FrameCapture.Save(options.ScreenshotPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    shotError = $"Error: the screenshot could not be saved to '{options.ScreenshotPath}': {e.Message}";
                }
            }
            Raylib.EndDrawing();
        }

        string? replayLine = null;
        var loop = new FrameLoop(runtime)
        {
            ReadDevices = ReadWindow,
            ApplyInput = script.Apply,
            PumpAudio = audio == null ? null : audio.Pump,
            Draw = DrawWindow,
        };

        try
        {
            while (true)
            {
                // Once asked to close, one more frame is drawn so it can be saved.
                var limit = bench?.TotalFrames ?? options.Frames;
                last = Raylib.WindowShouldClose() || runtime.QuitRequested || (limit is { } n && frames + 1 >= n);
                // The benchmark's replay draws the last frame again.
                if (last && bench != null) renderer.CaptureNextFrame = true;
                if (frames == settleFrames)
                {
                    clock.Start();
                    allocatedAtSettle = GC.GetAllocatedBytesForCurrentThread();
                }
                bench?.FrameStarting();
                loop.Frame(Raylib.GetFrameTime());
                // What the loop's draw step took beyond the renderer and the interface is the presentation.
                bench?.FrameDone(loop.LastTimes, renderer.CollectTicks, drawTicks, paintTicks, loop.LastTimes.Draw - drawTicks - paintTicks);
                frames++;
                if (startup.FirstFrame()) Game.Content.Sounds.SoundBank.Shared.BeginSynthesis();
                if (last) break;
            }
            if (bench != null && !Raylib.WindowShouldClose()) replayLine = Replay(renderer, options.BenchWindowFrames, bench.FramesPerSecond);
        }
        finally
        {
            clock.Stop();
            var measured = frames - settleFrames;
            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} frames at {1}x{2}; {3:F1} frames per second, {4:F0} bytes allocated per frame; " +
                "last frame: quality {8}, 3D view {9}x{10}, {5} draw calls, {6} batches, {7} lights; batches looked through on {11} frames",
                frames, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                measured > 0 && seconds > 0 ? measured / seconds : 0, measured > 0 ? (double)allocated / measured : 0,
                renderer.DrawCalls, renderer.BatchCount, renderer.LightsUsed,
                runtime.Device.QualityLevel, renderer.ViewWidth, renderer.ViewHeight, renderer.BatchChecks));
            if (bench != null)
                Console.WriteLine(bench.Report(script.Scene, options.Spot, runtime.Device.QualityLevel,
                    Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            if (replayLine != null) Console.WriteLine(replayLine);
            // Said before closing down, which the watchdog may cut short.
            if (shot != null) Console.WriteLine(shot);
            if (shotError != null) Console.Error.WriteLine(shotError);
            // A sound server or driver that stops answering must not keep a finished run alive.
            ArmShutdownWatchdog(shotError == null ? 0 : 1);
            renderer.Dispose();
            if (audio != null && !audio.Close(AudioCloseLimit))
                Log.Warn($"The sound device did not close within {AudioCloseLimit.TotalSeconds:F0} s; leaving it behind.");
            devices.Dispose();
            Raylib.CloseWindow();
        }
        return shotError == null ? 0 : 1;
    }

    /// <summary>
    /// The benchmark's floor: the last frame's draw list drawn again and again with nothing of the game
    /// in the frame, timed the same way.
    /// </summary>
    private static string Replay(Renderer renderer, int frames, double gameFramesPerSecond)
    {
        const int warmUp = 30;
        var bare = new WindowBenchmark(frames, warmUp);
        for (var i = 0; i < warmUp + frames; i++)
        {
            bare.FrameStarting();
            Raylib.BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            renderer.Replay(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            bare.FrameDone(default, 0, drawn - start, 0, Stopwatch.GetTimestamp() - drawn);
        }
        return bare.ReplayReport(renderer.DrawCalls, gameFramesPerSecond);
    }

    private static readonly TimeSpan AudioCloseLimit = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ShutdownLimit = TimeSpan.FromSeconds(15);

    /// <summary>Ends the process with the run's exit code if closing down takes longer than it ever should.</summary>
    private static void ArmShutdownWatchdog(int exitCode)
    {
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(ShutdownLimit);
            Console.Error.WriteLine($"Warning: closing down took over {ShutdownLimit.TotalSeconds:F0} s; ending the program.");
            Environment.Exit(exitCode);
        })
        {
            IsBackground = true,
            Name = "Shutdown watchdog",
        };
        watchdog.Start();
    }
}
