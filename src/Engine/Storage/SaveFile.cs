namespace Engine.Storage;

/// <summary>
/// The game's save file: typed settings and flags (bool, int, float, enums) by key, each read with a
/// default. Every save is written at once and atomically. See <see cref="Default"/> for where it lives.
/// </summary>
public sealed class SaveFile
{
    /// <summary>Environment variable that moves the save folder (tests, portable installs).</summary>
    public const string DirectoryVariable = "NIGHTGIFTS_SAVE_DIR";
    public const string FileName = "save.txt";

    private static readonly object DefaultGate = new();
    private static SaveFile? _default;
    private readonly KeyValueFile _file;

    public SaveFile(string path) { _file = new KeyValueFile(path, "save file"); }

    public string FilePath => _file.FilePath;

    /// <summary>When set, the folder of the default save file and preference store, before anything else.</summary>
    public static string? DirectoryOverride { get; set; }

    /// <summary>
    /// The folder of the default files: <see cref="DirectoryOverride"/>, else the folder named by
    /// <see cref="DirectoryVariable"/>, else the user's data folder (on Linux $XDG_DATA_HOME or
    /// ~/.local/share, elsewhere the local application data folder) with "NightGifts" inside.
    /// </summary>
    public static string DefaultDirectory
    {
        get
        {
            if (!string.IsNullOrEmpty(DirectoryOverride)) return DirectoryOverride;
            var fromEnv = Environment.GetEnvironmentVariable(DirectoryVariable);
            if (!string.IsNullOrEmpty(fromEnv)) return fromEnv;
            return Path.Combine(UserDataFolder(), "NightGifts");
        }
    }

    /// <summary>The save file in <see cref="DefaultDirectory"/>, re-made when that folder changes.</summary>
    public static SaveFile Default
    {
        get
        {
            var path = Path.GetFullPath(Path.Combine(DefaultDirectory, FileName));
            lock (DefaultGate)
            {
                if (_default == null || _default.FilePath != path) _default = new SaveFile(path);
                return _default;
            }
        }
    }

    /// <summary>
    /// The saved value, or the default when the key is absent, holds another type or a float that is not
    /// a finite number (logged once per key).
    /// </summary>
    public T Load<T>(string key, T defaultValue) => _file.Load(key, defaultValue);

    /// <summary>
    /// A float that must lie in [min, max], as a slider's value does: outside it, or not a finite
    /// number, it gives the default with one log line.
    /// </summary>
    public float Load(string key, float defaultValue, float min, float max) => _file.Load(key, defaultValue, min, max);

    /// <summary>Stores the value and writes the file at once.</summary>
    public void Save<T>(string key, T value) => _file.Save(key, value);

    public bool KeyExists(string key) => _file.KeyExists(key);

    /// <summary>Removes the file; every key reads as its default afterwards.</summary>
    public void DeleteFile() => _file.Delete();

    internal static string UserDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local;
    }
}

/// <summary>
/// The engine's own preference store: the same typed key/value format as the save file, in a file of
/// its own beside it. Only the developer tools clear it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.txt";

    private static readonly object DefaultGate = new();
    private static PreferenceStore? _default;
    private readonly KeyValueFile _file;

    public PreferenceStore(string path) { _file = new KeyValueFile(path, "preference store"); }

    public string FilePath => _file.FilePath;

    /// <summary>The store in <see cref="SaveFile.DefaultDirectory"/>.</summary>
    public static PreferenceStore Default
    {
        get
        {
            var path = Path.GetFullPath(Path.Combine(SaveFile.DefaultDirectory, FileName));
            lock (DefaultGate)
            {
                if (_default == null || _default.FilePath != path) _default = new PreferenceStore(path);
                return _default;
            }
        }
    }

    public T Load<T>(string key, T defaultValue) => _file.Load(key, defaultValue);
    public void Save<T>(string key, T value) => _file.Save(key, value);
    public bool KeyExists(string key) => _file.KeyExists(key);

    /// <summary>Forgets every preference and removes the file.</summary>
    public void DeleteAll() => _file.Delete();
}
