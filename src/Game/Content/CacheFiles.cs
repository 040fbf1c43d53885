using System.Reflection;
using Engine.Core;

namespace Game.Content;

/// <summary>
/// Where the game keeps what it makes the same way every run of a build (the sound bank, the level's
/// bakes), and how such a file is written. Each kind has one file per build configuration, so a Debug
/// and a Release build side by side keep a file each instead of overwriting one another's; a new build
/// of the same configuration replaces its file. The header of every file names the build that wrote it.
/// </summary>
internal static class CacheFiles
{
    /// <summary>Environment variable: a folder for the caches instead of the user's cache folder, or "off".</summary>
    public const string DirectoryVariable = "NIGHTGIFTS_CACHE_DIR";

    /// <summary>How old a temporary file must be before it counts as left behind by a run that was cut short.</summary>
    private static readonly TimeSpan TempAge = TimeSpan.FromMinutes(10);

    /// <summary>The folder: $NIGHTGIFTS_CACHE_DIR, else the user's cache folder ($XDG_CACHE_HOME or ~/.cache on Linux); null when turned off.</summary>
    public static string? Folder()
    {
        var dir = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.Equals(dir, "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.IsNullOrEmpty(dir)) return dir;
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = OperatingSystem.IsLinux() ? Path.Combine(home, ".cache")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(root, "NightGifts");
    }

    /// <summary>The file of a kind ("sounds", "level") for this build's configuration; null when caching is off.</summary>
    public static string? PathOf(string kind) => Folder() is { } dir ? Path.Combine(dir, FileName(kind, Configuration)) : null;

    public static string FileName(string kind, string configuration) => $"{kind}.{configuration}.bin";

    /// <summary>"Debug" or "Release": what the game's assembly was built as.</summary>
    public static string Configuration { get; } = Sanitize(
        typeof(CacheFiles).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration);

    private static string Sanitize(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "Build";
        var chars = name.Where(char.IsAsciiLetterOrDigit).ToArray();
        return chars.Length > 0 ? new string(chars) : "Build";
    }

    /// <summary>
    /// The build's identity: the compiler gives each assembly a new one whenever its code changes, and
    /// what the caches hold is made by code in both the game and the engine.
    /// </summary>
    public static Guid BuildId { get; } = Combine(typeof(CacheFiles).Assembly, typeof(Runtime).Assembly);

    private static Guid Combine(Assembly a, Assembly b)
    {
        var x = a.ManifestModule.ModuleVersionId.ToByteArray();
        var y = b.ManifestModule.ModuleVersionId.ToByteArray();
        for (var i = 0; i < x.Length; i++) x[i] ^= (byte)(y[i] * 31 + i);
        return new Guid(x);
    }

    /// <summary>
    /// Writes a file whole: into a temporary file first, renamed into place, so that a run in parallel
    /// never reads half a file. Then clears what this kind left behind: files of older namings and
    /// temporary files of runs cut short. False, with a warning, when the file could not be written.
    /// </summary>
    public static bool TryWrite(string path, Action<BinaryWriter> write, string what, params string[] oldNames)
    {
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new BinaryWriter(stream))
                write(writer);
            File.Move(temp, path, overwrite: true);
            ClearStale(dir, Path.GetFileName(path), oldNames);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The {what} could not be written to '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    private static void ClearStale(string dir, string fileName, string[] oldNames)
    {
        try
        {
            foreach (var old in oldNames)
            {
                var p = Path.Combine(dir, old);
                if (!string.Equals(old, fileName, StringComparison.Ordinal) && File.Exists(p)) File.Delete(p);
            }
            var cutoff = DateTime.UtcNow - TempAge;
            foreach (var temp in Directory.EnumerateFiles(dir, fileName + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(temp) < cutoff) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another run may be clearing the same files; what is left goes next time.
        }
    }
}
