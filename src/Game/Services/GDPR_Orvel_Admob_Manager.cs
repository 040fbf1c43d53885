/*
 * Runs the analytics consent dialog and the step that follows it, which depends on the game state.
 * On the start screen, the first frame either shows the dialog or goes straight on; both answers
 * close the dialog and lead to InitializeAdmobOrShowPopup. That routine waits for the ad service
 * and loads the menu on the start screen, while elsewhere it shows the ad consent form on a phone
 * or returns to the options. The audio, fade, analytics and options managers are reached through
 * their static instances.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Game.Content;

namespace Game.Services;

/// <summary>
/// The consent manager: at the start screen it asks this install for analytics consent where that
/// applies, starts the ad service and opens the menu; later the options reopen consent through it.
/// Persistent; a later copy removes itself.
/// </summary>
public sealed class GDPR_Orvel_Admob_Manager : Component
{
    [ResetOnStartup] public static GDPR_Orvel_Admob_Manager? instance;

    /// <summary>
    /// The save key under which an answered dialog is remembered; changing it makes existing
    /// installs count as not yet asked.
    /// </summary>
    public const string SeenKey = "hasSeenOrvelAnalyticsGDPR";

    public SceneObject? Loading;
    public SceneObject? PrivacyPolicyURL;
    private Animator? GDPR_OrvelAnalytics_Window_Animator;
    public Canvas? Canvas_GDPR_OrvelAnalytics_Window;
    public Canvas? Canvas_StartScreen;

    private static readonly int Disappear = Animator.StringToHash("Disappear");

    /// <summary>
    /// Tells that the dialog was answered, not which answer was given: a refusal sets the saved
    /// value too.
    /// </summary>
    private bool hasSeenOrvelAnalyticsGDPR;
    // Set from the first AGREE or REFUSE until the dialog is shown again, so a second press is ignored.
    private bool closing;

    /// <summary>The ad-start routine gave up waiting for the ad service (the menu then opens without ads).</summary>
    public bool AdWaitTimedOut { get; private set; }

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref instance, this);
        GDPR_OrvelAnalytics_Window_Animator = Canvas_GDPR_OrvelAnalytics_Window?.GetComponent<Animator>();
        // Set here because FirstFrame reads the state to choose its path, and
        // InitializeAdmobOrShowPopup reads it again to decide whether to load the menu.
        if (Runtime.Scenes.ActiveSceneName == SceneNames.StartScreen)
            GlobalVariablesManager.CurrentGameState = GameState.StartScreen;
    }

    protected override void OnFirstFrame() => StartRoutine(FirstFrame());

    private AdNetwork Ads => AdNetwork.Of(Runtime);

    /// <summary>
    /// The comparison uses the enum's numeric value, so reordering Languages changes who is asked.
    /// A language with value 3 gets the dialog, one with value 4 does not.
    /// </summary>
    private bool CheckIfShouldShowGDPROrvelAnalytics(Languages language) =>
        AnalyticsManager.instance != null && AnalyticsManager.instance.isAnalyticsEnabled && (int)language < 4;

    private IEnumerator FirstFrame()
    {
        Canvas_GDPR_OrvelAnalytics_Window!.Enabled = false;
        Canvas_StartScreen!.Enabled = false;
        Loading!.SetActive(false);

        var state = GlobalVariablesManager.CurrentGameState;
        // Past the start screen there is no first-run dialog, so control goes directly to the ad
        // consent or options step.
        if (state is GameState.Menu or GameState.InGame)
        {
            yield return StartRoutine(InitializeAdmobOrShowPopup());
            yield break;
        }

        Canvas_StartScreen.Enabled = true;
        FadeManager.instance!.FadeToBlack(0f);
        Runtime.Device.TargetFrameRate = 60;
        hasSeenOrvelAnalyticsGDPR = SaveFile.Default.Load(SeenKey, false);

        // An install that has already answered, or a build with analytics off, skips the dialog
        // and its language choice.
        if (hasSeenOrvelAnalyticsGDPR || !AnalyticsManager.instance!.isAnalyticsEnabled)
        {
            StartRoutine(InitializeAdmobOrShowPopup());
            yield break;
        }

        var store = Runtime.Localization;
        var name = Runtime.Device.SystemLanguage;
        // Three outcomes follow: a listed language that needs consent shows the dialog, a listed
        // one that does not goes on to the ads, and a language missing from the table gets the
        // dialog in English.
        if (store.HasLanguage(name))
        {
            store.SetCurrentLanguage(name);
            if (!TryLanguageByName(name, out var language))
            {
                // The table has a language the game's own list lacks: show the dialog in English rather than stop here.
                Log.Warn($"The device language {name} is not one of the game's languages; using English.");
                store.SetCurrentLanguage(nameof(Languages.English));
                language = Languages.English;
            }
            if (CheckIfShouldShowGDPROrvelAnalytics(language))
            {
                FadeManager.instance.Start_FirstFadeToWhite();
                StartRoutine(Show_GDPRDialog_OrvelAnalytics(1f));
            }
            else StartRoutine(InitializeAdmobOrShowPopup());
        }
        else
        {
            // The language check is not consulted here, so a device language without a translation
            // leads to the dialog.
            store.SetCurrentLanguage(nameof(Languages.English));
            FadeManager.instance.Start_FirstFadeToWhite();
            StartRoutine(Show_GDPRDialog_OrvelAnalytics(1f));
        }
    }

    /// <summary>The value of exactly this name (no numbers, no other case).</summary>
    private static bool TryLanguageByName(string name, out Languages language)
    {
        // Names are compared one by one because Enum.TryParse would also accept numeric text: "0"
        // must not count as a language, and neither must "english" for English.
        foreach (var value in Enum.GetValues<Languages>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
            {
                language = value;
                return true;
            }
        }
        language = Languages.English;
        return false;
    }

    public void OpenGDPR_FromOptions(Languages CurrentLanguageSetInOptions)
    {
        // When the language needs no analytics dialog, the options still get their reply through
        // the ad step, which ends in Event_OnFinishGDPR.
        if (CheckIfShouldShowGDPROrvelAnalytics(CurrentLanguageSetInOptions)) StartRoutine(Show_GDPRDialog_OrvelAnalytics(0f));
        else StartRoutine(InitializeAdmobOrShowPopup());
    }

    public IEnumerator Show_GDPRDialog_OrvelAnalytics(float Delay)
    {
        // Real time is used for the waits, so they do not depend on the game's time scale.
        yield return Wait.RealSeconds(Delay);
        // Reopens the buttons for a new answer; without it, a dialog shown again from the options
        // would ignore both presses.
        closing = false;
        Canvas_GDPR_OrvelAnalytics_Window!.Enabled = true;
        GDPR_OrvelAnalytics_Window_Animator?.SetTrigger("Appear");
        if (GlobalVariablesManager.CurrentGameState == GameState.InGame) Canvas_StartScreen!.Enabled = false;
        yield return Wait.RealSeconds(0.1f);
        AudioManager.instance!.PopupShow?.Play();
    }

    public void OnClick_Button_AGREE()
    {
        // The window stays visible for 0.3 s while it closes, so a second press could otherwise
        // start another closing routine or contradict the first answer.
        if (closing) return;
        closing = true;
        AudioManager.instance!.Click_Select?.Play();
        AnalyticsManager.instance!.UserConsentWasGiven_StartDataCollection();
        StartRoutine(OnCloseDialog_OrvelAnalytics());
    }

    public void OnClick_Button_REFUSE()
    {
        if (closing) return;
        closing = true;
        AudioManager.instance!.Click_Select?.Play();
        // The opt-out is sent only in the InGame state, and AnalyticsManager ignores it unless an
        // agreement came before it.
        if (GlobalVariablesManager.CurrentGameState == GameState.InGame) AnalyticsManager.instance!.UserOptOut_StopDataCollection();
        StartRoutine(OnCloseDialog_OrvelAnalytics());
    }

    private IEnumerator OnCloseDialog_OrvelAnalytics()
    {
        GDPR_OrvelAnalytics_Window_Animator?.SetTrigger(Disappear);
        // Leaves the Disappear animation time to play before the canvas is turned off.
        yield return Wait.RealSeconds(0.3f);
        // Saved for either answer, and only once the closing wait is over, so quitting during the
        // animation leaves the question open for the next start.
        SaveFile.Default.Save(SeenKey, true);
        Canvas_GDPR_OrvelAnalytics_Window!.Enabled = false;
        StartRoutine(InitializeAdmobOrShowPopup());
    }

    public void OpenPrivacyURL()
    {
        AudioManager.instance!.Click_Select?.Play();
        Tweens.PunchScale(PrivacyPolicyURL!.Transform, new Vector3(0.1f), 0.1f, 10, 1f);
        StartRoutine(DelayedOpenPrivacyURL());
    }

    private IEnumerator DelayedOpenPrivacyURL()
    {
        yield return Wait.RealSeconds(0.1f);
        // Puts the scale back to exactly one, so a punch cut short or overlapped by another press
        // cannot leave the link at a wrong size.
        PrivacyPolicyURL!.Transform.LocalScale = Vector3.One;
        Runtime.Web.Open(AnalyticsManager.instance?.Service?.PrivacyPolicyUrl);
    }

    private IEnumerator InitializeAdmobOrShowPopup()
    {
        // The start screen is the only state that loads the menu; the others come from a running
        // game and must return to the options.
        if (GlobalVariablesManager.CurrentGameState == GameState.StartScreen)
        {
            Loading!.SetActive(true);
            var ads = Ads;
            if (!ads.IsInitialized) ads.Initialize();
            // A service that never reports ready must not hold the start screen for ever.
            var giveUpAt = Runtime.Time.RealNow + ads.Settings.ReadyTimeoutSeconds;
            // Readiness is tested before the deadline, so a service that becomes ready on the last
            // frame still counts. With a timeout of 10 s and a start at real time 3, the wait ends
            // on the first frame at or after 13.
            while (!ads.IsInitialized)
            {
                if (Runtime.Time.RealNow >= giveUpAt)
                {
                    AdWaitTimedOut = true;
                    Log.Warn($"The ad service did not report ready within {ads.Settings.ReadyTimeoutSeconds:0.#} s; opening the menu without ads.");
                    break;
                }
                yield return null;
            }
            Loading.SetActive(false);
            LoadMenuFast_NoFade();
            yield break;
        }

        // Off a phone no ad consent form is shown, so the options are told at once that consent is
        // finished.
        if (!Runtime.Device.IsMobilePlatform)
        {
            StartRoutine(DelayedReturnToOptions());
            yield break;
        }
        yield return null;
        // The form's callback carries on to the options; this routine ends here and does not wait
        // for it.
        Ads.ShowConsentForm(this, OnCloseConsentPopupAdmob_InGameOptions);
    }

    private void OnCloseConsentPopupAdmob_InGameOptions()
    {
        AudioManager.instance!.Click_Select?.Play();
        StartRoutine(DelayedReturnToOptions());
    }

    private IEnumerator DelayedReturnToOptions()
    {
        // The one-frame wait lets the current click or callback finish before the options window
        // reacts.
        yield return null;
        // A scene without an options window has nothing to return to.
        OptionsManager.instance?.Event_OnFinishGDPR();
    }

    private void LoadMenuFast_NoFade()
    {
        Canvas_StartScreen!.Enabled = false;
        Runtime.Scenes.Load(SceneNames.Menu);
    }

    private IEnumerator LoadMenuSlow_withFade()
    {
        FadeManager.instance!.FadeToBlack(2f);
        yield return Wait.RealSeconds(2f);
        Canvas_StartScreen!.Enabled = false;
        Runtime.Scenes.Load(SceneNames.Menu);
    }
}
