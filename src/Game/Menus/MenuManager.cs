using System.Collections;
using Engine;
using Game.Content;

namespace Game;

/// <summary>
/// The main menu: marks the stage, fades in with the menu music, reveals the menu 2 s later, and on
/// PLAY fades to black and loads the game.
/// </summary>
public sealed class MenuManager : Component
{
    public SceneObject? MainMenu;
    public AudioClip? Click_Confirm;

    private AudioSource? AudioSource;
    private bool launching;

    protected override void OnCreate()
    {
        AudioSource = GetComponent<AudioSource>();
        GlobalVariablesManager.CurrentGameState = GameState.Menu;
    }

    protected override void OnFirstFrame() => StartRoutine(ShowMenu());

    private IEnumerator ShowMenu()
    {
        Runtime.Device.TargetFrameRate = 60;
        MainMenu?.SetActive(false);
        FadeManager.instance!.Start_FirstFadeToWhite();
        AudioManager.instance!.PlayMusic_Menu();
        // The menu has buttons: the pointer is free here.
        Runtime.Ui.Cursor.Lock = CursorLock.None;
        Runtime.Ui.Cursor.Visible = true;
        yield return Wait.Seconds(2f);
        MainMenu?.SetActive(true);
    }

    public void OnClickButton_PLAY()
    {
        // The first press hides the menu, so a second one cannot reach this.
        if (launching) return;
        launching = true;
        if (Click_Confirm != null) AudioSource?.PlayOneShot(Click_Confirm, 1f);
        MainMenu?.SetActive(false);
        AudioManager.instance!.StopMusic_Menu();
        AudioManager.instance.Menu_Cave?.Stop();
        StartRoutine(LaunchGame());
    }

    private IEnumerator LaunchGame()
    {
        FadeManager.instance!.FadeToBlack(2f);
        yield return Wait.Seconds(2f);
        Runtime.Scenes.Load(SceneNames.Game);
    }
}
