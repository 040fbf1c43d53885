using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;

namespace Game.Content.Sounds;

/// <summary>
/// The synthesized bank kept on disk between runs: the samples are the same every run of a build, and
/// reading them back takes milliseconds where synthesizing takes a second and a few hundred megabytes
/// of scratch. A file is only taken when it was written by this very build of the game and for this
/// seed; anything else (another build, a short or damaged file) is ignored and rewritten.
/// </summary>
internal static class SoundCache
{
    private const uint Magic = 0x4253474E; // "NGSB"
    private const int Version = 1;

    /// <summary>Environment variable: a folder for the cache instead of the user's cache folder, or "off".</summary>
    public const string DirectoryVariable = "NIGHTGIFTS_CACHE_DIR";

    /// <summary>The cache file in the user's cache folder ($XDG_CACHE_HOME or ~/.cache on Linux); null when turned off.</summary>
    public static string? DefaultPath()
    {
        var dir = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.Equals(dir, "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (string.IsNullOrEmpty(dir))
        {
            var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(root))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home)) return null;
                root = OperatingSystem.IsLinux() ? Path.Combine(home, ".cache")
                    : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            }
            dir = Path.Combine(root, "NightGifts");
        }
        return Path.Combine(dir, "sounds.bin");
    }

    /// <summary>The build's identity: the compiler gives a new one whenever the game's code changes.</summary>
    private static Guid BuildId => typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    public static Dictionary<string, AudioClip>? TryRead(string path, int seed)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(stream);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version || reader.ReadInt32() != seed) return null;
            if (new Guid(reader.ReadBytes(16)) != BuildId) return null;
            var count = reader.ReadInt32();
            if (count is < 0 or > 10_000) return null;
            var clips = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var stereo = reader.ReadBoolean();
                var length = reader.ReadInt32();
                if (length < 0 || (long)length * 2 > stream.Length - stream.Position) return null;
                var pcm = new short[length];
                if (stream.ReadAtLeast(MemoryMarshal.AsBytes(pcm.AsSpan()), length * 2, throwOnEndOfStream: false) != length * 2) return null;
                if (!BitConverter.IsLittleEndian) return null;
                if (!clips.TryAdd(name, new AudioClip(name, pcm, stereo))) return null;
            }
            return stream.Position == stream.Length ? clips : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    public static void TryWrite(string path, int seed, IEnumerable<AudioClip> clips)
    {
        if (!BitConverter.IsLittleEndian) return;
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var list = clips.ToList();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(seed);
                writer.Write(BuildId.ToByteArray());
                writer.Write(list.Count);
                foreach (var c in list)
                {
                    writer.Write(c.Name);
                    writer.Write(c.IsStereo);
                    writer.Write(c.Pcm.Length);
                    writer.Write(MemoryMarshal.AsBytes(c.Pcm.AsSpan()));
                }
            }
            // Renamed into place whole, so that a run in parallel never reads half a file.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The sound cache could not be written to '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
