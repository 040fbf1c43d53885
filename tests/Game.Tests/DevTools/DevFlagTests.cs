/*
 * Checks that the two developer flags are off by default, can be set independently and refuse a
 * value.
 */
using Game.DevTools;

namespace Game.Tests.DevTools;

public class DevFlagTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--dev" }, true, false)]
    [InlineData(new[] { "--device-test", "--scene", "Game" }, false, true)]
    [InlineData(new[] { "--dev", "--device-test" }, true, true)]
    public void The_developer_tools_are_off_unless_named(string[] args, bool dev, bool deviceTest)
    {
        Assert.True(Options.TryParse(args, out var o, out var error), error);
        // Compares both flags together, so that neither switches the other on. "--dev" is also the
        // beginning of "--device-test", so names must match whole.
        Assert.Equal((dev, deviceTest), (o.Dev, o.DeviceTest));
    }

    [Fact]
    public void The_developer_flags_take_no_value()
    {
        Assert.False(Options.TryParse(new[] { "--dev=yes" }, out _, out var error));
        // The full text is compared here, so a change of wording breaks this test.
        Assert.Equal("Option --dev takes no value.", error);
    }
}
