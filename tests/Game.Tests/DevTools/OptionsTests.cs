/*
 * Checks how a command line becomes an Options value, or is refused with a reason the user can act
 * on. Parsing goes through Options.TryParse, which returns a bool and hands back both the options
 * and the error, so the tests pass the error as the assertion message where success is expected.
 * Besides single values, the cases cover combinations that exclude each other and limits that
 * depend on another option. The screenshot test needs real files, because the parser looks at the
 * disk before it accepts a path.
 */
using Game.DevTools;

namespace Game.Tests.DevTools;

public class OptionsTests
{
    [Fact]
    public void Reads_every_option_in_either_spelling()
    {
        // Both spellings are mixed here: the value as the next argument, and joined with an equals
        // sign. The path holds a space to show that an argument is kept whole.
        Assert.True(Options.TryParse(
            new[] { "--scene", "Menu", "--frames=300", "--screenshot", "/tmp/a b/shot.png", "--touch", "--stage", "door-open", "--spot", "Receptacle" },
            out var o, out var error), error);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal(300, o.Frames);
        Assert.Equal("/tmp/a b/shot.png", o.ScreenshotPath);
        Assert.True(o.Touch);
        Assert.Equal("door-open", o.Stage);
        Assert.Equal("Receptacle", o.Spot);
        Assert.False(o.Headless || o.Bench || o.Help);

        // Without --frames a bench run gets the default count; with it, the given number becomes
        // the bench count.
        Assert.True(Options.TryParse(new[] { "--bench" }, out var bench, out _));
        Assert.Equal(Options.DefaultBenchFrames, bench.BenchFrames);
        Assert.True(Options.TryParse(new[] { "--bench", "--frames", "50" }, out bench, out _));
        Assert.Equal(50, bench.BenchFrames);
        Assert.True(Options.TryParse(new[] { "-h" }, out var help, out _) && help.Help);
        // An empty command line is valid, and null marks an option that was not given.
        Assert.True(Options.TryParse(Array.Empty<string>(), out var none, out _));
        Assert.Null(none.Frames);
        Assert.Null(none.Scene);
        Assert.True(Options.TryParse(new[] { "--frames", "2147483647" }, out var most, out _));
        Assert.Equal(int.MaxValue, most.Frames);
        // Six frames is the least a spot accepts, as five is refused further down. With --bench
        // that minimum does not apply, so one frame passes.
        Assert.True(Options.TryParse(new[] { "--spot", "City", "--frames", "6" }, out _, out error), error);
        Assert.True(Options.TryParse(new[] { "--spot", "City", "--frames", "1", "--bench" }, out _, out error), error);
    }

    [Fact]
    public void Takes_held_keys_by_name_in_any_case()
    {
        // Entries are split at commas, and the number after @ is the frame at which the key goes
        // down. Without it the frame is 0, so "w" gives (W, 0) and "leftshift@150" gives
        // (LeftShift, 150).
        Assert.True(Options.TryParse(new[] { "--hold", "w,leftshift@150,Alpha3", "--mouse", "2.5,-1", "--headless" }, out var o, out var error), error);
        Assert.Equal(new[] { (Engine.Input.Key.W, 0), (Engine.Input.Key.LeftShift, 150), (Engine.Input.Key.Alpha3, 0) }, o.HeldKeys);
        Assert.Equal(new System.Numerics.Vector2(2.5f, -1f), o.MousePerFrame);
    }

    /// <summary>
    /// In each row the first string is a part of the expected error and the rest are the arguments.
    /// An option name straight after --scene is not taken as its value, and an empty value counts
    /// as none. Conflicting options are tried in both orders, since the refusal must not depend on
    /// which comes first.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Unknown option 'Game'", "Game")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--touch")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("not '0'", "--frames", "0")]
    [InlineData("not '-5'", "--frames=-5")]
    [InlineData("not '1.5'", "--frames", "1.5")]
    [InlineData("from 1 to 2147483647, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--touch takes no value", "--touch=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot needs a window", "--screenshot", "x.png", "--bench")]
    // A number is not a key: it used to pass as one, past the end of the device's key table.
    [InlineData("'9999' is not a key name. Valid keys: A, B,", "--hold", "9999")]
    [InlineData("'3' is not a key name", "--hold", "3")]
    [InlineData("'-1' is not a key name", "--hold", "W,-1@5")]
    [InlineData("'None' is not a key name", "--hold", "None")]
    [InlineData("'Count' is not a key name", "--hold", "Count")]
    [InlineData("'W@x' is not KEY or KEY@FRAME", "--hold", "W@x")]
    [InlineData("--frames must be at least 6", "--spot", "City", "--frames", "5")]
    [InlineData("--hold and --mouse cannot be used with --bench", "--bench", "--hold", "W")]
    [InlineData("--hold and --mouse cannot be used with --bench", "--mouse", "3,0", "--bench")]
    public void Rejects_bad_command_lines_with_a_reason(string reason, params string[] args)
    {
        Assert.False(Options.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public async Task Refuses_a_screenshot_place_that_cannot_be_written_before_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("nightgifts-shot-").FullName;
        try
        {
            var file = Path.Combine(dir, "file.txt");
            File.WriteAllText(file, "keep");
            // The "deeper" case has a missing folder below a plain file, so looking only at the
            // direct parent would not find the reason.
            foreach (var (path, reason) in new[]
            {
                (dir, "is a folder"),
                (dir + "/", "is a folder"),
                (Path.Combine(file, "shot.png"), "is a file, not a folder"),
                (Path.Combine(file, "deeper", "shot.png"), "is a file, not a folder"),
                // Read-only for every user, root too.
                ("/proc/nightgifts-shot.png", "cannot write"),
            })
            {
                Assert.False(Options.TryParse(new[] { "--screenshot", path }, out _, out var error), path);
                Assert.Contains(reason, error);
            }

            // A pipe that nothing reads would hold the check (and later the save) for ever.
            var pipe = Path.Combine(dir, "pipe.png");
            System.Diagnostics.Process.Start("mkfifo", pipe).WaitForExit();
            // Opening such a pipe can block, so the check runs on another thread with a time
            // limit; a hang then fails the test after 30 seconds instead of stopping the whole
            // test run.
            var (accepted, pipeError) = await Task.Run(() => (Options.TryParse(new[] { "--screenshot", pipe }, out _, out var error), error))
                .WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(accepted);
            Assert.Contains("is a pipe that nothing reads", pipeError);
            // Must go before the folder is listed below, where file.txt has to be the only entry.
            File.Delete(pipe);

            // A new file, an existing one and a folder still to be made are fine, and the check leaves nothing behind.
            foreach (var path in new[] { Path.Combine(dir, "shot.png"), file, Path.Combine(dir, "new", "shot.png") })
                Assert.True(Options.TryParse(new[] { "--screenshot", path }, out _, out var error), error);
            // Neither shot.png nor the folder "new" may exist after the check, and the existing
            // file must keep its text, so testing for write access must not truncate it.
            Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(dir));
            Assert.Equal("keep", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Names_the_known_ones_when_a_name_is_unknown()
    {
        var known = new[] { "StartScreen", "Menu", "Game" };
        Assert.True(Options.TryCheckName("scene", "Game", known, out _));
        // Names are compared with case, unlike the key names of --hold.
        Assert.False(Options.TryCheckName("scene", "game", known, out var error));
        Assert.Equal("Unknown scene 'game'. Known scenes: StartScreen, Menu, Game", error);
    }
}
