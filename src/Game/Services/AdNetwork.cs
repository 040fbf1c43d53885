using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using Game.Content;

namespace Game.Services;

/// <summary>
/// The ad network as the game calls it, served by a local stand-in: after the service is started an
/// interstitial gets ready after a short load, and showing it puts a full-screen placeholder over
/// everything until the player closes it or it closes by itself. While it is up the game holds (time
/// scale 0) as a phone does with an ad in front, and the pointer is free for its close button.
/// Identifiers and timings come from <see cref="AdSettings"/>; without an interstitial unit none is
/// ever available.
/// </summary>
public sealed class AdNetwork
{
    private static readonly ConditionalWeakTable<Runtime, AdNetwork> PerRuntime = new();

    private readonly Runtime _runtime;
    private double _interstitialReadyAt = double.PositiveInfinity;
    private double _readyAt = double.PositiveInfinity;
    private BannerStrip? _banner;
    private InterstitialScreen? _screen;
    private float _scaleBefore = 1f;
    private bool _cursorVisibleBefore;
    private CursorLock _cursorLockBefore;

    private AdNetwork(Runtime runtime)
    {
        _runtime = runtime;
        Settings = AdSettings.LoadDefault();
    }

    public static AdNetwork Of(Runtime runtime) => PerRuntime.GetValue(runtime, static r => new AdNetwork(r));

    public AdSettings Settings { get; private set; }
    /// <summary>The service was asked to start; it reports itself ready <see cref="AdSettings.InitializeSeconds"/> later.</summary>
    public bool IsStarted { get; private set; }
    public bool IsInitialized => IsStarted && _runtime.Time.RealNow >= _readyAt;
    public BannerStrip? Banner => _banner is { IsDestroyed: false } ? _banner : null;
    public bool IsShowingInterstitial => _screen != null;
    public int InterstitialsShown { get; private set; }
    public InterstitialScreen? Screen => _screen;

    /// <summary>Raised when a shown interstitial goes away.</summary>
    public event Action? InterstitialClosed;

    /// <summary>Uses other settings from now on (tools and tests).</summary>
    public void Configure(AdSettings settings)
    {
        Settings = settings;
        if (IsStarted) ScheduleLoad();
    }

    /// <summary>Starts the service; it is ready after its start-up time, and the first interstitial loads from then on.</summary>
    public void Initialize()
    {
        if (IsStarted) return;
        IsStarted = true;
        _readyAt = _runtime.Time.RealNow + Settings.InitializeSeconds;
        Log.Info($"Ad service started for '{Settings.AppId}'.");
        ScheduleLoad();
    }

    /// <summary>
    /// The network's own consent form. The stand-in has no form of its own to show: it reports the
    /// form closed on the next frame, so the caller's way back runs as after a real one.
    /// </summary>
    public void ShowConsentForm(Component caller, Action onClosed)
    {
        Log.Info("The ad network's consent form is not part of the local stand-in; it reports closed.");
        caller.StartRoutine(ClosedNextFrame(onClosed));
    }

    private static IEnumerator ClosedNextFrame(Action onClosed)
    {
        yield return null;
        onClosed();
    }

    /// <summary>Shows a banner at the top of the screen; it stays up from then on, across scenes, as the network's banner does.</summary>
    public void ShowBanner(BannerSize size)
    {
        if (!IsInitialized || !Settings.HasBannerUnit)
        {
            Log.Warn("The ad service has no banner to show; nothing shown.");
            return;
        }
        if (Banner != null) return;
        _banner = BannerStrip.Build(Settings.BannerUnitId, size);
    }

    public bool IsInterstitialAvailable =>
        IsInitialized && Settings.HasInterstitialUnit && _screen == null && _runtime.Time.RealNow >= _interstitialReadyAt;

