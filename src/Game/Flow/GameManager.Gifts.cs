using System.Collections;
using Engine;

namespace Game;

/// <summary>The run's books: the gift held, the gifts delivered, the checkpoint, and the alerted monsters.</summary>
public sealed partial class GameManager
{
    public SceneObject? Monster_North_Sleeping;
    public Transform? SpawnMonster_North_WokeUp;

    private PresentSpecialLocation CurrentHeld_PresentSpecialLocation = PresentSpecialLocation.None;
    private int NumAlertedMonster;

    public PresentSpecialLocation HeldPresentSpecialLocation => CurrentHeld_PresentSpecialLocation;
    public int AlertedMonsterCount => NumAlertedMonster;

    /// <summary>Places the woken north monster at its spawn point, starts its behaviour and makes it grunt.</summary>
    partial void WakeUpNorthMonster();

    partial void ApplyReceivedGiftCount(int count) => GiftBox_Receptacle.instance!.SetCurrentNumberOfGiftReceived(count);

    /// <summary>The player took a gift: it is the one held and the checkpoint moves to it.</summary>
    public void OnTakePresentSpecial(PresentSpecialLocation _PresentSpecialLocation)
    {
        CurrentHeld_PresentSpecialLocation = _PresentSpecialLocation;
        switch (_PresentSpecialLocation)
        {
            case PresentSpecialLocation.None:
                return;
            case PresentSpecialLocation.Start:
                GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.StartGift;
                break;
            case PresentSpecialLocation.North:
                GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.NorthGift;
                StartRoutine(Delayed_EventOnOnTakePresentSpecial_North());
                break;
            case PresentSpecialLocation.East:
                GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.EastGift;
                break;
            case PresentSpecialLocation.South:
                GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.SouthGift;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_PresentSpecialLocation), _PresentSpecialLocation, "Not a gift location.");
        }
    }

    private IEnumerator Delayed_EventOnOnTakePresentSpecial_North()
    {
        yield return Wait.Seconds(0.5f);
        Monster_North_Sleeping?.SetActive(false);
        WakeUpNorthMonster();
    }

    /// <summary>
    /// The receptacle has counted a gift: that gift is delivered and the checkpoint moves to the
    /// receptacle. The receptacle names the gift that went in, so a gift taken while it was still
    /// counting stays in the hand rather than being credited in its place.
    /// </summary>
    public void OnDropPresent_InReceptacle(PresentSpecialLocation delivered)
    {
        GlobalVariablesManager.Dictionary_GiftsReceived[delivered] = true;
        if (CurrentHeld_PresentSpecialLocation == delivered) CurrentHeld_PresentSpecialLocation = PresentSpecialLocation.None;
        GlobalVariablesManager.LastCheckpointLocation = CheckpointLocation.FrontGiftReceptacle;
    }

    public void AddMonsterAlerted()
    {
        NumAlertedMonster++;
        UpdateAlertedState();
    }

    public void RemoveMonsterAlerted()
    {
        NumAlertedMonster--;
        UpdateAlertedState();
    }

    private void UpdateAlertedState()
    {
        if (NumAlertedMonster <= 0) AudioManager.instance!.StopMusic_Chase();
        else AudioManager.instance!.PlayMusic_Chase();
    }
}
