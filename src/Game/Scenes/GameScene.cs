using System.Numerics;
using Engine;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>The game scene: the level, the player and the run's managers.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        PersistentManagers.Place(runtime);
        new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(runtime));

        var site = LevelBuilder.Build(runtime);
        var hud = Hud.Build();
        var rig = PlayerRig.Build(runtime, hud, site.StartSpawn.Position, site.StartSpawn.EulerAngles.Y);

        var flowObject = new SceneObject("GameManager");
        flowObject.AddComponent<AudioSource>();
        var flow = flowObject.AddComponent<GameManager>(g =>
        {
            g.Player = rig.Root;
            g.StartSpawn = site.StartSpawn;
            g.List_CheckpointSpawnsLocation = site.CheckpointSpawns;
            g.InGameUI = hud.Root;
            // Every surface state at each of the three quality levels, compiled while the screen is black.
            g.ShaderVariantSet = ShaderVariantSet.Every(3);
        });
        GiftsAndDeath.Build(runtime, site, rig, hud, flow);
        var monsters = MonsterBuilder.PlaceAll(LevelMonsterPlaces.From(site), flow);
        HidingBuilder.Build(runtime, site, hud);
        EndScreenBuilder.Build(site, flow);
        ZonesBuilder.Build(site, monsters, flow);
        PauseBuilder.Build(runtime, hud);
        OptionsBuilder.Build(runtime);
        DoorsAndPillarBuilder.Build(site);
        ZoomBuilder.Build(runtime, rig, hud);
        WorldPiecesBuilder.Build(runtime, rig, monsters);

        foreach (var ladder in site.Ladders)
        {
            ladder.Object.AddComponent<AudioSource>(s =>
            {
                s.Clip = SoundBank.Shared[SoundNames.LadderClimb];
                s.SpatialBlend = 1f;
                s.MaxDistance = 15f;
            });
            ladder.Object.AddComponent<Ladder>(l =>
            {
                l.TopExit = ladder.TopExit;
                l.BottomExit = ladder.BottomExit;
            });
        }
    }
}
