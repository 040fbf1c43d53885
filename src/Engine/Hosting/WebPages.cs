using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>Hands a checked web address to something that shows it (the desktop's browser, or a test's recorder).</summary>
public interface IUrlOpener
{
    void Open(string absoluteUrl);
}

/// <summary>
/// Opens addresses with the system's own opener: xdg-open on Linux, open on macOS, the shell's
/// file association on Windows. The address is passed as one argument and no command shell is
/// involved, so nothing in it can change what runs.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string absoluteUrl)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo(absoluteUrl) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(absoluteUrl);
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open {absoluteUrl} in the browser: {e.Message}");
        }
    }
}

/// <summary>
/// Opening web pages (a privacy policy, a store page). Only absolute http and https addresses go to
/// the opener; anything else is refused with one log line.
/// </summary>
public sealed class WebPages
{
    public IUrlOpener Opener { get; set; } = new SystemUrlOpener();

    /// <summary>The address in the form handed to the opener, or null when it is not one to open.</summary>
    public static string? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>Opens the address when it is an absolute http or https one; true when it went to the opener.</summary>
    public bool Open(string? address)
    {
        var url = Check(address);
        if (url == null)
        {
            Log.Warn($"Refused to open '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        Opener.Open(url);
        return true;
    }
}
