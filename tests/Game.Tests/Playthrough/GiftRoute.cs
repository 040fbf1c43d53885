using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Scenes.Level;
using Game.Services;

namespace Game.Tests.Playthrough;

/// <summary>
/// The one way through the level that the playthroughs walk: from the start spawn to every gift and back
/// to the receptacle, through every place of the level, into the end room and on to the end screen.
/// </summary>
public static class GiftRoute
{
    /// <summary>How far the player's eye may be from a thing it uses.</summary>
    private const float Reach = 2f;
    /// <summary>Lower than this under the standing eye, a gift is reached by crouching.</summary>
    private const float StandingReachDown = 0.9f;

    public static readonly PresentSpecialLocation[] Gifts =
        [PresentSpecialLocation.Start, PresentSpecialLocation.North, PresentSpecialLocation.East, PresentSpecialLocation.South];

    private static Vector3 FrontOfReceptacle(LevelSite site)
    {
        var machine = site.Receptacle.Machine.Transform;
        return machine.Position + machine.Forward * 1.3f;
    }

    private static Vector3 Display(LevelSite site) => site.Receptacle.Display.Transform.Position;

    private static void UseGift(ScriptedPlayer p, PresentSpecialLocation where)
    {
        var gift = p.Site.GiftSpot(where).Position + new Vector3(0f, 0.1f, 0f);
        p.WalkTo(gift, $"the {where} gift", snap: 2f);
        Assert.InRange(Vector3.Distance(p.Eye.Position, gift), 0f, Reach);
        var low = p.Eye.Position.Y - gift.Y > StandingReachDown;
        if (low) p.ToggleCrouch();
        var hand = SimpleInteractManager.instance!;
        Assert.True(p.StepUpTo(gift, () => hand.ItemInReach is PresentSpecial s && s.SpecialLocation == where),
            $"the {where} gift never came in reach: eye {p.Eye.Position}, gift {gift}, ray last hit {hand.LastRaycastedObject}");
        p.LookAt(gift);
        Assert.InRange(p.AimMiss(gift), 0f, 0.05f);
        p.Interact();
        Assert.True(hand.GetPlayerIsHoldingAGift(), $"the {where} gift is not in the hand; in reach {hand.ItemInReach}, last {hand.LastRaycastedObject}, eye {p.Eye.Position} gift {gift} miss {p.AimMiss(gift)}");
        Assert.Equal(where, GameManager.instance!.HeldPresentSpecialLocation);
        if (low) p.ToggleCrouch();
        Assert.False(p.IsCrouching);
    }

    private static void UseReceptacle(ScriptedPlayer p)
    {
        p.WalkTo(FrontOfReceptacle(p.Site), "the receptacle");
        Assert.InRange(Vector3.Distance(p.Eye.Position, Display(p.Site)), 0f, Reach);
        var hand = SimpleInteractManager.instance!;
        Assert.True(p.StepUpTo(Display(p.Site), () => hand.ItemInReach is GiftBox_Receptacle), "the receptacle never came in reach");
        p.LookAt(Display(p.Site));
        p.Interact();
        // The gift has gone in; the receptacle counts it while the player walks on.
        Assert.False(SimpleInteractManager.instance!.GetPlayerIsHoldingAGift());
        Assert.False(GiftBox_Receptacle.instance!.IsAcceptingGifts);
    }

