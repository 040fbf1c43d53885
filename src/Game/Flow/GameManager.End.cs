using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.Tweening;
using Game.Content;

namespace Game;

/// <summary>The end of a won run: the end screen with its congratulations, the review request once per install, play again and quit.</summary>
public sealed partial class GameManager
{
    public TweenAnimation? CongratulationsText;
    public Transform? AreaZone_End, AreaAudioZone_End;
    public AudioSource? AudioSource_EndMusic;
    public AudioClip? Click_Confirm;

    private RoutineHandle? Coroutine_EndGame;

    private static void SetButtonMoreGames_EndGame_IsShowing(bool isShowing) =>
        Services.CrossPromotionManager.instance!.SetButtonMoreGames_EndGame_IsShowing(isShowing);

    /// <summary>The end trigger's callback list calls this once the player walks into the end room.</summary>
    public void OnEnterTriggerEnd() => Coroutine_EndGame = StartRoutine(EndGame());

    /// <summary>The developer panel's end test: the same sequence, without a handle to stop.</summary>
    public void DebugEndGame() => StartRoutine(EndGame());

    private IEnumerator EndGame()
    {
        PlayerManager.instance!.SetPlayerMovement(false);
        MouseLook.instance!.SetPlayerHeadMovement(false);
        PauseManager.instance?.SetButtonPauseIsShowing(false);
        FadeManager.instance!.FadeToBlack(2f);
        var audio = AudioManager.instance!;
        audio.StopMusic_InGame(2f);
        // Stopping the monsters leaves an alerted one counted, so the chase music would play on over the end screen.
        audio.FadeOutAudio(audio.Music_Chase!, 2f);
        InGameUI?.SetActive(false);
        SaveFile.Default.Save("hasAlready_FinishedTheGame_Once", true);
        OnPlayerDeath?.Invoke();
        yield return Wait.Seconds(3f);

        AreaZone_End?.Object.SetActive(false);
        AreaAudioZone_End?.Object.SetActive(false);
        yield return null;

        // The end music goes on, now heard everywhere rather than only in the end room.
        var area = AudioSource_EndMusic?.GetComponent<AreaAudioSource>();
        if (area != null) area.Enabled = false;
        yield return null;

        EndGameUI!.SetActive(true);
        CongratulationsText?.Restart();
        // A mouse needs its pointer back for the review card and the buttons.
        MouseLook.instance.EnableCursorForUI(true);
        yield return null;

        FadeManager.instance.FadeToWhite(1f);
        yield return Wait.Seconds(5f);

        if (!InAppReviewPopupAlreadyShown) StartRoutine(ShowInAppReviewIfPossible());
        yield return null;

        EndGame_Buttons!.SetActive(true);
        SetButtonMoreGames_EndGame_IsShowing(true);
        yield return Wait.Seconds(8f);
    }

    private IEnumerator ShowInAppReviewIfPossible()
    {
        Log.Info("ShowInAppReviewIfPossible() START");
        yield return Services.InAppReviewManager.instance!.ShowPopup_InAppReview();
        Log.Info("ShowInAppReviewIfPossible() END");
        InAppReviewPopupAlreadyShown = true;
        SaveFile.Default.Save("InAppReviewPopupAlreadyShown", true);
    }

    public void OnClickButton_EndGame_PlayAgain()
    {
        AudioSource_OneShot!.PlayOneShot(Click_Confirm!);
        StartRoutine(PlayAgain());
    }

    public void OnClickButton_EndGame_QuitToMenu()
    {
        AudioSource_OneShot!.PlayOneShot(Click_Confirm!);
        StartRoutine(QuitToMenu());
    }

    private IEnumerator PlayAgain()
    {
        yield return LeaveEndScreen();
        GlobalVariablesManager.isRestarting = false;
        Runtime.Scenes.Load(SceneNames.Game);
    }

    private IEnumerator QuitToMenu()
    {
        yield return LeaveEndScreen();
        Runtime.Scenes.Load(SceneNames.Menu);
    }

    /// <summary>What both ways out of the end screen do before their scene loads.</summary>
    private IEnumerator LeaveEndScreen()
    {
        var music = AudioSource_EndMusic!;
        Tweens.Volume(music, () => music.Volume, v => music.Volume = v, 0.01f, 0.4f).OnComplete(music.Stop);
        EndGame_Buttons!.SetActive(false);
        SetButtonMoreGames_EndGame_IsShowing(false);
        FadeManager.instance!.FadeToBlack(3f);
        if (Coroutine_EndGame != null) StopRoutine(Coroutine_EndGame);
        yield return Wait.Seconds(3f);
    }
}
