/*
 * Exercises a text store of typed keys on real files in a temporary folder. xUnit makes a new
 * instance per test case, so the constructor gives it an empty folder and an empty log, and
 * Dispose removes the folder and the static directory override. A SaveFile keeps its values in
 * memory, so tests often open a second one on the same path to prove what reached the disk.
 * LinesAbout counts the log lines that name the file, which is how the tests check that trouble is
 * reported once and not per key.
 */
using Engine.Core;
using Engine.Storage;


namespace Engine.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The order matters: a stored whole number is read as an index into it, so 3 is Indonesian.
    /// </summary>
    public enum Lang { English, Portuguese, Hindi, Indonesian, French, German }

    /// <summary>
    /// The random part keeps test cases, and leftovers of earlier runs, out of each other's way.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ng-save-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_dir, "save.txt");

    public SaveFileTests()
    {
        Directory.CreateDirectory(_dir);
        // The log is static, so lines from an earlier test would upset the counts.
        Log.Clear();
    }

    public void Dispose()
    {
        // Also static: left set, it would send a later SaveFile.Default into a folder that is
        // deleted here.
        SaveFile.DirectoryOverride = null;
        // A folder that cannot be removed because of an IOException does not fail the test; other
        // exceptions still do.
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
        // The values arrive as object. Matching on the type lets RoundTrip be called with the real
        // one, and the second argument differs from each value listed for that type, so a default
        // cannot pass for a value read back.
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
        // An absent key gives back the default that was passed in.
        Assert.Equal(other, writer.Load("Key", other));
        writer.Save("Key", value);
        Assert.Equal(value, writer.Load("Key", other));
        // A second instance knows nothing of the writer's memory, so its answer must come from the
        // file.
        var reader = new SaveFile(SavePath);
        Assert.True(reader.KeyExists("Key"));
        Assert.Equal(value, reader.Load("Key", other));
        // Saving goes through a temporary file beside the real one, which must be gone when the
        // save is done.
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
        // Comment lines are skipped, so only the key lines are compared, in the order in which
        // their keys were first saved.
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
        // Three loads and a key check have asked by now, yet the missing file is told once.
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
        // The last case breaks each line in its own way: a word for a float, a fraction for an
        // int, an empty key, no equals sign, an unknown type and a word for a bool.
        File.WriteAllText(SavePath, content);
        var save = new SaveFile(SavePath);
        Assert.Equal(-1f, save.Load("MasterVolume", -1f));
        Assert.Equal(7, save.Load("QualityLevelIndex", 7));
        Assert.Equal(Lang.English, save.Load("Language", Lang.English));
        Assert.False(save.KeyExists("X"));
        // The default is true here, so a damaged value read as false would show.
        Assert.True(save.Load("Y", true));
        // One line for the file, however many of its lines are damaged.
        Assert.Equal(1, LinesAbout(save.FilePath));

        // Saving leaves a clean file, and a damaged one was first moved aside whole.
        save.Save("MasterVolume", 0.5f);
        Assert.Equal(0.5f, new SaveFile(SavePath).Load("MasterVolume", -1f));
        var aside = Directory.GetFiles(_dir, "save.txt.bad-*");
        // A blank file holds nothing worth keeping and gets no copy. Otherwise there must be
        // exactly one copy with the same text.
        if (string.IsNullOrWhiteSpace(content)) Assert.Empty(aside);
        else Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
    }

    [Fact]
    public void Damaged_lines_are_kept_as_they_stand_beside_the_good_ones()
    {
        // Two good lines among two bad ones, with CRLF endings: the carriage return must not end
        // up in a value, or neither 2 nor French would be read.
        File.WriteAllText(SavePath, "# note\r\nQualityLevelIndex=int:2\r\nbroken line\r\nMasterVolume=float:loud\r\nLanguage=enum:French\r\n");
        var save = new SaveFile(SavePath);
        Assert.Equal(2, save.Load("QualityLevelIndex", 0));
        Assert.Equal(Lang.French, save.Load("Language", Lang.English));
        Assert.Equal(-1f, save.Load("MasterVolume", -1f));
        Assert.Equal(1, LinesAbout(save.FilePath));

        // Saves an unrelated key, which rewrites the file and so shows whether the damaged lines
        // survive.
        save.Save("hasSeenOrvelAnalyticsGDPR", true);
        var lines = File.ReadAllLines(SavePath);
        Assert.Contains("broken line", lines);
        Assert.Contains("MasterVolume=float:loud", lines);
        Assert.Contains("QualityLevelIndex=int:2", lines);
        Assert.Contains("hasSeenOrvelAnalyticsGDPR=bool:true", lines);
        // With good lines left the file is mended in place; only one without any usable line is
        // moved aside, as in the test above.
        Assert.Empty(Directory.GetFiles(_dir, "save.txt.bad-*"));

        // A new value of the same key takes the damaged line's place.
        save.Save("MasterVolume", -6f);
        lines = File.ReadAllLines(SavePath);
        Assert.DoesNotContain("MasterVolume=float:loud", lines);
        Assert.Contains("broken line", lines);
        Assert.Equal(-6f, new SaveFile(SavePath).Load("MasterVolume", 0f));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_saved_over_until_it_can_be()
    {
        const string before = "QualityLevelIndex=int:0\nLanguage=enum:German\n";
        File.WriteAllText(SavePath, before);
        // Declared outside the lock because the same instance has to live on after the file is
        // free again.
        SaveFile save;
        // Another holder's exclusive lock makes the read fail even for root, where no file mode does.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            save = new SaveFile(SavePath);
            // The file holds 0, so getting 2 proves that the default was used.
            Assert.Equal(2, save.Load("QualityLevelIndex", 2));
            Assert.Equal(1, LinesAbout(save.FilePath));
            save.Save("MasterVolume", -5f);
            save.Save("OptionsSensitivity_Multiplier", 1.5f);
        }
        // Compared only once the lock is released, since reading the file under it would fail here
        // too.
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(-5f, save.Load("MasterVolume", 0f)); // the session keeps its values
        // One line for the failed read and one for the two refused saves together.
        Assert.Equal(2, LinesAbout(save.FilePath)); // the refused saves are told once

        // Readable again: the next save keeps what the file held and adds the session's values.
        save.Save("MasterVolume", -7f);
        var after = new SaveFile(SavePath);
        // The value comes from the file and not from the default of 2 handed out while the file
        // was locked, because a default given to a reader is not a saved value.
        Assert.Equal(0, after.Load("QualityLevelIndex", 2));
        Assert.Equal(Lang.German, after.Load("Language", Lang.English));
        Assert.Equal(-7f, after.Load("MasterVolume", 0f));
        // Saved while the file was locked and never repeated, so it must have been held in memory
        // until this save.
        Assert.Equal(1.5f, after.Load("OptionsSensitivity_Multiplier", 1f));
    }

    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "a named pipe (FIFO)")]
    public async Task Something_other_than_a_file_in_its_place_is_named_left_alone_and_gives_defaults(string kind, string named)
    {
        if (kind == "folder") Directory.CreateDirectory(SavePath);
        else if (!OperatingSystem.IsLinux()) return; // pipes at file paths are a Unix matter
        else
        {
            // The framework call for creating files would make a plain file, so the pipe comes
            // from the system's own command.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath);
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
        }

        // Opening a pipe for reading would block this thread for ever; the read must not get that far.
        var save = new SaveFile(SavePath);
        // Loads on another thread with a limit of ten seconds, so a read that blocks on the pipe
        // fails this test instead of hanging the whole run.
        var read = await Task.Run(() => save.Load("QualityLevelIndex", 1)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, read);
        var line = Assert.Single(Log.Lines, l => l.Contains(save.FilePath, StringComparison.Ordinal));
        Assert.Contains(named, line);
        // Something does stand at the path, so the message for a missing file would mislead.
        Assert.DoesNotContain("No save file", line);

        // The save must neither replace what is there nor throw.
        save.Save("QualityLevelIndex", 2);
        Assert.Equal(kind == "folder", Directory.Exists(SavePath));
        // File.Exists is true for a pipe and false for a folder, so this checks both cases.
        Assert.Equal(kind == "fifo", File.Exists(SavePath));
        // Nothing was written, so the 2 comes from the session's memory.
        Assert.Equal(2, save.Load("QualityLevelIndex", 1));
    }

    [Theory]
    [InlineData("float:NaN")]
    [InlineData("float:Infinity")]
    [InlineData("float:-Infinity")]
    [InlineData("float:1e39")]
    [InlineData("float:-1e39")]
    public void A_float_that_is_not_a_finite_number_gives_the_default_with_one_log_line(string stored)
    {
        // 1e39 lies beyond the largest float, about 3.4e38, so it is no more finite than the
        // spelled-out infinities. The second key shows that one bad value does not spoil its
        // neighbour.
        File.WriteAllText(SavePath, "OptionsSensitivity_Multiplier=" + stored + "\nMasterVolume=float:-3\n");
        var save = new SaveFile(SavePath);
        Assert.Equal(1f, save.Load("OptionsSensitivity_Multiplier", 1f));
        Assert.Equal(1f, save.Load("OptionsSensitivity_Multiplier", 1f)); // asked again: no second line
        // The overload with a range falls back in the same way and adds no line of its own.
        Assert.Equal(1f, save.Load("OptionsSensitivity_Multiplier", 1f, 0.1f, 3f));
        Assert.Equal(-3f, save.Load("MasterVolume", 0f));
        Assert.Equal(1, LinesAbout(save.FilePath));
        // Single looks at the whole log, so nothing else may have been written to it, and the line
        // must name the key.
        Assert.Contains("OptionsSensitivity_Multiplier", Assert.Single(Log.Lines));
    }

    [Theory]
    [InlineData(-80f, -80f)]
    [InlineData(0f, 0f)]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(-80.01f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(float.MaxValue, 0f)]
    public void A_ranged_float_outside_its_range_gives_the_default_with_one_log_line(float saved, float read)
    {
        new SaveFile(SavePath).Save("MasterVolume", saved);
        // Drops whatever the saving instance logged, leaving only lines from the reader.
        Log.Clear();
        var save = new SaveFile(SavePath);
        // Both ends belong to the range: -80 and 0 are read as saved. A value outside is not
        // clamped: -80.01 gives the default 0, not -80.
        Assert.Equal(read, save.Load("MasterVolume", 0f, -80f, 0f));
        // Equal values stand for a value in range. That holds because none of the rows outside the
        // range saves the default itself.
        Assert.Equal(saved == read ? 0 : 1, LinesAbout(save.FilePath));
        // 5 lies outside -80 to 0 and is still returned.
        Assert.Equal(5f, save.Load("Absent", 5f, -80f, 0f)); // an absent key's default is not judged
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Whole_numbers_read_as_saved_for_their_reader_to_wrap(int level)
    {
        // Wrapping a quality level or a language is the options' rule, not the store's.
        File.WriteAllText(SavePath, "QualityLevelIndex=int:" + level + "\n");
        var save = new SaveFile(SavePath);
        // The default of 1 is none of the tested levels, so falling back to it would fail.
        Assert.Equal(level, save.Load("QualityLevelIndex", 1));
        Assert.Equal(0, LinesAbout(save.FilePath));
    }

    [Fact]
    public void The_first_save_of_a_fresh_install_creates_its_folders()
    {
        // Two folder levels are missing, so the save has to create the whole chain.
        var fresh = Path.Combine(_dir, "share", "NightGifts");
        SaveFile.DirectoryOverride = fresh;
        // Fetched after the override is set, because the override decides which file it stands
        // for.
        var save = SaveFile.Default;
        Assert.False(save.KeyExists("Language"));
        Assert.False(Directory.Exists(fresh)); // reading alone creates nothing
        save.Save("Language", Lang.Portuguese);
        Assert.Equal(Lang.Portuguese, new SaveFile(Path.Combine(fresh, "save.txt")).Load("Language", Lang.English));
        // A failed write is logged and not thrown, so the log has to be checked as well.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_of_another_type_reads_as_its_default_or_converts_when_harmless()
    {
        var save = new SaveFile(SavePath);
        save.Save("A", 3);
        save.Save("B", 2.5f);
        save.Save("C", Lang.German);
        Assert.Equal(3f, save.Load("A", 0f)); // a whole number is a fine float
        // Enum members count from zero, so 3 is Indonesian.
        Assert.Equal(Lang.Indonesian, save.Load("A", Lang.English)); // and an enum index
        Assert.False(save.Load("B", false));
        // 2.5 is not cut down to 2; a float under an int key gives the default.
        Assert.Equal(9, save.Load("B", 9));
        Assert.Equal(5, save.Load("C", 5));
        // A type the store does not handle at all is the caller's mistake and throws, unlike a
        // stored value of the wrong kind.
        Assert.Throws<NotSupportedException>(() => save.Load("A", "text"));
    }

    /// <summary>
    /// Each of these would break the line format: no name before the equals sign, an equals sign
    /// that splits the key early, a line break that cuts the entry in two, or a leading # that
    /// turns it into a comment.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    [InlineData("carriage\rreturn")]
    [InlineData("#comment")]
    public void Unsafe_keys_are_refused_and_the_file_is_untouched(string key)
    {
        var save = new SaveFile(SavePath);
        // Gives the file some contents, so there is something to compare after the refused save.
        save.Save("Kept", 1);
        var before = File.ReadAllText(SavePath);
        Assert.Throws<ArgumentException>(() => save.Save(key, 2));
        Assert.Equal(before, File.ReadAllText(SavePath));
        // Only saving refuses such a key; loading it gives the default without throwing.
        Assert.Equal(0, save.Load(key, 0));
    }

    /// <summary>
    /// Its values, -80 and 0, differ from the saved -10 and 2, so a reader that took the temporary
    /// file for the real one would be caught.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume=float:-80\nQualityLevelIndex=int:0\n")] // the new file, written but not yet put in place
    [InlineData("Master")] // half written
    public void A_write_cut_short_before_the_rename_leaves_the_old_values(string leftoverTemp)
    {
        var save = new SaveFile(SavePath);
        save.Save("MasterVolume", -10f);
        save.Save("QualityLevelIndex", 2);
        // Stands in for a process that stopped between writing the temporary file and renaming it.
        File.WriteAllText(SavePath + ".tmp", leftoverTemp);

        var after = new SaveFile(SavePath);
        Assert.Equal(-10f, after.Load("MasterVolume", 0f));
        Assert.Equal(2, after.Load("QualityLevelIndex", 1));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("unreadable"));

        after.Save("QualityLevelIndex", 1); // the next save goes through as usual
        Assert.Equal(1, new SaveFile(SavePath).Load("QualityLevelIndex", 9));
        // The leftover does not block the next save, which writes over it and renames it away.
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
        // Memory and disk now differ on purpose: -20 for this instance, -10 for a new one.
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
        // Deleting clears the memory of this instance too, not just the file.
        Assert.False(save.KeyExists("Language"));
        Assert.False(save.Load("hasAlready_FinishedTheGame_Once", false));
        Assert.False(new SaveFile(SavePath).KeyExists("Language"));
        save.DeleteFile(); // nothing left to delete: still fine

        save.Save("MasterVolume", -3f);
        var fresh = new SaveFile(SavePath);
        Assert.Equal(-3f, fresh.Load("MasterVolume", 0f));
        // The new file holds only what was saved after the deletion; the old keys do not come back
        // from memory.
        Assert.False(fresh.KeyExists("Language"));
    }

    [Fact]
    public void Preference_store_is_a_separate_file_that_DeleteAll_clears()
    {
        // One override serves both stores, which is why they share a folder and differ in file
        // name.
        SaveFile.DirectoryOverride = _dir;
        var save = SaveFile.Default;
        var prefs = PreferenceStore.Default;
        Assert.NotEqual(save.FilePath, prefs.FilePath);
        Assert.Equal(_dir, Path.GetDirectoryName(prefs.FilePath));
        save.Save("Language", Lang.French);
        // The same key with another value in each store, so a mix-up between the two files would
        // show.
        prefs.Save("Language", Lang.Hindi);
        prefs.Save("Fullscreen", true);
        Assert.Equal(Lang.Hindi, new PreferenceStore(prefs.FilePath).Load("Language", Lang.English));
        prefs.DeleteAll();
        Assert.False(prefs.KeyExists("Fullscreen"));
        Assert.False(File.Exists(prefs.FilePath));
        // Read afresh from disk to show that clearing the preferences left the save file alone.
        Assert.Equal(Lang.French, new SaveFile(save.FilePath).Load("Language", Lang.English));
    }

    [Fact]
    public void Default_location_follows_the_override_then_the_variable_then_the_user_data_folder()
    {
        // Environment variables belong to the whole process, so the old values are kept here and
        // put back in the finally block, even when an assertion fails.
        var oldVar = Environment.GetEnvironmentVariable(SaveFile.DirectoryVariable);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            var fromVar = Path.Combine(_dir, "var");
            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, fromVar);
            // Override and variable are both set at this point, so the assertion shows which one
            // wins.
            SaveFile.DirectoryOverride = _dir;
            Assert.Equal(Path.Combine(_dir, "save.txt"), SaveFile.Default.FilePath);
            SaveFile.DirectoryOverride = null;
            // Default is worked out anew when asked, so clearing the override is enough to reach
            // the variable. Its folder is used as it stands, with no subfolder added.
            Assert.Equal(Path.Combine(fromVar, "save.txt"), SaveFile.Default.FilePath);
            Assert.Equal(Path.Combine(fromVar, "prefs.txt"), PreferenceStore.Default.FilePath);

            // Setting null removes the variable, leaving only the user's data folder.
            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, null);
            if (OperatingSystem.IsLinux())
            {
                var xdg = Path.Combine(_dir, "xdg");
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
                // Below a shared data folder the file gets a subfolder of its own, unlike in a
                // folder named outright.
                Assert.Equal(Path.Combine(xdg, "NightGifts", "save.txt"), SaveFile.Default.FilePath);
                // Without XDG_DATA_HOME the usual place is .local/share in the home folder.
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
            // A variable that was not set before comes back as null here, which removes it again.
            Environment.SetEnvironmentVariable(SaveFile.DirectoryVariable, oldVar);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
