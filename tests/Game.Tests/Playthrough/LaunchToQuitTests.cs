using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Services;

namespace Game.Tests.Playthrough;

public class LaunchToQuitTests
{
    [Fact]
    public void A_first_launch_agrees_plays_pauses_delivers_every_gift_ends_the_game_goes_back_to_the_menu_and_quits()
    {
        var p = ScriptedPlayer.Launch();
        var rt = p.Runtime;
        var save = SaveFile.Default;
        var ads = AdNetwork.Of(rt);
        var cursor = rt.Ui.Cursor;
        string Scene() => rt.Scenes.ActiveSceneName;
        SceneObject Live(string name) => rt.Objects.All.Single(o => o.Name == name && !o.IsDestroyed);
        UiButton Button(string name) => Live(name).GetComponent<UiButton>()!;

        // The start screen on a first launch in English: black, then the consent dialog a second later.
        Assert.Equal(SceneNames.StartScreen, Scene());
        Assert.Equal(GameState.StartScreen, GlobalVariablesManager.CurrentGameState);
        var consent = GDPR_Orvel_Admob_Manager.instance!;
        var analytics = (LocalAnalyticsService)AnalyticsManager.instance!.Service!;
        var dialog = consent.Canvas_GDPR_OrvelAnalytics_Window!;
        p.Step();
        Assert.False(dialog.Enabled);
        Assert.True(FadeManager.instance!.IsOverlayShown);
        p.PlaySeconds(() => dialog.Enabled, 1.5f, "the consent dialog");
        Assert.False(save.KeyExists(GDPR_Orvel_Admob_Manager.SeenKey));
        Assert.False(analytics.IsCollecting);
        // It grows in; the player presses AGREE once it stands at its full size.
        var window = Live(Game.Scenes.StartScreenScene.WindowPath).Transform;
        p.PlaySeconds(() => window.LocalScale == Vector3.One, 1f, "the dialog grown in");
        p.Click(Button("Button_AGREE"));
        Assert.True(analytics.IsCollecting);
        Assert.Equal(Path.Combine(SaveFile.DefaultDirectory, LocalAnalyticsService.EventsFileName), analytics.EventsPath);
        Assert.Contains("DataCollectionStarted", File.ReadAllText(analytics.EventsPath));

        // The dialog goes, the ad service gets ready behind the loading bar, and the menu opens.
        p.PlaySeconds(() => Scene() == SceneNames.Menu, 4f, "the menu");
        Assert.True(save.Load(GDPR_Orvel_Admob_Manager.SeenKey, false));
        Assert.False(consent.Canvas_GDPR_OrvelAnalytics_Window!.Enabled);
        Assert.Equal(GameState.Menu, GlobalVariablesManager.CurrentGameState);
        var menu = Live("MainMenu");
        // Its first frame hides the menu; two seconds later it is revealed.
        p.Step();
        Assert.False(menu.ActiveSelf);
        p.PlaySeconds(() => menu.ActiveSelf, 3f, "the menu revealed");
        Assert.NotNull(ads.Banner);
        Assert.Equal((CursorLock.None, true), (cursor.Lock, cursor.Visible));

        // PLAY: black over two seconds, then the game scene and a fresh run from the start.
        p.Click(Button("Button_PLAY"));
        Assert.False(menu.ActiveSelf);
        p.PlaySeconds(() => Scene() == SceneNames.Game, 3f, "the game scene");
        // As in the other playthrough: the monsters hunt, but their touch does not kill, so that a patrol
        // crossing the route does not end the walk wherever it happens.
        ScriptedPlayer.HoldOffTheMonsters(rt);
        p.PlaySeconds(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 10f, "the run under way");
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        Assert.True(Log.Contains("Normal Behavior"));
        Assert.False(GlobalVariablesManager.isRestarting);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        Assert.Equal(CursorLock.Locked, cursor.Lock);

        // Escape pauses; the first pause of a run brings an interstitial, which the player closes, and the
        // game stays paused behind it until Continue.
        var pause = PauseManager.instance!;
        var shownBefore = ads.InterstitialsShown;
        p.Tap(Key.Escape);
        Assert.True(pause.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, rt.Time.Scale);
        Assert.Equal(shownBefore + 1, ads.InterstitialsShown);
        p.CloseAdInFront();
        Assert.False(ads.IsShowingInterstitial);
        Assert.True(pause.PauseMenu.ActiveSelf);
        Assert.Equal(0f, rt.Time.Scale);
        Assert.True(cursor.Visible);
        Assert.NotEqual(CursorLock.Locked, cursor.Lock);
        p.Click(Button("Button_Continue"));
        Assert.False(pause.PauseMenu.ActiveSelf);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.Equal((CursorLock.Locked, false), (cursor.Lock, cursor.Visible));
        Assert.True(MouseLook.instance!.canLook);

        // The whole level: every gift delivered, the door open, into the end room.
        GiftRoute.DeliverEveryGiftAndEnter(p);
        Assert.Equal(4, GlobalVariablesManager.Dictionary_GiftsReceived.Count(g => g.Value));
        Assert.True(save.Load("hasAlready_FinishedTheGame_Once", false));
        Assert.Equal(GameState.InGame, GlobalVariablesManager.CurrentGameState);
        GiftRoute.PutAwayTheReviewCardOnTheEndScreen(p);
        Assert.True(save.Load("InAppReviewPopupAlreadyShown", false));

        // QUIT TO MENU: black, then the menu again, its music and the pointer free.
        var flow = GameManager.instance!;
        p.Click(GiftRoute.EndButton("Button_EndGame_QuitToMenu"));
        Assert.False(flow.EndGame_Buttons!.ActiveInHierarchy);
        p.PlaySeconds(() => Scene() == SceneNames.Menu, 4f, "the menu after the end");
        Assert.Equal(GameState.Menu, GlobalVariablesManager.CurrentGameState);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.False(GlobalVariablesManager.isRestarting);
        menu = Live("MainMenu");
        p.Step();
        Assert.False(menu.ActiveSelf);
        p.PlaySeconds(() => menu.ActiveSelf, 3f, "the menu revealed again");
        Assert.True(AudioManager.instance!.MusicMenu!.IsPlaying);
        Assert.False(AudioManager.instance.MusicInGame!.IsPlaying);
        Assert.Equal((CursorLock.None, true), (cursor.Lock, cursor.Visible));
        // One of each persistent manager came all the way.
        Assert.Same(consent, GDPR_Orvel_Admob_Manager.instance);
        Assert.Single(rt.Objects.All, o => o.Name == "GDPR_Orvel_Admob_Manager" && !o.IsDestroyed);

        // QUIT ends the program: the host stops after this frame.
        Assert.False(rt.QuitRequested);
        p.Click(Button("Button_QUIT"));
        Assert.True(rt.QuitRequested);

        foreach (var key in new[] { GDPR_Orvel_Admob_Manager.SeenKey, "hasAlready_FinishedTheGame_Once", "InAppReviewPopupAlreadyShown" })
            Assert.True(new SaveFile(save.FilePath).Load(key, false), $"{key} not saved");
        Console.WriteLine(string.Join("\n", p.Journal) + $"\nFrom launch to quit: {p.FramesPlayed} frames, {p.SecondsPlayed:F1} s, {p.DistanceWalked:F0} m, {ads.InterstitialsShown} interstitials ({p.AdsClosed} closed by the player)");
    }
}
