using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// What sits at a path, asked without opening it: opening a named pipe for reading blocks until
/// something writes to it, so the saved files are opened only once they are known to be plain files.
/// </summary>
internal static class FileKind
{
    /// <summary>What the path holds when it is neither missing nor a regular file ("a folder", ...), else null.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        var mode = LinuxMode(path);
        return mode switch
        {
            null => null,
            0x1000 => "a named pipe (FIFO)",
            0xC000 => "a socket",
            0x2000 => "a character device",
            0x6000 => "a block device",
            _ => null,
        };
    }

    // statx's buffer has one layout on every architecture, unlike stat's.
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>The file-type bits of the path's mode (links followed), or null when they cannot be had.</summary>
    private static int? LinuxMode(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
            return BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // an old C library: only folders are told apart
        }
    }
}
