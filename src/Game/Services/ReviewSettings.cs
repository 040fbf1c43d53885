using System.Globalization;
using Engine.Core;

namespace Game.Services;

/// <summary>
/// How the local stand-in for the store's review service answers: whether a request succeeds and how
/// long it takes. Read from "review.settings" beside the game, "key = value" lines, '#' comments.
/// </summary>
public sealed class ReviewSettings
{
    public const string FileName = "review.settings";

    public bool RequestSucceeds { get; init; } = true;
    /// <summary>Real seconds from a request to its answer.</summary>
    public float RequestSeconds { get; init; } = 0.5f;

    /// <summary>The settings file beside the game, or the defaults when it is missing or unreadable.</summary>
    public static ReviewSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static ReviewSettings Load(string path) =>
        SettingsFile.Load(path, "review settings", "using the defaults", Parse, () => new ReviewSettings());

    public static ReviewSettings Parse(string text, string source = "review settings")
    {
        var defaults = new ReviewSettings();
        var succeeds = defaults.RequestSucceeds;
        var seconds = defaults.RequestSeconds;
        SettingsFile.Read(text, source, (key, value) => key switch
        {
            "RequestSucceeds" => SettingsFile.Flag(value, ref succeeds),
            "RequestSeconds" => SettingsFile.Seconds(value, ref seconds),
            _ => false,
        });
        return new ReviewSettings { RequestSucceeds = succeeds, RequestSeconds = seconds };
    }
}
