using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Input actions and devices. The host writes <see cref="Devices"/> before each frame; in the input
/// phase every enabled map of every registered asset reads it and raises its actions' callbacks.
/// The touch controls are interface widgets and are read by the interface system right after.
/// </summary>
public sealed class InputSystem
{
    private readonly Runtime _runtime;
    private readonly List<InputActionAsset> _assets = new();

    internal InputSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>What the devices report this frame; the host writes it before each frame.</summary>
    public DeviceState Devices { get; } = new();

    public IReadOnlyList<InputActionAsset> Assets => _assets;

    /// <summary>The frame whose input was delivered last.</summary>
    internal long Frame { get; private set; } = -1;

    /// <summary>Lets this system read the asset's enabled maps every frame; one runtime reads an asset at a time.</summary>
    public void Register(InputActionAsset asset)
    {
        if (asset.System == this) return;
        asset.System?.Unregister(asset);
        asset.System = this;
        _assets.Add(asset);
    }

    public void Unregister(InputActionAsset asset)
    {
        if (asset.System != this) return;
        _assets.Remove(asset);
        asset.System = null;
    }

    internal void Deliver()
    {
        Frame = _runtime.Time.FrameCount;
        var dt = _runtime.Time.RealDelta;
        // Index loops: a callback may enable or disable maps, or register assets, while we go.
        for (var a = 0; a < _assets.Count; a++)
        {
            var maps = _assets[a].Maps;
            for (var m = 0; m < maps.Count; m++)
            {
                var map = maps[m];
                var actions = map.Actions;
                for (var i = 0; i < actions.Count; i++)
                    if (map.Enabled) actions[i].Evaluate(Devices, dt, Frame);
            }
        }
    }
}
