using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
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
    public bool IsInitialized { get; private set; }
    public bool IsShowingInterstitial => _screen != null;
    public int InterstitialsShown { get; private set; }
    public InterstitialScreen? Screen => _screen;

    /// <summary>Raised when a shown interstitial goes away.</summary>
    public event Action? InterstitialClosed;

    /// <summary>Uses other settings from now on (tools and tests).</summary>
    public void Configure(AdSettings settings)
    {
        Settings = settings;
        if (IsInitialized) ScheduleLoad();
    }

    /// <summary>Starts the service; the first interstitial loads from then on.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info($"Ad service started for '{Settings.AppId}'.");
        ScheduleLoad();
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
        _interstitialReadyAt = Settings.HasInterstitialUnit ? _runtime.Time.RealNow + Settings.InterstitialLoadSeconds : double.PositiveInfinity;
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
