using Engine.Core;


namespace Game;

/// <summary>Which stage of the program is running; None until the first stage is set.</summary>
public enum GameState { None = 0, Menu = 1, InGame = 2, StartScreen = 3 }

/// <summary>Respawn points; the value indexes the game scene's list of spawn points.</summary>
public enum CheckpointLocation { StartSpawn = 0, FrontGiftReceptacle = 1, StartGift = 2, NorthGift = 3, EastGift = 4, SouthGift = 5 }

/// <summary>Which special gift.</summary>
public enum PresentSpecialLocation { None = 0, Start = 1, North = 2, East = 3, South = 4 }

/// <summary>Interface language; the names are also the localisation store's language names.</summary>
public enum Languages { English = 0, Portuguese = 1, Hindi = 2, Indonesian = 3, French = 4, German = 5 }

/// <summary>The surface under the player, which picks the footstep sounds.</summary>
public enum FootstepsType { Concrete = 0, Carpet = 1, Water = 2 }

public enum ReverbType { High = 0, Low = 1 }

/// <summary>
/// The game state that outlives scene loads: the stage, the restart flag, the checkpoint and the
/// gifts delivered in this run. In memory only, reset once when the process starts.
/// </summary>
public static class GlobalVariablesManager
{
    public static GameState CurrentGameState;
    public static bool isRestarting;
    public static int CurrentFloor;
    public static CheckpointLocation LastCheckpointLocation;
    public static Dictionary<PresentSpecialLocation, bool> Dictionary_GiftsReceived = new();

    [RunBeforeFirstScene]
    private static void Init()
    {
        CurrentGameState = GameState.None;
        isRestarting = false;
        CurrentFloor = 0;
        LastCheckpointLocation = CheckpointLocation.StartSpawn;
        Dictionary_GiftsReceived = new Dictionary<PresentSpecialLocation, bool>();
    }
}
