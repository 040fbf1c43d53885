using Engine.Core;


namespace Game;

/// <summary>Stands at the player's camera mirrored through the point of the mirror's surface; its turn is the scene's.</summary>
public sealed class MirrorCamera : Component
{
    public Transform playerCamera = null!;
    public Transform mirrorSurface = null!;

    protected override void OnFrame()
    {
        var mirror = mirrorSurface.Position;
        Transform.Position = mirror - (playerCamera.Position - mirror);
    }
}
