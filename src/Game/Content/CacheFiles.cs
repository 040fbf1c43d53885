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

    private const uint Magic = 0x4643474E; // "NGCF"
    private const int Version = 1;

    /// <summary>
    /// What a checked file of a kind holds, when this very build wrote it from the same inputs (the hash
    /// of what it was made from) and it is whole: its length and checksum as written, and
    /// <paramref name="read"/> taking exactly what follows the header. Null for a missing, short, padded,
    /// damaged or foreign file, or one <paramref name="read"/> refuses.
    /// </summary>
    public static T? TryRead<T>(string? path, string kind, ulong inputs, Func<BinaryReader, T?> read) where T : class
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var header = new BinaryReader(file, System.Text.Encoding.UTF8, leaveOpen: true);
            if (header.ReadUInt32() != Magic || header.ReadInt32() != Version || header.ReadString() != kind) return null;
            if (new Guid(header.ReadBytes(16)) != BuildId || header.ReadUInt64() != inputs) return null;
            var length = header.ReadInt64();
            var checksum = header.ReadUInt64();
            if (length != file.Length - file.Position) return null;
            // Read straight into what it is made into, hashed on the way: no copy of the whole file.
            var body = new HashingStream(file, length);
            using var reader = new BinaryReader(body);
            var value = read(reader);
            return value != null && body.Position == length && body.Hash == checksum ? value : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The next <c>length</c> bytes of a stream, no further, hashed as they are read.</summary>
    private sealed class HashingStream(Stream inner, long length) : Stream
    {
        private StableHash _hash;
        private long _read;

        public ulong Hash => _hash.Value;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length > length - _read) buffer = buffer[..(int)(length - _read)];
            var n = inner.Read(buffer);
            _hash.Add(buffer[..n]);
            _read += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Writes a checked file of a kind (see <see cref="TryRead{T}"/>) whole; false when it could not be.</summary>
    public static bool TryWrite(string? path, string kind, ulong inputs, Action<BinaryWriter> write)
    {
        if (path == null || !BitConverter.IsLittleEndian) return false;
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true)) write(w);
        var length = (int)body.Length;
        var payload = body.GetBuffer();
        return TryWrite(path, w =>
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(kind);
            w.Write(BuildId.ToByteArray());
            w.Write(inputs);
            w.Write((long)length);
            w.Write(StableHash.Of(payload.AsSpan(0, length)));
            w.Write(payload, 0, length);
        }, kind + " cache");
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
