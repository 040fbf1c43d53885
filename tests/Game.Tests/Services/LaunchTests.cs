/*
 * Walks the program from launch to quit as a player would, and checks which scene opens for given
 * start options. The long test clicks real buttons through StartFixture: consent, menu, game, then
 * the menu again and QUIT. RunUntil advances frames until its condition holds, within a frame
 * limit, so the steps must stay in this order. Along the way it checks that the persistent
 * managers cross the scene loads without being doubled.
 */
using Game.Services;

namespace Game.Tests.Services;

public class LaunchTests
{
    [Fact]
    public void From_launch_the_start_screen_asks_AGREE_opens_the_menu_PLAY_starts_the_game_and_QUIT_in_the_menu_ends_the_program()
    {
        using var f = new StartFixture(loadScene: false);
        var rt = f.Runtime;
        f.Runtime.Scenes.LoadNow(GameBoot.DefaultScene);
        Assert.Equal("StartScreen", f.Scene);
        var analytics = AnalyticsManager.instance!;
        // The recorder has to replace the service before the first frame after the load, or
        // Initialize would go elsewhere and be missing from the calls compared below.
        analytics.Service = f.Analytics;

        f.Host.RunUntil(() => f.DialogShown, 120, "the consent dialog");
        f.Host.RunSeconds(0.4f);
        f.Button("Button_AGREE").Click();
        f.Host.RunUntil(() => f.Scene == "Menu", 120, "the menu");
        Assert.True(f.Seen);
        Assert.Equal(["Initialize", "Start"], f.Analytics.Calls);

        f.Host.Frame();
        Assert.NotNull(AdNetwork.Of(rt).Banner);
        f.Host.RunUntil(() => rt.Objects.All.First(o => o.Name == "MainMenu").ActiveSelf, 180, "the menu revealed");
        f.Button("Button_PLAY").Click();
        f.Host.RunUntil(() => f.Scene == "Game", 180, "the game");
        f.Host.RunUntil(() => PlayerMovement.instance!.canMove, 30, "the player freed");
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        // The persistent managers came along, one of each.
        Assert.Same(analytics, AnalyticsManager.instance);
        Assert.Single(rt.Objects.All, o => o.Name == "CrossPromotionManager" && !o.IsDestroyed);
        Assert.Single(rt.Objects.All, o => o.Name == "GDPR_Orvel_Admob_Manager" && !o.IsDestroyed);

        // Back in the menu (the pause menu's quit does this in the game), QUIT ends the program.
        rt.Scenes.Load("Menu");
        // First throws when nothing matches, so the new scene gets two frames to come in before
        // the condition below looks for its MainMenu.
        f.Host.RunFrames(2);
        f.Host.RunUntil(() => rt.Objects.All.First(o => o.Name == "MainMenu" && !o.IsDestroyed).ActiveSelf, 180, "the menu again");
        Assert.False(rt.QuitRequested);
        f.Button("Button_QUIT").Click();
        Assert.True(rt.QuitRequested);
    }

    /// <summary>
    /// With neither option the start screen opens. A scene name is used as given, and a stage
    /// without a scene opens Game.
    /// </summary>
    [Theory]
    [InlineData(null, null, "StartScreen")]
    [InlineData("Game", null, "Game")]
    [InlineData("Menu", null, "Menu")]
    [InlineData(null, "door-open", "Game")]
    public void The_program_opens_the_start_screen_unless_told_otherwise(string? scene, string? stage, string opened) =>
        Assert.Equal(opened, GameBoot.SceneFor(scene, stage));
}
