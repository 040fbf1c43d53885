using Game.Tests.Menus;

namespace Game.Tests.Flow;

public class InterstitialTests
{
    // A sixteenth of a second adds up exactly, so "exactly 20 s" is a reachable value.
    private const float Sixteenth = 1f / 16f;

    private static PauseWorld UntilFirstAutomatic(float frameSeconds = Sixteenth, bool adsReady = true)
    {
        var w = new PauseWorld(frameSeconds, adsReady).Started();
        if (adsReady) w.Host.RunUntil(() => w.Ads.InterstitialsShown == 1, (int)(110f / frameSeconds), "the automatic interstitial");
        return w;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_first_automatic_interstitial_comes_100_s_after_the_timer_starts_3_s_into_the_run(int fps)
    {
        var w = new PauseWorld(1f / fps).Started();
        var startedAt = w.Runtime.Time.Now;
        w.Host.RunUntil(() => w.Ads.InterstitialsShown == 1, 110 * fps, "the automatic interstitial");
        // The timer is a float summed once a frame: at 144 fps it drifts by a few hundredths over 100 s.
        Assert.InRange(w.Runtime.Time.Now - startedAt, 102.95, 103.05 + 3.0 / fps);
        Assert.False(w.Flow.Get_Admob_CanShowInterstitial_Pause());
    }

    [Fact]
    public void The_flag_comes_back_on_the_first_frame_past_20_s_not_at_20_s()
    {
        var w = UntilFirstAutomatic();
        Assert.Equal(Sixteenth, w.Flow.InterstitialTimer); // reset, then this frame's time added
        w.Ads.CloseInterstitial();
        w.Host.RunFrames(319);
        Assert.Equal(20f, w.Flow.InterstitialTimer);
        Assert.False(w.Flow.Get_Admob_CanShowInterstitial_Pause());
        w.Host.Frame();
        Assert.True(w.Flow.Get_Admob_CanShowInterstitial_Pause());
    }

    [Fact]
    public void With_no_interstitial_ready_an_attempt_only_restarts_the_timer()
    {
        var w = UntilFirstAutomatic(0.1f, adsReady: false);
        w.Host.RunUntil(() => w.Flow.InterstitialTimer > 99f, 1100, "the timer near 100 s");
        w.Host.RunUntil(() => w.Flow.InterstitialTimer < 1f, 20, "the first attempt");
        Assert.True(w.Flow.Get_Admob_CanShowInterstitial_Pause());
        // Ready half-way through the next cycle: still nothing until the next attempt.
        w.Host.RunSeconds(50f);
        w.Ads.Configure(PauseWorld.Ready);
        w.Host.RunUntil(() => w.Flow.InterstitialTimer > 99f, 600, "the timer near 100 s again");
        Assert.Equal(0, w.Ads.InterstitialsShown);
        w.Host.RunUntil(() => w.Ads.InterstitialsShown == 1, 20, "the second attempt");
    }

    [Fact]
    public void Time_in_the_pause_menu_counts_toward_neither_delay()
    {
        var w = UntilFirstAutomatic();
        w.Ads.CloseInterstitial();
        w.Host.RunSeconds(10f);
        var timer = w.Flow.InterstitialTimer;

        // Within 20 s of the automatic interstitial the pause finds the flag down and shows none.
        w.Manager.OnClick_Button_Pause();
        Assert.False(w.Ads.IsShowingInterstitial);
        w.Host.RunSeconds(120f);
        Assert.Equal(timer, w.Flow.InterstitialTimer);
        Assert.False(w.Flow.Get_Admob_CanShowInterstitial_Pause());
        Assert.Equal(1, w.Ads.InterstitialsShown);
        w.Manager.OnClick_Button_Continue();

        w.Host.RunUntil(w.Flow.Get_Admob_CanShowInterstitial_Pause, 400, "the flag back");
        Assert.InRange(w.Flow.InterstitialTimer, 20f, 20f + Sixteenth);
        // Later on, the pause finds it up again.
        w.Manager.OnClick_Button_Pause();
        Assert.True(w.Ads.IsShowingInterstitial);
    }
}
