using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The machine the gifts go into: it swallows the gift in the player's hand, plays its receive
/// animation, counts the gift on its number display, reports the delivery and opens its door at four.
/// </summary>
public sealed class GiftBox_Receptacle : Component, I_Interactable
{
    [ResetOnStartup] public static GiftBox_Receptacle? instance;

    /// <summary>The vector property of the display's material that picks the atlas cell.</summary>
    public const string TilingAndOffsetProperty = "_Tiling_and_offset";

    private Animator? Animator;
    private BoxCollider? BoxCollider;
    private int CurrentNumberOfGiftReceived;
    private static readonly int ReceiveGift = Engine.Animation.Animator.StringToHash("ReceiveGift");
    private AudioSource? AudioSource;
    public AudioClip? DropImpact, Machine, ConfirmBeep, FoleyDrop, WinSound;
    public Material? NumberGifts_Mat;
    public AudioSource? AudioSource_Door;
    public Animator? DoorAnimator;

    // The gift that went in, kept from the drop until its delivery is reported, so that a gift taken
    // meanwhile is not credited in its place.
    private PresentSpecialLocation ReceivingGift_Location;

    public int NumberOfGiftReceived => CurrentNumberOfGiftReceived;
    public bool IsAcceptingGifts => BoxCollider!.Enabled;

    protected override void OnCreate()
    {
        instance = this;
        Animator = GetComponent<Animator>();
        BoxCollider = GetComponent<BoxCollider>();
        AudioSource = GetComponent<AudioSource>();
    }

    protected override void OnFirstFrame() => SetCurrentNumberOfGiftReceived(0);

    public void OnInteract()
    {
        var hand = SimpleInteractManager.instance!;
        if (!hand.GetPlayerIsHoldingAGift()) return;
        ReceivingGift_Location = hand.GetCurrentGrabbedPresentSpecial()!.SpecialLocation;
        hand.RemoveCurrentGrabbedGift();
        AudioSource!.PlayOneShot(FoleyDrop!);
        BoxCollider!.Enabled = false;
        Animator!.SetTrigger(ReceiveGift);
    }

    public void AnimEvent_Audio_Impact() => AudioSource!.PlayOneShot(DropImpact!);

    public void AnimEvent_Audio_Machine() => AudioSource!.PlayOneShot(Machine!);

    public void AnimEvent_OnEndReceiveGift()
    {
        CurrentNumberOfGiftReceived++;
        StartRoutine(Event_OnReceiveGift(ReceivingGift_Location));
    }

    private IEnumerator Event_OnReceiveGift(PresentSpecialLocation delivered)
    {
        yield return Wait.Seconds(0.5f);
        AudioSource!.PlayOneShot(ConfirmBeep!, 0.5f);
        UpdateCurrentGiftReceivedNumber();
        yield return Wait.Seconds(1f);
        GameManager.instance!.OnDropPresent_InReceptacle(delivered);
    }

    public void SetCurrentNumberOfGiftReceived(int numberToSet)
    {
        CurrentNumberOfGiftReceived = numberToSet;
        UpdateCurrentGiftReceivedNumber();
    }

    private void UpdateCurrentGiftReceivedNumber()
    {
        var n = CurrentNumberOfGiftReceived % 11;
        NumberGifts_Mat!.SetVector(TilingAndOffsetProperty, GetTextureOffsetVector4(n));
        StartRoutine(CheckIfCanOpenDoor());
    }

    /// <summary>Tiling and offset of atlas cell n: four cells a row, read from the top left.</summary>
    public static Vector4 GetTextureOffsetVector4(int NumberToGet) =>
        new(0.25f, 0.25f, NumberToGet % 4 * 0.25f, 1f - (NumberToGet / 4 + 1) * 0.25f);

    private IEnumerator CheckIfCanOpenDoor()
    {
        yield return Wait.Seconds(1f);
        if (CurrentNumberOfGiftReceived == 4)
        {
            AudioSource!.PlayOneShot(WinSound!);
            yield return Wait.Seconds(0.5f);
            DoorAnimator!.SetBool("isOpen", true);
            AudioSource_Door!.Play();
        }
        else
        {
            BoxCollider!.Enabled = true;
        }
    }
}
