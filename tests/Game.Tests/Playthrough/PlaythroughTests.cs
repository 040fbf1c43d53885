using System.Numerics;
using Engine;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Services;

namespace Game.Tests.Playthrough;

public class PlaythroughTests
{
    /// <summary>How far the player's eye may be from a thing it uses.</summary>
    private const float Reach = 2f;
    /// <summary>Lower than this under the standing eye, a gift is reached by crouching.</summary>
    private const float StandingReachDown = 0.9f;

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

    /// <summary>The window here runs at 20 to 45 frames a second; a fast screen at 144.</summary>
    public static TheoryData<int> FrameRates => new() { 20, 30, 60, 144 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_player_walks_from_the_start_to_every_gift_through_every_place_of_the_level_into_the_end_and_plays_again(int framesPerSecond)
    {
        var p = ScriptedPlayer.StartGame(frameSeconds: 1f / framesPerSecond);
        var site = p.Site;
        var start = p.Position;
        Assert.True(Vector3.Distance(start, site.StartSpawn.Position) < 0.2f);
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
        foreach (var where in new[] { PresentSpecialLocation.Start, PresentSpecialLocation.North, PresentSpecialLocation.East, PresentSpecialLocation.South })
            Assert.True(GlobalVariablesManager.Dictionary_GiftsReceived[where], $"{where} not recorded as delivered");
        Assert.Equal(CheckpointLocation.FrontGiftReceptacle, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(Vector3.Distance(site.Receptacle.DoorOpenPosition, site.Receptacle.Door.Transform.Position) < 0.01f, $"door at {site.Receptacle.Door.Transform.Position}, open {site.Receptacle.DoorOpenPosition}, closed {site.Receptacle.DoorClosedPosition}");
        p.WalkTo(site.EndMusicTrigger.WorldBounds.Center with { Y = 0f }, "the end music");

        // Into the end room: its relay fires as the body crosses its edge, and the end takes the controls there.
        var flow = GameManager.instance!;
        p.WalkTo(end, "the end room", until: () => !PlayerMovement.instance!.canMove);
        Assert.False(MouseLook.instance!.canLook);
        Assert.False(site.EndTrigger.Object.ActiveSelf);
        Assert.True(p.Position.Z < site.Receptacle.DoorClosedPosition.Z, $"the end began outside the door, at {p.Position}");
        Assert.False(flow.IsPlayerDead);

        // The end screen, then on this fresh install the store's review card, which the player puts away.
        string Label(string name) => p.Runtime.Objects.All.Single(o => o.Name == name).GetComponent<UiText>()!.Text;
        p.PlaySeconds(() => flow.EndGameUI!.ActiveInHierarchy && !FadeManager.instance!.IsOverlayShown, 6f, "the end screen");
        Assert.Equal("CONGRATULATIONS!", Label("CongratulationsText"));
        var store = ReviewService.Of(p.Runtime);
        p.PlaySeconds(() => store.Card != null && flow.EndGame_Buttons!.ActiveInHierarchy, 8f, "the review card and the end's buttons");
        Assert.Equal("PLAY AGAIN", Label("Button_EndGame_PlayAgain_Label"));
        Assert.Equal("QUIT TO MENU", Label("Button_EndGame_QuitToMenu_Label"));
        p.Click(store.Card!.NotNowButton!);
        Assert.Null(store.Card);

        // Play again: a fresh run from the start, nothing delivered, the receptacle empty and shut.
        var loads = p.Runtime.Scenes.LoadCount;
        p.Click(flow.EndGame_Buttons!.GetComponentsInChildren<UiButton>().Single(b => b.Object.Name == "Button_EndGame_PlayAgain"));
        Assert.False(flow.EndGame_Buttons.ActiveInHierarchy);
        p.PlaySeconds(() => p.Runtime.Scenes.LoadCount > loads, 4f, "the game scene loaded again");
        Assert.Equal(SceneNames.Game, p.Runtime.Scenes.ActiveSceneName);
        p.PlaySeconds(() => PlayerMovement.instance is { canMove: true } && MouseLook.instance is { canLook: true }, 10f, "the new run under way");
        var fresh = LevelRoot.Of(p.Runtime)!;
        Assert.NotSame(site, fresh);
        Assert.NotSame(flow, GameManager.instance);
        Assert.False(GlobalVariablesManager.isRestarting);
        Assert.Empty(GlobalVariablesManager.Dictionary_GiftsReceived);
        Assert.Equal(CheckpointLocation.StartSpawn, GlobalVariablesManager.LastCheckpointLocation);
        Assert.True(Vector3.Distance(p.Position, fresh.StartSpawn.Position) < 0.2f, $"the new run starts at {p.Position}");
        Assert.Equal(0, GiftBox_Receptacle.instance!.NumberOfGiftReceived);
        Assert.False(fresh.Receptacle.Door.GetComponent<Animator>()!.GetBool("isOpen"));
        Assert.False(GameManager.instance!.EndGameUI!.ActiveInHierarchy);

        // A few tens of seconds of play at most, at a walk and a run on stamina.
        Console.WriteLine(string.Join("\n", p.Journal) + $"\nAt {framesPerSecond} frames a second: {p.FramesPlayed} frames, {p.SecondsPlayed:F1} s, {p.DistanceWalked:F0} m");
        Assert.InRange(p.SecondsPlayed, 50f, 8 * 60f);
        Assert.InRange(p.DistanceWalked, 300f, 1000f);
    }
}
