/*
 * Tests the options window through its real widgets: first-run defaults, arrows, sliders, the
 * question on closing, and what reaches the save file. Each test creates an OptionsWorld, which
 * points the static save folder at a scratch directory, builds the window, sets the device values
 * and runs two frames before handing over. Tests then act by mouse, by key or straight on the
 * manager, and read the outcome from the device, mixer, localization or texts. The world must be
 * disposed, since that clears the shared folder setting and deletes the directory.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Localization;
using Engine.Storage;
using Engine.UI;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

/// <summary>
/// The options window built as the game builds it, over a small world with the player, the audio
/// manager and a pause menu to return to, saving into a scratch folder.
/// </summary>
internal sealed class OptionsWorld : IDisposable
{
    /// <summary>
    /// A fresh GUID folder unless the caller passes one it has already filled. Either way Dispose
    /// deletes it.
    /// </summary>
    public readonly string SaveDir;
    public GameFixture F { get; }
    public SceneObject PauseMenu { get; private set; } = null!;

    /// <summary>
    /// The optional saveDir lets a test start from existing settings. The beforeFirstFrame action
    /// runs when everything is built but no frame has been run by this constructor, which is the
    /// moment to change what startup will read.
    /// </summary>
    public OptionsWorld(int memoryMb = 8192, string deviceLanguage = "English", string? saveDir = null,
                        Action<Runtime>? beforeFirstFrame = null)
    {
        SaveDir = saveDir ?? Path.Combine(Path.GetTempPath(), "options-tests-" + Guid.NewGuid().ToString("N"));
        // Set before the fixture is built, so that nothing built there reads or writes settings in
        // another folder.
        SaveFile.DirectoryOverride = SaveDir;
        F = new GameFixture(f =>
        {
            OptionsBuilder.Build(f.Runtime);
            PauseMenu = new SceneObject("PauseMenu");
            PauseMenu.SetActive(false);
            var pause = new SceneObject("PauseManager").AddComponent<PauseManager>();
            pause.PauseMenu = PauseMenu;
            pause.CanvasPause = new SceneObject("CanvasPause");
            pause.Button_Pause = new SceneObject("Button_Pause");
            pause.CanvasGroup_InGameUI = new SceneObject("InGameUI").AddComponent<CanvasGroup>();
        });
        // The device values go in after the build and before the two frames below. The first-run
        // tests rely on the options choosing quality and language from them after this point.
        F.Runtime.Device.SystemMemoryMb = memoryMb;
        F.Runtime.Device.SystemLanguage = deviceLanguage;
        beforeFirstFrame?.Invoke(F.Runtime);
        F.Host.RunFrames(2);
        // The pause menu frees the pointer before the window can be opened.
        F.Runtime.Ui.Cursor.Lock = CursorLock.None;
        // The window is used with the clock stopped, so whatever the tests expect of it has to
        // work at time scale 0.
        F.Runtime.Time.Scale = 0f;
    }

    public Runtime Rt => F.Runtime;
    public OptionsManager O => OptionsManager.instance!;
    /// <summary>
    /// Finds inactive objects too, which the checks on hidden notes need. A name with no living
    /// object makes First throw, so a misspelt name fails at once.
    /// </summary>
    public SceneObject Named(string name) => Rt.Objects.All.First(o => o.Name == name && !o.IsDestroyed);
    public UiText Text(string name) => Named(name).GetComponent<UiText>()!;
    public UiSlider Slider(string name) => Named(name).GetComponent<UiSlider>()!;

    /// <summary>
    /// NaN stands for a parameter the mixer does not have. It equals no expected volume, so a
    /// missing parameter cannot pass for the default of 0.
    /// </summary>
    public float MixerVolume => Rt.Audio.GetFloat(OptionsManager.KeyMasterVolume, out var v) ? v : float.NaN;

    public void Open()
    {
        O.OpenOptionsMenu();
        F.Host.RunFrames(1);
    }

    /// <summary>Presses and releases the mouse over a widget, as a player would.</summary>
    public void Click(string name) => ClickAt(Centre(name));

    /// <summary>
    /// ScreenRect holds the corner in X and Y and the size in Z and W: a rectangle of (100, 40,
    /// 200, 20) has its centre at (200, 50).
    /// </summary>
    public Vector2 Centre(string name)
    {
        var r = Named(name).GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the interface sees the button down
    /// before it sees it up. The pointer stays at p afterwards, which matters to widgets that react
    /// to hovering.
    /// </summary>
    public void ClickAt(Vector2 p)
    {
        F.Host.SetMouse(p);
        F.Host.MouseButton(MouseButton.Left, true);
        F.Host.Frame();
        F.Host.MouseButton(MouseButton.Left, false);
        F.Host.Frame();
    }

    /// <summary>
    /// Holds the key for one frame and then runs one with it up, so that two taps in a row count as
    /// two presses.
    /// </summary>
    public void Tap(Key key)
    {
        F.Host.Press(key);
        F.Host.Frame();
        F.Host.Release(key);
        F.Host.Frame();
    }

    public bool PopupShown => Named("PopupApplyChanges").ActiveInHierarchy;
    public bool WindowOpen => Named("CanvasOptions").ActiveSelf;

    public void Dispose()
    {
        SaveFile.DirectoryOverride = null;
        // A world that never saved may have no directory. The exception for that is an
        // IOException, so the cleanup passes over it, as it does over a file still in use.
        try { Directory.Delete(SaveDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class OptionsTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 5100 MB is the least that gives level 2 and 3100
    /// MB the least that gives level 1, so one megabyte less drops a level.
    /// </summary>
    [Theory]
    [InlineData(5100, 2, "Best quality")]
    [InlineData(5099, 1, "Balanced")]
    [InlineData(3100, 1, "Balanced")]
    [InlineData(3099, 0, "Best performance")]
    public void A_first_run_takes_its_quality_from_memory_and_the_plain_defaults(int memoryMb, int level, string label)
    {
        using var w = new OptionsWorld(memoryMb);
        Assert.Equal(level, w.O.Current_QualityLevelIndex);
        Assert.Equal(level, w.Rt.Device.QualityLevel);
        Assert.Equal(60, w.Rt.Device.TargetFrameRate);
        Assert.Equal(label, w.Text("Graphics_CurrentText").Text);
        Assert.Equal(0f, w.O.Current_MasterVolume);
        Assert.Equal(0f, w.MixerVolume);
        Assert.Equal(1f, w.O.Current_OptionsSensitivity_Multiplier);
        Assert.Equal(1f, MouseLook.instance!.OptionsSensitivity);
        Assert.False(w.WindowOpen);
        // Choosing defaults writes no file. The settings reach the disk only when the player
        // confirms them.
        Assert.False(File.Exists(Path.Combine(w.SaveDir, SaveFile.FileName)));
    }

    /// <summary>
    /// The headings prove that the texts were really translated, not just that the language value
    /// was set. The last two rows fall back to English and log the refusal.
    /// </summary>
    [Theory]
    [InlineData("French", Languages.French, "GRAPHISMES", false)]
    [InlineData("German", Languages.German, "GRAFIK", false)]
    [InlineData("Japanese", Languages.English, "GRAPHICS", true)]
    [InlineData(DeviceLanguage.Unknown, Languages.English, "GRAPHICS", true)]
    public void A_first_run_speaks_the_device_language_when_the_store_has_it(string device, Languages expected, string heading, bool logged)
    {
        using var w = new OptionsWorld(deviceLanguage: device);
        Assert.Equal(expected, w.O.CurrentLanguage);
        Assert.Equal(expected.ToString(), w.Rt.Localization.CurrentLanguage);
        Assert.Equal(heading, w.Text("Graphics_Label").Text);
        // Compares whole lines and counts them, so a refusal logged twice fails as surely as one
        // not logged.
        var lines = Log.Lines.Count(l => l == "NO! LocalizationManager.Has NO Language = " + device);
        Assert.Equal(logged ? 1 : 0, lines);
    }

    [Fact]
    public void A_device_language_without_a_font_starts_in_english_and_shows_greyed_with_a_note()
    {
        // Hindi is marked unavailable before the first frame, so the choice made at startup
        // already sees it missing and falls back to English.
        using var w = new OptionsWorld(deviceLanguage: "Hindi", beforeFirstFrame: rt => rt.Localization.SetAvailable("Hindi", false));
        Assert.Equal(Languages.English, w.O.CurrentLanguage);
        Assert.Contains("NO! LocalizationManager.Has NO Language = Hindi", Log.Lines);
        w.Open();
        Assert.False(w.Named("Language_UnavailableNote").ActiveSelf);

        // The arrows go from English through Portuguese to Hindi. Unlike the startup choice, they
        // do not skip a language that lacks a font.
        w.Click("Button_Language_FlecheDroite");
        w.Click("Button_Language_FlecheDroite");
        Assert.Equal(Languages.Hindi, w.O.CurrentLanguage);
        var name = w.Text("Language_CurrentText");
        // Shown by its Latin name, greyed, with the note; everything else reads in English.
        Assert.Equal("Hindi", name.Text);
        Assert.Equal(w.O.UnavailableColor, name.Color);
        Assert.True(w.Named("Language_UnavailableNote").ActiveInHierarchy);
        Assert.Equal("No font for this language is installed", w.Text("Language_UnavailableNote").Text);

        // The next language is available, so the same text object must get its normal colour back
        // and the note must go.
        w.Click("Button_Language_FlecheDroite");
        Assert.Equal("Bahasa Indonesia", name.Text);
        Assert.Equal(w.O.TextColor, name.Color);
        Assert.False(w.Named("Language_UnavailableNote").ActiveSelf);
    }

    [Fact]
    public void The_arrows_wrap_at_both_ends_and_the_quality_label_follows_the_language()
    {
        // With 5100 MB the level starts at 2, the top, so a single step to the right already wraps
        // to 0 and a step to the left wraps back to 2.
        using var w = new OptionsWorld(5100);
        w.Open();
        w.Click("Button_Graphics_FlecheDroite");
        Assert.Equal(0, w.Rt.Device.QualityLevel);
        w.Click("Button_Graphics_FlecheGauche");
        Assert.Equal(2, w.Rt.Device.QualityLevel);
        w.Click("Button_Graphics_FlecheGauche");
        Assert.Equal(1, w.Rt.Device.QualityLevel);
        Assert.Equal("Balanced", w.Text("Graphics_CurrentText").Text);

        // Going left from English gives German and going right returns, so this is where the two
        // ends of the language list meet. The quality stays at level 1 throughout; only its label
        // is translated again.
        w.Click("Button_Language_FlecheGauche");
        Assert.Equal(Languages.German, w.O.CurrentLanguage);
        Assert.Equal("Ausgewogen", w.Text("Graphics_CurrentText").Text);
        Assert.Equal("Deutsch", w.Text("Language_CurrentText").Text);
        w.Click("Button_Language_FlecheDroite");
        Assert.Equal(Languages.English, w.O.CurrentLanguage);
        w.Click("Button_Language_FlecheDroite");
        Assert.Equal("Equilibrado", w.Text("Graphics_CurrentText").Text);
    }

    [Fact]
    public void The_sliders_follow_a_click_a_drag_and_the_arrow_keys()
    {
        using var w = new OptionsWorld();
        w.Open();
        var volume = w.Slider("Slider_Volume");
        var r = volume.ScreenRect;
        // The track runs from -80 to 0, so a quarter of the way along is -80 + 0.25 * 80 = -60,
        // and the middle is -40. One decimal of precision leaves room for rounding.
        w.ClickAt(new Vector2(r.X + r.Z * 0.25f, r.Y + r.W * 0.5f));
        Assert.Equal(-60f, w.MixerVolume, 1);
        Assert.Equal(-60f, w.O.Current_MasterVolume, 1);

        // A drag carries the value along, even past the end of the track.
        w.F.Host.SetMouse(new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f));
        w.F.Host.MouseButton(MouseButton.Left, true);
        w.F.Host.Frame();
        Assert.Equal(-40f, w.MixerVolume, 1);
        // Half a width beyond the right end and well below the track: the slider keeps following
        // while the button is held, and its value stops at the maximum of 0.
        w.F.Host.SetMouse(new Vector2(r.X + r.Z * 1.5f, r.Y + r.W * 3f));
        w.F.Host.Frame();
        w.F.Host.MouseButton(MouseButton.Left, false);
        w.F.Host.Frame();
        Assert.Equal(0f, w.MixerVolume, 3);

        // The keys step the slider pressed last, then the one under the pointer.
        w.Tap(Key.Left);
        w.Tap(Key.Left);
        // Each tap takes off 4, so two taps bring the volume from 0 to -8.
        Assert.Equal(-8f, w.MixerVolume, 3);
        // Moving the pointer without pressing is enough to hand the keys to this slider. The
        // volume must then stay at -8 when the right key is tapped.
        w.F.Host.SetMouse(w.Centre("Slider_Sensitivity"));
        w.F.Host.Frame();
        var before = MouseLook.instance!.OptionsSensitivity;
        w.Tap(Key.Right);
        Assert.Equal(before + 0.1f, MouseLook.instance!.OptionsSensitivity, 4);
        Assert.Equal(-8f, w.MixerVolume, 3);
    }

    /// <summary>
    /// Each row has a name for the failure message, a change made to the open window, and whether
    /// closing should then ask. A difference of 0.01 does not count and 0.02 does. Quality and
    /// language count as soon as they differ at all.
    /// </summary>
    public static TheoryData<string, Action<OptionsManager>, bool> Changes => new()
    {
        { "volume 0.02 away", o => o.Slider_Volume!.Value = -0.02f, true },
        { "volume exactly 0.01 away", o => o.Slider_Volume!.Value = -0.01f, false },
        { "sensitivity 0.02 away", o => o.Slider_Sensitivity!.Value = 1.02f, true },
        { "sensitivity exactly 0.01 away", o => o.Slider_Sensitivity!.Value = 1.01f, false },
        { "every control moved and moved back", o =>
            {
                // Everything ends where it began, so Close must compare final values with those
                // from the opening; remembering that a control was touched would ask here for no
                // reason.
                o.Slider_Volume!.Value = -30f; o.Slider_Volume.Value = 0f;
                o.Slider_Sensitivity!.Value = 2f; o.Slider_Sensitivity.Value = 1f;
                o.OnClick_Button_Graphics_FlecheDroite(); o.OnClick_Button_Graphics_FlecheGauche();
                o.OnClick_Button_Language_FlecheDroite(); o.OnClick_Button_Language_FlecheGauche();
            }, false },
        { "only the quality", o => o.OnClick_Button_Graphics_FlecheDroite(), true },
        { "only the language", o => o.OnClick_Button_Language_FlecheDroite(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Close_asks_about_changes_beyond_a_hundredth(string what, Action<OptionsManager> change, bool asks)
    {
        using var w = new OptionsWorld();
        w.Open();
        change(w.O);
        w.Click("Button_Menu_Close");
        // Written as a comparison inside Assert.True because that overload takes a message, which
        // lets a failure name its row.
        Assert.True(asks == w.PopupShown, what);
        Assert.Equal(asks, w.WindowOpen);
        // The window is dimmed to 0.4 while the question is open and is back at 1 once closed. The
        // pause menu returns only in the second case.
        Assert.Equal(asks ? 0.4f : 1f, w.O.CanvasGroup_WindowOptions!.Alpha);
        Assert.Equal(!asks, w.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void No_puts_everything_back_and_saves_nothing_and_yes_saves_it_all()
    {
        // Quality starts at 2, so the one step right below wraps to 0 and No has a real change to
        // undo.
        using var w = new OptionsWorld(5100);
        w.Open();
        w.O.Slider_Volume!.Value = -25f;
        w.O.Slider_Sensitivity!.Value = 2.5f;
        w.Click("Button_Graphics_FlecheDroite");
        w.Click("Button_Language_FlecheGauche");
        // Changes take effect while the window is open, before anything is confirmed, so No has to
        // restore the mixer, mouse look, device and language as well as the controls.
        Assert.Equal(-25f, w.MixerVolume);
        Assert.Equal(2.5f, MouseLook.instance!.OptionsSensitivity);
        Assert.Equal("German", w.Rt.Localization.CurrentLanguage);

        w.Click("Button_Menu_Close");
        Assert.True(w.PopupShown);
        w.Click("Button_ApplyChanges_No");
        Assert.False(w.WindowOpen);
        Assert.False(w.PopupShown);
        Assert.True(w.PauseMenu.ActiveSelf);
        Assert.Equal(0f, w.MixerVolume);
        Assert.Equal(0f, w.O.Slider_Volume.Value);
        Assert.Equal(1f, MouseLook.instance.OptionsSensitivity);
        Assert.Equal(2, w.Rt.Device.QualityLevel);
        Assert.Equal("English", w.Rt.Localization.CurrentLanguage);
        Assert.Equal("Best quality", w.Text("Graphics_CurrentText").Text);
        Assert.False(File.Exists(Path.Combine(w.SaveDir, SaveFile.FileName)));

        // The next opening starts bright and from the restored values.
        w.PauseMenu.SetActive(false);
        w.Open();
        Assert.Equal(1f, w.O.CanvasGroup_WindowOptions!.Alpha);
        w.O.Slider_Volume.Value = -12f;
        w.Click("Button_Language_FlecheDroite");
        w.Click("Button_Menu_Close");
        w.Click("Button_ApplyChanges_Yes");
        Assert.False(w.WindowOpen);
        Assert.True(w.PauseMenu.ActiveSelf);
        // A new SaveFile on the same path reads what is on disk, not what the manager holds in
        // memory.
        var save = new SaveFile(Path.Combine(w.SaveDir, SaveFile.FileName));
        // The fallbacks -9, 99 and English differ from the expected values, so a key that was
        // never written fails here. Quality and sensitivity were not changed in this round but are
        // saved all the same.
        Assert.Equal(2, save.Load(OptionsManager.KeyQuality, -9));
        Assert.Equal(-12f, save.Load(OptionsManager.KeyMasterVolume, 99f));
        Assert.Equal(1f, save.Load(OptionsManager.KeySensitivity, 99f));
        Assert.Equal(Languages.Portuguese, save.Load(OptionsManager.KeyLanguage, Languages.English));
        // Takes the text before the first equals sign of each line that has one. The names are
        // spelled out because a renamed key would leave existing saves unread.
        var keys = File.ReadAllLines(save.FilePath).Where(l => l.Contains('=')).Select(l => l[..l.IndexOf('=')]);
        Assert.Equal(new[] { "QualityLevelIndex", "OptionsSensitivity_Multiplier", "MasterVolume", "Language" }, keys);
    }

    [Fact]
    public void Credits_and_consent_come_back_to_the_same_window_and_snapshot()
    {
        using var w = new OptionsWorld();
        w.Open();
        w.O.Slider_Volume!.Value = -6f;
        w.Click("Button_Credits");
        Assert.False(w.Named("MainMenu").ActiveSelf);
        Assert.Equal("Thank you for playing!", w.Text("Credits_Thanks").Text);
        w.Click("Button_Back_Credits");
        Assert.True(w.Named("MainMenu").ActiveSelf);
        Assert.False(w.Named("CreditsMenu").ActiveSelf);

        w.Click("Button_ConsentAdmob");
        // With no consent flow yet the hand-over ends at once, so the window is back at once.
        Assert.True(w.Named("Window").ActiveSelf);
        // The unsaved -6 is kept while the snapshot is still the 0 from the first opening. If
        // coming back took a new snapshot, Close would find no difference and would not ask.
        Assert.Equal(-6f, w.O.Current_MasterVolume);
        Assert.Equal(0f, w.O.Previous_MasterVolume);
        w.Click("Button_Menu_Close");
        Assert.True(w.PopupShown);
    }

    [Fact]
    public void A_saved_level_past_the_top_wraps_to_the_lowest_and_the_edge_smoothing_note_tells_of_the_next_start()
    {
        // The folder is filled before the world exists, so its startup meets these values as an
        // earlier session would have left them.
        var dir = Path.Combine(Path.GetTempPath(), "options-tests-" + Guid.NewGuid().ToString("N"));
        var save = new SaveFile(Path.Combine(dir, SaveFile.FileName));
        save.Save(OptionsManager.KeyQuality, 7);
        save.Save(OptionsManager.KeyLanguage, (Languages)6);
        var device = new DeviceInfo();
        // Set by hand because StartQualityLevel is called before OptionsWorld sets the same
        // folder.
        SaveFile.DirectoryOverride = dir;
        // Level 7 is beyond the top level of 2 and becomes 0; it is not held at 2.
        Assert.Equal(0, OptionsManager.StartQualityLevel(device));

        // The window starts without multisampling, so a level that wants it can only have it after
        // a restart. Of the three levels only 2 shows the note.
        using var w = new OptionsWorld(saveDir: dir, beforeFirstFrame: rt => rt.Device.WindowMultisampling = false);
        Assert.Equal(0, w.Rt.Device.QualityLevel);
        Assert.Equal(Languages.English, w.O.CurrentLanguage);
        w.Open();
        Assert.False(w.Named("Graphics_NextStartNote").ActiveSelf);
        w.Click("Button_Graphics_FlecheGauche");
        Assert.Equal(2, w.Rt.Device.QualityLevel);
        Assert.True(w.Named("Graphics_NextStartNote").ActiveInHierarchy);
        Assert.Equal("Edge smoothing applies at the next start", w.Text("Graphics_NextStartNote").Text);
        // From level 2 to level 1, where the note no longer applies.
        w.Click("Button_Graphics_FlecheGauche");
        Assert.False(w.Named("Graphics_NextStartNote").ActiveSelf);
    }
}
