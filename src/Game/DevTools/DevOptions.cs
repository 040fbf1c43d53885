using System.Runtime.CompilerServices;
using Engine.Core;

namespace Game.DevTools;

/// <summary>
/// Which developer tools the game scene places, as the command line asked. Kept per runtime, so it
/// holds across the game scene's reloads (restart, play again) and a test's runtime starts without them.
/// </summary>
public sealed class DevOptions
{
    private static readonly ConditionalWeakTable<Runtime, DevOptions> PerRuntime = new();

    public static DevOptions Of(Runtime runtime) => PerRuntime.GetValue(runtime, static _ => new DevOptions());

    /// <summary>The developer panel in the game scene.</summary>
    public bool DebugPanel { get; set; }

    /// <summary>The automated device test in the game scene.</summary>
    public bool DeviceTest { get; set; }
}
