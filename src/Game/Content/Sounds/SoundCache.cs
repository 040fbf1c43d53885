using System.Runtime.InteropServices;
using Engine.Audio;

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
    public const string DirectoryVariable = CacheFiles.DirectoryVariable;

    /// <summary>The one file of the first builds, for every configuration: removed when a new file is written.</summary>
    private const string OldName = "sounds.bin";

    /// <summary>This build configuration's cache file in the user's cache folder; null when turned off.</summary>
    public static string? DefaultPath() => CacheFiles.PathOf("sounds");

    private static Guid BuildId => CacheFiles.BuildId;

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
        var list = clips.ToList();
        CacheFiles.TryWrite(path, writer =>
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
        }, "sound cache", OldName);
    }
}
