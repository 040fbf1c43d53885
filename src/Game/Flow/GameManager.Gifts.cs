using System.Collections;
using Engine.Core;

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

    /// <summary>The checkpoint that taking each gift moves to.</summary>
    private static readonly IReadOnlyDictionary<PresentSpecialLocation, CheckpointLocation> CheckpointOfGift =
        new Dictionary<PresentSpecialLocation, CheckpointLocation>
        {
            [PresentSpecialLocation.Start] = CheckpointLocation.StartGift,
            [PresentSpecialLocation.North] = CheckpointLocation.NorthGift,
            [PresentSpecialLocation.East] = CheckpointLocation.EastGift,
            [PresentSpecialLocation.South] = CheckpointLocation.SouthGift,
        };

    /// <summary>The player took a gift: it is the one held and the checkpoint moves to it; the north gift wakes its monster.</summary>
    public void OnTakePresentSpecial(PresentSpecialLocation _PresentSpecialLocation)
    {
        CurrentHeld_PresentSpecialLocation = _PresentSpecialLocation;
        if (_PresentSpecialLocation == PresentSpecialLocation.None) return;
        if (!CheckpointOfGift.TryGetValue(_PresentSpecialLocation, out var checkpoint))
            throw new ArgumentOutOfRangeException(nameof(_PresentSpecialLocation), _PresentSpecialLocation, "Not a gift location.");
        GlobalVariablesManager.LastCheckpointLocation = checkpoint;
        if (_PresentSpecialLocation == PresentSpecialLocation.North) StartRoutine(Delayed_EventOnOnTakePresentSpecial_North());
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
