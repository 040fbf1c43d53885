using Engine.Core;

namespace Engine.CameraRig;

/// <summary>
/// A candidate view: its own transform's pose and a field of view. The camera brain shows the live one
/// with the highest priority; of equal priorities, the one enabled most recently.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long _enableCounter;

    public int Priority { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    internal long EnabledStamp { get; private set; }

    protected internal override void OnEnabled() => EnabledStamp = Interlocked.Increment(ref _enableCounter);

    /// <summary>True when this camera would win over the other.</summary>
    internal bool Outranks(VirtualCamera other) =>
        Priority != other.Priority ? Priority > other.Priority : EnabledStamp > other.EnabledStamp;
}
