/*
 * Drives the developer panel inside a running game scene: freeing the pointer, teleporting, speed
 * mode, staged deaths and endings, and deleting saved data. Most tests start a game run with the
 * panel switched on in the runtime's developer options; others attach a panel by hand to control
 * its destinations or start settings. They then press keys or call the panel's methods and read
 * the outcome from the player, the game flow, the log or the disk. Several outcomes come after a
 * delay, so game time has to run between a call and its check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.DevTools;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Services;
using Game.Tests.Gifts;

namespace Game.Tests.DevTools;

public class DebugPanelTests
{
    /// <summary>A run of the game scene with the panel the command line's --dev puts there.</summary>
    private static GameRun WithPanel(Action<Runtime>? setup = null, Action? beforeLoad = null, bool settle = true) =>
        new(beforeLoad, settle, rt =>
        {
            // Set during the run's setup, since the scene looks for this flag when it is built.
            // The caller's own setup follows and could still change it.
            DevOptions.Of(rt).DebugPanel = true;
            setup?.Invoke(rt);
        });

    /// <summary>
    /// Looks the instance up on each use, so it does not hold on to a panel from an earlier scene
    /// or test.
    /// </summary>
    private static DebugManager Panel => DebugManager.instance!;
    private static Vector3 PlayerAt => PlayerManager.instance!.Transform.Position;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_has_a_panel_only_when_asked_and_keeps_it_across_a_reload(bool dev)
    {
        // Static instances outlive a runtime. This test makes its own runtime instead of a
        // GameRun, so it clears them itself.
        Fixtures.GameFixture.ResetStatics();
        var rt = GameBoot.CreateRuntime();
        DevOptions.Of(rt).DebugPanel = dev;
        rt.Scenes.LoadNow(Game.Content.SceneNames.Game);
        var host = new HeadlessHost(rt);
        host.RunFrames(3);
        Assert.Equal(dev, DebugManager.Exists);
        var first = DebugManager.instance;
        rt.Scenes.LoadNow(Game.Content.SceneNames.Game);
        host.RunFrames(3);
        Assert.Equal(dev, DebugManager.Exists);
        // The reload must build a new panel rather than carry the old object over.
        if (dev) Assert.NotSame(first, DebugManager.instance);
    }

    [Theory]
    [InlineData(false, CursorLock.Confined)]
    [InlineData(true, CursorLock.None)]
    public void Tab_then_backquote_holds_the_player_with_the_pointer_out_then_gives_both_back(bool editor, CursorLock tabbedOut)
    {
        using var run = WithPanel(rt => rt.Device.IsEditor = editor);
        var cursor = run.Runtime.Ui.Cursor;
        run.Tap(Key.Tab);
        Assert.True(Panel.isInTabbedOut);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        // In the editor the pointer is let go completely; elsewhere it is visible but confined to
        // the window.
        Assert.Equal((true, tabbedOut), (cursor.Visible, cursor.Lock));

        run.Tap(Key.BackQuote);
        Assert.False(Panel.isInTabbedOut);
        Assert.True(PlayerMovement.instance.canMove);
        Assert.True(MouseLook.instance.canLook);
        Assert.Equal((false, CursorLock.Locked), (cursor.Visible, cursor.Lock));
    }

    [Fact]
    public void Previous_on_a_fresh_panel_goes_to_the_last_of_three_and_three_nexts_come_round_to_it_again()
    {
        // A plain run without the developer flag, so the panel made below is the one under test.
        using var run = new GameRun();
        var views = LevelRoot.Of(run.Runtime)!.Views;
        var parent = new SceneObject(run.Runtime, "Destinations", null);
        // Makes a destination at a named viewpoint's position, under the parent whose children the
        // panel collects. The rotation is a plain turn of 30 degrees, without pitch.
        Transform Point(string view, bool active = true)
        {
            var o = new SceneObject(run.Runtime, "To_" + view, parent.Transform);
            o.Transform.Position = views[view].Position;
            o.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 30f, 0f);
            o.SetActive(active);
            return o.Transform;
        }
        var first = Point("Start");
        var switchedOffAtStart = Point("City", active: false);
        Point("Office");
        var third = Point("UpperHall");
        // The parent is assigned in the callback, so it is in place before the first frame, when
        // the panel takes its list.
        var panel = new SceneObject(run.Runtime, "Panel", null).AddComponent<DebugManager>(d => d.TeleportList_Parent = parent.Transform);
        run.Host.Frame();
        // Taken once, on the first frame: a destination switched on later is not added.
        switchedOffAtStart.Object.SetActive(true);
        run.Host.Frame();
        // Three of the four children count: Start is index 0, Office 1 and UpperHall 2. City was
        // inactive when the list was taken.
        Assert.Equal(3, panel.List_TeleportDestination.Count);

        // A fresh panel stands at index 0, so going back wraps to 2.
        panel.TeleportPreviousDestination();
        Assert.Equal(third.Position, PlayerAt);
        Assert.Equal(2, panel.CurrentIndexDestinationToTeleportTo);
        // Runs 2 to 0 to 1 to 2, a full round that ends where it began; the next step below wraps
        // to 0, which is Start.
        for (var i = 0; i < 3; i++) panel.TeleportNextDestination();
        Assert.Equal(third.Position, PlayerAt);
        panel.TeleportNextDestination();
        Assert.Equal(first.Position, PlayerAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_destinations_a_teleport_leaves_the_player_where_they_are_and_says_so_in_one_line(bool next)
    {
        using var run = new GameRun();
        // No destination parent is assigned, which leaves the panel with an empty list.
        var panel = new SceneObject(run.Runtime, "Panel", null).AddComponent<DebugManager>();
        run.Host.Frame();
        var before = PlayerAt;
        // Cleared after the first frame, so that Single counts just the lines the teleport itself
        // logs.
        Log.Clear();
        if (next) panel.TeleportNextDestination();
        else panel.TeleportPreviousDestination();
        Assert.Equal(before, PlayerAt);
        Assert.Equal(0, panel.CurrentIndexDestinationToTeleportTo);
        Assert.Contains("no teleport destinations", Assert.Single(Log.Lines));
    }

    [Fact]
    public void The_game_scenes_panel_goes_through_the_levels_viewpoints_and_to_the_receptacle()
    {
        using var run = WithPanel();
        var site = LevelRoot.Of(run.Runtime)!;
        Assert.Equal(site.Views.Count, Panel.List_TeleportDestination.Count);
        Panel.TeleportNextDestination();
        // The panel starts at index 0, so the first step goes to the second viewpoint, and the
        // list must keep the order of the level's views.
        Assert.Equal(site.Views.Values.ElementAt(1).Position, PlayerAt);
        // Upright: the viewpoint's pitch belongs to the camera.
        Assert.Equal(0f, PlayerManager.instance!.Transform.EulerAngles.X, 3);

        Panel.TeleportGiftReceptacle();
        // This target comes from the checkpoint's spawn point and not from the list of
        // destinations.
        Assert.Equal(site.CheckpointSpawn(CheckpointLocation.FrontGiftReceptacle).Position, PlayerAt);
    }

    [Fact]
    public void Speed_mode_on_then_off_gives_back_the_runs_walking_and_sprint_speeds()
    {
        using var run = WithPanel();
        var body = PlayerMovement.instance!;
        // Reads the speed for one gait by setting the sprint flag briefly. No frame runs in
        // between, and the flag is left at false, so the calls do not affect one another.
        float Speed(bool sprinting)
        {
            body.isSprinting = sprinting;
            var s = body.CurrentSpeed;
            body.isSprinting = false;
            return s;
        }
        var (walk, sprint) = (Speed(false), Speed(true));
        Assert.Equal(1.2f, body.SprintSpeedMultiplierInForce);

        Panel.ToggleSpeed();
        Assert.True(Panel.isInSpeedMode);
        Assert.Equal(walk * 4f, Speed(false), 4);
        // Dividing by 1.2 takes the usual sprint multiplier out before 6 is applied in its place:
        // a normal sprint speed of 3 would become 15.
        Assert.Equal(sprint / 1.2f * 6f, Speed(true), 4);

        Panel.ToggleSpeed();
        Assert.False(Panel.isInSpeedMode);
        // The speeds are compared with those measured before the first toggle, so a second toggle
        // must restore them and not just scale them down.
        Assert.Equal(walk, Speed(false), 4);
        Assert.Equal(sprint, Speed(true), 4);
        Assert.Equal(1.2f, body.SprintSpeedMultiplierInForce);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_death_test_opens_the_menu_and_kills_even_with_no_kill_set_unless_the_panel_goes_first(bool panelSwitchedOff)
    {
        using var run = WithPanel();
        // This switch does not stop the death test: the player must be dead right after the call
        // below, before any frame has run.
        Panel.Debug_DontKillPlayer = true;
        Panel.OnClick_Button_Test1();
        Assert.True(Panel.DebugMenuIsOpen);
        Assert.True(Panel.DebugMenu!.ActiveSelf);
        Assert.True(run.Flow.IsPlayerDead);
        // The sequence runs on the panel.
        if (panelSwitchedOff) Panel.Object.SetActive(false);
        run.RunSeconds(3.5f);
        // The game-over screen arrives later than the death itself. Switching the panel off stops
        // the sequence it runs, so the player stays dead but the screen does not appear.
        Assert.Equal(!panelSwitchedOff, run.Flow.GameOverScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void The_end_test_plays_the_end_on_the_flow_without_touching_the_menu()
    {
        using var run = WithPanel(beforeLoad: () => SaveFile.Default.Save("InAppReviewPopupAlreadyShown", true));
        // ToArray takes a snapshot first, so switching monsters off cannot disturb the sequence
        // being walked.
        foreach (var m in run.Runtime.Objects.LiveExact<Monster>().ToArray()) m.Object.SetActive(false);
        Panel.OnClick_Button_Test6();
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(Panel.DebugMenuIsOpen);
        // The end comes in two stages: its screen is up after 3.1 seconds, and its buttons after a
        // further 5.1, or 8.2 in total.
        run.RunSeconds(3.1f);
        Assert.True(run.Flow.EndGameUI!.ActiveInHierarchy);
        run.RunSeconds(5.1f);
        Assert.True(run.Flow.EndGame_Buttons!.ActiveInHierarchy);
    }

    [Fact]
    public void Tests_at_start_run_the_death_and_an_interstitial_and_leave_the_menu_hidden()
    {
        using var run = new GameRun(settle: false, setup: rt =>
        {
            var ads = AdNetwork.Of(rt);
            // With a load time of zero an interstitial can be ready as soon as the panel asks for
            // one at the start of the scene.
            ads.Configure(new AdSettings { AppId = "test", InterstitialUnitId = "unit", InterstitialLoadSeconds = 0f });
            ads.Initialize();
            // Registers its own builder under the game scene's name: the usual scene is built
            // first, then a panel is added with its start settings. The developer flag stays off
            // here, so the scene adds no panel of its own.
            rt.Scenes.Register(Game.Content.SceneNames.Game, r =>
            {
                GameScene.Build(r);
                var menu = new SceneObject("DebugMenu");
                new SceneObject("Panel").AddComponent<DebugManager>(d =>
                {
                    // Both fields are filled in the callback, so they are set before the panel
                    // starts and acts on them.
                    d.DebugMenu = menu;
                    d.DisableAllTestObjectsAtStart = true;
                });
            });
        });
        Assert.True(run.Flow.IsPlayerDead);
        Assert.True(run.Ads.IsShowingInterstitial);
        Assert.False(Panel.DebugMenuIsOpen);
        Assert.False(Panel.DebugMenu!.ActiveSelf);
        // The interstitial holds the game until it closes; then the death takes its course.
        run.Host.RunUntil(() => !run.Ads.IsShowingInterstitial, 6 * 60, "interstitial closed");
        run.RunSeconds(3.5f);
        Assert.True(run.Flow.GameOverScreen!.ActiveInHierarchy);
    }

    [Fact]
    public void Deleting_the_save_data_removes_both_files_while_the_running_game_keeps_what_it_read()
    {
        using var run = WithPanel(beforeLoad: () =>
        {
            // Saved before the scene loads, so the options are read from the file during loading.
            // The checks after that prove the value was taken and that both files exist to be
            // deleted.
            SaveFile.Default.Save(OptionsManager.KeyQuality, 0);
            PreferenceStore.Default.Save("SeenHint", true);
        });
        var options = OptionsManager.instance!;
        Assert.Equal(0, options.Current_QualityLevelIndex);
        Assert.True(File.Exists(SaveFile.Default.FilePath));
        Assert.True(File.Exists(PreferenceStore.Default.FilePath));

        Panel.DeleteSaveFile();
        Assert.True(Log.Contains("SaveFile and PlayersPrefs Deleted!"));
        Assert.False(File.Exists(SaveFile.Default.FilePath));
        Assert.False(File.Exists(PreferenceStore.Default.FilePath));
        // The stores must forget their keys too; a copy kept in memory would still report them
        // after the files are gone.
        Assert.False(SaveFile.Default.KeyExists(OptionsManager.KeyQuality));
        Assert.False(PreferenceStore.Default.KeyExists("SeenHint"));
        // Gives the game time to run on without its files; the quality already in use must not
        // fall back to a default.
        run.RunSeconds(0.5f);
        Assert.Equal(0, options.Current_QualityLevelIndex);
        Assert.Equal(0, run.Runtime.Device.QualityLevel);
    }
}
