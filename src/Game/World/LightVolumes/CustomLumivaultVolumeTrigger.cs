using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Sits on a light volume with a trigger collider: builds the volume's shader values once, and pushes
/// them to every receiver that enters. A movable volume is followed by the receiver that entered it last.
/// </summary>
public sealed class CustomLumivaultVolumeTrigger : Component
{
    public bool movable;
    private LightVolume vol = null!;
    private PropertyBlock mb = null!;
    internal static PropertyBlock? mbEmpty;
    internal static int mVolumeMin, mVolumeInvSize;

    /// <summary>The values this volume pushes.</summary>
    public PropertyBlock Block => mb;
    /// <summary>The block that takes every volume's values off a renderer.</summary>
    public static PropertyBlock? EmptyBlock => mbEmpty;

    protected override void OnCreate()
    {
        mbEmpty ??= new PropertyBlock();
        vol = GetComponent<LightVolume>()!;
        mb = new PropertyBlock();
        if (vol.Volume0 != null)
        {
            mb.SetTexture("_Volume0", vol.Volume0);
            mb.SetTexture("_Volume1", vol.Volume1!);
            mb.SetTexture("_Volume2", vol.Volume2!);
            if (vol.Volume3 != null) mb.SetTexture("_Volume3", vol.Volume3);
        }
        if (vol.Mask != null) mb.SetTexture("_VolumeMask", vol.Mask);
        if (mVolumeMin == 0) mVolumeMin = PropertyBlock.PropertyToId("_VolumeMin");
        if (mVolumeInvSize == 0) mVolumeInvSize = PropertyBlock.PropertyToId("_VolumeInvSize");
        SetBounds();
        if (vol.SupportsRotationAfterBake) mb.SetMatrix("_VolumeMatrix", vol.Matrix);
        if (vol.RotatesAroundY) mb.SetVector("_VolumeRY", new Vector4(vol.RotationY.X, vol.RotationY.Y, 0f, 0f));
    }

    public void UpdateBounds()
    {
        vol.UpdateBounds();
        SetBounds();
    }

    private void SetBounds()
    {
        mb.SetVector(mVolumeMin, new Vector4(vol.BoundsMin, 0f));
        mb.SetVector(mVolumeInvSize, new Vector4(vol.InvSize, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var receiver = other.GetComponent<CustomLumivaultVolumeReceiver>();
        if (receiver == null) return;
        receiver.enterCounter++;
        receiver.movableTrigger = movable ? this : null;
        receiver.SetPropertyBlock(mb);
        if (receiver.UseDebugLog)
        {
            Log.Info("Lumivault Triggered = " + Name);
            Log.Info("---------");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var receiver = other.GetComponent<CustomLumivaultVolumeReceiver>();
        if (receiver == null) return;
        receiver.enterCounter--;
        if (receiver.enterCounter == 0) receiver.SetPropertyBlock(mbEmpty);
    }
}
