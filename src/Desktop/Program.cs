using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Raylib_cs;

namespace Desktop;

public static class Program
{
    public const string Title = "Night Gifts";
    private const string ProgramName = "NightGifts";

    public static int Main(string[] args)
    {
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

        var runtime = GameBoot.CreateRuntime();
        var scene = GameBoot.SceneFor(options.Scene, options.Stage);
        if (!Options.TryCheckScene(scene, runtime.Scenes.Names, out error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Stage != null && !Game.DevTools.Stages.Exists(options.Stage))
        {
            Console.Error.WriteLine($"Unknown stage '{options.Stage}'. Known stages: {string.Join(", ", Game.DevTools.Stages.Names)}");
            return 2;
        }
        runtime.Device.TouchInput = options.Touch;
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (memory > 0) runtime.Device.SystemMemoryMb = (int)Math.Min(int.MaxValue, memory / (1024 * 1024));
        runtime.Device.SystemLanguage = DeviceLanguage.FromEnvironment();

        if (options.Bench) return Benchmark.Run(runtime, scene, options.BenchFrames, options.Stage);
        if (options.Headless) return RunHeadless(runtime, scene, options.Frames);

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                                    "Run with --headless, or under a virtual screen: xvfb-run -a dotnet run ...");
            return 1;
        }
        return RunWindow(runtime, scene, options);
    }

    private static int RunHeadless(Runtime runtime, string scene, int? frames)
    {
        var host = new HeadlessHost(runtime);
        runtime.Scenes.LoadNow(scene);
        var stop = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        var clock = Stopwatch.StartNew();
        long count = 0;
        while (!stop && !runtime.QuitRequested && (frames == null || count < frames))
        {
            host.Frame();
            count++;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Headless: {0} frames of {1} in {2:F2} s ({3:F0} frames per second)",
            count, scene, seconds, seconds > 0 ? count / seconds : 0));
        return 0;
    }

    /// <summary>The options' saved graphics quality level.</summary>
    private const string SavedQualityKey = "QualityLevelIndex";

    /// <summary>The frame on which --spot moves the player: after the game's start sequence has placed them.</summary>
    public const int SpotFrame = 5;

    /// <summary>The scripted input of --hold and --mouse, laid over what the devices report.</summary>
    private static void ApplyScript(Runtime runtime, DeviceState devices, Options options, long frame)
    {
        if (options.Spot != null && frame == SpotFrame) Game.Scenes.Level.LevelSpots.PlacePlayer(runtime, options.Spot);
        foreach (var (key, from) in options.HeldKeys)
            if (frame >= from) devices.SetKey(key, true);
        devices.MouseDelta += options.MousePerFrame;
    }

    private static int RunWindow(Runtime runtime, string scene, Options options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling triples the cost of a frame on a software renderer: only the best quality asks for it.
        // The window is made once, so the level saved by the options (or the device's default) decides.
        var save = SaveFile.Default;
        var quality = save.KeyExists(SavedQualityKey) ? save.Load(SavedQualityKey, runtime.Device.QualityLevel) : runtime.Device.QualityLevel;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (quality >= 2) flags |= ConfigFlags.Msaa4xHint;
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

        var audio = AudioOutput.TryOpen();
        var renderer = new Renderer();
        var painter = new UiPainter(renderer);
        painter.CheckLanguages(runtime.Localization);
        var devices = new DeviceReader();
        var targetFps = int.MinValue;
        string? shot = null;
        var frames = 0;
        var clock = new Stopwatch();
        const int settleFrames = 10;
        long allocatedAtSettle = 0, allocated = 0;

        try
        {
            if (options.Stage != null) Game.DevTools.Stages.Prepare(options.Stage);
            runtime.Scenes.LoadNow(scene);
            if (options.Stage != null) Game.DevTools.Stages.Start(runtime, options.Stage);
            while (true)
            {
                // Once asked to close, one more frame is drawn so it can be saved.
                var last = Raylib.WindowShouldClose() || runtime.QuitRequested || (options.Frames is { } n && frames + 1 >= n);
                if (frames == settleFrames)
                {
                    clock.Start();
                    allocatedAtSettle = GC.GetAllocatedBytesForCurrentThread();
                }

                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                runtime.Device.ScreenWidth = width;
                runtime.Device.ScreenHeight = height;
                if (runtime.Device.TargetFrameRate != targetFps)
                {
                    targetFps = runtime.Device.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }

                devices.Read(runtime.Input.Devices);
                ApplyScript(runtime, runtime.Input.Devices, options, runtime.Time.FrameCount);
                runtime.Step(Raylib.GetFrameTime());
                runtime.Ui.BuildDrawList();
                devices.ApplyCursor(runtime.Ui.Cursor);
                audio?.Pump(runtime.Audio);

                Raylib.BeginDrawing();
                renderer.Draw(runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                painter.Paint(runtime.Ui.DrawList);
                // The picture's own bookkeeping is not the game's cost per frame.
                if (frames >= settleFrames) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtSettle;
                if (last && options.ScreenshotPath != null) shot = FrameCapture.Save(options.ScreenshotPath);
                Raylib.EndDrawing();
                runtime.Input.Devices.EndFrame();
                frames++;
                if (last) break;
            }
        }
        finally
        {
            clock.Stop();
            var measured = frames - settleFrames;
            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} frames at {1}x{2}; {3:F1} frames per second, {4:F0} bytes allocated per frame; " +
                "last frame: {5} draw calls, {6} batches, {7} lights",
                frames, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                measured > 0 && seconds > 0 ? measured / seconds : 0, measured > 0 ? (double)allocated / measured : 0,
                renderer.DrawCalls, renderer.BatchCount, renderer.LightsUsed));
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        if (shot != null) Console.WriteLine(shot);
        return 0;
    }
}
