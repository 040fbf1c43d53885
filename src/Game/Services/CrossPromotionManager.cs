/*
 * Shows and hides the more-games window and the two buttons that open it, one for the menu and one
 * for the end screen. Other code turns a button on or off, and the shared canvas follows that
 * switch. Opening hides both buttons and grows the window; closing shrinks it, then brings back
 * the button that suits the current game state. A download button passes its address through the
 * persistent instance, which opens the page after a short wait.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// The more-games window and its two entry buttons (the menu's and the end screen's), on one canvas
/// that lives for the whole process. Persistent; a later copy removes itself.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    [ResetOnStartup] public static CrossPromotionManager? instance;

    public SceneObject? CrossPromotionWindow;
    public SceneObject? Button_MoreVellmarshGamesMenu;
    public SceneObject? Button_MoreVellmarshGamesEndGame;
    public Canvas? Canvas_CrossPromotion;

    public bool IsWindowOpen => CrossPromotionWindow?.ActiveSelf ?? false;

    protected override void OnCreate() => PersistentSingleton.Claim(ref instance, this);

    protected override void OnFirstFrame()
    {
        // The object must be active for the canvas to work, so visibility is left to Enabled,
        // which stays off until a button is asked for.
        Canvas_CrossPromotion!.Object.SetActive(true);
        Canvas_CrossPromotion.Enabled = false;
        CrossPromotionWindow!.SetActive(false);
        Button_MoreVellmarshGamesMenu!.SetActive(false);
        Button_MoreVellmarshGamesEndGame!.SetActive(false);
    }

    public void SetButtonMoreGames_InMenu_IsShowing(bool isShowing)
    {
        // The canvas also holds the window and the other button, so passing false hides them as
        // well.
        Canvas_CrossPromotion!.Enabled = isShowing;
        Button_MoreVellmarshGamesMenu!.SetActive(isShowing);
    }

    public void SetButtonMoreGames_EndGame_IsShowing(bool isShowing)
    {
        Canvas_CrossPromotion!.Enabled = isShowing;
        Button_MoreVellmarshGamesEndGame!.SetActive(isShowing);
    }

    public void OnClickButton_OpenCrossPromotionWindow()
    {
        AudioManager.instance!.Click_Select?.Play();
        Button_MoreVellmarshGamesMenu!.SetActive(false);
        Button_MoreVellmarshGamesEndGame!.SetActive(false);
        CrossPromotionWindow!.SetActive(true);
        var window = CrossPromotionWindow.Transform;
        // Starting from zero lets each opening grow fully, whatever scale the last close left
        // behind.
        window.LocalScale = Vector3.Zero;
        Tweens.LocalScale(window, Vector3.One, 0.2f).SetEase(Ease.OutQuad);
    }

    public void OnClickButton_Close()
    {
        AudioManager.instance!.Click_Select?.Play();
        Tweens.LocalScale(CrossPromotionWindow!.Transform, Vector3.Zero, 0.2f).SetEase(Ease.OutQuad).OnComplete(BackToMenuOrEndGame);
    }

    private void BackToMenuOrEndGame()
    {
        CrossPromotionWindow!.SetActive(false);
        // Only the Menu state brings back the menu button; any other state gets the end-screen
        // one.
        if (GlobalVariablesManager.CurrentGameState == GameState.Menu) Button_MoreVellmarshGamesMenu!.SetActive(true);
        else Button_MoreVellmarshGamesEndGame!.SetActive(true);
    }

    public void OnClickButton_DownloadGame(string GameURL)
    {
        AudioManager.instance!.Click_Confirm?.Play();
        StartRoutine(DelayedOpenPage(GameURL));
    }

    private IEnumerator DelayedOpenPage(string GameURL)
    {
        yield return Wait.Seconds(0.3f);
        Runtime.Web.Open(GameURL);
    }
}

/// <summary>One promoted game's download button in the more-games window: it opens that game's store page.</summary>
public sealed class Button_CrossPromotion_Download : Component
{
    public string Game_URL = "";

    public void OnClick() => CrossPromotionManager.instance!.OnClickButton_DownloadGame(Game_URL);
}
