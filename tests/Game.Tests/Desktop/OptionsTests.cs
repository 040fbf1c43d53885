/*
 * Checks how the command line is turned into options: accepted spellings, defaults, refusals with
 * their reasons, and the check of a scene name against a list of known scenes. Parsing reports
 * failure through its return value and an error text.
 */
using Desktop;

namespace Game.Tests.Desktop;

public class OptionsTests
{
    [Fact]
    public void Reads_every_option_in_either_spelling()
    {
        // Mixes values given as a separate argument with one joined by an equals sign. The
        // parser's error is the assertion message, so a failure explains itself.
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

        Assert.True(Options.TryParse(new[] { "--bench" }, out var bench, out _));
        Assert.Equal(Options.DefaultBenchFrames, bench.BenchFrames);
        // With --bench, --frames sets the length of the bench run in place of the default.
        Assert.True(Options.TryParse(new[] { "--bench", "--frames", "50" }, out bench, out _));
        Assert.Equal(50, bench.BenchFrames);
        Assert.True(Options.TryParse(new[] { "-h" }, out var help, out _) && help.Help);
        Assert.True(Options.TryParse(Array.Empty<string>(), out var none, out _));
        // Null marks an option that was not given, which keeps it distinct from any value.
        Assert.Null(none.Frames);
        Assert.Null(none.Scene);
    }

    /// <summary>
    /// A following option is not taken as a value, and an empty value counts as missing.
    /// 99999999999 is a whole number but exceeds the int maximum of 2147483647. The screenshot
    /// conflicts are tried with the conflicting option before and after it.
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
    [InlineData("not '99999999999'", "--frames", "99999999999")]
    [InlineData("--touch takes no value", "--touch=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot needs a window", "--screenshot", "x.png", "--bench")]
    public void Rejects_bad_command_lines_with_a_reason(string reason, params string[] args)
    {
        Assert.False(Options.TryParse(args, out _, out var error));
        // Compares a fragment, so the wording around the reason is free to change.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Names_the_known_scenes_when_the_scene_is_unknown()
    {
        var known = new[] { "StartScreen", "Menu", "Game" };
        Assert.True(Options.TryCheckScene("Game", known, out _));
        // The comparison is case-sensitive: "game" does not match "Game".
        Assert.False(Options.TryCheckScene("game", known, out var error));
        Assert.Equal("Unknown scene 'game'. Known scenes: StartScreen, Menu, Game", error);
    }
}
