/*
 * Tests two unrelated services. The ad tests use a bare runtime without the game's scene and
 * follow an interstitial from loading through showing to closing, including the time scale and
 * cursor it takes over and gives back. The camera tests use a full GameRun and sample the
 * ImpulseListener on the camera to tell whether a shake can be felt.
 */
using Engine.CameraRig;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Services;

namespace Game.Tests.Gifts;

public class AdNetworkTests
{
    private static (HeadlessHost host, AdNetwork ads) Network(AdSettings settings, bool initialize = true)
    {
        var rt = new Runtime();
        // Steps of 0.1 s make the waits easy to count: five frames are half a second.
        var host = new HeadlessHost(rt, 0.1f);
        var ads = AdNetwork.Of(rt);
        ads.Configure(settings);
        if (initialize) ads.Initialize();
        return (host, ads);
    }

    [Fact]
    public void An_interstitial_loads_after_start_holds_the_game_while_up_and_closes_by_itself()
    {
        var (host, ads) = Network(new AdSettings { InterstitialUnitId = "unit", InterstitialLoadSeconds = 0.5f, InterstitialCloseAfterSeconds = 2f });
        var rt = host.Runtime;
        // Sets a cursor state that differs from what the ad needs, so that the check after closing
        // proves that it was restored.
        rt.Ui.Cursor.Lock = CursorLock.Locked;
        rt.Ui.Cursor.Visible = false;
        Assert.False(ads.IsInterstitialAvailable);
        host.RunFrames(5);
        Assert.True(ads.IsInterstitialAvailable);

        ads.ShowInterstitial();
        Assert.True(ads.IsShowingInterstitial);
        // Showing the ad uses it up, so availability drops at once and not when the ad closes.
        Assert.False(ads.IsInterstitialAvailable);
        Assert.Equal(0f, rt.Time.Scale);
        Assert.Equal((true, CursorLock.None), (rt.Ui.Cursor.Visible, rt.Ui.Cursor.Lock));
        // It lives above every screen and through a scene load.
        rt.Scenes.Register("Other", _ => { });
        rt.Scenes.LoadNow("Other");
        Assert.NotNull(rt.Objects.Find("Interstitial"));
        Assert.Equal(InterstitialScreen.SortOrder, rt.Objects.Find("Interstitial")!.GetComponent<Canvas>()!.SortOrder);

        // Nineteen frames are 1.9 s, just short of the 2 s limit, and two more pass it with a
        // frame to spare for rounding. The ad has set the time scale to zero, so this countdown
        // must run on unscaled time.
        host.RunFrames(19);
        Assert.True(ads.IsShowingInterstitial);
        host.RunFrames(2);
        Assert.False(ads.IsShowingInterstitial);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.Equal((false, CursorLock.Locked), (rt.Ui.Cursor.Visible, rt.Ui.Cursor.Lock));
        // The next one needs its own load.
        Assert.False(ads.IsInterstitialAvailable);
        host.RunFrames(6);
        Assert.True(ads.IsInterstitialAvailable);
    }

    [Fact]
    public void Closing_leaves_a_time_scale_that_changed_meanwhile_alone()
    {
        var (host, ads) = Network(new AdSettings { InterstitialUnitId = "unit", InterstitialLoadSeconds = 0f });
        host.Frame();
        ads.ShowInterstitial();
        // Showing the ad had set the scale to 0. Closing restores the old value only if that 0 is
        // still in place, so a change made by other code wins.
        host.Runtime.Time.Scale = 0.5f;
        ads.CloseInterstitial();
        Assert.Equal(0.5f, host.Runtime.Time.Scale);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "unit")]
    public void No_interstitial_without_a_unit_or_before_the_service_starts(bool initialize, string unit)
    {
        // The load time is zero, so a slow load cannot explain the missing ad. Asking to show one
        // anyway does nothing and does not throw.
        var (host, ads) = Network(new AdSettings { InterstitialUnitId = unit, InterstitialLoadSeconds = 0f }, initialize);
        host.RunFrames(3);
        Assert.False(ads.IsInterstitialAvailable);
        ads.ShowInterstitial();
        Assert.False(ads.IsShowingInterstitial);
    }

    [Fact]
    public void Settings_are_read_from_key_value_lines_with_comments_and_bad_values_fall_back()
    {
        // Spaces around the equals sign are dropped, the line without one is skipped, and "soon"
        // is not a number, so the load time falls back to 1 s.
        var s = AdSettings.Parse("""
            # identifiers
            AppId = app-1
            InterstitialUnitId=unit-2
            InterstitialLoadSeconds = soon
            InterstitialCloseAfterSeconds = 3.5
            not a setting
            """);
        Assert.Equal(("app-1", "unit-2"), (s.AppId, s.InterstitialUnitId));
        Assert.Equal(1f, s.InterstitialLoadSeconds);
        Assert.Equal(3.5f, s.InterstitialCloseAfterSeconds);
        // The random name makes sure that the file does not exist; loading it must give settings
        // without a unit instead of throwing.
        Assert.False(AdSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".settings")).HasInterstitialUnit);
        // The game ships its identifiers beside itself, not in code.
        Assert.True(AdSettings.LoadDefault().HasInterstitialUnit);
    }
}

