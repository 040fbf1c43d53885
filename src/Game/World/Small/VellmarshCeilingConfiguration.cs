using Engine.Core;
using Engine.Rendering;


namespace Game;

/// <summary>
/// How a ceiling's lights were left when the level was made: lamp material on or off and the objects
/// that go with it. It does nothing in play; the level builder applies it while building
/// (<see cref="Apply"/>), the way an edit of its values did.
/// </summary>
public sealed class VellmarshCeilingConfiguration : Component
{
    public bool LightsAreOn = true;
    public Material? MaterialLightsOn;
    public Material? MaterialLightsOff;
    public MeshRenderer? MeshRenderer;
    public List<SceneObject> ObjectsToChanged = new();

    /// <summary>Applies the values to the renderer and the listed objects.</summary>
    public void Apply()
    {
        MeshRenderer ??= GetComponent<MeshRenderer>();
        var material = LightsAreOn ? MaterialLightsOn : MaterialLightsOff;
        if (MeshRenderer != null && material != null) MeshRenderer.Material = material;
        foreach (var o in ObjectsToChanged) o.SetActive(LightsAreOn);
    }
}
