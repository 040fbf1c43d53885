using System.Collections;
using Engine.Core;
using Game.Services;

namespace Game;

/// <summary>
/// The automatic interstitial every 100 s of play, and the flag that keeps the pause menu's own
/// interstitial from following it within 20 s. Counts scaled time, so a pause holds both delays.
/// </summary>
public sealed partial class GameManager
{
    private float TimerAdmobInterstitial;
    private readonly float Admob_DelayInSecBeforeNextInterstitial = 100f;
    private readonly float Admob_DelayMinimumBetweenInterstitial = 20f;
    private bool Admob_CanShowInterstitial_Pause;

    /// <summary>Whether the pause menu may show an interstitial of its own.</summary>
    public bool Get_Admob_CanShowInterstitial_Pause() => Admob_CanShowInterstitial_Pause;

    public void SetAdmob_CanShowInterstitial_Pause_ToTrue() => Admob_CanShowInterstitial_Pause = true;

    /// <summary>Seconds of play since the last automatic attempt, for tests and tools.</summary>
    internal float InterstitialTimer => TimerAdmobInterstitial;

    private IEnumerator AutomaticShowInterstitial()
    {
        var ads = AdNetwork.Of(Runtime);
        var time = Runtime.Time;
        var EventOnce_Admob_CanShowInterstitial_Pause = false;
        TimerAdmobInterstitial = 0f;
        while (true)
        {
            while (TimerAdmobInterstitial >= Admob_DelayInSecBeforeNextInterstitial)
            {
                EventOnce_Admob_CanShowInterstitial_Pause = false;
                if (ads.IsInterstitialAvailable)
                {
                    Admob_CanShowInterstitial_Pause = false;
                    ads.ShowInterstitial();
                }
                TimerAdmobInterstitial = 0f;
            }
            TimerAdmobInterstitial += time.Delta;
            if (TimerAdmobInterstitial > Admob_DelayMinimumBetweenInterstitial && !EventOnce_Admob_CanShowInterstitial_Pause)
            {
                Admob_CanShowInterstitial_Pause = true;
                EventOnce_Admob_CanShowInterstitial_Pause = true;
            }
            yield return null;
        }
    }
}
