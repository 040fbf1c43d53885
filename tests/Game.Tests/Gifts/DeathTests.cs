/*
 * Drives the real game scene through GameRun and checks what a kill or a fall sets off, up to the
 * game over screen and the scene load that leaves it. Many checks note a start time, use RunTo to
 * stop one frame short of a boundary, assert that nothing has changed, then step one frame and
 * assert the change. DeathCameraTests looks at what the death camera shows with and without a
 * monster as the killer. Each test disposes of its GameRun, which clears the static save folder
 * override and deletes the folder.
 */
using System.Numerics;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Services;

namespace Game.Tests.Gifts;

public class DeathTests
{
    /// <summary>
    /// One step at 60 frames a second; the boundary checks rely on the host advancing time by this
    /// much per frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Runs frames until the clock reaches the given time, or fails after 2000 frames. The small
    /// tolerance accepts a clock whose summed frame times fall just short of the target; without it
    /// the run would go one frame too far and miss the boundary.
    /// </summary>
    private static void RunTo(GameRun run, double time) => run.Host.RunUntil(() => run.Now >= time - 1e-4, 2000, $"time {time}");

    /// <summary>
    /// Starts the death routine on the game manager. Its first part runs inside this call, so
    /// callers can assert on the player's death before stepping a frame.
    /// </summary>
    private static RoutineHandle Kill(GameRun run) => run.Flow.StartRoutine(run.Flow.PlayerIsKilled());

    private static bool GameOverShown(GameRun run) => run.Flow.GameOverScreen!.ActiveInHierarchy;

    private static UiButton Button(GameRun run, string name) => run.Named(name).GetComponent<UiButton>()!;

