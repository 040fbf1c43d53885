/*
 * Follows the end of the game from the trigger to the next scene load: controls locked, black
 * screen, end screen, review request, buttons, and the way out to a new run or the menu. Most
 * tests start from Quiet, which switches the monsters off and sets how the review store answers,
 * then call OnEnterTriggerEnd and step to a moment just before and just after each event. Saved
 * flags steer the sequence, so a test that needs one set passes the save to Quiet, which hands it
 * to GameRun's constructor. Times are counted from the trigger at 60 frames a second.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Services;
using Game.Tests.Gifts;

namespace Game.Tests.Flow;

public class EndSequenceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Steps the game until its clock reaches the given time. The small margin keeps rounding in
    /// the summed frame times from costing an extra frame, which matters because the tests check
    /// single frames.
    /// </summary>
    private static void RunTo(GameRun run, double time) => run.Host.RunUntil(() => run.Now >= time - 1e-4, 3000, $"time {time}");

    private static bool Shown(SceneObject? o) => o!.ActiveInHierarchy;

    private static ReviewService Store(GameRun run) => ReviewService.Of(run.Runtime);

    /// <summary>A run with no monster about, so that nothing but the end happens.</summary>
    private static GameRun Quiet(Action? beforeLoad = null, bool requestSucceeds = true)
    {
        var run = new GameRun(beforeLoad);
        // Copied to an array first, so that switching monsters off cannot disturb the enumeration.
        foreach (var m in run.Runtime.Objects.LiveExact<Monster>().ToArray()) m.Object.SetActive(false);
        // The store takes half a second to answer, which is why the tests wait 0.6 s after a
        // request.
        Store(run).Configure(new ReviewSettings { RequestSucceeds = requestSucceeds, RequestSeconds = 0.5f });
        return run;
    }

    [Fact]
    public void The_end_on_a_fresh_install_shows_the_screen_at_three_seconds_asks_for_a_review_at_eight_and_then_the_buttons()
    {
        using var run = Quiet();
        var flow = run.Flow;
        var ends = 0;
        flow.OnPlayerDeath += () => ends++;
        // The log is static, so lines from earlier work are cleared before the test looks for its
        // own.
        Log.Clear();

        flow.OnEnterTriggerEnd();
        // No frame runs between the trigger and the checks below, so all of these effects must
        // happen inside the call itself.
        var t0 = run.Now;
        Assert.False(PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        Assert.False(Shown(flow.InGameUI));
        Assert.True(FadeManager.instance!.IsOverlayShown);
        // The death event is raised for a finished game too, while IsPlayerDead stays false. A
        // subscriber cannot take the event alone as proof that the player died.
        Assert.Equal(1, ends);
        Assert.False(flow.IsPlayerDead);
        Assert.True(SaveFile.Default.Load("hasAlready_FinishedTheGame_Once", false));

        // The screen comes up behind the black, three frames after the three seconds, and the black clears.
        RunTo(run, t0 + 3.0 + Frame);
        Assert.False(Shown(flow.EndGameUI));
        // One frame past three seconds the screen is still hidden; two more frames make the third,
        // on which it appears under full black.
        run.Host.RunFrames(2);
        Assert.True(Shown(flow.EndGameUI));
        Assert.True(flow.CongratulationsText!.IsPlaying);
        Assert.Equal(1f, FadeManager.instance.Alpha, 2);
        run.RunSeconds(1.1f);
        Assert.False(FadeManager.instance.IsOverlayShown);
        Assert.False(AudioManager.instance!.MusicInGame!.IsPlaying);

        // The review request starts five seconds after the fade-in begins; the buttons come one frame later.
        var fadeIn = t0 + 3.0 + 3 * Frame;
        // The fade-in begins at 3.05 s, so the request is due at 8.05 s. This stops one frame
        // short of it; the next frame must send the request and the one after show the buttons.
        RunTo(run, fadeIn + 5.0 - Frame);
        Assert.Equal(0, Store(run).RequestCount);
        Assert.False(Shown(flow.EndGame_Buttons));
        run.Host.Frame();
        Assert.Equal(1, Store(run).RequestCount);
        Assert.True(Log.Contains("ShowInAppReviewIfPossible() START"));
        Assert.False(Shown(flow.EndGame_Buttons));
        run.Host.Frame();
        Assert.True(Shown(flow.EndGame_Buttons));

        // The store answers; its card stays up until the player closes it, and only then is the flag saved.
        run.RunSeconds(0.6f);
        var card = Store(run).Card!;
        Assert.NotNull(card);
        Assert.Equal(1, Store(run).LaunchCount);
        Assert.True(InAppReviewManager.instance!.HoldsReviewInfo);
        // Five idle seconds show that the routine waits for the player's click and does not run
        // out by itself.
        run.RunSeconds(5f);
        Assert.False(Log.Contains("ShowInAppReviewIfPossible() END"));
        Assert.False(SaveFile.Default.Load("InAppReviewPopupAlreadyShown", false));
        run.Click(card.NotNowButton!);
        Assert.Null(Store(run).Card);
        Assert.False(InAppReviewManager.instance.HoldsReviewInfo);
        Assert.True(Log.Contains("ShowInAppReviewIfPossible() END"));
        Assert.True(SaveFile.Default.Load("InAppReviewPopupAlreadyShown", false));
        Assert.True(flow.HasShownInAppReviewPopup);
        Assert.False(flow.IsPlayerDead);
    }

    [Fact]
    public void A_failed_request_shows_no_card_and_still_saves_the_flag()
    {
        using var run = Quiet(requestSucceeds: false);
        run.Flow.OnEnterTriggerEnd();
        // The request goes out at about 8.05 s and fails half a second later, so nine seconds
        // covers both.
        run.RunSeconds(9f);
        Assert.Equal(1, Store(run).RequestCount);
        Assert.Equal(0, Store(run).LaunchCount);
        Assert.Null(Store(run).Card);
        Assert.True(Log.Contains("ShowInAppReviewIfPossible() END"));
        Assert.True(SaveFile.Default.Load("InAppReviewPopupAlreadyShown", false));
        Assert.True(Shown(run.Flow.EndGame_Buttons));
    }

    [Fact]
    public void An_install_already_asked_gets_no_request_and_the_buttons_at_eight_seconds()
    {
        using var run = Quiet(() => SaveFile.Default.Save("InAppReviewPopupAlreadyShown", true));
        Log.Clear();
        run.Flow.OnEnterTriggerEnd();
        var t0 = run.Now;
        // The buttons come on the same frame as on a fresh install, one after 8.05 s, though no
        // request is made.
        RunTo(run, t0 + 8.0 + 3 * Frame);
        Assert.False(Shown(run.Flow.EndGame_Buttons));
        run.Host.Frame();
        Assert.True(Shown(run.Flow.EndGame_Buttons));
        // The more-games button comes with them.
        var more = Game.Services.CrossPromotionManager.instance!;
        Assert.True(more.Canvas_CrossPromotion!.Enabled && more.Button_MoreVellmarshGamesEndGame!.ActiveSelf);
        run.RunSeconds(2f);
        Assert.Equal(0, Store(run).RequestCount);
        // The text is the common start of the START and END lines, so neither may have been
        // logged.
        Assert.False(Log.Contains("ShowInAppReviewIfPossible()"));
    }

    [Fact]
    public void Two_review_requests_in_a_row_each_ask_the_store()
    {
        using var run = Quiet(requestSucceeds: false);
        var review = InAppReviewManager.instance!;
        // Both routines start before either has an answer. Because the requests fail, no card
        // opens to wait for a click, and both can finish within 0.6 s.
        var first = review.StartRoutine(review.ShowPopup_InAppReview());
        var second = review.StartRoutine(review.ShowPopup_InAppReview());
        run.RunSeconds(0.6f);
        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal(2, Store(run).RequestCount);
    }

    [Theory]
    [InlineData("Button_EndGame_PlayAgain", SceneNames.Game)]
    [InlineData("Button_EndGame_QuitToMenu", SceneNames.Menu)]
    public void Leaving_the_end_screen_fades_the_end_music_and_the_screen_and_loads_three_seconds_after_the_press(string button, string scene)
    {
        // With the review already marked as shown, no card stands over the buttons when the test
        // clicks one.
        using var run = Quiet(() => SaveFile.Default.Save("InAppReviewPopupAlreadyShown", true));
        // Leftover progress from a run: a delivered gift, a later checkpoint and the restart flag.
        // Play again must clear all three, which the last checks confirm.
        GlobalVariablesManager.Dictionary_GiftsReceived[PresentSpecialLocation.Start] = true;
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.FrontGiftReceptacle;
        GlobalVariablesManager.isRestarting = true;
        var music = run.Flow.AudioSource_EndMusic!;
        music.Volume = 0.6f;
        music.Play();
        run.Flow.OnEnterTriggerEnd();
        run.RunSeconds(8.2f);
        // The run has already loaded scenes, so the count is compared with this value and not with
        // zero.
        var loads = run.Runtime.Scenes.LoadCount;

        run.Click(run.Named(button).GetComponent<UiButton>()!);
        var pressed = run.Now;
        Assert.False(Shown(run.Flow.EndGame_Buttons));
        Assert.False(Game.Services.CrossPromotionManager.instance!.Canvas_CrossPromotion!.Enabled);
        Assert.True(run.Flow.GetComponent<AudioSource>()!.IsPlaying); // the confirm click
        // The end music fades within 0.45 s and is stopped at a volume of 0.01, not at zero.
        run.RunSeconds(0.45f);
        Assert.False(music.IsPlaying);
        Assert.Equal(0.01f, music.Volume, 3);

        // One frame before three seconds the screen is fully black and nothing has loaded; the
        // next frame must do the load.
        RunTo(run, pressed + 3.0 - Frame);
        Assert.Equal(1f, FadeManager.instance!.Alpha, 2);
        Assert.Equal(loads, run.Runtime.Scenes.LoadCount);
        run.Host.Frame();
        Assert.Equal(loads + 1, run.Runtime.Scenes.LoadCount);
        Assert.Equal(scene, run.Runtime.Scenes.ActiveSceneName);
        if (scene != SceneNames.Game) return;

        // A fresh run: from the start, nothing delivered.
        Assert.False(GlobalVariablesManager.isRestarting);
        // The new scene holds the player at first, so the progress and the position are checked
        // once movement is allowed.
        run.Host.RunUntil(() => PlayerMovement.instance!.canMove, 20, "the new run");
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(Vector3.Distance(GameManager.instance!.StartSpawn!.Position, PlayerManager.instance!.Transform.Position) < 0.1f);
    }

    [Fact]
    public void An_end_from_the_developer_panel_runs_the_same_and_its_play_again_stops_nothing()
    {
        using var run = Quiet(() => SaveFile.Default.Save("InAppReviewPopupAlreadyShown", true));
        var flow = run.Flow;
        flow.DebugEndGame();
        run.RunSeconds(8.2f);
        Assert.True(Shown(flow.EndGame_Buttons));
        flow.OnClickButton_EndGame_PlayAgain();
        // A different GameManager instance is the sign that the scene was really loaded again.
        run.Host.RunUntil(() => GameManager.instance != flow, 200, "reload");
        Assert.Equal(SceneNames.Game, run.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_monster_alerted_when_the_end_begins_stays_counted_but_its_chase_music_does_not_play_on()
    {
        // Uses a plain GameRun because Quiet would switch off the monster this test needs.
        using var run = new GameRun();
        var monster = run.Runtime.Objects.LiveExact<Monster>().First();
        monster.BecomeAlerted();
        var chase = AudioManager.instance!.Music_Chase!;
        Assert.True(chase.IsPlaying);

        run.Flow.OnEnterTriggerEnd();
        run.RunSeconds(0.1f);
        // Stopping the monsters freezes their trees and routines but lowers no alert.
        Assert.True(monster.IsAlerted);
        // The count stays at one after the end begins, so it does not tell whether a monster is
        // still hunting.
        Assert.Equal(1, run.Flow.AlertedMonsterCount);
        Assert.False(monster.Tree!.Enabled);
        // The chase music fades over two seconds; 2.2 s after the trigger it must be silent, and
        // it must still be so at 9.2 s, with the end screen up.
        run.RunSeconds(2.1f);
        Assert.False(chase.IsPlaying);
        run.RunSeconds(7f);
        Assert.True(Shown(run.Flow.EndGameUI));
        Assert.False(chase.IsPlaying);
    }
}
