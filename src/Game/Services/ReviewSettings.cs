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

    public static ReviewSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"No review settings at '{path}' ({e.Message}); using the defaults.");
            return new ReviewSettings();
        }
    }

    public static ReviewSettings Parse(string text, string source = "review settings")
    {
        var defaults = new ReviewSettings();
        var succeeds = defaults.RequestSucceeds;
        var seconds = defaults.RequestSeconds;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            var key = eq > 0 ? line[..eq].Trim() : "";
            var value = eq > 0 ? line[(eq + 1)..].Trim() : "";
            switch (key)
            {
                case "RequestSucceeds" when bool.TryParse(value, out var b):
                    succeeds = b;
                    break;
                case "RequestSeconds" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f:
                    seconds = s;
                    break;
                default:
                    Log.Warn($"{source}, line {lineNumber}: '{line}' is not a known setting with a valid value; skipped.");
                    break;
            }
        }
        return new ReviewSettings { RequestSucceeds = succeeds, RequestSeconds = seconds };
    }
}
