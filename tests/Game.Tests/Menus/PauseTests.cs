/*
 * Tests pausing: when interstitials appear, what happens to music, clock and pointer, and how
 * quitting and the options window leave the pause. Most tests use a PauseWorld, whose Started call
 * must come first because the pause button appears only after the start sequence. They then call
 * the manager's button handlers or press Escape and run frames to let the effects through. The
 * last test loads the real game scene instead, to check the same behaviour as it is wired there.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

public class PauseTests
{
    /// <summary>
    /// Each character is one pause and continue: whether an interstitial is ready when the player
    /// pauses, and whether one shows.
    /// </summary>
    [Theory]
    [InlineData("11111", "10101")]
    [InlineData("01111", "00101")] // none on pause 1: pause 2 only resets the count
    [InlineData("11011", "10001")] // a missed odd pause is not made up on the next one
    public void Every_odd_counted_pause_shows_an_interstitial_when_one_is_ready(string ready, string expected)
    {
        var w = new PauseWorld().Started();
        var shown = "";
        foreach (var r in ready)
        {
            // Readiness is set anew before each pause, so every character of the row decides for
            // its own round only.
            w.Ads.Configure(r == '1' ? PauseWorld.Ready : PauseWorld.None);
            w.Manager.OnClick_Button_Pause();
            // Read before any frame runs, because the pause call itself opens the ad.
            var up = w.Ads.IsShowingInterstitial;
            shown += up ? '1' : '0';
            w.Host.Frame();
            if (up)
            {
                w.Ads.CloseInterstitial();
                w.Host.Frame();
                // The ad gives back a running clock and a captured pointer; the pause keeps neither.
                Assert.Equal(0f, w.Scale);
                Assert.Equal(CursorLock.Confined, w.Runtime.Ui.Cursor.Lock);
                Assert.True(w.MenuShown);
            }
            // An ad shown by a pause leaves the flag set. If it were cleared, the following pauses
            // would go uncounted and the pattern would shift.
            Assert.True(w.Flow.Get_Admob_CanShowInterstitial_Pause());
            w.Manager.OnClick_Button_Continue();
            w.Host.Frame();
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Pauses_while_the_flag_is_cleared_are_not_counted()
    {
        // Frames of 0.1 s make the long waits cheap: the limit of 1200 frames below is 120 s of
        // game time, and 300 frames is 30 s.
        var w = new PauseWorld(frameSeconds: 0.1f).Started();
        void PauseAndContinue()
        {
            w.Manager.OnClick_Button_Pause();
            w.Host.Frame();
            w.Ads.CloseInterstitial();
            w.Manager.OnClick_Button_Continue();
            w.Host.Frame();
        }
        PauseAndContinue(); // counted: 1, shown
        Assert.Equal(1, w.Ads.InterstitialsShown);

        w.Host.RunUntil(() => w.Ads.InterstitialsShown == 2, 1200, "the automatic interstitial");
        w.Ads.CloseInterstitial();
        // Unlike an ad from a pause, the automatic one clears the flag for a while.
        Assert.False(w.Flow.Get_Admob_CanShowInterstitial_Pause());
        // Three pauses, so that whatever the count was, counting them would bring up at least one
        // ad. The count must still be 1 afterwards, which the next counted pause proves by showing
        // none.
        for (var i = 0; i < 3; i++) PauseAndContinue();
        Assert.Equal(2, w.Ads.InterstitialsShown);

        w.Host.RunUntil(w.Flow.Get_Admob_CanShowInterstitial_Pause, 300, "the flag back");
        PauseAndContinue(); // counted: 2, none, back to 0
        Assert.Equal(2, w.Ads.InterstitialsShown);
        PauseAndContinue(); // counted: 1, shown
        Assert.Equal(3, w.Ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_holds_the_chase_music_and_continue_resumes_it_only_if_it_was_playing(bool chasing)
    {
        var w = new PauseWorld(adsReady: false).Started();
        var chase = AudioManager.instance!.Music_Chase!;
        // Stopped first so that both rows start from silence, whatever the start sequence did with
        // the music.
        if (chase.IsPlaying) chase.Stop();
        if (chasing) AudioManager.instance.PlayMusic_Chase();
        w.Host.RunFrames(30);
        w.Manager.OnClick_Button_Pause();
        // Half a second of paused frames shows that nothing starts the music again in the
        // meantime.
        w.Host.RunFrames(30);
        Assert.False(chase.IsPlaying);
        // Tells a paused source from a stopped one. Only the paused one may sound again after
        // Continue.
        Assert.Equal(chasing, chase.IsPaused);
        w.Manager.OnClick_Button_Continue();
        w.Host.Frame();
        Assert.Equal(chasing, chase.IsPlaying);
        Assert.Equal(1f, w.Scale);
    }

    [Fact]
    public void Quit_loads_the_menu_a_second_of_real_time_later_with_the_clock_running_again()
    {
        var w = new PauseWorld(adsReady: false).Started();
        var music = AudioManager.instance!.MusicInGame!;
        w.Host.RunFrames(30);
        var volume = music.Volume;
        w.Manager.OnClick_Button_Pause();
        w.Manager.OnClick_Button_Quit();
        Assert.False(w.MenuShown);
        // RealNow keeps advancing while the time scale is 0, so it can measure a delay that the
        // pause does not hold up.
        var quitAt = w.Runtime.Time.RealNow;
        // 50 frames at 60 per second are about 0.83 s, still short of the one-second wait.
        w.Host.RunFrames(50);
        Assert.Equal(0f, w.Scale);
        Assert.Equal(volume, music.Volume); // its fade waits for the clock
        Assert.Equal("Fixture", w.Runtime.Scenes.ActiveSceneName);

        w.Host.RunUntil(() => w.Runtime.Scenes.ActiveSceneName == "Menu", 120, "the menu");
        var took = w.Runtime.Time.RealNow - quitAt;
        // The upper limit allows about three frames beyond the second for the load to come
        // through.
        Assert.InRange(took, 1.0, 1.06);
        Assert.Equal(1f, w.Scale);
        Assert.Equal(1f, FadeManager.instance!.Alpha, 2);
        // With the clock at 1 again the fade can run. The source held from before the load is
        // checked, so the music must end even though the scene has changed.
        w.Host.RunSeconds(1.1f);
        Assert.False(music.IsPlaying); // faded out and stopped under the menu
    }

    [Fact]
    public void Escape_pauses_and_continues_with_the_pointer_free_only_while_paused()
    {
        var w = new PauseWorld(adsReady: false).Started();
        var look = MouseLook.instance!;
        var cursor = w.Runtime.Ui.Cursor;
        var group = w.Pause.InGameUI;
        // Ends with a frame in which the key is up, so the next Tap is a new press and not one
        // long hold.
        void Tap(Key key)
        {
            w.Host.Press(key);
            w.Host.Frame();
            w.Host.Release(key);
            w.Host.Frame();
        }

        Assert.Equal(CursorLock.Locked, cursor.Lock);
        Tap(Key.Escape);
        Assert.True(w.MenuShown);
        Assert.False(w.ButtonShown);
        Assert.Equal(0f, w.Scale);
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));
        Assert.True(cursor.Visible);
        // Only rules out the locked state, since a pointer confined to the window can still reach
        // the menu.
        Assert.NotEqual(CursorLock.Locked, cursor.Lock);
        // Pointing at the menu does not turn the view behind it.
        var yaw = look.Transform.LocalEulerAngles.Y;
        w.Host.MoveMouse(new Vector2(400f, 0f));
        w.Host.RunFrames(3);
        Assert.Equal(yaw, look.Transform.LocalEulerAngles.Y);

        Tap(Key.Escape);
        Assert.False(w.MenuShown);
        Assert.True(w.ButtonShown);
        Assert.Equal(1f, w.Scale);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
        Assert.Equal((CursorLock.Locked, false), (cursor.Lock, cursor.Visible));
        Assert.True(look.canLook);
        w.Host.MoveMouse(new Vector2(400f, 0f));
        w.Host.RunFrames(3);
        // The same movement now turns the view, which shows that the earlier stillness came from
        // the pause and not from input that never arrived.
        Assert.NotEqual(yaw, look.Transform.LocalEulerAngles.Y);

        // Death and the end hide the pause button: the key then does nothing.
        w.Manager.SetButtonPauseIsShowing(false);
        Tap(Key.Escape);
        Assert.False(w.MenuShown);
        Assert.Equal(1f, w.Scale);
    }

    [Fact]
    public void In_the_game_scene_the_options_leave_the_game_paused_and_their_way_out_reopens_the_menu()
    {
        var rt = GameBoot.CreateRuntime();
        // The state is static and may carry over from another test, so it is set before the load
        // to make the scene start as if entered from the menu.
        GlobalVariablesManager.CurrentGameState = GameState.Menu;
        rt.Scenes.LoadNow("Game");
        var host = new HeadlessHost(rt);
        var pause = PauseManager.instance!;
        var menu = pause.PauseMenu!;
        Assert.True(pause.CanvasPause!.ActiveSelf);
        host.Frame();
        Assert.False(pause.Button_Pause!.ActiveSelf); // hidden on the first frame
        host.Frame();
        Assert.True(pause.Button_Pause.ActiveSelf); // shown by the start sequence

        host.Press(Key.Escape);
        host.Frame();
        host.Release(Key.Escape);
        Assert.True(menu.ActiveSelf);
        pause.OnClick_Button_Options();
        Assert.False(menu.ActiveSelf);
        Assert.False(pause.Button_Pause.ActiveSelf);
        // Opening the options hides the menu but is not a way out of the pause: the clock stays
        // stopped and the in-game interface stays invisible.
        Assert.Equal(0f, rt.Time.Scale);
        Assert.Equal(0f, pause.CanvasGroup_InGameUI!.Alpha);
        pause.OpenPauseMenu(); // where every way out of the options window ends
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, rt.Time.Scale);

        // The release above has had no frame of its own yet. This one lets the key be seen as up,
        // so the next press counts as new.
        host.Frame();
        host.Press(Key.Escape);
        host.Frame();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, rt.Time.Scale);
    }
}
