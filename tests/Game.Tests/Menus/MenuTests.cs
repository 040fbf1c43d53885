using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

public class MenuTests
{
    [Fact]
    public void The_menu_reveals_play_after_two_seconds_and_play_leads_into_a_fresh_run()
    {
        GameFixture.ResetStatics();
        var rt = GameBoot.CreateRuntime();
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadNow("Menu");
        Assert.Equal(GameState.Menu, GlobalVariablesManager.CurrentGameState);
        var menu = rt.Objects.All.First(o => o.Name == "MainMenu");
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
