using Engine.Core;
using Engine.Storage;


namespace Game;

/// <summary>What the game scene's first frame sets besides the start sequence: run flags and hidden screens.</summary>
public sealed partial class GameManager
{
    public SceneObject? EndGameUI, EndGame_Buttons;

    private bool InAppReviewPopupAlreadyShown;

    /// <summary>The store has been asked for a review on this install already.</summary>
    public bool HasShownInAppReviewPopup => InAppReviewPopupAlreadyShown;

    partial void FirstFrameFlags()
    {
        Admob_CanShowInterstitial_Pause = true;
        InAppReviewPopupAlreadyShown = SaveFile.Default.Load("InAppReviewPopupAlreadyShown", false);
    }

    partial void FirstFrameScreens()
    {
        EndGameUI?.SetActive(false);
        EndGame_Buttons?.SetActive(false);
        GameOverScreen?.SetActive(false);
    }
}
