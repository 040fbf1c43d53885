/*
 * Plays the game headlessly with the device test switched on, checking when it changes the quality
 * level, what it hides, and that keyboard and mouse then leave the player where it stands. Those
 * runs come from WithDeviceTest, which sets the option during setup. The last test boots its own
 * runtime into the test scene and goes on from there to the game scene. Player and managers are
 * read through static instance members, so a run must exist before they are used.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Game.DevTools;
using Game.Scenes;
using Game.Tests.Gifts;

namespace Game.Tests.DevTools;

public class DeviceTestTests
{
    private static GameRun WithDeviceTest() => new(settle: false, setup: rt => DevOptions.Of(rt).DeviceTest = true);

    private static TestRobo Robo(GameRun run) => run.Runtime.Objects.FindComponent<TestRobo>()!;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_device_test_hides_the_interface_and_pause_then_sets_level_one_at_seven_seconds_and_zero_at_seventeen(int fps)
    {
        using var run = WithDeviceTest();
        // Set only after the run has played its opening frames, so the offset taken off below
        // stays 1/60 s whatever the rate under test.
        run.Host.FrameSeconds = 1f / fps;
        var robo = Robo(run);
        // Its first frame was the scene's first; the run has had two.
        var start = run.Now - 1f / 60f;
        var label = robo.QualityText!;
        var pauseObject = PauseManager.instance!.Object;
        Assert.False(run.Flow.InGameUI!.ActiveSelf);
        Assert.True(pauseObject.ActiveSelf);

        run.Host.RunUntil(() => !pauseObject.ActiveSelf, 2 * fps, "pause manager off");
        Assert.Equal("Best quality", label.Text); // the options' level for this machine's memory
        Assert.False(run.Flow.InGameUI.ActiveInHierarchy);
        Assert.False(run.Runtime.Objects.FindComponent<PauseManager>() is { IsActiveAndEnabled: true });

        // Runs until the log holds the line, then gives the seconds since the start. Earlier lines
        // stay in the log, so names must be asked for in the order they are logged: one already
        // there returns at once, with too late a time.
        double LineAt(string name)
        {
            run.Host.RunUntil(() => Log.Contains("Set QualityLevel to " + name), 25 * fps, name);
            return run.Now - start;
        }
        var one = LineAt("Balanced");
        Assert.Equal((1, "Balanced"), (run.Runtime.Device.QualityLevel, label.Text));
        var zero = LineAt("Best performance");
        Assert.Equal((0, "Best performance"), (run.Runtime.Device.QualityLevel, label.Text));
        var frame = 1.0 / fps;
        // The slack is counted in frames, so it shrinks as the rate rises: up to 7.1 s at 30 fps,
        // but only about 7.02 s at 144.
        Assert.InRange(one, 7.0, 7.0 + 3 * frame);
        Assert.InRange(zero, 17.0, 17.0 + 4 * frame);

        // Ten more seconds would show a third quality change or anything hidden coming back.
        run.RunSeconds(10f);
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Set QualityLevel to ", StringComparison.Ordinal)));
        Assert.Equal(0, run.Runtime.Device.QualityLevel);
        // The options window is not told.
        Assert.Equal(2, OptionsManager.instance!.Current_QualityLevelIndex);
        Assert.False(run.Flow.InGameUI.ActiveSelf);
        Assert.False(pauseObject.ActiveSelf);
    }

    [Fact]
    public void On_the_desktop_the_device_test_leaves_the_player_to_the_on_screen_controls()
    {
        using var run = WithDeviceTest();
        Assert.False(run.Runtime.Device.TouchInput);
        Assert.True(PlayerMovement.instance!.UseMobileInput);
        Assert.True(MouseLook.instance!.UseMobileInput);
        // Movement is allowed, so the standstill below comes from the choice of input and not from
        // a frozen player.
        Assert.True(PlayerMovement.instance.canMove);
        var at = PlayerManager.instance!.Transform.Position;
        var yaw = PlayerManager.instance.Transform.EulerAngles.Y;
        run.Host.Press(Key.W);
        for (var i = 0; i < 60; i++)
        {
            run.Host.MoveMouse(new Vector2(20f, 0f));
            run.Host.Frame();
        }
        run.Host.Release(Key.W);
        var now = PlayerManager.instance.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(now.X, now.Z)) < 0.01f);
        Assert.Equal(yaw, PlayerManager.instance.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_test_scene_frees_the_player_one_frame_after_its_start_and_its_button_loads_the_game()
    {
        // The checks below read static instances; a GameManager left by an earlier test would
        // break the null check.
        Fixtures.GameFixture.ResetStatics();
        var rt = GameBoot.CreateRuntime();
        rt.Scenes.LoadNow(TestScene.Name);
        var host = new HeadlessHost(rt);
        host.Frame();
        Assert.Equal(60, rt.Device.TargetFrameRate);
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        host.Frame();
        Assert.True(PlayerMovement.instance.canMove);
        Assert.True(MouseLook.instance.canLook);
        Assert.Null(GameManager.instance); // no start sequence of the game's

        var at = PlayerManager.instance!.Transform.Position;
        host.Press(Key.W);
        host.RunFrames(30);
        host.Release(Key.W);
        Assert.True(PlayerManager.instance.Transform.Position.Z > at.Z + 0.3f);

        rt.Objects.FindComponent<TestSceneManager>()!.OnClickButton_LoadGame();
        // The load gets a single frame to take effect.
        host.Frame();
        Assert.Equal(Game.Content.SceneNames.Game, rt.Scenes.ActiveSceneName);
        Assert.NotNull(GameManager.instance);
    }
}
