/*
 * Holds each setting as a Current_ value, changed at once by arrows and sliders, beside a
 * Previous_ copy taken when the window opens. The first frame loads saved values or defaults. OK
 * writes the Current_ values to the save file; Close compares the pairs and asks only if they
 * differ, and No copies Previous_ back and applies it again. Quality and language are indexes that
 * a step may push one past either end, so their Update methods must follow each step to wrap and
 * apply them. StartQualityLevel gives the quality level without needing an instance.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Game;

/// <summary>
/// The player's four settings (graphics quality, master volume, look sensitivity, language), their
/// saved form and the options window that changes them. Changes apply at once; OK saves them, and No
/// on the apply-changes popup puts back what the window had when it was opened.
/// </summary>
public sealed class OptionsManager : Component
{
    [ResetOnStartup] public static OptionsManager? instance;

    /// <summary>
    /// These names are the keys in the save file, so renaming one makes players' stored values
    /// unreachable. KeyMasterVolume is also the parameter name passed to the mixer.
    /// </summary>
    public const string KeyQuality = "QualityLevelIndex";
    public const string KeyMasterVolume = "MasterVolume";
    public const string KeySensitivity = "OptionsSensitivity_Multiplier";
    public const string KeyLanguage = "Language";

    /// <summary>
    /// Indexed by quality level, from lowest to highest. A level beyond the end leaves the label as
    /// it was.
    /// </summary>
    public static readonly string[] QualityTerms =
        ["Options_GRAPHICS_BEST_PERFORMANCE", "Options_GRAPHICS_BALANCED", "Options_GRAPHICS_BEST_QUALITY"];

    public SceneObject? CanvasOptions, MainMenu, CreditsMenu, Window, PopupApplyChanges;
    public CanvasGroup? CanvasGroup_WindowOptions;
    public UiText? Graphics_CurrentText;
    public UiSlider? Slider_Sensitivity, Slider_Volume;
    public AudioMixer? AudioMixer;

    // The desktop's additions: the language's own name, greyed with a note when no font draws it, and a
    // note when a quality level's edge smoothing waits for the next start.
    public UiText? Language_CurrentText;
    public SceneObject? Language_UnavailableNote, Graphics_NextStartNote;
    public Vector4 TextColor = Vector4.One;
    public Vector4 UnavailableColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The Previous_ fields mean something only once OpenOptionsMenu has filled them.
    /// </summary>
    public int Current_QualityLevelIndex, Previous_QualityIndex;
    public int MaxQualityLevelIndex;
    public int DefaultQualityLevel;
    public float Current_MasterVolume, Previous_MasterVolume;
    public float Current_OptionsSensitivity_Multiplier, Previous_OptionsSensitivity_Multiplier;
    public int Current_LanguageIndex, Previous_LanguageIndex;
    /// <summary>
    /// Kept equal to Current_LanguageIndex by SetLanguage; this enum value, not the index, is what
    /// gets saved.
    /// </summary>
    public Languages CurrentLanguage;
    /// <summary>
    /// A count, not a highest index: the last valid language is one less, unlike
    /// MaxQualityLevelIndex.
    /// </summary>
    public int MaxAvailableLanguages;

    /// <summary>
    /// Read at each use instead of being kept in a field, so the current default save file is the
    /// one used.
    /// </summary>
    private static SaveFile Save => SaveFile.Default;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        CanvasOptions?.SetActive(false);
        MainMenu?.SetActive(true);
        if (CanvasGroup_WindowOptions != null) CanvasGroup_WindowOptions.Alpha = 1f;
        CreditsMenu?.SetActive(false);
        PopupApplyChanges?.SetActive(false);
        // The limits must be set before LoadPlayerData, which wraps against them. With
        // MaxQualityLevelIndex still 0, a saved level of 2 would count as too high and become 0.
        MaxAvailableLanguages = Enum.GetValues<Languages>().Length;
        MaxQualityLevelIndex = QualityLevels.Count - 1;
        // With three levels the highest index is 2: 6000 MB gives 2, 4000 MB gives 1 and 2048 MB
        // gives 0.
        DefaultQualityLevel = DefaultQualityFor(Runtime.Device.SystemMemoryMb, MaxQualityLevelIndex);
        LoadPlayerData();
    }

    /// <summary>The level a device starts at before anything is saved, from its memory in MB.</summary>
    public static int DefaultQualityFor(int systemMemoryMb, int maxQualityLevelIndex) =>
        systemMemoryMb >= 5100 ? maxQualityLevelIndex
        : systemMemoryMb >= 3100 ? maxQualityLevelIndex - 1
        : maxQualityLevelIndex - 2;

    /// <summary>
    /// The quality level the game will start at, for what has to be decided before the first scene
    /// (the window's multisampling): the saved level, wrapped as loading wraps it, or the device's default.
    /// </summary>
    public static int StartQualityLevel(DeviceInfo device, SaveFile? save = null)
    {
        var max = QualityLevels.Count - 1;
        var fallback = DefaultQualityFor(device.SystemMemoryMb, max);
        // With three levels, a stored -1 becomes 2, 3 becomes 0, -5 becomes the device's default
        // and 1 stays 1.
        var index = (save ?? Save).Load(KeyQuality, fallback);
        // Below one step under the first level no arrow could have saved it: the device's default.
        return index == -1 ? max : index > max ? 0 : index < -1 ? fallback : index;
    }

    private void LoadPlayerData()
    {
        var save = Save;
        // Quality is loaded before language because applying a language runs UpdateQuality again,
        // which needs the index in place.
        Current_QualityLevelIndex = save.Load(KeyQuality, DefaultQualityLevel);
        UpdateQuality();

        Current_MasterVolume = save.Load(KeyMasterVolume, 0f);
        if (Slider_Volume != null) Slider_Volume.Value = Current_MasterVolume;
        Current_OptionsSensitivity_Multiplier = save.Load(KeySensitivity, 1f);
        if (Slider_Sensitivity != null) Slider_Sensitivity.Value = Current_OptionsSensitivity_Multiplier;

        Languages language;
        // Asks for the key itself, so a saved English is told apart from no choice yet; only the
        // latter looks at the device's language.
        if (save.KeyExists(KeyLanguage))
            language = save.Load(KeyLanguage, Languages.English);
        else
        {
            var device = Runtime.Device.SystemLanguage;
            // Both tests are needed: the localisation store must have the language, and the enum
            // must have a member of exactly that name, or Enum.Parse would throw. A device set to
            // Spanish fails the second and gets English.
            if (Runtime.Localization.HasLanguage(device) && Array.IndexOf(Enum.GetNames<Languages>(), device) >= 0)
                language = Enum.Parse<Languages>(device);
            else
            {
                Log.Info("NO! LocalizationManager.Has NO Language = " + device);
                language = Languages.English;
            }
        }
        CurrentLanguage = language;
        // The cast works as an index because the enum's values run from 0 without gaps.
        Current_LanguageIndex = (int)language;
        UpdateLanguage();
    }

    /// <summary>
    /// Reached only through OK, or Yes on the popup, which calls OK. Closing by any other way
    /// writes nothing.
    /// </summary>
    private void SavePlayerData()
    {
        var save = Save;
        save.Save(KeyQuality, Current_QualityLevelIndex);
        save.Save(KeySensitivity, Current_OptionsSensitivity_Multiplier);
        save.Save(KeyMasterVolume, Current_MasterVolume);
        save.Save(KeyLanguage, CurrentLanguage);
    }

    private void UpdateQuality()
    {
        // Wraps a single step past either end: with three levels, 2 + 1 = 3 becomes 0 and 0 - 1 =
        // -1 becomes 2. At the low end only -1 is caught, so callers must step by one.
        if (Current_QualityLevelIndex == -1) Current_QualityLevelIndex = MaxQualityLevelIndex;
        else if (Current_QualityLevelIndex > MaxQualityLevelIndex) Current_QualityLevelIndex = 0;
        Runtime.Device.TargetFrameRate = 60;
        Runtime.Device.QualityLevel = Current_QualityLevelIndex;
        if (Graphics_CurrentText != null && Current_QualityLevelIndex >= 0 && Current_QualityLevelIndex < QualityTerms.Length)
            Graphics_CurrentText.Term = QualityTerms[Current_QualityLevelIndex];
        // Multisampling belongs to the window, made at start: the player is told rather than left guessing.
        Graphics_NextStartNote?.SetActive(Runtime.Device.QualityNeedsRestart);
    }

    private void UpdateLanguage()
    {
        // The same wrap for languages: with six of them, 6 becomes 0 and -1 becomes 5.
        if (Current_LanguageIndex == -1) Current_LanguageIndex = MaxAvailableLanguages - 1;
        else if (Current_LanguageIndex > MaxAvailableLanguages - 1) Current_LanguageIndex = 0;
        SetLanguage((Languages)Current_LanguageIndex);
    }

    private void SetLanguage(Languages LanguagesToSet)
    {
        CurrentLanguage = LanguagesToSet;
        // The enum member's name is the key for the localisation store and for the "Language_"
        // terms, so renaming a member breaks both lookups.
        var name = LanguagesToSet.ToString();
        Runtime.Localization.SetCurrentLanguage(name);
        UpdateQuality();
        ShowLanguage(name);
    }

    /// <summary>
    /// Changes only how the choice is displayed. A language that is not available is still the
    /// current one and can be saved.
    /// </summary>
    private void ShowLanguage(string name)
    {
        if (Language_CurrentText == null) return;
        var available = Runtime.Localization.IsAvailable(name);
        // A name in letters no installed font has would show as boxes: the engine's Latin name stands in.
        if (available) Language_CurrentText.Term = "Language_" + name;
        else Language_CurrentText.Text = name;
        Language_CurrentText.Color = available ? TextColor : UnavailableColor;
        Language_UnavailableNote?.SetActive(!available);
    }

    private void UpdateMouseLookOptionsSensitivityMultiplier()
    {
        // A scene may have no MouseLook; the value then just stays in
        // Current_OptionsSensitivity_Multiplier.
        if (MouseLook.instance != null) MouseLook.instance.SetOptionsSensitivity_Multiplier(Current_OptionsSensitivity_Multiplier);
    }

    /// <summary>
    /// Sliders need a difference above 0.01, so 0.5 against 0.505 counts as unchanged. Indexes are
    /// compared exactly, and only the end result matters: stepping quality 1, 2, 0, 1 is no change.
    /// </summary>
    private bool CheckIfAnythingChanged() =>
        MathF.Abs(Current_MasterVolume - Previous_MasterVolume) > 0.01f
        || MathF.Abs(Current_OptionsSensitivity_Multiplier - Previous_OptionsSensitivity_Multiplier) > 0.01f
        || Current_QualityLevelIndex != Previous_QualityIndex
        || Current_LanguageIndex != Previous_LanguageIndex;

    /// <summary>
    /// Restoring the fields alone would leave the changed settings in force, so the Update calls
    /// push the old values back to the camera, device, localisation and labels.
    /// </summary>
    private void CancelChanges()
    {
        Current_MasterVolume = Previous_MasterVolume;
        if (Slider_Volume != null) Slider_Volume.Value = Current_MasterVolume;
        Current_OptionsSensitivity_Multiplier = Previous_OptionsSensitivity_Multiplier;
        if (Slider_Sensitivity != null) Slider_Sensitivity.Value = Current_OptionsSensitivity_Multiplier;
        UpdateMouseLookOptionsSensitivityMultiplier();
        Current_QualityLevelIndex = Previous_QualityIndex;
        UpdateQuality();
        Current_LanguageIndex = Previous_LanguageIndex;
        UpdateLanguage();
    }

    private void CloseOptionsMenu()
    {
        CanvasOptions?.SetActive(false);
        // Leads back to the pause menu, so a PauseManager must exist whenever this window closes.
        PauseManager.instance!.OpenPauseMenu();
    }

    public void OpenOptionsMenu()
    {
        CanvasOptions?.SetActive(true);
        // The popup dims the window to 0.4 and neither of its answers raises it again, so opening
        // restores full opacity.
        if (CanvasGroup_WindowOptions != null) CanvasGroup_WindowOptions.Alpha = 1f;
        // This snapshot is what Close compares with and what No restores, so it has to be taken
        // before the player can change anything.
        Previous_QualityIndex = Current_QualityLevelIndex;
        Previous_LanguageIndex = Current_LanguageIndex;
        Previous_OptionsSensitivity_Multiplier = Current_OptionsSensitivity_Multiplier;
        Previous_MasterVolume = Current_MasterVolume;
    }

    public void OnClick_Button_Menu_OK()
    {
        AudioManager.instance!.Click_Confirm?.Play();
        SavePlayerData();
        CloseOptionsMenu();
    }

    public void OnClick_Button_Menu_Close()
    {
        AudioManager.instance!.Click_Select?.Play();
        if (CheckIfAnythingChanged())
        {
            // The window stays open behind the popup; Yes or No then does the closing.
            PopupApplyChanges?.SetActive(true);
            if (CanvasGroup_WindowOptions != null) CanvasGroup_WindowOptions.Alpha = 0.4f;
        }
        else CloseOptionsMenu();
    }

    public void OnClick_Button_ApplyChanges_Yes()
    {
        PopupApplyChanges?.SetActive(false);
        OnClick_Button_Menu_OK();
    }

    public void OnClick_Button_ApplyChanges_No()
    {
        PopupApplyChanges?.SetActive(false);
        // Undoes the changes before the pause menu opens, so play resumes with the old settings.
        CancelChanges();
        AudioManager.instance!.Click_Select?.Play();
        CloseOptionsMenu();
    }

    public void OnClick_Button_Graphics_FlecheDroite() => StepQuality(1);
    public void OnClick_Button_Graphics_FlecheGauche() => StepQuality(-1);

    private void StepQuality(int by)
    {
        AudioManager.instance!.Click_Select?.Play();
        // The index may be out of range for a moment; the call below wraps it before it is used.
        Current_QualityLevelIndex += by;
        UpdateQuality();
    }

    public void OnClick_Button_Language_FlecheDroite() => StepLanguage(1);
    public void OnClick_Button_Language_FlecheGauche() => StepLanguage(-1);

    private void StepLanguage(int by)
    {
        AudioManager.instance!.Click_Select?.Play();
        Current_LanguageIndex += by;
        UpdateLanguage();
    }

    public void OnSliderValueChanged_CameraSensitivity(float value)
    {
        Current_OptionsSensitivity_Multiplier = value;
        UpdateMouseLookOptionsSensitivityMultiplier();
    }

    public void OnSliderValueChanged_Volume(float value)
    {
        // Applied at once, to the assigned mixer or else the runtime's audio; the save file is
        // written only on OK.
        Current_MasterVolume = value;
        (AudioMixer ?? Runtime.Audio).SetFloat(KeyMasterVolume, Current_MasterVolume);
    }

    public void OnClick_Button_Credits()
    {
        AudioManager.instance!.Click_Select?.Play();
        // Swaps two panels without touching settings or the Previous_ values, so the snapshot
        // still holds after the credits.
        MainMenu?.SetActive(false);
        CreditsMenu?.SetActive(true);
    }

    public void OnClick_Button_Back_Credits()
    {
        AudioManager.instance!.Click_Select?.Play();
        CreditsMenu?.SetActive(false);
        MainMenu?.SetActive(true);
    }

    public void OnClick_Button_ConsentAdmob()
    {
        AudioManager.instance!.Click_Select?.Play();
        // Hidden before the flow starts, because the flow ends within the call and shows the
        // window again. In the other order it would stay hidden.
        Window?.SetActive(false);
        OpenGDPR_FromOptions(CurrentLanguage);
    }

    // Stands in for the consent flow until the game has one: the flow ends at once, so the window
    // comes back instead of staying hidden.
    private void OpenGDPR_FromOptions(Languages language) => Event_OnFinishGDPR();

    public void Event_OnFinishGDPR() => Window?.SetActive(true);
}
