using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// The game scene: the level, the player and the run's managers. One call builds each piece and returns
/// what it made; the flow is handed every piece it drives at the end, in one place.
/// </summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        PersistentManagers.Place(runtime);
        new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(runtime));

        var site = LevelBuilder.Build(runtime);
        var hud = Hud.Build();
        var rig = PlayerRig.Build(runtime, hud, site.StartSpawn.Position, site.StartSpawn.EulerAngles.Y);
        var flow = BuildFlow();

        InteractionBuilder.Build(runtime, rig, hud);
        var gifts = GiftsBuilder.Build(site);
        ReceptacleBuilder.Build(site);
        CameraEffectsBuilder.Build(rig);
        var death = DeathBuilder.Build(rig);
        FallTriggersBuilder.Build(site);
        var gameOver = GameOverBuilder.Build(flow);
        var monsters = MonsterBuilder.PlaceAll(LevelMonsterPlaces.From(site));
        HidingBuilder.Build(runtime, site, hud);
        var end = EndScreenBuilder.Build(site, flow);
        ZonesBuilder.Build(site, monsters.All, end.EndMusic, flow);
        PauseBuilder.Build(runtime, hud);
        OptionsBuilder.Build(runtime);
        LaddersBuilder.Build(site);
        DoorsAndPillarBuilder.Build(site);
        ZoomBuilder.Build(runtime, rig, hud);
        WorldPiecesBuilder.Build(runtime, rig, monsters.All);
        AmbienceBuilder.Build(site);
        DevPanelBuilder.Build(runtime, site);
        DeviceTestBuilder.Build(runtime, rig);

        HandToFlow(flow, site, rig, hud, gifts, death, gameOver, monsters, end);
    }

    private static GameManager BuildFlow()
    {
        var flowObject = new SceneObject("GameManager");
        flowObject.AddComponent<AudioSource>();
        return flowObject.AddComponent<GameManager>(g =>
        {
            // Every surface state at each of the three quality levels, compiled while the screen is black.
            g.ShaderVariantSet = ShaderVariantSet.Every(3);
        });
    }

    /// <summary>Everything the run's flow reaches, set here only: no builder writes into it.</summary>
    private static void HandToFlow(GameManager flow, LevelSite site, PlayerRig rig, Hud hud,
        Dictionary<PresentSpecialLocation, PresentSpecial> gifts, DeathBuilder.Parts death, GameOverBuilder.Parts gameOver,
        MonsterBuilder.Placed monsters, EndScreenBuilder.Parts end)
    {
        flow.Player = rig.Root;
        flow.StartSpawn = site.StartSpawn;
        flow.List_CheckpointSpawnsLocation = site.CheckpointSpawns;
        flow.InGameUI = hud.Root;

        flow.PresentSpecial_Start = gifts[PresentSpecialLocation.Start].Object;
        flow.PresentSpecial_North = gifts[PresentSpecialLocation.North].Object;
        flow.PresentSpecial_East = gifts[PresentSpecialLocation.East].Object;
        flow.PresentSpecial_South = gifts[PresentSpecialLocation.South].Object;

        flow.VirtualCameraDeathByMonster = death.DeathCamera;
        flow.Audio_Jumpscare = death.Jumpscare;
        flow.Audio_MonsterRoar = death.MonsterRoar;

        flow.GameOverScreen = gameOver.GameOverScreen;
        flow.CanvasGroup_Button_Retry = gameOver.RetryGroup;
        flow.TweenAnimation_RetryFromCheckpoint_Button = gameOver.RetryPulse;

        flow.Monster_North_Sleeping = monsters.NorthSleeping;
        flow.Monster_North_WokeUp = monsters.NorthWokeUp;
        flow.SpawnMonster_North_WokeUp = monsters.NorthWakeUpSpot;

        flow.AudioSource_EndMusic = end.EndMusic;
        flow.AreaZone_End = end.AreaZone_End;
        flow.AreaAudioZone_End = end.AreaAudioZone_End;
        flow.Click_Confirm = end.Click_Confirm;
        flow.EndGameUI = end.EndGameUI;
        flow.EndGame_Buttons = end.EndGame_Buttons;
        flow.CongratulationsText = end.CongratulationsText;
    }
}
