/*
 * Takes parsed options through RunScript.TryStart, which either refuses them with an error or
 * returns a script, and then plays that script on a headless host. Parse and NewRuntime prepare
 * the two inputs. The callback given to RunHeadless lets a test sample the run as it goes, or end
 * it by returning true.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.DevTools;
using Game.Scenes.Level;

namespace Game.Tests.DevTools;

/// <summary>The command line's scripted run in the real game scene, as the headless run plays it.</summary>
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a save folder.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "nightgifts-script-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SaveFile.DirectoryOverride = null;
        // A test that saved nothing has no folder to delete.
        try { Directory.Delete(_saveDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private Runtime NewRuntime()
    {
        // Set before the runtime is created, so that its start-up already sees this folder.
        SaveFile.DirectoryOverride = _saveDir;
        return GameBoot.CreateRuntime();
    }

    private static Options Parse(params string[] args)
    {
        Assert.True(Options.TryParse(args, out var options, out var error), error);
        return options;
    }

    [Theory]
    [InlineData("Unknown spot 'Nowhere'. Known spots: Start, Receptacle,", "--spot", "Nowhere")]
    [InlineData("--spot needs a scene with the level; 'Menu' has none.", "--scene", "Menu", "--spot", "City")]
    [InlineData("--stage needs a scene with the level; 'Menu' has none.", "--scene", "Menu", "--stage", "door-open")]
    [InlineData("Unknown stage 'nope'. Known stages: gift-in-sight,", "--stage", "nope")]
    [InlineData("Unknown scene 'Cellar'. Known scenes:", "--scene", "Cellar")]
    public void Refuses_unknown_names_before_the_first_frame(string reason, params string[] args)
    {
        var runtime = NewRuntime();
        var options = Parse(args);
        // These names pass the parser and fail only here, where the runtime's scenes and level can
        // be consulted.
        Assert.Null(RunScript.TryStart(runtime, options, out var error));
        Assert.StartsWith(reason, error);
        // Each name once: a view and a gift are both called "Start".
        var listed = error[(error.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(", ");
        // Messages without a list have no ": ", so the index is -1 and the slice starts at 1; with
        // no comma in them they give one piece, which passes.
        Assert.Equal(listed.Distinct().Count(), listed.Length);
    }

    [Fact]
    public void A_headless_run_plays_the_spot_the_held_keys_and_the_look()
    {
        var runtime = NewRuntime();
        // The key goes down 15 frames after the spot is applied, leaving time to sample the placed
        // position before the walk.
        var options = Parse("--headless", "--spot", "City", "--hold", $"W@{RunScript.SpotFrame + 15}", "--mouse", "4,0", "--frames", "90");
        var script = RunScript.TryStart(runtime, options, out var error);
        Assert.True(script != null, error);
        var spot = LevelRoot.Of(runtime)!.Spot("City")!.Position;
        Vector3 Player() => PlayerMovement.instance!.Transform.Position;
        Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        var host = new HeadlessHost(runtime);
        Vector3 placed = default, facing = default;
        var frames = script!.RunHeadless(host, () =>
        {
            // Samples position and heading as the key goes down. Returning false lets the run use
            // up its 90 frames.
            if (runtime.Time.FrameCount == RunScript.SpotFrame + 15)
            {
                placed = Player();
                facing = PlayerMovement.instance!.Transform.Forward;
            }
            return false;
        });

        Assert.Equal(90, frames);
        // Height is dropped from the comparison, so only the place on the ground counts.
        Assert.True(Vector3.Distance(Flat(placed), Flat(spot)) < 0.5f, $"placed at {placed}, spot {spot}");
        Assert.True(Vector3.Distance(Flat(Player()), Flat(placed)) > 1f, $"walked from {placed} to {Player()}");
        // For level unit vectors, a dot product under 0.99 means a turn of more than about 8
        // degrees.
        Assert.True(Vector3.Dot(Flat(facing), Flat(PlayerMovement.instance!.Transform.Forward)) < 0.99f, "the look did not turn");
    }

    [Fact]
    public void A_headless_run_plays_the_stage_to_its_held_moment()
    {
        var runtime = NewRuntime();
        var options = Parse("--headless", "--stage", "door-open", "--frames", "1200");
        var script = RunScript.TryStart(runtime, options, out var error);
        Assert.True(script != null, error);
        script!.RunHeadless(new HeadlessHost(runtime), () => runtime.Time.Scale == 0f);
        Assert.Equal(0f, runtime.Time.Scale);
        // Ending short of the 1200 frames shows that the stopped clock ended the run, not the
        // frame limit.
        Assert.True(runtime.Time.FrameCount < 1200);
    }
}
