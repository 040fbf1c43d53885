using Engine;

namespace Game;

/// <summary>
/// The developer panel, where a scene holds one. The monsters read its no-kill flag; the scene sets it.
/// </summary>
public sealed partial class DebugManager : Component
{
    public static DebugManager? instance;

    /// <summary>While set, a monster's touch does not kill the player.</summary>
    public bool Debug_DontKillPlayer;

    protected override void OnCreate() => instance = this;

    /// <summary>The panel of this running game, if its scene holds one.</summary>
    public static DebugManager? Present(Runtime runtime) =>
        instance is { IsDestroyed: false } d && d.Object.Runtime == runtime ? d : null;
}
