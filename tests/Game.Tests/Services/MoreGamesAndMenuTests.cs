/*
 * Covers the more-games window, the timing of the main menu, two small UI components and the check
 * on web addresses. The first two groups run real scenes through StartFixture and read static
 * managers, such as CrossPromotionManager.instance, that exist only once a scene has been loaded.
 * Animations and delays are pinned by running the host to just before and just after the expected
 * moment. The last two groups build only the objects they need, or just WebPages with a recording
 * opener.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>
/// Tests the window that lists other games: opening, closing, its entry buttons and its download
/// links. The tests that need the window begin at a revealed menu.
/// </summary>
public class MoreGamesTests
{
    /// <summary>The real menu reached from the start screen, revealed.</summary>
    private static StartFixture AtMenu()
    {
        var f = new StartFixture(seen: true);
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
        // The menu is revealed about two seconds after its scene opens, so 2.1 seconds is just
        // past it and its buttons can be used.
        f.Host.RunSeconds(2.1f);
        return f;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever instance the current fixture made. It is
    /// valid only after AtMenu.
    /// </summary>
    private static CrossPromotionManager More => CrossPromotionManager.instance!;

    [Theory]
    [InlineData(GameState.Menu, "Button_MoreVellmarshGamesMenu")]
    [InlineData(GameState.InGame, "Button_MoreVellmarshGamesEndGame")]
    public void Closing_brings_back_the_entry_button_of_the_stage_when_the_shrink_ends(GameState stage, string entry)
    {
        using var f = AtMenu();
        // Closing picks the entry button from this global state, so the end-game case can be
        // tested without leaving the menu scene.
        GlobalVariablesManager.CurrentGameState = stage;
        var window = More.CrossPromotionWindow!;
        More.OnClickButton_OpenCrossPromotionWindow();
        Assert.False(More.Button_MoreVellmarshGamesMenu!.ActiveSelf);
        // The window opens at zero scale and grows to full size within 0.2 seconds.
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);

        More.OnClickButton_Close();
        // The shrink takes about 0.2 seconds. At 0.18 the window is still active and the entry
        // button hidden; at 0.22 both have switched, which shows that the button waits for the end
        // of the shrink.
        f.Host.RunSeconds(0.18f);
        Assert.True(window.ActiveSelf);
        var button = f.Runtime.Objects.All.First(o => o.Name == entry);
        Assert.False(button.ActiveSelf);
        f.Host.RunSeconds(0.04f);
        Assert.False(window.ActiveSelf);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Each_download_press_opens_its_page_three_tenths_of_a_second_later_even_with_the_window_closed_at_once()
    {
        using var f = AtMenu();
        f.Button("Button_MoreVellmarshGamesMenu").Click();
        f.Host.RunSeconds(0.2f);
        // GetComponent gives null for objects without the component, and OfType drops those.
        var downloads = f.Runtime.Objects.All.Select(o => o.GetComponent<Button_CrossPromotion_Download>()).OfType<Button_CrossPromotion_Download>().ToList();
        Assert.Equal(PromotedGames.All.Count, downloads.Count);
        var first = downloads[0].Object.GetComponent<UiButton>()!;
        var start = f.Runtime.Time.RealNow;
        first.Click();
        f.Host.RunSeconds(0.1f);
        first.Click();
        // The window is gone about 0.2 seconds after this click, near 0.3 on the test's clock,
        // while the second page is due at 0.4. A delay that depended on the window staying active
        // would lose that page.
        f.Button("Button_CrossPromotion_Close").Click();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(2, f.Opener.Opened.Count);
        Assert.All(f.Opener.Opened, o => Assert.Equal(downloads[0].Game_URL, o.url));
        // Presses at 0 and 0.1 seconds open pages at about 0.3 and 0.4, so a second press neither
        // restarts nor cancels the first. The ranges leave room for whole frames.
        Assert.InRange(f.Opener.Opened[0].at - start, 0.29, 0.32);
        Assert.InRange(f.Opener.Opened[1].at - start, 0.39, 0.42);
    }

    [Fact]
    public void Hiding_an_entry_button_with_the_window_open_hides_the_canvas_and_showing_one_brings_the_open_window_back()
    {
        using var f = AtMenu();
        More.OnClickButton_OpenCrossPromotionWindow();
        f.Host.RunSeconds(0.3f);
        // Both entry-button setters switch the one canvas that also draws the window. Hiding the
        // end-game button therefore hides an open window without closing it, and showing the menu
        // button brings it back at full scale.
        More.SetButtonMoreGames_EndGame_IsShowing(false);
        Assert.False(More.Canvas_CrossPromotion!.Enabled);
        Assert.True(More.CrossPromotionWindow!.ActiveSelf);
        More.SetButtonMoreGames_InMenu_IsShowing(true);
        Assert.True(More.Canvas_CrossPromotion.Enabled);
        Assert.True(More.CrossPromotionWindow.ActiveSelf);
        Assert.Equal(Vector3.One, More.CrossPromotionWindow.Transform.LocalScale);
    }

    [Fact]
    public void The_shipped_store_addresses_cover_every_promoted_game_and_are_addresses_to_open()
    {
        var addresses = CrossPromotionSettings.LoadDefault();
        Assert.All(PromotedGames.All, g => Assert.NotNull(WebPages.Check(addresses.AddressOf(g.Key))));
        // A key that is not in the text gives an empty string instead of an exception, and
        // WebPages refuses to open an empty address.
        Assert.Equal("", CrossPromotionSettings.Parse("# none\nOther = https://example.com").AddressOf("LanternHollow"));
    }
}

/// <summary>
/// Pins what happens when in the menu scene: the banner on its first frame, the reveal at about two
/// seconds, and how PLAY, QUIT and Escape behave.
/// </summary>
public class MenuTimelineTests
{
    [Fact]
    public void A_ready_ad_service_brings_a_top_banner_and_the_more_games_button_comes_with_the_menu()
    {
        using var f = new StartFixture(seen: true);
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
        f.Host.Frame();
        var banner = AdNetwork.Of(f.Runtime).Banner;
        Assert.NotNull(banner);
        Assert.True(banner.Object.SurvivesLoad);
        var entry = CrossPromotionManager.instance!.Button_MoreVellmarshGamesMenu!;
        // One frame and 1.9 seconds fall short of the two-second reveal, and 0.2 more passes it.
        // The button counts as visible only if its object is active and the canvas is enabled.
        f.Host.RunSeconds(1.9f);
        Assert.False(entry.ActiveInHierarchy && CrossPromotionManager.instance.Canvas_CrossPromotion!.Enabled);
        f.Host.RunSeconds(0.2f);
        Assert.True(entry.ActiveInHierarchy && CrossPromotionManager.instance.Canvas_CrossPromotion!.Enabled);
    }

    [Fact]
    public void Ads_not_ready_on_the_menus_first_frame_mean_no_banner_in_that_visit_even_once_they_are()
    {
        using var f = new StartFixture(loadScene: false);
        var ads = AdNetwork.Of(f.Runtime);
        ads.Initialize(); // ready half a second later
        f.Runtime.Scenes.LoadNow("Menu");
        // The service is ready after half a second, well inside these three, so a null banner
        // shows that the menu looks once and does not check again.
        f.Host.RunSeconds(3f);
        Assert.True(ads.IsInitialized);
        Assert.Null(ads.Banner);
    }

    [Fact]
    public void PLAY_stops_the_ambience_at_once_fades_the_music_over_a_second_and_hides_the_more_games_button()
    {
        using var f = new StartFixture(loadScene: false);
        f.Runtime.Scenes.LoadNow("Menu");
        var audio = AudioManager.instance!;
        // The ambience is started by hand so that PLAY has a sound to stop.
        audio.Menu_Cave!.Play();
        f.Host.RunSeconds(2.1f);
        f.Button("Button_PLAY").Click();
        Assert.False(audio.Menu_Cave.IsPlaying);
        Assert.False(CrossPromotionManager.instance!.Canvas_CrossPromotion!.Enabled);
        // Read after the click but before a frame runs, so this is the level the fade starts from.
        // Half a second in, the music must have lost at least a tenth of it and still be audible;
        // at 1.1 seconds it has stopped.
        var volume = audio.MusicMenu!.Volume;
        f.Host.RunSeconds(0.5f);
        Assert.InRange(audio.MusicMenu.Volume, 0.01f, volume * 0.9f);
        Assert.True(audio.MusicMenu.IsPlaying);
        f.Host.RunSeconds(0.6f);
        Assert.False(audio.MusicMenu.IsPlaying);
    }

    [Fact]
    public void QUIT_and_Escape_leave_the_program_once_the_menu_shows_and_Escape_first_closes_the_more_games_window()
    {
        using var f = new StartFixture(loadScene: false);
        f.Runtime.Scenes.LoadNow("Menu");
        f.Host.Press(Key.Escape);
        f.Host.Frame();
        f.Host.Release(Key.Escape);
        Assert.False(f.Runtime.QuitRequested); // not before the menu is revealed
        f.Host.RunSeconds(2.1f);

        CrossPromotionManager.instance!.OnClickButton_OpenCrossPromotionWindow();
        f.Host.RunSeconds(0.3f);
        // One press does one thing: with the window open Escape only closes it, and the program
        // goes on. Quitting takes a second press.
        f.Host.Hold(Key.Escape, 1);
        f.Host.RunSeconds(0.3f);
        Assert.False(CrossPromotionManager.instance.IsWindowOpen);
        Assert.False(f.Runtime.QuitRequested);
        // A quick tap, down and up between two frames, as a real keyboard often gives.
        f.Host.Devices.TapKey(Key.Escape);
        f.Host.Frame();
        Assert.True(f.Runtime.QuitRequested);

        // The first runtime has already been asked to quit, so QUIT needs a fresh one to prove
        // anything.
        using var g = new StartFixture(loadScene: false);
        g.Runtime.Scenes.LoadNow("Menu");
        g.Host.RunSeconds(2.1f);
        g.Button("Button_QUIT").Click();
        Assert.True(g.Runtime.QuitRequested);
    }
}

public class SmallInterfaceTests
{
    [Fact]
    public void The_toggle_shows_first_and_hides_second_so_an_object_in_both_lists_ends_hidden()
    {
        var rt = new Runtime();
        // The objects are made without naming a runtime, so rt has to be created before them.
        // KeepAlive at the end stops it from being collected while they are in use.
        SceneObject Obj(string n, bool active) { var o = new SceneObject(n); o.SetActive(active); return o; }
        var a = Obj("A", false);
        var b = Obj("B", true);
        var both = Obj("Both", false);
        var toggle = new SceneObject("Toggle").AddComponent<UI_EnableDisableToggle>();
        toggle.ToggleObjects(); // empty lists change nothing
        Assert.Equal((false, true, false), (a.ActiveSelf, b.ActiveSelf, both.ActiveSelf));
        toggle.ObjectsToEnable.AddRange([a, both]);
        // "Both" is switched on by the first list and off by the second, so it ends hidden. Run
        // the other way round, the lists would leave it showing.
        toggle.ObjectsToDisable.AddRange([b, both]);
        toggle.ToggleObjects();
        Assert.Equal((true, false, false), (a.ActiveSelf, b.ActiveSelf, both.ActiveSelf));
        GC.KeepAlive(rt);
    }

    [Fact]
    public void An_inventory_item_relays_its_click_to_its_first_list_and_does_nothing_without_one()
    {
        var rt = new Runtime();
        var target = new SceneObject("Target");
        var item = new SceneObject("Item").AddComponent<InventoryItem>();
        // A missing list must be tolerated: the click below has to return without throwing.
        item.Event1 = null!;
        item.OnClick();
        // The callback names its method and carries the argument, so the click ends up as
        // SetActive(false) on the target.
        item.Event1 = new CallbackList().Add(target, nameof(SceneObject.SetActive), false);
        item.OnClick();
        Assert.False(target.ActiveSelf);
        GC.KeepAlive(rt);
    }
}

public class WebPageTests
{
    /// <summary>
    /// Accepted addresses are opened in normalised form: outer spaces trimmed, an inner space
    /// turned into %20, a slash added after a bare host. Other schemes, an address with no scheme,
    /// text in front of the address, empty and null are all refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=1", "https://example.com/game?id=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("example.com/game", null)]
    [InlineData("--new-window https://example.com", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_absolute_web_addresses_reach_the_opener_and_a_refusal_is_one_log_line(string? address, string? opened)
    {
        // The log is static and shared between tests, so it is cleared before refusal lines are
        // counted.
        Log.Clear();
        var opener = new RecordingOpener();
        var pages = new WebPages { Opener = opener };
        Assert.Equal(opened != null, pages.Open(address));
        Assert.Equal(opened == null ? [] : [opened], opener.Opened.Select(o => o.url));
        Assert.Equal(opened == null ? 1 : 0, Log.Lines.Count(l => l.StartsWith("Refused to open")));
    }
}
