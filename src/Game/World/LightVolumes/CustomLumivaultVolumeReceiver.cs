using Engine.Core;
using Engine.Rendering;


namespace Game;

/// <summary>
/// Sits on something that moves through light volumes: its renderers carry the values of the volume it
/// entered last, and nothing once it has left every volume it entered.
/// </summary>
public sealed class CustomLumivaultVolumeReceiver : Component
{
    public bool AssignRenderersManually;
    public MeshRenderer[]? renderers;
    public bool forceUsage;
    public bool UseDebugLog;
    internal int enterCounter;
    internal CustomLumivaultVolumeTrigger? movableTrigger;
    private PropertyBlock? current;

    /// <summary>Volume entries not yet matched by an exit.</summary>
    public int EnterCounter => enterCounter;
    /// <summary>The block pushed last.</summary>
    public PropertyBlock? Current => current;

    protected override void OnCreate()
    {
        CollectRenderers();
        if (forceUsage) SetPropertyBlock(new PropertyBlock());
    }

    private void CollectRenderers()
    {
        if (!AssignRenderersManually && renderers == null)
            renderers = Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
    }

    public void SetPropertyBlock(PropertyBlock? block)
    {
        CollectRenderers();
        var list = renderers!;
        for (var i = 0; i < list.Length; i++) list[i].SetPropertyBlock(block);
        current = block;
        if (UseDebugLog)
        {
            Log.Info("---------");
            Log.Info("LumivaultVolume Received on " + Name);
        }
    }

    protected override void OnAfterFrame()
    {
        if (movableTrigger == null) return;
        movableTrigger.UpdateBounds();
        SetPropertyBlock(current);
    }
}
