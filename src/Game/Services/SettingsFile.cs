using System.Globalization;
using Engine.Core;

namespace Game.Services;

/// <summary>
/// Reads the plain settings files shipped beside the game: "key = value" lines, blank lines and
/// lines starting with '#' passed over. A line it cannot take is logged with its number and skipped.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// Parses the file, or, when it is missing or unreadable, logs one line
    /// ("No {what} at '{path}' (why); {otherwise}.") and returns the defaults.
    /// </summary>
    public static T Load<T>(string path, string what, string otherwise, Func<string, string, T> parse, Func<T> defaults)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"No {what} at '{path}' ({e.Message}); {otherwise}.");
            return defaults();
        }
        return parse(text, path);
    }

    /// <summary>Every "key = value" line, the last one winning; a line without a key is refused as not "key = {valueWord}".</summary>
    public static Dictionary<string, string> Pairs(string text, string source, string valueWord = "value")
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (number, line, key, value) in Lines(text))
        {
            if (key.Length == 0) Log.Warn($"{source}, line {number}: '{line}' is not 'key = {valueWord}'; skipped.");
            else values[key] = value;
        }
        return values;
    }

    /// <summary>
    /// Hands each line's key and value to <paramref name="take"/>, which answers whether it knew the
    /// key and took the value; a line it did not take is refused.
    /// </summary>
    public static void Read(string text, string source, Func<string, string, bool> take)
    {
        foreach (var (number, line, key, value) in Lines(text))
        {
            if (!take(key, value))
                Log.Warn($"{source}, line {number}: '{line}' is not a known setting with a valid value; skipped.");
        }
    }

    /// <summary>Sets <paramref name="into"/> to the value as seconds (a number, not below zero); false, and left alone, otherwise.</summary>
    public static bool Seconds(string value, ref float into)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0f) return false;
        into = s;
        return true;
    }

    /// <summary>Sets <paramref name="into"/> to the value as true or false; false, and left alone, otherwise.</summary>
    public static bool Flag(string value, ref bool into)
    {
        if (!bool.TryParse(value, out var b)) return false;
        into = b;
        return true;
    }

    // The key is empty where the line has no '=' or nothing before it.
    private static IEnumerable<(int Number, string Line, string Key, string Value)> Lines(string text)
    {
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            yield return eq > 0 ? (number, line, line[..eq].Trim(), line[(eq + 1)..].Trim()) : (number, line, "", "");
        }
    }
}
