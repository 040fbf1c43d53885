/*
 * Assembles the playable scene in one pass: managers and input first, then the level, the HUD and
 * the player, then the flow object, and after that the pieces that build on them. Results travel
 * in local variables, so the order of the calls follows what each builder takes as arguments.
 * Builders that receive the flow get it before its scene references are set; those are assigned
 * together in a last step, once every piece exists. A step clock is marked after each piece and
 * its summary is logged at the end.
 */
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
        var clock = new StepClock();
        PersistentManagers.Place(runtime);
        clock.Step("PersistentManagers");
        new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(runtime));
        clock.Step("input");

        var site = LevelBuilder.Build(runtime);
        clock.Step("LevelBuilder");
        var hud = Hud.Build();
        clock.Step("Hud");
        // Only the yaw of the start spawn is passed on, so any tilt of the spawn does not reach
        // the player. The rig also needs the HUD, which is why that is built first.
        var rig = PlayerRig.Build(runtime, hud, site.StartSpawn.Position, site.StartSpawn.EulerAngles.Y);
        clock.Step("PlayerRig");
        // Must come before the game-over and end screens, because they bind their buttons to
        // methods of this instance.
        var flow = BuildFlow();
        clock.Step("flow");

        InteractionBuilder.Build(runtime, rig, hud);
        clock.Step("InteractionBuilder");
        // Keyed by location; HandToFlow later looks up Start, North, East and South.
        var gifts = GiftsBuilder.Build(site);
        clock.Step("GiftsBuilder");
        ReceptacleBuilder.Build(site);
        clock.Step("ReceptacleBuilder");
        CameraEffectsBuilder.Build(rig);
        clock.Step("CameraEffectsBuilder");
        var death = DeathBuilder.Build(rig);
        clock.Step("DeathBuilder");
        FallTriggersBuilder.Build(site);
        clock.Step("FallTriggersBuilder");
        var gameOver = GameOverBuilder.Build(flow);
        clock.Step("GameOverBuilder");
        var monsters = MonsterBuilder.PlaceAll(LevelMonsterPlaces.From(site));
        clock.Step("MonsterBuilder");
        HidingBuilder.Build(runtime, site, hud);
        clock.Step("HidingBuilder");
        // Looks up the two end zones by name with First, so a level lacking either one throws here
        // and the scene build stops. It has to precede ZonesBuilder, which takes the end music
        // made here.
        var end = EndScreenBuilder.Build(site, flow);
        clock.Step("EndScreenBuilder");
        ZonesBuilder.Build(site, monsters.All, end.EndMusic, flow);
        clock.Step("ZonesBuilder");
        PauseBuilder.Build(runtime, hud);
        clock.Step("PauseBuilder");
        OptionsBuilder.Build(runtime);
        clock.Step("OptionsBuilder");
        LaddersBuilder.Build(site);
        clock.Step("LaddersBuilder");
        DoorsAndPillarBuilder.Build(site);
        clock.Step("DoorsAndPillarBuilder");
        ZoomBuilder.Build(runtime, rig, hud);
        clock.Step("ZoomBuilder");
        WorldPiecesBuilder.Build(runtime, rig, monsters.All);
        clock.Step("WorldPiecesBuilder");
        AmbienceBuilder.Build(site);
        clock.Step("AmbienceBuilder");
        DevPanelBuilder.Build(runtime, site);
        clock.Step("DevPanelBuilder");
        DeviceTestBuilder.Build(runtime, rig);
        clock.Step("DeviceTestBuilder");

        // Runs after the last builder, so a builder that reads one of these flow fields during the
        // build would not yet see the value assigned here.
        HandToFlow(flow, site, rig, hud, gifts, death, gameOver, monsters, end);
        Log.Info("Game scene built in " + clock.Summary());
    }

    private static GameManager BuildFlow()
    {
        var flowObject = new SceneObject("GameManager");
        // Added ahead of GameManager, so the object already carries an audio source when that
        // component arrives.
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

        // The dictionary indexer throws if a location has no gift, so all four must have been
        // built.
        flow.PresentSpecial_Start = gifts[PresentSpecialLocation.Start].Object;
        flow.PresentSpecial_North = gifts[PresentSpecialLocation.North].Object;
        flow.PresentSpecial_East = gifts[PresentSpecialLocation.East].Object;
        flow.PresentSpecial_South = gifts[PresentSpecialLocation.South].Object;

        flow.VirtualCameraDeathByMonster = death.DeathCamera;
        flow.Audio_Jumpscare = death.Jumpscare;
        flow.Audio_MonsterRoar = death.MonsterRoar;

        flow.GameOverScreen = gameOver.GameOverScreen;
        // The group and the pulse sit on the same retry button object, so fading and pulsing act
        // on one button.
        flow.CanvasGroup_Button_Retry = gameOver.RetryGroup;
        flow.TweenAnimation_RetryFromCheckpoint_Button = gameOver.RetryPulse;

        flow.Monster_North_Sleeping = monsters.NorthSleeping;
        flow.Monster_North_WokeUp = monsters.NorthWokeUp;
        flow.SpawnMonster_North_WokeUp = monsters.NorthWakeUpSpot;

        flow.AudioSource_EndMusic = end.EndMusic;
        flow.AreaZone_End = end.AreaZone_End;
        flow.AreaAudioZone_End = end.AreaAudioZone_End;
        flow.Click_Confirm = end.Click_Confirm;
        // The screen and its button group were each deactivated on their own, so activating the
        // screen alone leaves the buttons hidden.
        flow.EndGameUI = end.EndGameUI;
        flow.EndGame_Buttons = end.EndGame_Buttons;
        flow.CongratulationsText = end.CongratulationsText;
    }
}
