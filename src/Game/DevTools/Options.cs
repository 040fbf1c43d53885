/*
 * Turns the argument list into a filled Options object, or into one message saying what is wrong
 * with it. TryParse walks the arguments once from left to right and stores what it reads, then
 * tests which options may stand together. Key names and the screenshot path are checked during
 * that walk, the path against the real disk. Scene, stage and spot names are only stored there;
 * TryCheckName compares such a name with a list its caller supplies. The setters are private, so
 * once parsing is over HeldKeys is the one value that other code can still change.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Game.DevTools;

/// <summary>
/// The program's command line: what the run starts with. Free of the window library, so the game's
/// tests read it as the program does.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// Used when --frames is absent. The usage text prints both constants, so a change here reaches
    /// the help as well.
    /// </summary>
    public const int DefaultBenchFrames = 3000;
    public const int DefaultBenchWindowFrames = 600;

    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Holds the path as typed, not the full path the check works out, so a relative one still
    /// depends on the working directory.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>A scripted moment of the game scene to play out (developer aid for screenshots).</summary>
    public string? Stage { get; private set; }
    /// <summary>A named place of the level to put the player at once the scene has started.</summary>
    public string? Spot { get; private set; }
    public bool Touch { get; private set; }
    public bool Headless { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>The window's benchmark: frames per second and the main thread's split, standing at a spot.</summary>
    public bool BenchWindow { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The developer panel in the game scene.</summary>
    public bool Dev { get; private set; }
    /// <summary>The automated device test in the game scene.</summary>
    public bool DeviceTest { get; private set; }
    /// <summary>Keys held down for the whole run: scripted movement for screenshots and smoke runs.</summary>
    public List<(Engine.Input.Key Key, int FromFrame)> HeldKeys { get; } = new();
    /// <summary>Pointer movement added every frame, in window pixels (x right, y down): a scripted look.</summary>
    public System.Numerics.Vector2 MousePerFrame { get; private set; }

    /// <summary>Frames the benchmark measures.</summary>
    public int BenchFrames => Frames ?? DefaultBenchFrames;

    /// <summary>Frames the window's benchmark measures.</summary>
    public int BenchWindowFrames => Frames ?? DefaultBenchWindowFrames;

    /// <summary>
    /// The frame numbers are filled in from the constants, but the option list is written by hand:
    /// a new case in TryParse needs its own line here.
    /// </summary>
    public static string Usage(string program) =>
        $"""
        Usage: {program} [options]

          --scene NAME       open this scene instead of the start screen (e.g. Menu, Game)
          --frames N         quit after N frames (1 to 2147483647)
          --screenshot PATH  save the last frame as a PNG picture
          --stage NAME       play out a scripted moment of the game scene and hold it
          --touch            use the on-screen touch controls
          --headless         run without a window on a fixed 1/60 s clock, as fast as possible,
                             until --frames N are done or Ctrl+C
          --bench            headless: time {DefaultBenchFrames} frames (or --frames N) after a warm-up
          --bench-window     in the window, standing still: frames per second and the main thread's
                             time by step over {DefaultBenchWindowFrames} frames (or --frames N) after a warm-up;
                             the game scene unless --scene names another, the place from --spot
          --hold KEYS        hold these keys, e.g. W,LeftShift@150 (from frame 150 on): scripted movement;
                             keys by name (A-Z, Alpha0-Alpha9, Up, LeftShift, Space, F1 ...; a wrong name lists them)
          --mouse DX,DY      move the pointer this many pixels every frame (scripted look)
          --spot NAME        put the player at a named place of the level on frame {RunScript.SpotFrame + 1} (Start,
                             Receptacle, City, North, EastGift ...; an unknown name lists them)
          --dev              the developer panel in the game scene (Tab or ` frees the pointer)
          --device-test      the automated device test in the game scene (touch input, quality levels)
          --help             show this text

        --stage, --spot, --hold and --mouse work with and without a window; --bench takes --stage and --spot.
        Exit codes: 0 done, 1 no display or the screenshot could not be saved, 2 a wrong option or name.
        """;

    /// <summary>Reads the arguments; on failure gives the message to show next to the usage.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        // Both results are set before anything can fail. After an error the options keep whatever
        // was read up to that point, so a caller must go by the return value.
        options = new Options();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits "--scene=Menu" into "--scene" and "Menu". Only the first equals sign counts,
            // so "--screenshot=a=b.png" keeps "a=b.png" as its value. With nothing between the
            // dashes and the sign, as in "--=x", the argument stays whole and ends up as an
            // unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                // Reading goes on after this, so "--help --nonsense" still returns false, with
                // Help already set.
                case "--help" or "-h" or "-?":
                    options.Help = true;
                    break;
                case "--touch":
                    options.Touch = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--bench-window":
                    options.BenchWindow = true;
                    break;
                case "--dev":
                    options.Dev = true;
                    break;
                case "--device-test":
                    options.DeviceTest = true;
                    break;
                case "--scene" or "--frames" or "--screenshot" or "--stage" or "--hold" or "--mouse" or "--spot":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        // A following argument with two dashes counts as the next option, so
                        // "--scene --touch" reports a missing value instead of opening a scene
                        // called "--touch". One dash is let through, which "--mouse -3,0" relies
                        // on.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"Option {arg} needs a value.";
                            return false;
                        }
                        // Moves the loop's own index past the value, or the next turn would read
                        // it as an option.
                        value = args[++i];
                    }
                    // Reached by "--scene=" and by an empty quoted argument.
                    if (value.Length == 0)
                    {
                        error = $"Option {arg} needs a value.";
                        return false;
                    }
                    if (arg == "--hold")
                    {
                        // Empty pieces are kept, so "W,,A" fails on a key with no name.
                        // "W,LeftShift@150" gives W from frame 0 and LeftShift from frame 150.
                        foreach (var item in value.Split(','))
                        {
                            var at = item.IndexOf('@');
                            var name = (at < 0 ? item : item[..at]).Trim();
                            var from = 0;
                            // Digits only: "W@-1", "W@ 5" and a bare "W@" are all refused. Spaces
                            // around the key name are trimmed, those in the frame number are not.
                            if (at >= 0 && !int.TryParse(item[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out from))
                            {
                                error = $"--hold: '{item}' is not KEY or KEY@FRAME (FRAME a whole number from 0 to {int.MaxValue}).";
                                return false;
                            }
                            if (!TryKey(name, out var key))
                            {
                                error = $"--hold: '{name}' is not a key name. Valid keys: {string.Join(", ", KeyNames)}";
                                return false;
                            }
                            // Entries add up when --hold is given more than once, whereas the
                            // other options with a value keep their last one.
                            options.HeldKeys.Add((key, from));
                        }
                        // Goes on to the next argument, past the test below the switch that
                        // refuses an inline value; a break here would make "--hold=W" an error.
                        continue;
                    }
                    if (arg == "--mouse")
                    {
                        var parts = value.Split(',');
                        // The invariant culture keeps the point as the decimal sign on every
                        // system, leaving the comma free to part the two numbers: "1.5,-2" reads
                        // as 1.5 right and 2 up.
                        if (parts.Length != 2 ||
                            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx) ||
                            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy))
                        {
                            error = $"--mouse wants DX,DY in pixels, not '{value}'.";
                            return false;
                        }
                        options.MousePerFrame = new System.Numerics.Vector2(dx, dy);
                        continue;
                    }
                    if (arg == "--scene") options.Scene = value;
                    else if (arg == "--spot") options.Spot = value;
                    else if (arg == "--screenshot")
                    {
                        if (!TryCheckScreenshotPath(value, out error)) return false;
                        options.ScreenshotPath = value;
                    }
                    else if (arg == "--stage") options.Stage = value;
                    else
                    {
                        // Signs and spaces do not parse, and a number above the int range fails
                        // instead of wrapping round. Zero parses, so the second test has to refuse
                        // it.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            error = $"--frames wants a whole number from 1 to {int.MaxValue}, not '{value}'.";
                            return false;
                        }
                        options.Frames = n;
                    }
                    continue;
                }
                default:
                    // Quotes the argument as typed, since arg may have lost its "=value" part by
                    // now.
                    error = $"Unknown option '{args[i]}'.";
                    return false;
            }
            // Only the plain switches get this far, so "--touch=1" is refused here.
            if (inlineValue != null)
            {
                error = $"Option {arg} takes no value.";
                return false;
            }
        }

        // The combinations wait until every argument is read, so the order in which the options
        // were typed makes no difference.
        if (options.ScreenshotPath != null && (options.Headless || options.Bench))
        {
            error = "--screenshot needs a window; it cannot be used with --headless or --bench.";
            return false;
        }
        if (options.BenchWindow && (options.Headless || options.Bench))
        {
            error = "--bench-window times the window; it cannot be used with --headless or --bench.";
            return false;
        }
        // The benchmarks' frames come after their warm-up, where the spot is taken.
        if (options.Spot != null && !options.Bench && !options.BenchWindow && options.Frames <= RunScript.SpotFrame)
        {
            // A run of exactly SpotFrame frames is refused too, as it would end just before the
            // player is moved. Without --frames the comparison with null is false, and the run
            // passes.
            error = $"--spot moves the player on frame {RunScript.SpotFrame + 1}, after the start of the run; --frames must be at least {RunScript.SpotFrame + 1}.";
            return false;
        }
        // A movement of "0,0" equals the default and so counts as not given.
        if (options.Bench && (options.HeldKeys.Count > 0 || options.MousePerFrame != System.Numerics.Vector2.Zero))
        {
            error = "--hold and --mouse cannot be used with --bench: the benchmark walks and turns the player itself.";
            return false;
        }
        return true;
    }

    /// <summary>The key names --hold takes.</summary>
    public static readonly IReadOnlyList<string> KeyNames =
        Enum.GetNames<Engine.Input.Key>().Where(n => n is not (nameof(Engine.Input.Key.None) or nameof(Engine.Input.Key.Count))).ToArray();

    /// <summary>A key by its name only: a number would pass for a key the devices do not have.</summary>
    private static bool TryKey(string name, out Engine.Input.Key key)
    {
        foreach (var known in KeyNames)
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                // Parses the spelling from the list, not the typed one, because this Enum.Parse
                // minds upper and lower case: "leftshift" matches LeftShift above and is parsed as
                // that.
                key = Enum.Parse<Engine.Input.Key>(known);
                return true;
            }
        key = Engine.Input.Key.None;
        return false;
    }

    /// <summary>
    /// Checks before the run that the picture can be written there, so that a long run does not end in a
    /// failed save. Missing folders are fine: the save creates them.
    /// </summary>
    public static bool TryCheckScreenshotPath(string path, out string error)
    {
        error = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--screenshot: '{path}' is not a usable path: {e.Message}";
            return false;
        }
        // The typed path is tested for its ending because "shots/" means a folder even when
        // nothing of that name exists yet.
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full))
        {
            error = $"--screenshot: '{path}' is a folder; name the picture file in it, e.g. {Path.Combine(path, "shot.png")}";
            return false;
        }
        var parent = Path.GetDirectoryName(full);
        var existing = parent;
        // Climbs to the nearest folder that exists: for "out/a/b.png" with only "out" there, it
        // goes from "out/a" to "out". A file met on the way ends the check, since no folder can be
        // made beneath it.
        while (existing != null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                error = $"--screenshot: '{existing}' is a file, not a folder, so '{path}' cannot be made under it.";
                return false;
            }
            existing = Path.GetDirectoryName(existing);
        }
        // Happens when even the root is missing, such as a drive letter with no drive.
        if (existing == null)
        {
            error = $"--screenshot: no folder of '{path}' exists.";
            return false;
        }
        // Only trying tells whether we may write there (permissions, a read-only file system); nothing is left behind.
        try
        {
            if (File.Exists(full))
            {
                // The file is opened for writing but neither emptied nor written to, so an earlier
                // picture survives the check on both branches.
                if (OperatingSystem.IsLinux())
                {
                    // Not through File.Open: opening a named pipe that nobody reads waits for ever.
                    var fd = open(full, OpenWriteOnly | OpenNonBlocking);
                    if (fd < 0)
                    {
                        // Must be read before another native call that records its error can
                        // replace it.
                        var errno = Marshal.GetLastPInvokeError();
                        error = errno == NoReader
                            ? $"--screenshot: '{path}' is a pipe that nothing reads; name a picture file."
                            : $"--screenshot: cannot write '{path}': {Marshal.GetPInvokeErrorMessage(errno)}";
                        return false;
                    }
                    // A bare descriptor that no handle owns: without this call it would stay open
                    // until the process ends.
                    close(fd);
                }
                else
                    using (File.Open(full, FileMode.Open, FileAccess.Write)) { }
            }
            else
            {
                // When the folder exists, the probe takes the picture's own name, so a name the
                // file system refuses shows up as well. When it does not, a file with a random
                // name in the nearest existing folder tells whether anything can be created there.
                var probe = existing == parent ? full : Path.Combine(existing, $".nightgifts-{Guid.NewGuid():N}.tmp");
                // CreateNew fails rather than touch a file that has appeared since the test above,
                // and closing the stream deletes the probe.
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--screenshot: cannot write '{path}': {e.Message}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Linux's numbers for these flags and this error. Other systems use different ones, so they
    /// belong behind the IsLinux test.
    /// </summary>
    private const int OpenWriteOnly = 0x1, OpenNonBlocking = 0x800, NoReader = 6;
    /// <summary>
    /// SetLastError is what lets the caller fetch the error code after a failed open.
    /// </summary>
    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] private static extern int close(int fd);

    /// <summary>Checks an asked-for name (a scene, a stage, a spot) against the ones the game has.</summary>
    public static bool TryCheckName(string kind, string name, IEnumerable<string> known, out string error)
    {
        // Copied once because the names are gone through twice, for the search and for the
        // message.
        var names = known.ToArray();
        // Upper and lower case matter here, unlike for key names: "menu" does not match "Menu".
        if (names.Contains(name))
        {
            error = "";
            return true;
        }
        error = $"Unknown {kind} '{name}'. Known {kind}s: {string.Join(", ", names)}";
        return false;
    }
}