    [Fact]
    public void A_kill_runs_the_death_sequence_on_its_timeline()
    {
        using var run = new GameRun();
        var flow = run.Flow;
        var deaths = 0;
        flow.OnPlayerDeath += () => deaths++;
        // Brings in the chase music, which the death sequence must later fade out.
        flow.AddMonsterAlerted();
        var chase = AudioManager.instance!.Music_Chase!;
        var fade = FadeManager.instance!;
        var brain = run.Runtime.Objects.FindComponent<CameraBrain>()!;
        var deathCamera = flow.VirtualCameraDeathByMonster!;
        // Silent before the kill, so the sound found playing afterwards must come from it.
        Assert.False(run.Flow.GetComponent<AudioSource>()!.IsPlaying);

        Kill(run);
        var t0 = run.Now;
        Assert.True(flow.IsPlayerDead);
        Assert.Equal(1, deaths);
        Assert.True(fade.IsOverlayShown);
        Assert.True(flow.GetComponent<AudioSource>()!.IsPlaying); // the jumpscare
        run.Host.Frame();
        // The long shake moves the drawn view off the camera it follows.
        var view = brain.LiveCamera!.Transform;
        // A shake may shift the view, turn it or both, so either is enough. A rotation dot product
        // below 0.99999 means a turn of more than about half a degree.
        Assert.True(Vector3.Distance(view.Position, brain.Transform.Position) > 1e-3f ||
                    Quaternion.Dot(view.Rotation, brain.Transform.Rotation) < 0.99999f);

        // One frame before 0.1 s the death camera is still at priority 0 and the player can move;
        // the next frame changes both together.
        RunTo(run, t0 + 0.1 - Frame);
        Assert.Equal(0, deathCamera.Priority);
        Assert.True(PlayerMovement.instance!.canMove);
        run.Host.Frame();
        Assert.Equal(100, deathCamera.Priority);
        Assert.False(PlayerMovement.instance.canMove);
        Assert.False(MouseLook.instance!.canLook);
        Assert.False(flow.InGameUI!.ActiveSelf);
        // The raised priority is given one more frame before the brain is expected to have
        // switched cameras.
        run.Host.Frame();
        Assert.Same(deathCamera, brain.LiveCamera);

        // The chase music fades over 0.5 s from 0.2 s on.
        RunTo(run, t0 + 0.65);
        // The fade ends at 0.2 + 0.5 = 0.7 s, so the music is checked 0.05 s on either side of
        // that.
        Assert.True(chase.IsPlaying);
        RunTo(run, t0 + 0.75);
        Assert.False(chase.IsPlaying);

        RunTo(run, t0 + 1.2 - Frame);
        // The overlay has been up since the kill but is still clear here; it turns opaque between
        // 1.2 s and 1.35 s.
        Assert.Equal(0f, fade.Alpha, 2);
        RunTo(run, t0 + 1.35);
        Assert.Equal(1f, fade.Alpha, 2);

        RunTo(run, t0 + 3.2 - Frame);
        Assert.False(GameOverShown(run));
        run.Host.Frame();
        Assert.True(GameOverShown(run));
        var retry = flow.CanvasGroup_Button_Retry!;
        // The retry button is visible only faintly and takes no input, even though the screen
        // around it is in use.
        Assert.Equal((false, false, 0.03f), (retry.Interactable, retry.BlocksTouches, retry.Alpha));
        // The pointer is free for the buttons, and the in-game music plays on under the screen.
        Assert.NotEqual(CursorLock.Locked, run.Runtime.Ui.Cursor.Lock);
        Assert.True(run.Runtime.Ui.Cursor.Visible);
        Assert.True(AudioManager.instance.MusicInGame!.IsPlaying);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Two_kills_in_one_frame_and_a_later_fall_give_one_sequence()
    {
        using var run = new GameRun();
        var deaths = 0;
        run.Flow.OnPlayerDeath += () => deaths++;
        var first = Kill(run);
        var second = Kill(run);
        Assert.False(first.IsDone);
        // The second routine finds the player already dead and ends within its starting call,
        // while the first is still waiting.
        Assert.True(second.IsDone);
        run.Flow.StartRoutine(run.Flow.OnEnterTriggerPlayerFall());
        // Long enough for both a kill (3.2 s) and a fall (3.5 s) to reach game over, so a second
        // death would have been counted.
        run.RunSeconds(4f);
        Assert.Equal(1, deaths);
        Assert.True(GameOverShown(run));
    }

    [Fact]
    public void A_fall_freezes_the_player_after_three_tenths_and_ends_in_game_over()
    {
        using var run = new GameRun();
        run.Flow.AddMonsterAlerted();
        var chase = AudioManager.instance!.Music_Chase!;
        var volume = run.Runtime.Objects.FindComponent<TriggerPlayerFall>()!;
        // Puts the player inside the volume so that the fall starts through the trigger itself, on
        // the next frame, and not by a direct call to the routine.
        run.Flow.TeleportPlayerToPositionAndRotation(volume.Transform.Position - new Vector3(0f, 0.5f, 0f));
        run.Host.Frame();
        var entered = run.Now;
        Assert.True(chase.Volume < 0.7f); // the chase music's fade began with the entry

        RunTo(run, entered + 0.25);
        // At 0.25 s the music has already stopped, but the player is still alive and able to move;
        // the freeze and the death come at 0.3 s.
        Assert.False(chase.IsPlaying);
        Assert.True(PlayerMovement.instance!.canMove);
        Assert.False(run.Flow.IsPlayerDead);
        RunTo(run, entered + 0.3);
        Assert.False(PlayerMovement.instance.canMove);
        Assert.True(run.Flow.IsPlayerDead);

        // 3.5 s is the 0.3 s wait plus the 3.2 s that a kill takes to reach the game over screen.
        RunTo(run, entered + 3.5 - Frame);
        Assert.False(GameOverShown(run));
        run.Host.Frame();
        Assert.True(GameOverShown(run));
    }

    [Fact]
    public void Switching_the_fall_volume_off_during_its_wait_saves_the_player()
    {
        using var run = new GameRun();
        var volume = run.Runtime.Objects.FindComponent<TriggerPlayerFall>()!;
        // The routines run on the volume, not on the game manager, so switching off the volume's
        // object stops them. Two are started to show that both waits are dropped.
        volume.StartRoutine(run.Flow.OnEnterTriggerPlayerFall());
        volume.StartRoutine(run.Flow.OnEnterTriggerPlayerFall());
        // Still within the 0.3 s wait; any later than that and the player would already be dead.
        run.RunSeconds(0.2f);
        volume.Object.SetActive(false);
        run.RunSeconds(4f);
        Assert.False(run.Flow.IsPlayerDead);
        Assert.True(PlayerMovement.instance!.canMove);
        Assert.False(GameOverShown(run));
    }

    [Theory]
    [InlineData("Button_Restart", SceneNames.Game, true)]
    [InlineData("Button_Quit", SceneNames.Menu, false)]
    public void Leaving_the_game_over_screen_without_an_interstitial_loads_two_seconds_after_the_press(
        string button, string scene, bool restarting)
    {
        using var run = new GameRun();
        Kill(run);
        run.Host.RunUntil(() => GameOverShown(run), 300);
        // Taken after the game scene's own load, so the checks below count only loads caused by
        // the button.
        var loads = run.Runtime.Scenes.LoadCount;
        run.Click(Button(run, button));
        var pressed = run.Now; // the click lands as the button is let go
        Assert.False(GameOverShown(run));
        Assert.Equal(restarting, GlobalVariablesManager.isRestarting);
        Assert.True(AudioManager.instance!.Click_Select!.IsPlaying);

        RunTo(run, pressed + 2.0 - Frame);
        Assert.Equal(loads, run.Runtime.Scenes.LoadCount);
        run.Host.Frame();
        Assert.Equal(loads + 1, run.Runtime.Scenes.LoadCount);
        Assert.Equal(scene, run.Runtime.Scenes.ActiveSceneName);
        // GameRun sets up no ads by itself, so this is the way out with no interstitial available.
        Assert.Equal(0, run.Ads.InterstitialsShown);
    }

    [Theory]
    [InlineData("Button_Restart", SceneNames.Game)]
    [InlineData("Button_Quit", SceneNames.Menu)]
    public void An_available_interstitial_comes_up_on_the_way_out_and_the_load_waits_until_it_closes(string button, string scene)
    {
        using var run = new GameRun();
        // Loading takes no time, so an ad is ready well before the button is pressed, and 30 s is
        // far longer than the 3 s the test holds it open.
        run.Ads.Configure(new AdSettings { InterstitialUnitId = "test-unit", InterstitialLoadSeconds = 0f, InterstitialCloseAfterSeconds = 30f });
        run.Ads.Initialize();
        Kill(run);
        run.Host.RunUntil(() => GameOverShown(run), 300);
        var loads = run.Runtime.Scenes.LoadCount;
        run.Click(Button(run, button));
        var pressed = run.Now; // the click lands as the button is let go

        // The ad comes 1.5 s after the press and the load 0.5 s after it closes, which adds up to
        // the same 2 s as without an ad.
        RunTo(run, pressed + 1.5 - Frame);
        Assert.False(run.Ads.IsShowingInterstitial);
        run.Host.Frame();
        Assert.True(run.Ads.IsShowingInterstitial);
        Assert.Equal(0f, run.Runtime.Time.Scale);
        Assert.Equal(CursorLock.None, run.Runtime.Ui.Cursor.Lock);

        // The game holds behind the ad; the player closes it with its button.
        run.RunSeconds(3f);
        Assert.Equal(loads, run.Runtime.Scenes.LoadCount);
        // GameRun's own click is needed here, since it leaves the ad in front for the test to
        // close.
        run.Click(run.Ads.Screen!.CloseButton!);
        Assert.False(run.Ads.IsShowingInterstitial);
        Assert.Equal(1f, run.Runtime.Time.Scale);
        var closed = run.Now;
        run.Host.RunUntil(() => run.Runtime.Scenes.LoadCount > loads, 60, "the load");
        // Allows for frame rounding: from one frame early, about 0.483 s, to two frames late,
        // about 0.533 s.
        Assert.InRange(run.Now - closed, 0.5 - Frame, 0.5 + 2 * Frame);
        Assert.Equal(scene, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, run.Ads.InterstitialsShown);
        Assert.Null(run.Runtime.Objects.Find("Interstitial"));
    }

    [Fact]
    public void The_retry_from_checkpoint_button_stays_dimmed_and_ignores_presses()
    {
        using var run = new GameRun();
        Kill(run);
        run.Host.RunUntil(() => GameOverShown(run), 300);
        var loads = run.Runtime.Scenes.LoadCount;
        run.Click(Button(run, "Button_RetryFromCheckpoint"));
        // Longer than the 2 s a working button needs to load a scene, so a press that got through
        // would show.
        run.RunSeconds(3f);
        Assert.True(GameOverShown(run));
        Assert.Equal(loads, run.Runtime.Scenes.LoadCount);
    }

    [Theory]
    [InlineData("jumpscare volume", 0.0, 0.5f)]
    [InlineData("roar volume", 0.2, 1f)]
    [InlineData("long shake force", 0.0, 25f)]
    [InlineData("short shake force", 0.3, 0f)]
    public void The_death_strikes_with_its_own_strengths(string what, double at, float expected)
    {
        using var run = new GameRun();
        var flow = run.Flow;
        var voice = flow.GetComponent<AudioSource>()!;
        var fx = CamFXManager.instance!;
        Kill(run);
        var t0 = run.Now;
        // A time of 0 is read straight after the kill, before any frame has run.
        if (at > 0) RunTo(run, t0 + at);
        // A sound that is not playing gives null, so it fails the null check below instead of
        // being compared as a volume.
        float? measured = what switch
        {
            "jumpscare volume" => voice.TryGetOneShot(flow.Audio_Jumpscare!, out var v) ? v : null,
            "roar volume" => voice.TryGetOneShot(flow.Audio_MonsterRoar!, out var v) ? v : null,
            "long shake force" => fx.ImpulseSource_LongShake!.LastForce,
            "short shake force" => fx.ImpulseSource_ShortShake!.LastForce,
            _ => throw new ArgumentException(what),
        };
        Assert.NotNull(measured);
        Assert.Equal(expected, measured!.Value, 3);
    }
}

public class DeathCameraTests
{
    [Theory]
    [InlineData("Monster_Office")]
    [InlineData("Monster_CitySouth")]
    public void A_monsters_kill_shows_its_lit_face_to_the_death_camera(string name)
    {
        using var run = new GameRun();
        var killer = run.Runtime.Objects.LiveExact<Monster>().First(m => m.Name == name);
        var t = killer.Transform;
        run.Flow.TeleportPlayerToPositionAndRotation(t.Position + t.Forward * 1.2f, Quaternion.Identity);
        run.Host.Frame();
        run.Runtime.Time.Scale = 1f;
        // Killing through the monster is what makes it known as the killer; the test below starts
        // the routine directly and finds none.
        killer.KillPlayer();
        // Past the 0.1 s mark at which the death camera takes over.
        run.Host.RunSeconds(0.3f);

        var brain = run.Runtime.Objects.FindComponent<CameraBrain>()!;
        var camera = run.Flow.VirtualCameraDeathByMonster!;
        Assert.Same(camera, brain.LiveCamera);
        var eyes = killer.RaycastLineOfSightOrigin!.Transform.Position;
        var toEyes = eyes - camera.Transform.Position;
        Assert.InRange(toEyes.Length(), 0.3f, 1.2f);
        // A dot product above 0.95 keeps the eyes within about 18 degrees of the centre of the
        // view.
        Assert.True(Vector3.Dot(Vector3.Normalize(toEyes), camera.Transform.Forward) > 0.95f);
        // The camera is in front of the face, not behind the head.
        Assert.True(Vector3.Dot(killer.RaycastLineOfSightOrigin.Transform.Forward, -toEyes) > 0f);
        var framing = run.Runtime.Objects.FindComponent<DeathCameraFraming>()!;
        Assert.Same(killer, framing.Killer);
        Assert.True(framing.FaceLight!.IsActiveAndEnabled);
        // Within half its range of the eyes, the light is close enough to reach the face.
        Assert.InRange(Vector3.Distance(framing.FaceLight.Transform.Position, eyes), 0f, framing.FaceLight.Range * 0.5f);
    }

    [Fact]
    public void A_death_with_no_monster_at_hand_keeps_the_floor_view_and_the_end_frames_nothing()
    {
        using var run = new GameRun();
        var camera = run.Flow.VirtualCameraDeathByMonster!;
        // Saved before the death, so the exact comparison at the end fails if the framing moves or
        // turns the camera at all.
        var pose = (camera.Transform.LocalPosition, camera.Transform.LocalRotation);
        var framing = run.Runtime.Objects.FindComponent<DeathCameraFraming>()!;
        run.Flow.StartRoutine(run.Flow.PlayerIsKilled());
        run.Host.RunSeconds(0.3f);
        Assert.Null(framing.Killer);
        Assert.False(framing.FaceLight!.IsActiveAndEnabled);
        Assert.Equal(pose, (camera.Transform.LocalPosition, camera.Transform.LocalRotation));
    }
}
