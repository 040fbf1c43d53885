using Engine;

namespace Game.Scenes;

/// <summary>The game scene: the level, the player and the run's managers.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        Blockout.Build(runtime);
        // Stand-in view until the player rig exists.
        Blockout.AddViewCamera(runtime);
    }
}
