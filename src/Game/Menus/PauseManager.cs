using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Services;

namespace Game;

/// <summary>
/// The game scene's pause button and pause menu. Pausing stops scaled time, holds the chase music
/// and, every other counted pause, shows an interstitial; the menu continues, opens the options
/// window or quits to the main menu. On the desktop the pause action (Escape, the gamepad's Start)
/// is the pause button while playing and Continue in the menu, and the pointer is free while paused.
/// </summary>
public sealed class PauseManager : Component
{
    [ResetOnStartup] public static PauseManager? instance;

    public SceneObject? CanvasPause;
    public SceneObject? PauseMenu;
    public SceneObject? Button_Pause;
    public CanvasGroup? CanvasGroup_InGameUI;
    public AudioClip? Click_Select;
    public InputAction? Pause_Action;

    private int Count_PlayerEnterPause;
    private AudioSource? AudioSource;
    // From the pause until Continue, or until the quit gives time back: an interstitial closing meanwhile must not restart the clock.
    private bool holdsTime;
    private bool lookWasOn;

    internal bool HoldsTime => holdsTime;

    protected override void OnCreate()
    {
        instance = this;
        AudioSource = GetComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        if (Pause_Action != null) Pause_Action.Started += OnPauseAction;
        AdNetwork.Of(Runtime).InterstitialClosed += OnInterstitialClosed;
    }

    protected override void OnDisabled()
    {
        if (Pause_Action != null) Pause_Action.Started -= OnPauseAction;
        AdNetwork.Of(Runtime).InterstitialClosed -= OnInterstitialClosed;
    }

    protected override void OnFirstFrame()
    {
        PauseMenu!.SetActive(false);
        Button_Pause!.SetActive(false);
    }

    public void SetButtonPauseIsShowing(bool isShowing)
    {
        CanvasPause!.SetActive(isShowing);
        Button_Pause!.SetActive(isShowing);
    }

    public void OnClick_Button_Pause()
    {
        CheckCountEnterPauseToShowInterstitial();
        Runtime.Time.Scale = 0f;
        AudioManager.instance!.Music_Chase!.Pause();
        AudioSource!.PlayOneShot(Click_Select!);
        OpenPauseMenu();
        holdsTime = true;
        HoldPlayerLook(true);
    }

    public void OpenPauseMenu()
    {
        Button_Pause!.SetActive(false);
        PauseMenu!.SetActive(true);
        SetInGameUIShown(false);
    }

    public void OnClick_Button_Continue()
    {
        Runtime.Time.Scale = 1f;
        holdsTime = false;
        AudioManager.instance!.Music_Chase!.UnPause();
        AudioSource!.PlayOneShot(Click_Select!);
        ClosePauseMenu();
        HoldPlayerLook(false);
    }

    public void ClosePauseMenu()
    {
        Button_Pause!.SetActive(true);
        PauseMenu!.SetActive(false);
        SetInGameUIShown(true);
    }

    public void OnClick_Button_Options()
    {
        AudioSource!.PlayOneShot(Click_Select!);
        OptionsManager.instance!.OpenOptionsMenu();
        PauseMenu!.SetActive(false);
    }

    public void OnClick_Button_Quit()
    {
        PauseMenu!.SetActive(false);
        AudioSource!.PlayOneShot(Click_Select!);
        // The fade follows the time scale, still 0: the music sounds on through the quit and fades in the menu.
        AudioManager.instance!.StopMusic_InGame(1f);
        StartRoutine(QuitToMenu());
    }

    public void ForceDisablePause()
    {
        PauseMenu!.SetActive(false);
        Button_Pause!.SetActive(false);
    }

    private void CheckCountEnterPauseToShowInterstitial()
    {
        var flow = GameManager.instance!;
        if (!flow.Get_Admob_CanShowInterstitial_Pause()) return;
        Count_PlayerEnterPause++;
        var ads = AdNetwork.Of(Runtime);
        if (ads.IsInterstitialAvailable && Count_PlayerEnterPause == 1)
        {
            ads.ShowInterstitial();
            flow.SetAdmob_CanShowInterstitial_Pause_ToTrue();
        }
        if (Count_PlayerEnterPause >= 2) Count_PlayerEnterPause = 0;
    }

    private IEnumerator QuitToMenu()
    {
        FadeManager.instance!.FadeToBlack(1f);
        yield return Wait.RealSeconds(1f);
        Runtime.Time.Scale = 1f;
        holdsTime = false;
        yield return null;
        Runtime.Scenes.Load(SceneNames.Menu);
    }

    private void SetInGameUIShown(bool shown)
    {
        var group = CanvasGroup_InGameUI!;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
    }

    /// <summary>
    /// The pointer moves freely over the menu, so the view must not follow it; the look comes back
    /// on Continue only if it was on when the game was paused (not in the middle of a ladder cut).
    /// </summary>
    private void HoldPlayerLook(bool paused)
    {
        var look = MouseLook.instance!;
        if (paused)
        {
            lookWasOn = look.canLook;
            if (lookWasOn) look.SetPlayerHeadMovement(false);
            look.EnableCursorForUI(true);
        }
        else
        {
            if (lookWasOn) look.SetPlayerHeadMovement(true);
            look.EnableCursorForUI(false);
        }
    }

    private void OnPauseAction(ActionContext _)
    {
        // The key stands for the on-screen buttons, which an interstitial covers.
        if (AdNetwork.Of(Runtime).IsShowingInterstitial) return;
        if (PauseMenu!.ActiveInHierarchy) OnClick_Button_Continue();
        else if (Button_Pause!.ActiveInHierarchy) OnClick_Button_Pause();
    }

    private void OnInterstitialClosed()
    {
        // The ad gives back the clock and pointer it found, which were the game's, not the pause menu's.
        if (!holdsTime) return;
        Runtime.Time.Scale = 0f;
        MouseLook.instance!.EnableCursorForUI(true);
    }
}