    /// <summary>
    /// From the start spawn, every gift into the receptacle, the door open, and into the end room until the
    /// end takes the controls there.
    /// </summary>
    public static void DeliverEveryGiftAndEnter(ScriptedPlayer p)
    {
        var site = p.Site;
        Assert.True(Vector3.Distance(p.Position, site.StartSpawn.Position) < 0.2f, $"the run starts at {p.Position}");
        Transform Box(string name) => site.HidingBoxes.Single(b => b.Object.Name == name).ReperePlayerExitPosition;
        var ladder = site.Ladders.Single();

        // The start gift upstairs, then the balcony's ladder top and the box under the stairs on the way back.
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.StartGift).Position, "the start gift's checkpoint");
        UseGift(p, PresentSpecialLocation.Start);
        p.WalkTo(ladder.TopExit.Position, "the ladder's top");
        p.WalkTo(Box("StairwellBox").Position, "the box under the stairs");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.FrontGiftReceptacle).Position, "the receptacle's checkpoint");
        UseReceptacle(p);

        // North: round the back of the office past the ladder's foot, to the warehouse.
        p.WalkTo(ladder.BottomExit.Position, "the ladder's foot");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.NorthGift).Position, "the north gift's checkpoint");
        UseGift(p, PresentSpecialLocation.North);
        UseReceptacle(p);

        // East: through the back alley to the building yard.
        p.WalkTo(Box("AlleyBox").Position, "the box in the alley");
        p.WalkTo(Box("YardBox").Position, "the box in the yard");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.EastGift).Position, "the east gift's checkpoint");
        UseGift(p, PresentSpecialLocation.East);
        UseReceptacle(p);

        // With three gifts in, the door behind the receptacle still holds the body back.
        var end = site.EndTrigger.WorldBounds.Center with { Y = 0f };
        var shutOut = Assert.ThrowsAny<Exception>(() => p.WalkTo(end, "the end room, door shut", maxSeconds: 15f));
        Assert.Matches("Stuck|Not at", shutOut.Message);
        Assert.True(p.Position.Z > site.Receptacle.DoorClosedPosition.Z, $"got past the shut door to {p.Position}");
        Assert.Equal(3, GiftBox_Receptacle.instance!.NumberOfGiftReceived);

        // South: down the main street and through the narrow alley into the courtyard.
        p.WalkTo(Box("CourtBox").Position, "the box in the courtyard");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.SouthGift).Position, "the south gift's checkpoint");
        UseGift(p, PresentSpecialLocation.South);
        UseReceptacle(p);

        // The fourth gift in: the receptacle counts it, and a moment later its door slides open by itself.
        var doorAnimator = site.Receptacle.Door.GetComponent<Animator>()!;
        p.PlaySeconds(() => doorAnimator.IsInState("Open") && doorAnimator.NormalizedTime >= 1f, 15f, "the door opening");
        Assert.True(doorAnimator.GetBool("isOpen"));
        Assert.Equal(4, GiftBox_Receptacle.instance!.NumberOfGiftReceived);
        foreach (var where in Gifts)
            Assert.True(GlobalVariablesManager.Dictionary_GiftsReceived[where], $"{where} not recorded as delivered");
        Assert.Equal(CheckpointLocation.FrontGiftReceptacle, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(Vector3.Distance(site.Receptacle.DoorOpenPosition, site.Receptacle.Door.Transform.Position) < 0.01f, $"door at {site.Receptacle.Door.Transform.Position}, open {site.Receptacle.DoorOpenPosition}, closed {site.Receptacle.DoorClosedPosition}");
        p.WalkTo(site.EndMusicTrigger.WorldBounds.Center with { Y = 0f }, "the end music");

        // Into the end room: its relay fires as the body crosses its edge, and the end takes the controls there.
        p.WalkTo(end, "the end room", until: () => !PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        Assert.False(site.EndTrigger.Object.ActiveSelf);
        Assert.True(p.Position.Z < site.Receptacle.DoorClosedPosition.Z, $"the end began outside the door, at {p.Position}");
        Assert.False(GameManager.instance!.IsPlayerDead);
    }

    /// <summary>
    /// The end screen, then on a fresh install the store's review card, which the player puts away; returns
    /// with the end's buttons shown.
    /// </summary>
    public static void PutAwayTheReviewCardOnTheEndScreen(ScriptedPlayer p)
    {
        var flow = GameManager.instance!;
        string Label(string name) => p.Runtime.Objects.All.Single(o => o.Name == name).GetComponent<UiText>()!.Text;
        p.PlaySeconds(() => flow.EndGameUI!.ActiveInHierarchy && !FadeManager.instance!.IsOverlayShown, 6f, "the end screen");
        Assert.Equal("CONGRATULATIONS!", Label("CongratulationsText"));
        var store = ReviewService.Of(p.Runtime);
        p.PlaySeconds(() => store.Card != null && flow.EndGame_Buttons!.ActiveInHierarchy, 8f, "the review card and the end's buttons");
        Assert.Equal("PLAY AGAIN", Label("Button_EndGame_PlayAgain_Label"));
        Assert.Equal("QUIT TO MENU", Label("Button_EndGame_QuitToMenu_Label"));
        p.Click(store.Card!.NotNowButton!);
        Assert.Null(store.Card);
    }

    /// <summary>One of the end screen's buttons, by its object's name.</summary>
    public static UiButton EndButton(string name) =>
        GameManager.instance!.EndGame_Buttons!.GetComponentsInChildren<UiButton>().Single(b => b.Object.Name == name);
}
