/*
 * Runs the game scene from creation to play. Creation publishes the singleton, the first frame
 * sets flags and screens, and the StartGame routine then places the player while movement is held
 * and hands over control. Its branch is chosen from the statics in GlobalVariablesManager, which
 * outlive scene loads: a restart keeps the delivered gifts and the checkpoint, while the Menu,
 * None and plain InGame starts clear both. These paths move the player through one teleport
 * method, which suspends the character controller while the transform is written. The elevator
 * teleport stands apart and carries a pose from one elevator to another.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The game scene's flow: the start sequence that places the player by stage, the teleports, and
/// (in the other parts of this class) gifts, death, game over and the end.
/// </summary>
public sealed partial class GameManager : Component
{
    [ResetOnStartup] public static GameManager? instance;

    public SceneObject? Player;
    public Transform? StartSpawn;
    /// <summary>
    /// Indexed by the number of a CheckpointLocation, so the order here must follow that enum:
    /// NorthGift = 3 reads the fourth entry.
    /// </summary>
    public List<Transform> List_CheckpointSpawnsLocation = new();
    public SceneObject? PresentSpecial_Start, PresentSpecial_North, PresentSpecial_East, PresentSpecial_South;
    public SceneObject? InGameUI;
    /// <summary>Surface states drawn once on the first frame, so their first use in play does not stall a frame.</summary>
    public ShaderVariantSet? ShaderVariantSet;
    public SceneObject? Item_BoltCutterUI, Dialog_INeedSthToCutTheChains, DialogBoxToShowOnClick_BoltCutter, LoadingScreen, Error_NoConnection;

    private AudioSource? AudioSource_OneShot;

    protected override void OnCreate()
    {
        instance = this;
        AudioSource_OneShot = GetComponent<AudioSource>();
    }

    protected override void OnFirstFrame()
    {
        FirstFrameFlags();
        InGameUI?.SetActive(true);
        foreach (var o in new[] { Item_BoltCutterUI, Dialog_INeedSthToCutTheChains, DialogBoxToShowOnClick_BoltCutter, LoadingScreen, Error_NoConnection })
            o?.SetActive(false);
        FirstFrameScreens();
        if (ShaderVariantSet is { IsWarmedUp: false } shaders) shaders.WarmUp(Runtime);
        StartRoutine(StartGame());
    }

    /// <summary>
    /// Bodies sit in other parts of the class. A partial void method without a body compiles to
    /// nothing, its calls included.
    /// </summary>
    partial void FirstFrameFlags();
    partial void FirstFrameScreens();
    partial void ApplyReceivedGiftCount(int count);

    private IEnumerator StartGame()
    {
        // Places the player before the first yield, so the frame waited below does not pass at the
        // scene's own position. The switch may move the player again: a restart at NorthGift goes
        // to the start here, then to entry 3 of the spawn list.
        if (GlobalVariablesManager.CurrentGameState != GameState.None) TeleportToStart();
        yield return null;

        AudioManager.instance!.PlayMusic_InGame(0.05f);
        // Movement stays off through the placement below and comes back only after the switch, so
        // input cannot move the player in between.
        PlayerManager.instance!.SetPlayerMovement(false);
        switch (GlobalVariablesManager.CurrentGameState)
        {
            case GameState.Menu:
                Log.Info("Normal Behavior");
                ResetDictionaryGiftReceived();
                TeleportToStart();
                break;
            // The one branch that keeps the run's progress. When isRestarting is false the guard
            // fails and the plain InGame case below takes over, which clears gifts and checkpoint.
            case GameState.InGame when GlobalVariablesManager.isRestarting:
                InitializeAllPresentsSpecial();
                var spawn = GetTeleportLocationFromCheckPointLocation();
                TeleportPlayerToPositionAndRotation(spawn.Position, spawn.Rotation);
                break;
            case GameState.InGame:
                ResetDictionaryGiftReceived();
                TeleportToStart();
                break;
            case GameState.None:
                ResetDictionaryGiftReceived();
                // With a DebugManager present the player is left where they stand; without one
                // this is the first placement, as the early teleport skips the None state.
                if (!DebugManager.Exists) TeleportToStart();
                yield return null;
                break;
        }

        // Small test worlds leave the pause menu out.
        PauseManager.instance?.SetButtonPauseIsShowing(true);
        PlayerManager.instance.SetPlayerMovement(true);
        var body = PlayerMovement.instance!;
        body.ChangeCurrentFootStepsType(FootstepsType.Carpet);
        body.SetSprintSpeedMultiplier(1.2f);
        body.SetWalkSpeedMultiplier(1.2f);
        FadeManager.instance!.Start_FirstFadeToWhite();
        // Set only after the switch has read the old stage. A later load of this scene then takes
        // an InGame case, unless another stage is set first.
        GlobalVariablesManager.CurrentGameState = GameState.InGame;
        // Landing sounds and the interstitial routine wait until 3 s after the player has control.
        yield return Wait.Seconds(3f);

        body.EnableCanPlayLandingAudio();
        StartRoutine(AutomaticShowInterstitial());
    }

    private void TeleportToStart() => TeleportPlayerToPositionAndRotation(StartSpawn!.Position, StartSpawn.Rotation);

    /// <summary>A fresh run: no gifts delivered, back to the start checkpoint.</summary>
    private static void ResetDictionaryGiftReceived()
    {
        // Assigns a new dictionary instead of clearing the old one, so code still holding the
        // earlier reference keeps the earlier entries.
        GlobalVariablesManager.Dictionary_GiftsReceived = new Dictionary<PresentSpecialLocation, bool>();
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.StartSpawn;
    }

    /// <summary>
    /// Rebuilds the gifts on a restart from the dictionary: a delivered gift is hidden, an
    /// undelivered one shown. A gift with no entry keeps the active state the scene gave it.
    /// </summary>
    private void InitializeAllPresentsSpecial()
    {
        var count = 0;
        foreach (var (location, delivered) in GlobalVariablesManager.Dictionary_GiftsReceived)
        {
            var gift = location switch
            {
                PresentSpecialLocation.Start => PresentSpecial_Start,
                PresentSpecialLocation.North => PresentSpecial_North,
                PresentSpecialLocation.East => PresentSpecial_East,
                PresentSpecialLocation.South => PresentSpecial_South,
                _ => null,
            };
            // None stands for no gift, so its entry is passed over before the count and does not
            // alter the number handed on.
            if (location == PresentSpecialLocation.None) continue;
            gift?.SetActive(!delivered);
            count++;
        }
        ApplyReceivedGiftCount(count);
    }

    private Transform GetTeleportLocationFromCheckPointLocation()
    {
        // The enum value is used as the list index. EastGift = 4 needs at least five entries; with
        // four, 4 >= 4 holds and the start is used.
        var index = (int)GlobalVariablesManager.LastCheckpointLocation;
        // A scene with fewer spawn points than checkpoints falls back to the start rather than failing the restart.
        if (index < 0 || index >= List_CheckpointSpawnsLocation.Count)
        {
            Log.Warn($"No spawn point for checkpoint {GlobalVariablesManager.LastCheckpointLocation}; using the start.");
            return StartSpawn!;
        }
        return List_CheckpointSpawnsLocation[index];
    }

    public void TeleportPlayerToPositionAndRotation(Vector3 SpawnPosition, Quaternion SpawnRotation)
    {
        // Controller and head movement are both off while position and rotation are written, so
        // neither acts on a half-moved player. They return in reverse order.
        PlayerManager.instance!.SetCharacterControllerIsEnabled(false);
        MouseLook.instance!.SetPlayerHeadMovement(false);
        Player!.Transform.Position = SpawnPosition;
        Player.Transform.Rotation = SpawnRotation;
        MouseLook.instance.SetPlayerHeadMovement(true);
        PlayerManager.instance.SetCharacterControllerIsEnabled(true);
    }

    /// <summary>
    /// Moves the player but keeps the way they currently face.
    /// </summary>
    public void TeleportPlayerToPositionAndRotation(Vector3 SpawnPosition) =>
        TeleportPlayerToPositionAndRotation(SpawnPosition, Player!.Transform.Rotation);

    /// <summary>
    /// Moves the player to the same place and facing relative to elevator2 as they had in
    /// elevator1. Pass the Player object itself, since the controller switched off here is looked
    /// up on that field. Movement is on when this returns, even if it was off before.
    /// </summary>
    public void TeleportPlayerInElevator(SceneObject player, SceneObject elevator1, SceneObject elevator2)
    {
        var controller = Player!.GetComponent<CharacterController>();
        if (controller != null) controller.Enabled = false;
        PlayerManager.instance!.SetPlayerMovement(false);
        // Position goes through elevator1's local space: one unit along its x axis becomes one
        // unit along elevator2's x axis.
        var local = elevator1.Transform.InverseTransformPoint(player.Transform.Position);
        var position = elevator2.Transform.TransformPoint(local);
        // Takes elevator1's rotation out and puts elevator2's in. With yaws of 0 and 90 degrees, a
        // player facing 30 ends up facing 120. The order of the factors matters, as quaternion
        // products do not commute.
        var rotation = elevator2.Transform.Rotation * Quaternion.Inverse(elevator1.Transform.Rotation) * player.Transform.Rotation;
        player.Transform.Position = position;
        player.Transform.Rotation = rotation;
        PlayerManager.instance.SetPlayerMovement(true);
        if (controller != null) controller.Enabled = true;
    }
}
