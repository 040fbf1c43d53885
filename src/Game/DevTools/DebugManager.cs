using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Services;

namespace Game;

/// <summary>
/// The developer panel, present only where a scene holds one: tab-out (the pointer freed, the player
/// held), a menu of tests (death, interstitial, end), teleports through the scene's points and to the
/// receptacle, a speed mode, and deleting the saved data. The game reads two things of it: that it
/// exists, and the no-kill flag the scene sets on it.
/// </summary>
public sealed class DebugManager : Component
{
    [ResetOnStartup] public static DebugManager? instance;

    public SceneObject? DebugMenu;
    public InputAction? Tab_Action, BackQuote_Action, TestButton_Action;
    public Transform? TeleportList_Parent;
    public Transform? Teleport_GiftReceptacle;
    public bool DisableAllTestObjectsAtStart;
    public bool ShowDebugMenuInEditor;
    /// <summary>While set on a panel that exists, monster contact does not kill.</summary>
    public bool Debug_DontKillPlayer;

    public readonly List<Transform> List_TeleportDestination = new();
    public int CurrentIndexDestinationToTeleportTo;
    public bool DebugMenuIsOpen;
    public bool isInTabbedOut;
    public bool isInSpeedMode;

    // What the sprint multiplier was when speed mode went on, so turning it off gives that back.
    private float sprintMultiplierBeforeSpeedMode = 1f;

    /// <summary>A panel exists in the running scene.</summary>
    public static bool Exists => instance != null && !instance.IsDestroyed;

    protected override void OnCreate()
    {
        instance = this;
        if (Tab_Action != null) Tab_Action.Started += OnTabStarted;
        if (BackQuote_Action != null) BackQuote_Action.Started += OnTabStarted;
        if (TestButton_Action != null) TestButton_Action.Started += OnTestButtonStarted;
    }

    protected override void OnDestroyed()
    {
        if (Tab_Action != null) Tab_Action.Started -= OnTabStarted;
        if (BackQuote_Action != null) BackQuote_Action.Started -= OnTabStarted;
        if (TestButton_Action != null) TestButton_Action.Started -= OnTestButtonStarted;
    }

    private void OnTabStarted(ActionContext _) => TabOut();
    private void OnTestButtonStarted(ActionContext _) => OnClick_Button_Test2();

    protected override void OnFirstFrame()
    {
        if (DisableAllTestObjectsAtStart)
        {
            OnClick_Button_Test1();
            OnClick_Button_Test2();
        }
        if (Runtime.Device.IsEditor && !ShowDebugMenuInEditor) DebugMenu?.SetActive(false);
        // Taken once: destinations switched on later are not added.
        if (TeleportList_Parent != null)
            foreach (var child in TeleportList_Parent.Children)
                if (child.Object.ActiveInHierarchy) List_TeleportDestination.Add(child);
    }

    public void ShowTable() => TabOut();

    private void TabOut()
    {
        isInTabbedOut = !isInTabbedOut;
        PlayerManager.instance!.SetPlayerMovement(!isInTabbedOut);
        var cursor = Runtime.Ui.Cursor;
        if (isInTabbedOut)
        {
            cursor.Lock = Runtime.Device.IsEditor ? CursorLock.None : CursorLock.Confined;
            cursor.Visible = true;
        }
        else
        {
            cursor.Lock = CursorLock.Locked;
            cursor.Visible = false;
        }
    }

    public void ToggleDebugMenu()
    {
        DebugMenuIsOpen = !DebugMenuIsOpen;
        DebugMenu?.SetActive(DebugMenuIsOpen);
    }

    /// <summary>Test death: the death sequence, run on the panel.</summary>
    public void OnClick_Button_Test1()
    {
        ToggleDebugMenu();
        StartRoutine(GameManager.instance!.PlayerIsKilled());
    }

    /// <summary>Test interstitial: shown when the ad service has one ready.</summary>
    public void OnClick_Button_Test2()
    {
        ToggleDebugMenu();
        var ads = AdNetwork.Of(Runtime);
        if (ads.IsInterstitialAvailable) ads.ShowInterstitial();
    }

    // Spare test slots the panel's layout may bind; they do nothing.
    public void OnClick_Button_Test3() { }
    public void OnClick_Button_Test4() { }
    public void OnClick_Button_Test5() { }

    /// <summary>Test end: the end sequence, on the game flow.</summary>
    public void OnClick_Button_Test6() => GameManager.instance!.DebugEndGame();

    public void TeleportGiftReceptacle() =>
        GameManager.instance!.TeleportPlayerToPositionAndRotation(Teleport_GiftReceptacle!.Position, Teleport_GiftReceptacle.Rotation);

    public void TeleportNextDestination() => StepDestination(+1);

    public void TeleportPreviousDestination() => StepDestination(-1);

    private void StepDestination(int step)
    {
        // With no destinations there is nowhere to go, and the index would point at nothing.
        if (List_TeleportDestination.Count == 0)
        {
            Log.Warn("Debug panel: no teleport destinations; nothing to teleport to.");
            return;
        }
        CurrentIndexDestinationToTeleportTo += step;
        TeleportToDestination();
    }

    private void TeleportToDestination()
    {
        var last = List_TeleportDestination.Count - 1;
        if (CurrentIndexDestinationToTeleportTo > last) CurrentIndexDestinationToTeleportTo = 0;
        if (CurrentIndexDestinationToTeleportTo < 0) CurrentIndexDestinationToTeleportTo = last;
        var destination = List_TeleportDestination[CurrentIndexDestinationToTeleportTo];
        GameManager.instance!.TeleportPlayerToPositionAndRotation(destination.Position, destination.Rotation);
    }

    public void ToggleSpeed()
    {
        isInSpeedMode = !isInSpeedMode;
        var body = PlayerMovement.instance!;
        if (isInSpeedMode)
        {
            body.WalkSpeed *= 4f;
            sprintMultiplierBeforeSpeedMode = body.SprintSpeedMultiplierInForce;
            body.SetSprintSpeedMultiplier(6f);
        }
        else
        {
            body.WalkSpeed *= 0.25f;
            body.SetSprintSpeedMultiplier(sprintMultiplierBeforeSpeedMode);
        }
    }

    /// <summary>Removes the save file and the preference store; what the running game already read stays in force.</summary>
    public void DeleteSaveFile()
    {
        Log.Info("SaveFile and PlayersPrefs Deleted!");
        SaveFile.Default.DeleteFile();
        PreferenceStore.Default.DeleteAll();
    }
}
