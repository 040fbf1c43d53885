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

    public static CrossPromotionSettings Load(string path) =>
        SettingsFile.Load(path, "more-games settings", "the download buttons open nothing",
            Parse, () => new CrossPromotionSettings(new()));

    public static CrossPromotionSettings Parse(string text, string source = "more-games settings") =>
        new(SettingsFile.Pairs(text, source, "address"));
}
