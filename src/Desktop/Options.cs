/*
 * TryParse walks the arguments once, filling a fresh Options and stopping at the first mistake
 * with a message for the caller to print. Options with a value take it after an equals sign or
 * from the next argument; plain switches refuse one. Rules that involve several options are
 * checked after the walk, so the order of arguments does not matter to them. Scene names are only
 * stored here; TryCheckScene compares one with a list the caller supplies.
 */
using System.Globalization;

namespace Desktop;

/// <summary>
/// The program's command line. Kept free of the window library so the tests can compile it on its own.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// Stands in for a missing --frames in BenchFrames, and is printed in the usage text, so
    /// changing it here updates both.
    /// </summary>
    public const int DefaultBenchFrames = 3000;

    /// <summary>
    /// Null when the option was not given, like the other optional values.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>A scripted moment of the game scene to play out (developer aid for screenshots).</summary>
    public string? Stage { get; private set; }
    /// <summary>A named place of the level to put the player at once the scene has started.</summary>
    public string? Spot { get; private set; }
    public bool Touch { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Enough by itself to run without a window; Main tests it before Headless, so the benchmark
    /// runs when both are set.
    /// </summary>
    public bool Bench { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Keys held down for the whole run: scripted movement for screenshots and smoke runs.</summary>
    public List<(Engine.Key Key, int FromFrame)> HeldKeys { get; } = new();
    /// <summary>Pointer movement added every frame, in window pixels (x right, y down): a scripted look.</summary>
    public System.Numerics.Vector2 MousePerFrame { get; private set; }

    /// <summary>Frames the benchmark measures.</summary>
    public int BenchFrames => Frames ?? DefaultBenchFrames;

    /// <summary>
    /// Written by hand beside the switch in TryParse: an option added to one has to be added to the
    /// other.
    /// </summary>
    public static string Usage(string program) =>
        $"""
        Usage: {program} [options]

          --scene NAME       open this scene instead of the start screen (e.g. Menu, Game)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG picture
          --stage NAME       play out a scripted moment of the game scene and hold it
          --touch            use the on-screen touch controls
          --headless         run without a window on a fixed 1/60 s clock, as fast as possible,
                             until --frames N are done or Ctrl+C
          --bench            headless: time {DefaultBenchFrames} frames (or --frames N) after a warm-up
          --hold KEYS        hold these keys, e.g. W,LeftShift@150 (from frame 150 on): scripted movement
          --mouse DX,DY      move the pointer this many pixels every frame (scripted look)
          --spot NAME        put the player at a named place of the level (Start, Receptacle, City,
                             North, EastGift ...; an unknown name lists them)
          --help             show this text
        """;

    /// <summary>Reads the arguments; on failure gives the message to show next to the usage.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        // Set before anything can fail, so the caller gets an object even on false, holding
        // whatever was read before the mistake.
        options = new Options();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so --screenshot=a=b.png keeps a=b.png as its
            // value. Requiring eq > 2 means at least one letter of name: --=x stays whole and ends
            // up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on, so a mistake in a later argument is still reported instead
                    // of the help.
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
                case "--scene" or "--frames" or "--screenshot" or "--stage" or "--hold" or "--mouse" or "--spot":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        // A following argument that starts with two dashes is taken as the next
                        // option, not as the value. One dash is let through, which --mouse -5,0
                        // depends on; a value that does start with two dashes has to use the
                        // equals form.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = $"Option {arg} needs a value.";
                            return false;
                        }
                        // Steps the loop index past the value, or it would be read again as an
                        // option.
                        value = args[++i];
                    }
                    // Catches an empty value in either form, such as --scene= with nothing after
                    // it.
                    if (value.Length == 0)
                    {
                        error = $"Option {arg} needs a value.";
                        return false;
                    }
                    if (arg == "--hold")
                    {
                        // W,LeftShift@150 adds (W, 0) and (LeftShift, 150). Repeating --hold adds
                        // more keys, whereas repeating another option with a value replaces the
                        // earlier one.
                        foreach (var item in value.Split(','))
                        {
                            var at = item.IndexOf('@');
                            var name = (at < 0 ? item : item[..at]).Trim();
                            var from = 0;
                            // The frame is parsed only when there is an @, so otherwise it stays
                            // 0. NumberStyles.None takes digits alone: W@-5 and W@ are both
                            // refused, and so is the empty item left by a trailing comma.
                            if (!Enum.TryParse<Engine.Key>(name, ignoreCase: true, out var key) || key is Engine.Key.None or Engine.Key.Count ||
                                (at >= 0 && !int.TryParse(item[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out from)))
                            {
                                error = $"--hold: '{item}' is not KEY or KEY@FRAME.";
                                return false;
                            }
                            options.HeldKeys.Add((key, from));
                        }
                        // Goes on to the next argument, past the check below the switch that would
                        // refuse an inline value.
                        continue;
                    }
                    if (arg == "--mouse")
                    {
                        var parts = value.Split(',');
                        // The comma only separates the two numbers; the invariant culture makes
                        // the decimal sign a point on every system. So 3,-1.5 is read as (3,
                        // -1.5), while 1,5,2 has three parts and fails.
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
                    else if (arg == "--screenshot") options.ScreenshotPath = value;
                    else if (arg == "--stage") options.Stage = value;
                    else
                    {
                        // Only --frames is left here. Signs, spaces and numbers too large for an
                        // int fail to parse, and 0 is stopped by n < 1.
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            error = $"--frames wants a whole number of at least 1, not '{value}'.";
                            return false;
                        }
                        options.Frames = n;
                    }
                    continue;
                }
                default:
                    // Quotes the argument as typed, since arg may have lost its value by now.
                    error = $"Unknown option '{args[i]}'.";
                    return false;
            }
            // Only the plain switches get this far, so --touch=1 is an error rather than silently
            // accepted.
            if (inlineValue != null)
            {
                error = $"Option {arg} takes no value.";
                return false;
            }
        }

        // Done after the loop because either option may come first.
        if (options.ScreenshotPath != null && (options.Headless || options.Bench))
        {
            error = "--screenshot needs a window; it cannot be used with --headless or --bench.";
            return false;
        }
        return true;
    }

    /// <summary>Checks the asked-for scene against the ones the game has.</summary>
    public static bool TryCheckScene(string scene, IReadOnlyList<string> known, out string error)
    {
        // The match is exact, case included: menu does not find Menu. An empty list refuses every
        // scene.
        foreach (var name in known)
            if (name == scene)
            {
                error = "";
                return true;
            }
        error = $"Unknown scene '{scene}'. Known scenes: {string.Join(", ", known)}";
        return false;
    }
}
