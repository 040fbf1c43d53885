/*
 * Drives the ad components through a headless runtime, with AdNetwork's initialise delay set by
 * the test. World builds an empty scene, and a test then adds AdmobManager, TestAdmob or
 * TestAdmobBannerAppFocus, or loads a whole scene. Time moves only when the host runs frames, so
 * delays are checked by frame count and by game or real clock. The result is read from ads.Banner,
 * which stays null until a component shows one, and from the shared log.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Scenes;
using Game.Services;

namespace Game.Tests.Services;

public class AdTestComponentsTests
{
    /// <summary>A runtime with the ad stand-in ready after <paramref name="initializeSeconds"/>, and a bare scene to place things in.</summary>
    private static (Runtime rt, HeadlessHost host, AdNetwork ads) World(float initializeSeconds = 0.5f, bool mobile = false)
    {
        Fixtures.GameFixture.ResetStatics();
        // The static instance outlives a runtime. Left set, it would make the first initialiser of
        // the next test act as a later one and remove itself.
        AdmobManager.instance = null;
        var rt = GameBoot.CreateRuntime();
        rt.Device.IsMobilePlatform = mobile;
        var ads = AdNetwork.Of(rt);
        ads.Configure(new AdSettings { AppId = "test", BannerUnitId = "banner", InitializeSeconds = initializeSeconds });
        rt.Scenes.Register("Bare", _ => new SceneObject("Ground"));
        rt.Scenes.LoadNow("Bare");
        return (rt, new HeadlessHost(rt), ads);
    }

    /// <summary>
    /// Reads the width from the banner's one child. The banner must already be showing, and Single
    /// throws if it has no child or several.
    /// </summary>
    private static float BannerWidth(AdNetwork ads) =>
        ads.Banner!.Object.Transform.Children.Single().Object.GetComponent<UiRect>()!.Size.X;

    [Fact]
    public void The_first_initialiser_persists_and_a_later_one_takes_away_only_its_own_component()
    {
        var (rt, host, _) = World();
        rt.Scenes.LoadNow(AdTestScene.Name);
        var first = AdmobManager.instance!;
        Assert.True(first.Object.SurvivesLoad);

        rt.Scenes.LoadNow(AdTestScene.Name);
        host.Frame();
        Assert.Same(first, AdmobManager.instance);
        Assert.False(first.IsDestroyed);

        var other = new SceneObject(rt, "Other", null);
        var audio = other.AddComponent<AudioSource>();
        var later = other.AddComponent<AdmobManager>();
        host.Frame();
        Assert.True(later.IsDestroyed);
        Assert.False(other.IsDestroyed);
        // Only the initialiser that wins marks its object to survive a load. The loser drops its
        // own component after a frame and leaves the object and its audio source as they were.
        Assert.False(other.SurvivesLoad);
        Assert.Same(audio, other.GetComponent<AudioSource>());
        Assert.Same(first, AdmobManager.instance);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_initialiser_routine_waits_for_the_service_and_shows_a_screen_wide_banner_only_on_a_phone(bool ready, bool mobile)
    {
        var (rt, host, ads) = World(mobile: mobile);
        if (ready)
        {
            ads.Initialize();
            // The default start-up takes 0.5 seconds, so 0.6 is enough to have the service ready
            // before the routine begins.
            host.RunSeconds(0.6f);
        }
        var manager = new SceneObject(rt, "AdmobManager", null).AddComponent<AdmobManager>();
        manager.StartRoutine(manager.InitializeAdmob());
        Assert.True(ads.IsStarted);
        // No frame has run since StartRoutine, so a banner here proves the routine goes straight
        // through to showing it without yielding when the service is ready.
        Assert.Equal(ready && mobile, ads.Banner != null); // at once when the service was ready
        host.RunSeconds(1f);
        Assert.Equal(mobile, ads.Banner != null);
        // The phone banner spans 1920 units, against 640 for the standard banner that TestAdmob
        // shows.
        if (mobile) Assert.Equal(1920f, BannerWidth(ads));
    }

    [Fact]
    public void The_first_ad_test_shows_a_standard_banner_as_soon_as_the_service_is_ready()
    {
        var (rt, host, ads) = World();
        new SceneObject(rt, "AdTest", null).AddComponent<TestAdmob>();
        host.Frame();
        Assert.Equal(60, rt.Device.TargetFrameRate);
        Assert.True(ads.IsStarted);
        Assert.Null(ads.Banner);
        host.RunUntil(() => ads.IsInitialized, 60, "ready");
        host.Frame();
        Assert.NotNull(ads.Banner);
        Assert.Equal(640f, BannerWidth(ads));
    }

    [Fact]
    public void The_focus_ad_test_says_it_waits_every_frame_then_shows_its_banner_two_seconds_after_ready_held_by_a_pause()
    {
        var (rt, host, ads) = World(initializeSeconds: 0.25f);
        new SceneObject(rt, "AdTest", null).AddComponent<TestAdmobBannerAppFocus>();
        host.RunUntil(() => ads.IsInitialized, 60, "ready");
        var waits = Log.Lines.Count(l => l == "Waiting for Initializing.....");
        Assert.InRange(waits, 14, 16); // one a frame for a quarter of a second
        var (readyAt, realReadyAt) = (rt.Time.Now, rt.Time.RealNow);

        host.RunSeconds(1f);
        // A zero scale stops the game clock while the real clock runs on. The banner's wait counts
        // game time: 1 second before the pause, 0 during it and 1 after make 2, while the real
        // clock shows 1 + 3 + 1 = 5.
        rt.Time.Scale = 0f;
        host.RunSeconds(3f);
        Assert.Null(ads.Banner);
        rt.Time.Scale = 1f;
        host.RunUntil(() => ads.Banner != null, 120, "banner");
        // Two seconds of play, and the three paused ones on top.
        Assert.InRange(rt.Time.Now - readyAt, 2f, 2.05f);
        Assert.InRange(rt.Time.RealNow - realReadyAt, 5f, 5.05f);
        Assert.True(Log.Contains("Show Banner"));
        // The waiting line must stop once the service is ready, so the count taken at that moment
        // may not grow during the two-second wait.
        Assert.Equal(waits, Log.Lines.Count(l => l == "Waiting for Initializing....."));
    }

    [Fact]
    public void A_ready_service_gives_the_focus_test_no_waiting_line()
    {
        var (rt, host, ads) = World(initializeSeconds: 0f);
        ads.Initialize();
        new SceneObject(rt, "AdTest", null).AddComponent<TestAdmobBannerAppFocus>();
        host.RunSeconds(2.1f);
        Assert.False(Log.Contains("Waiting for Initializing"));
        Assert.NotNull(ads.Banner);
    }

    [Theory]
    [InlineData("AdTest", true)]
    [InlineData("Game", false)]
    public void A_banner_comes_up_only_in_the_scene_that_places_the_ad_tests(string scene, bool banner)
    {
        var (rt, host, ads) = World();
        ads.Initialize();
        rt.Scenes.LoadNow(scene);
        // Start-up takes 0.5 seconds and the focus component waits 2 more, so by 3 seconds a
        // missing banner means none was asked for, not one still on its way.
        host.RunSeconds(3f);
        Assert.Equal(banner, ads.Banner != null);
    }
}
