using Engine.Core;


namespace Game;

/// <summary>Keeps its local x on the player's world x; y and z stay where the scene put them.</summary>
public sealed class FollowPlayerOneAxis : Component
{
    private Transform? Player;
    private Transform ThisTransform = null!;

    protected override void OnCreate() => ThisTransform = Transform;

    protected override void OnFirstFrame() => Player = PlayerManager.instance!.Transform;

    protected override void OnFrame()
    {
        if (Player == null) return;
        var local = ThisTransform.LocalPosition;
        ThisTransform.LocalPosition = local with { X = Player.Position.X };
    }
}
