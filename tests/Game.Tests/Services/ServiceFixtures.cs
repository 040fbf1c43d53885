/*
 * Builds the start screen for tests without a window, browser, real ads or analytics, and offers
 * short reads of its state. StartFixture prepares the save folder, language and ad settings first,
 * then loads the scene, and last hands its recorder to the analytics wrapper; tests then run the
 * host and look at what the recorders noted. The save folder override is static, so two fixtures
 * alive at once would share it, and Dispose has to run to clear it.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Localization;
using Engine.Storage;
using Engine.UI;
using Game.Services;
using Game.Tests.Fixtures;

namespace Game.Tests.Services;

/// <summary>Keeps the addresses it is handed instead of starting a browser.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<(string url, double at)> Opened { get; } = new();
    /// <summary>
    /// Set by StartFixture once the runtime exists; an address opened before that is noted at time
    /// 0.
    /// </summary>
    public Runtime? Runtime;
    public void Open(string absoluteUrl) => Opened.Add((absoluteUrl, Runtime?.Time.RealNow ?? 0));
}

/// <summary>An analytics service that notes every call; its start-up ends when the test says so.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Calls { get; } = new();
    public TaskCompletionSource StartUp { get; } = new();
    public string PrivacyPolicyUrl { get; set; } = "https://example.com/privacy";

    public Task InitializeAsync()
    {
        Calls.Add("Initialize");
        return StartUp.Task;
    }

    public void StartDataCollection() => Calls.Add("Start");
    public void StopDataCollection() => Calls.Add("Stop");
    public void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Calls.Add($"Record {name}({string.Join(", ", parameters.Select(p => $"{p.Name}={p.Value}"))})");
    public void Flush() => Calls.Add("Flush");
}

/// <summary>
/// The real start screen on a headless host, with its own save folder, a recording browser and
/// analytics service, and an ad stand-in that gets ready half a second after it is started.
/// </summary>
public sealed class StartFixture : IDisposable
{
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingOpener Opener { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public string SaveDir { get; }

    public static AdSettings QuickAds => new() { AppId = "test", BannerUnitId = "banner", InitializeSeconds = 0.5f, ReadyTimeoutSeconds = 10f };

    public StartFixture(string language = "English", bool seen = false, bool analyticsEnabled = true, AdSettings? ads = null,
                        TermTable? terms = null, bool loadScene = true)
    {
        SaveDir = Path.Combine(Path.GetTempPath(), "nightgifts-services-" + Guid.NewGuid().ToString("N"));
        SaveFile.DirectoryOverride = SaveDir;
        // Written after the override, so the flag lands in the temporary folder, and before the
        // scene loads, so the start screen finds it.
        if (seen) SaveFile.Default.Save(GDPR_Orvel_Admob_Manager.SeenKey, true);
        Runtime = GameBoot.CreateRuntime();
        if (terms != null) Runtime.Localization.Load(terms);
        Runtime.Device.SystemLanguage = language;
        Opener.Runtime = Runtime;
        Runtime.Web.Opener = Opener;
        AdNetwork.Of(Runtime).Configure(ads ?? QuickAds);
        Host = new HeadlessHost(Runtime);
        if (!loadScene) return;
        Runtime.Scenes.LoadNow("StartScreen");
        // The wrapper exists only once the scene has loaded. Its service is swapped before any
        // frame runs, which is how the recorder catches the "Initialize" call of the first frame.
        var wrapper = AnalyticsManager.instance!;
        wrapper.Service = Analytics;
        wrapper.isAnalyticsEnabled = analyticsEnabled;
    }

    public GDPR_Orvel_Admob_Manager Consent => GDPR_Orvel_Admob_Manager.instance!;
    public bool DialogShown => Consent.Canvas_GDPR_OrvelAnalytics_Window!.Enabled;
    public bool LoadingShown => Consent.Loading!.ActiveSelf;
    public bool Seen => SaveFile.Default.Load(GDPR_Orvel_Admob_Manager.SeenKey, false);
    public string Scene => Runtime.Scenes.ActiveSceneName;

    public UiButton Button(string name) =>
        Runtime.Objects.All.First(o => o.Name == name && !o.IsDestroyed).GetComponent<UiButton>()!;

    public void Dispose()
    {
        SaveFile.DirectoryOverride = null;
        // A test that saves nothing may leave no folder to delete, so its absence is accepted;
        // other errors still surface.
        try { Directory.Delete(SaveDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
