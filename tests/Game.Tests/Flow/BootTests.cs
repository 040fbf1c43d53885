using Engine.Core;
using Engine.Storage;


namespace Game.Tests.Flow;

public sealed class BootTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "nightgifts-boot-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose() => File.Delete(_path);

    [Theory]
    [InlineData(null, 1)] // nothing saved: the device's default for its memory
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(-1, 2)] // wrapped as the options window steps below the first level
    [InlineData(3, 0)] // and past the last
    [InlineData(40, 0)]
    [InlineData(-2, 1)] // beyond any step of the window: the device's level
    public void The_window_is_made_for_the_saved_quality_level_as_the_options_read_it(int? saved, int expected)
    {
        var runtime = new Runtime();
        runtime.Device.SystemMemoryMb = 4000;
        var save = new SaveFile(_path);
        if (saved is { } level) save.Save(GameBoot.SavedQualityKey, level);
        Assert.Equal(expected, GameBoot.SavedQualityLevel(runtime, save));
    }
}