    /// <summary>Shows the ready interstitial; the caller does not wait for it to close.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialAvailable)
        {
            Log.Warn("No interstitial is ready; nothing shown.");
            return;
        }
        InterstitialsShown++;
        _interstitialReadyAt = double.PositiveInfinity;
        var time = _runtime.Time;
        _scaleBefore = time.Scale;
        time.Scale = 0f;
        var cursor = _runtime.Ui.Cursor;
        _cursorVisibleBefore = cursor.Visible;
        _cursorLockBefore = cursor.Lock;
        cursor.Visible = true;
        cursor.Lock = CursorLock.None;
        _screen = InterstitialScreen.Build(this, Settings.InterstitialUnitId, Settings.InterstitialCloseAfterSeconds);
    }

    /// <summary>Closes the interstitial that is up, as its close button does.</summary>
    public void CloseInterstitial() => _screen?.Close();

    internal void OnScreenClosed(InterstitialScreen screen)
    {
        if (_screen != screen) return;
        _screen = null;
        // Leave the clock and pointer alone if something else changed them meanwhile.
        var time = _runtime.Time;
        if (time.Scale == 0f) time.Scale = _scaleBefore;
        var cursor = _runtime.Ui.Cursor;
        if (cursor is { Visible: true, Lock: CursorLock.None })
        {
            cursor.Visible = _cursorVisibleBefore;
            cursor.Lock = _cursorLockBefore;
        }
        ScheduleLoad();
        InterstitialClosed?.Invoke();
    }

    private void ScheduleLoad() =>
        _interstitialReadyAt = Settings.HasInterstitialUnit
            ? Math.Max(_runtime.Time.RealNow, _readyAt) + Settings.InterstitialLoadSeconds
            : double.PositiveInfinity;
}

/// <summary>The banner sizes the network offers: the standard one, or one as wide as the screen.</summary>
public enum BannerSize { Standard, Adaptive }

/// <summary>The stand-in's banner: a placeholder strip across the top of the screen, above the game's own screens.</summary>
public sealed class BannerStrip : Component
{
    public const int SortOrder = 900;

    internal static BannerStrip Build(string unitId, BannerSize size)
    {
        var root = Ui.Canvas("Banner", SortOrder);
        root.KeepAcrossLoads();
        // The standard banner is 320 x 50 points (drawn at two pixels a point); the adaptive one spans the screen.
        var strip = size == BannerSize.Adaptive
            ? Ui.Rect("Banner_Strip", root.Transform, new(0.5f, 0f), new(1920, 100))
            : Ui.Rect("Banner_Strip", root.Transform, new(0.5f, 0f), new(640, 100));
        Ui.Image(strip, new Vector4(0.16f, 0.2f, 0.3f, 1f)).CatchesHits = true;
        Ui.Label(Ui.Rect("Banner_Title", strip.Transform, new(0.5f, 0.36f), new(600, 48)), "Ad_TITLE", 34,
            new Vector4(0.95f, 0.93f, 0.85f, 1f));
        Ui.Text(Ui.Rect("Banner_Unit", strip.Transform, new(0.5f, 0.76f), new(600, 28)), "Test ad · " + unitId, 20,
            new Vector4(0.7f, 0.75f, 0.85f, 1f));
        return root.AddComponent<BannerStrip>();
    }
}

/// <summary>The stand-in's full-screen interstitial: a placeholder card with a close button, above every other screen.</summary>
public sealed class InterstitialScreen : Component
{
    public const int SortOrder = 1000;

    private AdNetwork? _network;
    private float _closeAfter;
    private bool _closed;

    public UiButton? CloseButton { get; private set; }

    internal static InterstitialScreen Build(AdNetwork network, string unitId, float closeAfterSeconds)
    {
        var root = Ui.Canvas("Interstitial", SortOrder);
        // It outlives a scene load asked for while it is up, as the ad in front of a phone game does.
        root.KeepAcrossLoads();
        var back = Ui.Fill("Interstitial_Background", root.Transform);
        Ui.Image(back, new Vector4(0.05f, 0.06f, 0.09f, 1f)).CatchesHits = true;
        var card = Ui.Rect("Interstitial_Card", root.Transform, new(0.5f, 0.5f), new(1100, 560));
        Ui.Image(card, new Vector4(0.16f, 0.2f, 0.3f, 1f));
        Ui.Label(Ui.Rect("Interstitial_Title", card.Transform, new(0.5f, 0.3f), new(1000, 110)), "Ad_TITLE", 84,
            new Vector4(0.95f, 0.93f, 0.85f, 1f));
        Ui.Text(Ui.Rect("Interstitial_Unit", card.Transform, new(0.5f, 0.6f), new(1000, 60)), "Test ad · " + unitId, 40,
            new Vector4(0.7f, 0.75f, 0.85f, 1f));
        var screen = root.AddComponent<InterstitialScreen>(s =>
        {
            s._network = network;
            s._closeAfter = closeAfterSeconds;
        });
        screen.CloseButton = Ui.Button(root.Transform, "Interstitial_Close", "Common_CLOSE", new(0.93f, 0.08f), new(260, 90), default, screen.Close);
        return screen;
    }

    protected override void OnCreate() => StartRoutine(CloseLater());

    private IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(_closeAfter);
        Close();
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Object.Destroy();
        _network!.OnScreenClosed(this);
    }
}