public class CameraEffectsTests
{
    [Fact]
    public void Shakes_fire_their_own_source_and_a_reset_restores_the_gains_found_on_the_first_frame()
    {
        using var run = new GameRun(settle: false);
        var fx = CamFXManager.instance!;
        var noise = run.Camera.Object.GetComponent<CameraNoise>()!;
        var (amplitude, frequency) = (noise.AmplitudeGain, noise.FrequencyGain);

        fx.OverridePlayerCameraShake(2f, 3f);
        Assert.Equal((2f, 3f), (noise.AmplitudeGain, noise.FrequencyGain));
        // A second override before the reset: the reset must go back to the gains from the start
        // and not to the 2 and 3 of the first override.
        fx.OverridePlayerCameraShake(5f, 6f);
        fx.ResetCameraShakeToNormal();
        Assert.Equal((amplitude, frequency), (noise.AmplitudeGain, noise.FrequencyGain));

        var listener = run.Camera.Object.GetComponent<ImpulseListener>()!;
        // Measures the shake as the length of the position offset; the rotation part is ignored.
        float Felt()
        {
            listener.Sample(System.Numerics.Quaternion.Identity, out var p, out _);
            return p.Length();
        }
        // The short shake is over within half a second; the long one still trembles then.
        foreach (var (isLong, stillFelt) in new[] { (false, false), (true, true) })
        {
            // Two seconds of quiet let an earlier shake die out, and the zero check makes sure
            // that what is felt next comes from the new one.
            run.RunSeconds(2f);
            Assert.Equal(0f, Felt());
            fx.ShakeCamera(25f, isLong);
            run.Host.RunFrames(3);
            Assert.True(Felt() > 0f);
            run.RunSeconds(0.5f);
            Assert.Equal(stillFelt, Felt() > 0f);
        }
    }

    [Fact]
    public void The_cinematic_shakes_on_its_signal_and_its_end_only_writes_the_log()
    {
        using var run = new GameRun(settle: false);
        Log.Clear();
        var cinematic = TimelineCinematicManager.instance!;
        // Tuples compare by value, so one check at the end shows that the cinematic changed
        // neither the game state, the checkpoint nor the player's death flag.
        var before = (GlobalVariablesManager.CurrentGameState, GlobalVariablesManager.LastCheckpointLocation, run.Flow.IsPlayerDead);
        cinematic.PlayCinematic_MonsterAppear();
        run.RunSeconds(0.5f);
        run.Camera.Object.GetComponent<ImpulseListener>()!.Sample(System.Numerics.Quaternion.Identity, out var felt, out _);
        Assert.NotEqual(System.Numerics.Vector3.Zero, felt);
        Assert.False(Log.Contains("OnSignal_MonsterAppearEnd()"));
        // This brings the total to 3.2 s. The end signal was not yet logged at 0.5 s, so it must
        // come between the two checks.
        run.RunSeconds(2.7f);
        Assert.True(Log.Contains("OnSignal_MonsterAppearEnd()"));
        Assert.Equal(before, (GlobalVariablesManager.CurrentGameState, GlobalVariablesManager.LastCheckpointLocation, run.Flow.IsPlayerDead));
        Assert.False(cinematic.Timeline_MonsterAppear!.IsPlaying);
    }
}
