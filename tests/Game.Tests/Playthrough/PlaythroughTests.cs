using System.Numerics;
using Engine;
using Game.Scenes.Level;

namespace Game.Tests.Playthrough;

public class PlaythroughTests
{
    private static PresentSpecial GiftAt(ScriptedPlayer p, PresentSpecialLocation where) =>
        p.Runtime.Objects.All.First(o => o.Name == "PresentSpecial_" + where && !o.IsDestroyed).GetComponent<PresentSpecial>()!;

    private static SimpleInteractManager Hand => SimpleInteractManager.instance!;

    /// <summary>Finds the gift, takes it in hand with the interact key.</summary>
    private static void TakeGift(ScriptedPlayer p, PresentSpecialLocation where)
    {
        var gift = GiftAt(p, where);
        var at = gift.Transform.Position;
        p.WalkTo(at, $"the {where} gift", snap: 2f);
        p.Approach(at, 0.95f);
        p.LookAt(at);
        p.Play(() => Hand.ItemInReach == gift, 30, $"the {where} gift in reach of the hand");
        p.Interact();
        Assert.True(Hand.GetPlayerIsHoldingAGift(), $"holding the {where} gift");
        Assert.Equal(where, GameManager.instance!.HeldPresentSpecialLocation);
    }

    /// <summary>Carries the gift in hand back to the receptacle and drops it in; waits until it is counted.</summary>
    private static void Deliver(ScriptedPlayer p, PresentSpecialLocation where, int count)
    {
        var machine = GiftBox_Receptacle.instance!;
        var t = machine.Transform;
        var front = t.Position + new Vector3(0f, 0.9f, 0f) + t.Forward * 0.45f;
        p.WalkTo(t.Position + t.Forward * 1.3f, "the receptacle");
        p.Approach(front, 1.0f);
        p.LookAt(front);
        p.Play(() => Hand.ItemInReach == machine, 120, "the receptacle in reach");
        p.Interact();
        Assert.False(Hand.GetPlayerIsHoldingAGift());
        p.Play(() => GlobalVariablesManager.Dictionary_GiftsReceived.TryGetValue(where, out var done) && done, 600, $"the {where} gift counted");
        Assert.Equal(count, machine.NumberOfGiftReceived);
    }

    [Fact]
    public void The_player_takes_every_gift_to_the_receptacle_on_foot_and_walks_into_the_end_room_through_its_door()
    {
        var p = ScriptedPlayer.StartGame();
        var site = p.Site;
        Assert.True(Vector3.Distance(p.Position, site.StartSpawn.Position) < 0.2f);
        Transform Box(string name) => site.HidingBoxes.Single(b => b.Object.Name == name).ReperePlayerExitPosition;
        var ladder = site.Ladders.Single();

        // The start gift upstairs; the balcony's ladder top and the box under the stairs on the way back.
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.StartGift).Position, "the start gift's checkpoint");
        TakeGift(p, PresentSpecialLocation.Start);
        p.WalkTo(ladder.TopExit.Position, "the ladder's top");
        p.WalkTo(Box("StairwellBox").Position, "the box under the stairs");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.FrontGiftReceptacle).Position, "the receptacle's checkpoint");
        Deliver(p, PresentSpecialLocation.Start, 1);

        // North: round the back of the office past the ladder's foot, to the warehouse.
        p.WalkTo(ladder.BottomExit.Position, "the ladder's foot");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.NorthGift).Position, "the north gift's checkpoint");
        TakeGift(p, PresentSpecialLocation.North);
        Deliver(p, PresentSpecialLocation.North, 2);

        // East: through the back alley to the building yard.
        p.WalkTo(Box("AlleyBox").Position, "the box in the alley");
        p.WalkTo(Box("YardBox").Position, "the box in the yard");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.EastGift).Position, "the east gift's checkpoint");
        TakeGift(p, PresentSpecialLocation.East);
        Deliver(p, PresentSpecialLocation.East, 3);

        // The door behind the receptacle keeps the end room shut until the last gift is in.
        var end = site.EndTrigger.WorldBounds.Center with { Y = 0f };
        var shutOut = Assert.ThrowsAny<Exception>(() => p.WalkTo(end, "the end room, door shut", maxFrames: 900));
        Assert.Matches("Stuck|Not at", shutOut.Message);
        Assert.True(p.Position.Z > site.Receptacle.DoorClosedPosition.Z, $"got past the shut door to {p.Position}");

        // South: down the main street and through the narrow alley into the courtyard.
        p.WalkTo(Box("CourtBox").Position, "the box in the courtyard");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.SouthGift).Position, "the south gift's checkpoint");
        TakeGift(p, PresentSpecialLocation.South);
        Deliver(p, PresentSpecialLocation.South, 4);

        var door = site.Receptacle.Door.Transform;
        p.Play(() => Vector3.Distance(door.Position, site.Receptacle.DoorOpenPosition) < 0.05f, 600, "the door slid open");
        p.WalkTo(site.EndMusicTrigger.WorldBounds.Center with { Y = 0f }, "the end music");
        p.WalkTo(end, "the end");
        Assert.True(site.EndTrigger.WorldBounds.Contains(p.Position + new Vector3(0f, 0.5f, 0f)));

        Console.WriteLine(string.Join("\n", p.Journal) + $"\n{p.FramesPlayed} frames, {p.DistanceWalked:F0} m");
        // Some minutes of play at a walk and a run on stamina, played in a few seconds.
        Assert.InRange(p.FramesPlayed, 3000, 60 * 60 * 8);
        Assert.InRange(p.DistanceWalked, 300f, 1000f);
    }
}
