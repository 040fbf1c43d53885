using System.Collections;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Content;
using Game.Services;

namespace Game;

/// <summary>Death by a monster or a fall, the game-over screen, and leaving it by restart or quit.</summary>
public sealed partial class GameManager
{
    public VirtualCamera? VirtualCameraDeathByMonster;
    public AudioClip? Audio_Jumpscare, Audio_MonsterRoar;
    public SceneObject? GameOverScreen;
    public CanvasGroup? CanvasGroup_Button_Retry;
    public TweenAnimation? TweenAnimation_RetryFromCheckpoint_Button;

    /// <summary>Raised when the player dies and when the end begins; every monster stops on it.</summary>
    public event Action? OnPlayerDeath;

    private bool PlayerIsDead;

    public bool IsPlayerDead => PlayerIsDead;

    /// <summary>The death sequence; the caller starts it on a component of its choice. Only the first one runs.</summary>
    public IEnumerator PlayerIsKilled()
    {
        if (PlayerIsDead) yield break;
        PlayerIsDead = true;
        OnPlayerDeath?.Invoke();
        var fade = FadeManager.instance!;
        fade.FadeToBlack(0.1f);
        AudioSource_OneShot!.PlayOneShot(Audio_Jumpscare!, 0.5f);
        CamFXManager.instance!.ImpulseSource_LongShake!.GenerateImpulseWithForce(25f);
        yield return Wait.Seconds(0.1f);

        fade.FadeToWhite(0.1f);
        VirtualCameraDeathByMonster!.Priority = 100;
        PlayerManager.instance!.SetPlayerMovement(false);
        InGameUI?.SetActive(false);
        PauseManager.instance?.SetButtonPauseIsShowing(false);
        yield return Wait.Seconds(0.1f);

        AudioSource_OneShot.PlayOneShot(Audio_MonsterRoar!, 1f);
        var audio = AudioManager.instance!;
        audio.FadeOutAudio(audio.Music_Chase!, 0.5f);
        yield return Wait.Seconds(1f);

        fade.FadeToBlack(0.1f);
        yield return Wait.Seconds(2f);

        ShowGameOver();
    }

    /// <summary>Death by falling; the fall volume starts it on itself, so switching the volume off in time saves the player.</summary>
    public IEnumerator OnEnterTriggerPlayerFall()
    {
        if (PlayerIsDead) yield break;
        var audio = AudioManager.instance!;
        if (audio.Music_Chase!.IsPlaying) audio.FadeOutAudio(audio.Music_Chase, 0.2f);
        yield return Wait.Seconds(0.3f);
        PlayerManager.instance!.SetPlayerMovement(false);
        StartRoutine(PlayerIsKilled());
    }

    private void ShowGameOver()
    {
        InGameUI?.SetActive(false);
        PauseManager.instance?.SetButtonPauseIsShowing(false);
        GameOverScreen!.SetActive(true);
        var retry = CanvasGroup_Button_Retry!;
        retry.Interactable = false;
        retry.BlocksTouches = false;
        retry.Alpha = 0.03f;
        // A mouse needs its pointer back to press the buttons.
        MouseLook.instance!.EnableCursorForUI(true);
    }

    public void OnClick_Button_Restart()
    {
        AudioManager.instance!.Click_Select!.Play();
        GlobalVariablesManager.isRestarting = true;
        GameOverScreen!.SetActive(false);
        StartRoutine(ReloadGame());
    }

    public void OnClick_Button_Quit()
    {
        AudioManager.instance!.Click_Select!.Play();
        GlobalVariablesManager.isRestarting = false;
        GameOverScreen!.SetActive(false);
        StartRoutine(QuitToMenuFromGameOver());
    }

    /// <summary>The retry-from-checkpoint button stays dimmed and does nothing.</summary>
    public void OnClick_Button_RetryFromCheckpoint() { }

    private IEnumerator ReloadGame()
    {
        yield return Wait.Seconds(1.5f);
        ShowInterstitialIfAvailable();
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.Load(SceneNames.Game);
    }

    private IEnumerator QuitToMenuFromGameOver()
    {
        yield return Wait.Seconds(1.5f);
        ShowInterstitialIfAvailable();
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.Load(SceneNames.Menu);
    }

    private void ShowInterstitialIfAvailable()
    {
        var ads = AdNetwork.Of(Runtime);
        if (ads.IsInterstitialAvailable) ads.ShowInterstitial();
    }
}
