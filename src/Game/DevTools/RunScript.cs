using Engine.Core;
using Engine.Hosting;
using Game.Scenes.Level;

namespace Game.DevTools;

/// <summary>
/// What the command line starts and scripts into a run (the scene, a stage, a spot, held keys and
/// pointer movement), played the same way by the window, the headless run and the benchmark through
/// the frame loop's scripted-input hook. The program only hosts it.
/// </summary>
public sealed class RunScript
{
    /// <summary>The frame on which --spot moves the player: after the game's start sequence has placed them.</summary>
    public const int SpotFrame = 5;

    private readonly Options _options;

    private RunScript(Options options, string scene)
    {
        _options = options;
        Scene = scene;
    }

    /// <summary>The scene the run opened: the one asked for, or the game's default.</summary>
    public string Scene { get; }

    /// <summary>The scene the options open (its name not yet checked).</summary>
    public static string SceneOf(Options options) =>
        // A spot, like a stage, is a place in the level, so either opens the game scene.
        // The benchmarks time the level unless told otherwise.
        (options.BenchWindow || options.Bench) && options.Scene == null
            ? Content.SceneNames.Game
            : GameBoot.SceneFor(options.Scene, options.Stage ?? options.Spot);

    /// <summary>
    /// Checks the names the options ask for and loads the scene with its stage; null, with the message
    /// to show, when a name is unknown. Spots are only known once the level is built, hence after the load.
    /// </summary>
    public static RunScript? TryStart(Runtime runtime, Options options, out string error)
    {
        var scene = SceneOf(options);
        if (!Options.TryCheckName("scene", scene, runtime.Scenes.Names, out error)) return null;
        if (options.Stage != null && !Options.TryCheckName("stage", options.Stage, Stages.Names, out error)) return null;
        if (options.Stage != null) Stages.Prepare(options.Stage);
        runtime.Scenes.LoadNow(scene);
        if (options.Stage != null || options.Spot != null)
        {
            var site = LevelRoot.Of(runtime);
            if (site == null)
            {
                error = $"{(options.Stage != null ? "--stage" : "--spot")} needs a scene with the level; '{scene}' has none.";
                return null;
            }
            if (options.Spot != null && !Options.TryCheckName("spot", options.Spot, site.SpotNames(), out error)) return null;
        }
        if (options.Stage != null) Stages.Start(runtime, options.Stage);
        return new RunScript(options, scene);
    }

    /// <summary>Lays the scripted input over what the devices report, before the frame runs: the loop's <see cref="FrameLoop.ApplyInput"/>.</summary>
    public void Apply(Runtime runtime)
    {
        var frame = runtime.Time.FrameCount;
        if (_options.Spot != null && frame == SpotFrame) LevelSpots.PlacePlayer(runtime, _options.Spot);
        var devices = runtime.Input.Devices;
        foreach (var (key, from) in _options.HeldKeys)
            if (frame >= from) devices.SetKey(key, true);
        devices.MouseDelta += _options.MousePerFrame;
    }

    /// <summary>Runs scripted frames on the headless host until --frames are done or <paramref name="stop"/> says so.</summary>
    public long RunHeadless(HeadlessHost host, Func<bool> stop)
    {
        long count = 0;
        host.Loop.ApplyInput = Apply;
        while (!stop() && (_options.Frames == null || count < _options.Frames))
        {
            host.Frame();
            count++;
        }
        return count;
    }
}
