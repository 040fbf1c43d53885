using Engine.Core;


namespace Game.Services;

/// <summary>
/// The store addresses of the promoted games, by the game's key: "moregames.settings" beside the
/// game, "Key = address" lines, '#' comments.
/// </summary>
public sealed class CrossPromotionSettings
{
    public const string FileName = "moregames.settings";

    private readonly Dictionary<string, string> _addresses;

    private CrossPromotionSettings(Dictionary<string, string> addresses) { _addresses = addresses; }

    /// <summary>The game's store address, or empty when the file names none.</summary>
    public string AddressOf(string key) => _addresses.TryGetValue(key, out var a) ? a : "";

    public static CrossPromotionSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static CrossPromotionSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"No more-games settings at '{path}' ({e.Message}); the download buttons open nothing.");
            return new CrossPromotionSettings(new());
        }
    }

    public static CrossPromotionSettings Parse(string text, string source = "more-games settings")
    {
        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Log.Warn($"{source}, line {lineNumber}: '{line}' is not 'key = address'; skipped.");
                continue;
            }
            addresses[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return new CrossPromotionSettings(addresses);
    }
}
