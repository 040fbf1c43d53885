/*
 * Runs the start screen through simulated time and checks the road from the first frame to the
 * menu: whether the consent dialog shows, what an answer does, and how long the ad service is
 * waited for. The last tests reopen the same dialog from an options window during a run. Each test
 * builds its own StartFixture, advances its host by frames or seconds, and reads the screen, the
 * save flag and the recorded analytics calls. Times are checked just before and just after the
 * expected moment, so changed delays show up here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Localization;
using Engine.UI;
using Game.Services;

namespace Game.Tests.Services;

public class StartScreenTests
{
    [Fact]
    public void First_launch_in_English_fades_in_shows_the_dialog_a_second_later_and_AGREE_closes_it_once_then_the_menu_loads_after_the_ads()
    {
        using var f = new StartFixture();
        var rt = f.Runtime;
        Assert.Equal(GameState.StartScreen, GlobalVariablesManager.CurrentGameState);
        f.Host.Frame();
        Assert.Equal(60, rt.Device.TargetFrameRate);
        Assert.True(FadeManager.instance!.IsOverlayShown);
        Assert.True(f.Consent.Canvas_StartScreen!.Enabled);
        Assert.False(f.DialogShown);
        Assert.Equal(["Initialize"], f.Analytics.Calls);

        // With the frame already run this comes to about 0.92 s, still short of the second; the
        // next 0.1 s crosses it.
        f.Host.RunSeconds(0.9f);
        Assert.False(f.DialogShown);
        f.Host.RunSeconds(0.1f);
        Assert.True(f.DialogShown);
        Assert.False(AudioManager.instance!.PopupShow!.IsPlaying);
        // The popup sound starts a little after the dialog itself, so it is silent at first and
        // playing 0.12 s later.
        f.Host.RunSeconds(0.12f);
        Assert.True(AudioManager.instance.PopupShow.IsPlaying);
        // The fade-in has run meanwhile; the dialog has grown to its full size.
        f.Host.RunSeconds(0.5f);
        Assert.False(FadeManager.instance.IsOverlayShown);
        Assert.Equal(Vector3.One, rt.Objects.Find("Consent_Window")!.Transform.LocalScale);

        // Pressed twice, and REFUSE too: only the first press counts.
        f.Button("Button_AGREE").Click();
        f.Button("Button_AGREE").Click();
        f.Button("Button_REFUSE").Click();
        Assert.Equal(["Initialize", "Start"], f.Analytics.Calls);
        // The answer reaches analytics at once, but the flag is saved and the dialog closed only
        // between 0.25 s and 0.32 s after the press.
        f.Host.RunSeconds(0.25f);
        Assert.False(f.Seen);
        Assert.True(f.DialogShown);
        f.Host.RunSeconds(0.07f);
        Assert.True(f.Seen);
        Assert.False(f.DialogShown);
        Assert.True(f.LoadingShown);
        Assert.Equal("StartScreen", f.Scene);

        // Half a second is about 30 frames at 60 a second. Counting starts after the close, so
        // this also shows that the ad start-up waits for the answer instead of running behind the
        // dialog.
        var frames = f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
        Assert.InRange(frames, 25, 35); // the ad stand-in's half second
        Assert.Equal(GameState.Menu, GlobalVariablesManager.CurrentGameState);
        Assert.Equal(["Initialize", "Start"], f.Analytics.Calls);
    }

    /// <summary>
    /// The dialog needs three things together: a language that asks for it, no seen flag, and
    /// analytics switched on. French and German go without it even on a first launch, while
    /// Japanese falls back to English and then gets the English dialog.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Roads => new()
    {
        // device language, seen before, analytics on, dialog expected, interface language afterwards
        { "English", false, true, true, "English" },
        { "Hindi", false, true, true, "Hindi" },
        { "Indonesian", false, true, true, "Indonesian" },
        { "French", false, true, false, "French" },
        { "German", false, true, false, "German" },
        { "Japanese", false, true, true, "English" },
        { "Portuguese", true, true, false, "Portuguese" },
        { "English", false, false, false, "English" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_dialog_shows_by_device_language_seen_flag_and_analytics_setting(string language, bool seen, bool enabled, bool dialog, string interfaceLanguage)
    {
        using var f = new StartFixture(language, seen, enabled);
        // Long enough for either road: the dialog is due after about 1 s, and without it the ads
        // are ready after 0.5 s and the menu opens.
        f.Host.RunSeconds(1.2f);
        Assert.Equal(dialog, f.DialogShown);
        Assert.Equal(interfaceLanguage, f.Runtime.Localization.CurrentLanguage);
        if (dialog)
        {
            Assert.Equal("StartScreen", f.Scene);
            // An overlay already below 0.9 shows that the fade-in has begun along with the dialog.
            Assert.False(FadeManager.instance!.Alpha > 0.9f);
            return;
        }
        // No dialog: no fade-in either; the menu follows as soon as the ad service is ready.
        Assert.Equal("Menu", f.Scene);
        // Skipping the dialog does not count as having seen it: the flag stays as it was, false
        // for French and true for Portuguese.
        Assert.Equal(seen, f.Seen);
        Assert.DoesNotContain("Start", f.Analytics.Calls);
    }

    [Fact]
    public void Without_the_dialog_the_screen_stays_black_while_the_loading_indicator_shows_above_it()
    {
        using var f = new StartFixture("French");
        f.Host.RunSeconds(0.3f);
        Assert.True(f.LoadingShown);
        Assert.Equal(1f, FadeManager.instance!.Alpha);
        Assert.True(f.Consent.Loading!.GetComponent<Canvas>()!.SortOrder > Game.Scenes.PersistentManagers.FadeSortOrder);
    }

    [Fact]
    public void A_device_language_the_terms_hold_but_the_game_does_not_know_falls_back_to_English_and_goes_on()
    {
        // Spanish has a column here, so the term table alone would accept it; the fallback has to
        // come from the game's own list of languages.
        var terms = TermTable.Parse("Term\tEnglish\tSpanish\nConsent_AGREE\tAGREE\tACEPTAR\n");
        using var f = new StartFixture("Spanish", terms: terms);
        f.Host.RunSeconds(1.05f);
        Assert.Equal("English", f.Runtime.Localization.CurrentLanguage);
        Assert.True(f.DialogShown);
        Assert.True(Log.Contains("The device language Spanish is not one of the game's languages; using English."));
        f.Button("Button_AGREE").Click();
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
    }

    [Fact]
    public void An_ad_service_that_never_gets_ready_gives_up_after_the_time_out_and_the_menu_opens_without_a_banner()
    {
        // A start-up of 1000 s cannot finish within the 10 s limit, so only the time-out can open
        // the menu. The seen flag removes the dialog, and the wait therefore begins right away:
        // still waiting at 9.9 s, in the menu at 10.1 s.
        var ads = new AdSettings { BannerUnitId = "banner", InitializeSeconds = 1000f, ReadyTimeoutSeconds = 10f };
        using var f = new StartFixture(seen: true, ads: ads);
        f.Host.RunSeconds(9.9f);
        Assert.Equal("StartScreen", f.Scene);
        Assert.True(f.LoadingShown);
        f.Host.RunSeconds(0.2f);
        Assert.Equal("Menu", f.Scene);
        Assert.True(f.Consent.AdWaitTimedOut);
        Assert.Single(Log.Lines, l => l.Contains("did not report ready within 10 s"));
        // Time for a banner to turn up late, which it must not after the wait was given up.
        f.Host.RunSeconds(3f);
        Assert.Null(AdNetwork.Of(f.Runtime).Banner);
    }

    [Fact]
    public void An_ad_service_already_ready_opens_the_menu_in_the_same_frame()
    {
        using var f = new StartFixture(seen: true);
        // Replaces the fixture's half-second settings before the first frame, and starts the
        // service by hand so that the start screen finds it ready and has nothing to wait for.
        AdNetwork.Of(f.Runtime).Configure(new AdSettings { BannerUnitId = "banner" });
        AdNetwork.Of(f.Runtime).Initialize();
        f.Host.Frame();
        Assert.Equal("Menu", f.Scene);
    }

    [Fact]
    public void REFUSE_at_the_start_screen_calls_nothing_on_analytics_and_saves_the_flag()
    {
        using var f = new StartFixture();
        f.Host.RunSeconds(1.2f);
        f.Button("Button_REFUSE").Click();
        // Comes second, so it must not turn the refusal into an agreement; a "Start" in the calls
        // below would give it away.
        f.Button("Button_AGREE").Click();
        f.Host.RunSeconds(0.35f);
        Assert.True(f.Seen);
        // No "Stop" is expected, since collection has not been started at this point. Refusing
        // from the options does record one.
        Assert.Equal(["Initialize"], f.Analytics.Calls);
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
    }

    [Fact]
    public void The_privacy_link_punches_and_opens_the_policy_a_tenth_of_a_second_later_with_the_dialog_still_up()
    {
        using var f = new StartFixture();
        f.Host.RunSeconds(1.5f);
        var link = f.Consent.PrivacyPolicyURL!.Transform;
        f.Button("Consent_PrivacyPolicy").Click();
        // Two frames in, the link's scale has changed but the address is not open yet; opening
        // waits for the rest of the tenth of a second.
        f.Host.RunFrames(2);
        Assert.NotEqual(Vector3.One, link.LocalScale);
        Assert.Empty(f.Opener.Opened);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(["https://example.com/privacy"], f.Opener.Opened.Select(o => o.url));
        Assert.Equal(Vector3.One, link.LocalScale);
        Assert.True(f.DialogShown);
    }

    /// <summary>Reaches the menu, then places an options window as the game scene's pause menu would have it, mid-run.</summary>
    private static (StartFixture f, SceneObject window) InRunWithOptions(bool mobile = false)
    {
        // The seen flag lets the fixture reach the menu without an answer, so later analytics
        // calls come from the options alone. The caller owns the returned fixture and has to
        // dispose it.
        var f = new StartFixture(seen: true);
        f.Runtime.Device.IsMobilePlatform = mobile;
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
        var window = new SceneObject("Options_Window");
        new SceneObject("OptionsManager").AddComponent<OptionsManager>(o => o.Window = window);
        f.Host.Frame();
        GlobalVariablesManager.CurrentGameState = GameState.InGame;
        // Hidden as it would be behind the dialog; its coming back is what the tests wait for.
        window.SetActive(false);
        return (f, window);
    }

    [Fact]
    public void From_the_options_AGREE_then_REFUSE_starts_and_stops_collection_and_each_returns_a_frame_after_the_close()
    {
        var (f, window) = InRunWithOptions();
        using var _ = f;
        var time = f.Runtime.Time;
        // With game time stopped, the dialog can open, close and return to the options only if its
        // delays run on real time.
        time.Scale = 0f; // opened from the pause menu

        f.Consent.OpenGDPR_FromOptions(Languages.English);
        f.Host.Frame();
        Assert.True(f.DialogShown);
        Assert.False(f.Consent.Canvas_StartScreen!.Enabled);
        f.Button("Button_AGREE").Click();
        // By now the dialog has closed but the options window is still hidden; it returns within
        // the next two frames.
        f.Host.RunSeconds(0.3f);
        Assert.False(window.ActiveSelf);
        f.Host.RunFrames(2);
        Assert.True(window.ActiveSelf);

        window.SetActive(false);
        f.Consent.OpenGDPR_FromOptions(Languages.Hindi);
        f.Host.Frame();
        f.Button("Button_REFUSE").Click();
        f.Host.RunSeconds(0.3f);
        f.Host.RunFrames(2);
        Assert.True(window.ActiveSelf);
        Assert.Equal(["Initialize", "Start", "Stop"], f.Analytics.Calls);
    }

    /// <summary>
    /// The last number is the frame in which the window returns: 1 where there is nothing to show,
    /// 3 for German on a mobile device, where the ad networks' form comes first.
    /// </summary>
    [Theory]
    [InlineData(Languages.French, false, 1)]
    [InlineData(Languages.German, false, 1)]
    [InlineData(Languages.German, true, 3)]
    public void From_the_options_without_a_dialog_the_window_comes_back_a_frame_later_or_after_the_ad_networks_form(Languages language, bool mobile, int frames)
    {
        var (f, window) = InRunWithOptions(mobile);
        using var _ = f;
        f.Consent.OpenGDPR_FromOptions(language);
        Assert.False(f.DialogShown);
        // One frame short of the return; for a count of 1 this runs no frame and checks that the
        // window does not come back within the call itself.
        f.Host.RunFrames(frames - 1);
        Assert.False(window.ActiveSelf);
        f.Host.Frame();
        Assert.True(window.ActiveSelf);
        Assert.Equal(["Initialize"], f.Analytics.Calls);
    }
}
