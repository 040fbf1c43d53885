using System.Globalization;
using Engine.Core;

namespace Game.Services;

/// <summary>
/// The ad network's configuration: its application and ad-unit identifiers and the local stand-in's
/// timings. Read from a plain "key = value" settings file shipped beside the game ("ads.settings"),
/// so that no identifier lives in code. Lines starting with '#' are comments.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.settings";

    public string AppId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string BannerUnitId { get; init; } = "";
    /// <summary>Real seconds the stand-in takes from being started to reporting itself ready.</summary>
    public float InitializeSeconds { get; init; }
    /// <summary>Real seconds the start screen waits for the service to be ready before it goes on without ads.</summary>
    public float ReadyTimeoutSeconds { get; init; } = 10f;
    /// <summary>Real seconds after start-up, and after each interstitial closes, until the next one is ready.</summary>
    public float InterstitialLoadSeconds { get; init; } = 1f;
    /// <summary>Real seconds after which a shown interstitial closes by itself.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 5f;

    public bool HasInterstitialUnit => InterstitialUnitId.Length > 0;
    public bool HasBannerUnit => BannerUnitId.Length > 0;

    /// <summary>The settings file beside the game, or empty settings (no ads) when it is missing or unreadable.</summary>
    public static AdSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static AdSettings Load(string path) =>
        SettingsFile.Load(path, "ad settings", "ads stay off", Parse, () => new AdSettings());

    public static AdSettings Parse(string text, string source = "ad settings")
    {
        var values = SettingsFile.Pairs(text, source);
        string Text(string key) => values.TryGetValue(key, out var v) ? v : "";
        float Seconds(string key, float fallback)
        {
            var s = fallback;
            if (values.TryGetValue(key, out var v) && !SettingsFile.Seconds(v, ref s))
                Log.Warn($"{source}: '{key}' wants seconds, not '{v}'; using {fallback}.");
            return s;
        }
        return new AdSettings
        {
            AppId = Text("AppId"),
            InterstitialUnitId = Text("InterstitialUnitId"),
            BannerUnitId = Text("BannerUnitId"),
            InitializeSeconds = Seconds("InitializeSeconds", 0f),
            ReadyTimeoutSeconds = Seconds("ReadyTimeoutSeconds", 10f),
            InterstitialLoadSeconds = Seconds("InterstitialLoadSeconds", 1f),
            InterstitialCloseAfterSeconds = Seconds("InterstitialCloseAfterSeconds", 5f),
        };
    }
}
