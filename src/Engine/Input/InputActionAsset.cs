using Engine.Core;

namespace Engine.Input;

/// <summary>
/// A set of named action maps (the game's bindings). Register it with a runtime's input system, or
/// enable one of its maps while a runtime is current, and its enabled maps are read every frame.
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<ActionMap> _maps = new();

    public InputActionAsset(string name = "Actions") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<ActionMap> Maps => _maps;

    /// <summary>The input system that reads this asset, once registered.</summary>
    public InputSystem? System { get; internal set; }

    internal long CurrentFrame => System?.Frame ?? -2;

    public ActionMap AddMap(string name)
    {
        if (FindActionMap(name) != null) throw new ArgumentException($"Map '{name}' already exists in '{Name}'.");
        var map = new ActionMap(this, name);
        _maps.Add(map);
        return map;
    }

    /// <summary>The map with this name, or null when there is none.</summary>
    public ActionMap? FindActionMap(string name)
    {
        for (var i = 0; i < _maps.Count; i++)
            if (string.Equals(_maps[i].Name, name, StringComparison.Ordinal)) return _maps[i];
        return null;
    }
}

/// <summary>A named group of actions that is switched on and off as a whole.</summary>
public sealed class ActionMap
{
    private readonly List<InputAction> _actions = new();

    internal ActionMap(InputActionAsset asset, string name)
    {
        Asset = asset;
        Name = name;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public IReadOnlyList<InputAction> Actions => _actions;
    public bool Enabled { get; private set; }

    public InputAction AddAction(string name, ActionType type)
    {
        if (FindAction(name) != null) throw new ArgumentException($"Action '{name}' already exists in map '{Name}'.");
        var action = new InputAction(this, name, type);
        _actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        for (var i = 0; i < _actions.Count; i++)
            if (string.Equals(_actions[i].Name, name, StringComparison.Ordinal)) return _actions[i];
        return null;
    }

    /// <summary>Switches the map on; an asset not yet known to any input system joins the current runtime's.</summary>
    public void Enable()
    {
        if (Asset.System == null && Runtime.HasCurrent) Runtime.Current.Input.Register(Asset);
        Enabled = true;
    }

    /// <summary>Switches the map off; actions held at that moment are cancelled (a 2D value first reports zero).</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        for (var i = 0; i < _actions.Count; i++) _actions[i].EndOnDisable();
    }
}
