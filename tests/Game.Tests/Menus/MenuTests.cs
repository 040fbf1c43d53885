/*
 * Drives the menu scene headlessly and checks its timing and its layout. Each test builds its own
 * runtime with GameBoot, wraps it in a HeadlessHost and loads the scene, and from there time
 * passes only through the host's run calls. The first class follows the path from the hidden menu
 * through a press on play into the game scene. The second projects the lamp into screen pixels at
 * three window sizes and compares it with the title's rectangle.
 */
using Engine.CameraRig;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using System.Numerics;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

public class MenuTests
{
    [Fact]
    public void The_menu_reveals_play_after_two_seconds_and_play_leads_into_a_fresh_run()
    {
        var rt = GameBoot.CreateRuntime();
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadNow("Menu");
        Assert.Equal(GameState.Menu, GlobalVariablesManager.CurrentGameState);
        var menu = rt.Objects.All.First(o => o.Name == "MainMenu");
        // Checks at 1.9 s and again at 2.1 s bracket the two-second delay without depending on the
        // exact frame it ends on.
        host.RunSeconds(1.9f);
        Assert.False(menu.ActiveSelf);
        Assert.True(AudioManager.instance!.MusicMenu!.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.True(menu.ActiveSelf);

        var play = rt.Objects.All.First(o => o.Name == "Button_PLAY").GetComponent<UiButton>()!;
        play.Click();
        play.Click(); // hidden after the first press; a second one changes nothing
        Assert.False(menu.ActiveSelf);
        host.RunSeconds(1.9f);
        Assert.Equal("Menu", rt.Scenes.ActiveSceneName);
        host.RunSeconds(0.2f);
        Assert.Equal("Game", rt.Scenes.ActiveSceneName);
        host.RunFrames(3);
        Assert.True(Log.Contains("Normal Behavior"));
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        Assert.False(AudioManager.instance.MusicMenu.IsPlaying);
    }
}

public class MenuViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 800)]
    public void The_menu_camera_follows_its_own_view_and_the_lamp_stays_clear_of_the_title(int width, int height)
    {
        var rt = GameBoot.CreateRuntime();
        rt.Device.ScreenWidth = width;
        rt.Device.ScreenHeight = height;
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadNow("Menu");
        host.RunFrames(3);
        rt.Ui.BuildDrawList();

        Assert.DoesNotContain(Log.Lines, l => l.Contains("cannot follow", StringComparison.Ordinal));
        var camera = Camera.Main(rt)!;
        var brain = camera.GetComponent<CameraBrain>()!;
        Assert.NotNull(brain.LiveCamera);
        // The live camera has to be a different object, or the position check below would compare
        // the main camera with itself.
        Assert.NotSame(camera.Object, brain.LiveCamera!.Object);
        Assert.Equal(brain.LiveCamera.Transform.Position, camera.Transform.Position);

        var title = rt.Objects.All.First(o => o.Name == "Title").GetComponent<UiRect>()!.ScreenRect;
        var lamp = rt.Objects.All.First(o => o.Name == "Lamp").Transform;
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = (float)width / height;
        for (var corner = 0; corner < 8; corner++)
        {
            // The three low bits of corner choose the sign on each axis: corner 5 is binary 101
            // and gives (0.5, -0.5, 0.5).
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            var p = camera.Transform.InverseTransformPoint(lamp.TransformPoint(local));
            // A corner at or behind the camera would divide by zero or come out mirrored, so the
            // pixel test would mean nothing.
            Assert.True(p.Z > 0f);
            // At depth Z the view is Z * tan * aspect to each side, so a point on the right edge
            // gives 0.5 + 0.5 and lands on width. Y is subtracted because screen rows count
            // downwards.
            var x = (0.5f + p.X / (p.Z * tan * aspect * 2f)) * width;
            var y = (0.5f - p.Y / (p.Z * tan * 2f)) * height;
            var inside = x >= title.X && x <= title.X + title.Z && y >= title.Y && y <= title.Y + title.W;
            Assert.False(inside, $"lamp corner at ({x:F0}, {y:F0}) inside the title {title}");
        }
    }
}
