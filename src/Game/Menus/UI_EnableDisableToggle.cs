using Engine.Core;


namespace Game;

/// <summary>Shows one list of objects and hides another, for a button in the scene.</summary>
public sealed class UI_EnableDisableToggle : Component
{
    public List<SceneObject> ObjectsToEnable = new();
    public List<SceneObject> ObjectsToDisable = new();

    /// <summary>Enabling first and disabling second: an object in both lists ends hidden.</summary>
    public void ToggleObjects()
    {
        foreach (var o in ObjectsToEnable) o.SetActive(true);
        foreach (var o in ObjectsToDisable) o.SetActive(false);
    }
}
