/*
 * Checks how SettingsFile treats text it cannot use: bad lines and missing files cost a log line,
 * not an exception, and the remaining values still count. Log is shared and static, so it is
 * cleared before each reading whose lines are compared.
 */
using Engine.Core;
using Game.Services;

namespace Game.Tests.Services;

public class SettingsFileTests
{
    [Fact]
    public void Lines_it_cannot_take_are_logged_by_number_and_skipped()
    {
        Log.Clear();
        var pairs = SettingsFile.Pairs("# note\n\nA = 1\nno pair\n= 2\nA = 3\n", "test", "address");
        Assert.Equal(new Dictionary<string, string> { ["A"] = "3" }, pairs);
        Assert.Equal(new[]
        {
            "test, line 4: 'no pair' is not 'key = address'; skipped.",
            "test, line 5: '= 2' is not 'key = address'; skipped.",
        }, Log.Lines);

        Log.Clear();
        var seconds = 1f;
        var flag = false;
        // A false return gets the line logged; the refused -1 and "soon" leave seconds at 2.
        SettingsFile.Read("S = 2\nS = -1\nS = soon\nF = true\nF = maybe\nOther = 1\n", "test", (key, value) => key switch
        {
            "S" => SettingsFile.Seconds(value, ref seconds),
            "F" => SettingsFile.Flag(value, ref flag),
            _ => false,
        });
        Assert.Equal(2f, seconds);
        Assert.True(flag);
        Assert.Equal("test, line 2: 'S = -1' is not a known setting with a valid value; skipped.", Log.Lines[0]);
        Assert.Equal(new[] { "S = -1", "S = soon", "F = maybe", "Other = 1" }, Log.Lines.Select(l => l.Split('\'')[1]));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_one_log_line()
    {
        Log.Clear();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.settings");
        var read = SettingsFile.Load(path, "test settings", "using none", (_, _) => "parsed", () => "defaults");
        Assert.Equal("defaults", read);
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith($"No test settings at '{path}' (", line);
        Assert.EndsWith("); using none.", line);
    }
}
