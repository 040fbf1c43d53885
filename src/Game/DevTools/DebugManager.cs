using Engine;

namespace Game;

/// <summary>
/// The developer panel, present only where a scene holds one. For now it carries what the rest of the
/// game reads of it: that it exists, and the no-kill flag the scene sets on it.
/// </summary>
public sealed class DebugManager : Component
{
    [ResetOnStartup] public static DebugManager? instance;

    /// <summary>While set on a panel that exists, monster contact does not kill.</summary>
    public bool Debug_DontKillPlayer;

    protected override void OnCreate() => instance = this;

    /// <summary>A panel exists in the running scene.</summary>
    public static bool Exists => instance != null && !instance.IsDestroyed;
}
