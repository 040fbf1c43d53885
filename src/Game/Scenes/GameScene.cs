using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>The game scene: the level, the player and the run's managers.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        PersistentManagers.Place(runtime);
        new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(runtime));

        Blockout.Build(runtime);
        // Until the level places its spawn points the player starts where the blockout's view stood.
        var start = new SceneObject("StartSpawn").Transform;
        start.Position = new Vector3(0.5f, 0f, -24f);
        var hud = Hud.Build();
        var rig = PlayerRig.Build(runtime, hud, start.Position, start.EulerAngles.Y);

        var flow = new SceneObject("GameManager");
        flow.AddComponent<AudioSource>();
        flow.AddComponent<GameManager>(g =>
        {
            g.Player = rig.Root;
            g.StartSpawn = start;
            g.InGameUI = hud.Root;
        });
    }
}
