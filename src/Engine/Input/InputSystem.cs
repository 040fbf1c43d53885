namespace Engine;

/// <summary>Input actions, devices and touch controls.</summary>
public sealed class InputSystem
{
    private readonly Runtime _runtime;
    internal InputSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>What the devices report this frame; the host writes it before each frame.</summary>
    public DeviceState Devices { get; } = new();

    internal void Deliver() { _ = _runtime; }
}
