using Engine;

namespace Engine.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    public enum Lang { English, Portuguese, Hindi, Indonesian, French, German }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ng-save-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_dir, "save.txt");

    public SaveFileTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Clear();
    }

    public void Dispose()
    {
        SaveFile.DirectoryOverride = null;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private int LinesAbout(string path) => Log.Lines.Count(l => l.Contains(path, StringComparison.Ordinal));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(int.MinValue)]
    [InlineData(2)]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-3.5e-8f)]
    [InlineData(float.MaxValue)]
    [InlineData(Lang.French)]
    [InlineData((Lang)7)] // out of the enum's range, as a wrapped index can be
    public void Each_type_round_trips_through_a_fresh_reader(object value)
    {
        switch (value)
        {
            case bool b: RoundTrip(b, !b); break;
            case int i: RoundTrip(i, 99); break;
            case float f: RoundTrip(f, 42f); break;
            case Lang l: RoundTrip(l, Lang.German); break;
        }
    }

    private void RoundTrip<T>(T value, T other)
    {
        var writer = new SaveFile(SavePath);
        Assert.False(writer.KeyExists("Key"));
        Assert.Equal(other, writer.Load("Key", other));
        writer.Save("Key", value);
        Assert.Equal(value, writer.Load("Key", other));
        var reader = new SaveFile(SavePath);
        Assert.True(reader.KeyExists("Key"));
        Assert.Equal(value, reader.Load("Key", other));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void The_file_is_readable_text_and_keeps_every_key()
    {
        var save = new SaveFile(SavePath);
        save.Save("QualityLevelIndex", 2);
        save.Save("OptionsSensitivity_Multiplier", 1.25f);
        save.Save("MasterVolume", -12.5f);
        save.Save("Language", Lang.Hindi);
        save.Save("InAppReviewPopupAlreadyShown", true);
        save.Save("QualityLevelIndex", 1); // overwrites in place
        var lines = File.ReadAllLines(SavePath).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(new[]
        {
            "QualityLevelIndex=int:1",
            "OptionsSensitivity_Multiplier=float:1.25",
            "MasterVolume=float:-12.5",
            "Language=enum:Hindi",
            "InAppReviewPopupAlreadyShown=bool:true",
        }, lines);
    }

    [Fact]
    public void Missing_file_gives_defaults_with_one_log_line_and_is_not_created_by_reading()
    {
        var save = new SaveFile(SavePath);
        Assert.Equal(3, save.Load("QualityLevelIndex", 3));
        Assert.Equal(1f, save.Load("OptionsSensitivity_Multiplier", 1f));
        Assert.False(save.KeyExists("Language"));
        Assert.False(save.Load("hasSeenOrvelAnalyticsGDPR", false));
        Assert.Equal(1, LinesAbout(save.FilePath));
        Assert.False(File.Exists(SavePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n\n")]
    [InlineData("\0\u0001\u00ff\u00fe garbage \u0007")]
    [InlineData("MasterVolume=float:loud\nQualityLevelIndex=int:2.5\n=int:1\nLanguage\nX=blob:1\nY=bool:maybe")]
    public void Empty_or_damaged_file_gives_defaults_with_one_log_line(string content)
    {
        File.WriteAllText(SavePath, content);
        var save = new SaveFile(SavePath);
        Assert.Equal(-1f, save.Load("MasterVolume", -1f));
        Assert.Equal(7, save.Load("QualityLevelIndex", 7));
        Assert.Equal(Lang.English, save.Load("Language", Lang.English));
        Assert.False(save.KeyExists("X"));
        Assert.True(save.Load("Y", true));
        Assert.Equal(1, LinesAbout(save.FilePath));

        // Saving over it leaves a clean file.
        save.Save("MasterVolume", 0.5f);
        Assert.Equal(0.5f, new SaveFile(SavePath).Load("MasterVolume", -1f));
    }

    [Fact]
    public void Damaged_lines_are_dropped_but_good_ones_kept()
    {
        File.WriteAllText(SavePath, "# note\r\nQualityLevelIndex=int:2\r\nbroken line\r\nLanguage=enum:French\r\n");
        var save = new SaveFile(SavePath);
        Assert.Equal(2, save.Load("QualityLevelIndex", 0));
        Assert.Equal(Lang.French, save.Load("Language", Lang.English));
        Assert.Equal(1, LinesAbout(save.FilePath));
    }

    [Fact]
    public void A_key_of_another_type_reads_as_its_default_or_converts_when_harmless()
    {
        var save = new SaveFile(SavePath);
        save.Save("A", 3);
        save.Save("B", 2.5f);
        save.Save("C", Lang.German);
        Assert.Equal(3f, save.Load("A", 0f)); // a whole number is a fine float
        Assert.Equal(Lang.Indonesian, save.Load("A", Lang.English)); // and an enum index
        Assert.False(save.Load("B", false));
        Assert.Equal(9, save.Load("B", 9));
        Assert.Equal(5, save.Load("C", 5));
        Assert.Throws<NotSupportedException>(() => save.Load("A", "text"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    [InlineData("carriage\rreturn")]
    [InlineData("#comment")]
    public void Unsafe_keys_are_refused_and_the_file_is_untouched(string key)
    {
        var save = new SaveFile(SavePath);
        save.Save("Kept", 1);
        var before = File.ReadAllText(SavePath);
        Assert.Throws<ArgumentException>(() => save.Save(key, 2));
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(0, save.Load(key, 0));
    }

    [Theory]
    [InlineData("MasterVolume=float:-80\nQualityLevelIndex=int:0\n")] // the new file, written but not yet put in place
    [InlineData("Master")] // half written
    public void A_write_cut_short_before_the_rename_leaves_the_old_values(string leftoverTemp)
    {
        var save = new SaveFile(SavePath);
        save.Save("MasterVolume", -10f);
        save.Save("QualityLevelIndex", 2);
        File.WriteAllText(SavePath + ".tmp", leftoverTemp);

        var after = new SaveFile(SavePath);
        Assert.Equal(-10f, after.Load("MasterVolume", 0f));
        Assert.Equal(2, after.Load("QualityLevelIndex", 1));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("unreadable"));

        after.Save("QualityLevelIndex", 1); // the next save goes through as usual
        Assert.Equal(1, new SaveFile(SavePath).Load("QualityLevelIndex", 9));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_failing_write_logs_keeps_the_old_file_and_does_not_throw()
    {
        var save = new SaveFile(SavePath);
        save.Save("MasterVolume", -10f);
        // Something in the way of the temporary file: the write fails before anything is replaced.
        Directory.CreateDirectory(SavePath + ".tmp");
        save.Save("MasterVolume", -20f);
        Assert.Equal(-20f, save.Load("MasterVolume", 0f)); // this session keeps the new value
        Assert.Equal(-10f, new SaveFile(SavePath).Load("MasterVolume", 0f));
        Assert.Contains(Log.Lines, l => l.StartsWith("Could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteFile_forgets_every_key_and_a_later_save_starts_a_new_file()
    {
        var save = new SaveFile(SavePath);
        save.Save("hasAlready_FinishedTheGame_Once", true);
        save.Save("Language", Lang.German);
        save.DeleteFile();
        Assert.False(File.Exists(SavePath));
        Assert.False(save.KeyExists("Language"));
        Assert.False(save.Load("hasAlready_FinishedTheGame_Once", false));
        Assert.False(new SaveFile(SavePath).KeyExists("Language"));
        save.DeleteFile(); // nothing left to delete: still fine

        save.Save("MasterVolume", -3f);
        var fresh = new SaveFile(SavePath);
        Assert.Equal(-3f, fresh.Load("MasterVolume", 0f));
        Assert.False(fresh.KeyExists("Language"));
    }

    [Fact]
    public void Preference_store_is_a_separate_file_that_DeleteAll_clears()
    {
        SaveFile.DirectoryOverride = _dir;
        var save = SaveFile.Default;
        var prefs = PreferenceStore.Default;
        Assert.NotEqual(save.FilePath, prefs.FilePath);
        Assert.Equal(_dir, Path.GetDirectoryName(prefs.FilePath));
        save.Save("Language", Lang.French);
        prefs.Save("Language", Lang.Hindi);
        prefs.Save("Fullscreen", true);
        Assert.Equal(Lang.Hindi, new PreferenceStore(prefs.FilePath).Load("Language", Lang.English));
        prefs.DeleteAll();
        Assert.False(prefs.KeyExists("Fullscreen"));
        Assert.False(File.Exists(prefs.FilePath));
        Assert.Equal(Lang.French, new SaveFile(save.FilePath).Load("Language", Lang.English));
    }

    [Fact]
    public void Default_location_follows_the_override_then_the_variable_then_the_user_data_folder()
    {
        var oldVar = Environment.GetEnvironmentVariable(SaveFile.DirectoryVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            var fromVar = Path.Combine(_dir, "var");
            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, fromVar);
            SaveFile.DirectoryOverride = _dir;
            Assert.Equal(Path.Combine(_dir, "save.txt"), SaveFile.Default.FilePath);
            SaveFile.DirectoryOverride = null;
            Assert.Equal(Path.Combine(fromVar, "save.txt"), SaveFile.Default.FilePath);
            Assert.Equal(Path.Combine(fromVar, "prefs.txt"), PreferenceStore.Default.FilePath);

            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, null);
            if (OperatingSystem.IsLinux())
            {
                var xdg = Path.Combine(_dir, "xdg");
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
                Assert.Equal(Path.Combine(xdg, "NightGifts", "save.txt"), SaveFile.Default.FilePath);
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
                var home = Environment.GetEnvironmentVariable("HOME")!;
                Assert.Equal(Path.Combine(home, ".local", "share", "NightGifts", "save.txt"), SaveFile.Default.FilePath);
            }
            else
            {
                var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                Assert.Equal(Path.Combine(local, "NightGifts", "save.txt"), SaveFile.Default.FilePath);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, oldVar);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
