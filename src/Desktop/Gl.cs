using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The few OpenGL calls the window library does not offer, looked up in the system's OpenGL library.
/// Where none is found they do nothing: each is a hint to the driver, never needed for a right picture.
/// </summary>
internal static unsafe class Gl
{
    private static readonly delegate* unmanaged<void> FlushCall = Find("glFlush");

    /// <summary>Hands the driver what was drawn so far, so a software rasteriser starts on it.</summary>
    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    private static delegate* unmanaged<void> Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}
