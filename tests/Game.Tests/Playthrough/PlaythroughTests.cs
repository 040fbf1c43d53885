using System.Numerics;
using Engine;
using Game.Scenes.Level;

namespace Game.Tests.Playthrough;

public class PlaythroughTests
{
    /// <summary>How far the player's eye may be from a thing it uses.</summary>
    private const float Reach = 2f;

    private static Vector3 FrontOfReceptacle(LevelSite site)
    {
        var machine = site.Receptacle.Machine.Transform;
        return machine.Position + machine.Forward * 1.3f;
    }

    private static Vector3 Display(LevelSite site) => site.Receptacle.Display.Transform.Position;

    private static void UseGift(ScriptedPlayer p, PresentSpecialLocation where)
    {
        var gift = p.Site.GiftSpot(where).Position + new Vector3(0f, 0.15f, 0f);
        p.WalkTo(gift, $"the {where} gift", snap: 2f);
        Assert.InRange(Vector3.Distance(p.Eye.Position, gift), 0f, Reach);
        p.LookAt(gift);
        Assert.InRange(p.AimMiss(gift), 0f, 0.05f);
        p.Interact();
    }

    private static void UseReceptacle(ScriptedPlayer p)
    {
        p.WalkTo(FrontOfReceptacle(p.Site), "the receptacle");
        Assert.InRange(Vector3.Distance(p.Eye.Position, Display(p.Site)), 0f, Reach);
        p.LookAt(Display(p.Site));
        p.Interact();
    }

    [Fact]
    public void The_player_walks_from_the_start_to_every_gift_and_back_through_every_place_of_the_level()
    {
        var p = ScriptedPlayer.StartGame();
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

        // South: down the main street and through the narrow alley into the courtyard.
        p.WalkTo(Box("CourtBox").Position, "the box in the courtyard");
        p.WalkTo(site.CheckpointSpawn(CheckpointLocation.SouthGift).Position, "the south gift's checkpoint");
        UseGift(p, PresentSpecialLocation.South);
        UseReceptacle(p);

        // The door behind the receptacle holds the body back until it slides open, as the fourth gift makes it.
        var end = site.EndTrigger.WorldBounds.Center with { Y = 0f };
        var door = site.Receptacle.Door.Transform;
        Assert.ThrowsAny<Exception>(() => p.WalkTo(end, "the end room, door shut", maxFrames: 900));
        door.Position = site.Receptacle.DoorOpenPosition;
        p.WalkTo(site.EndMusicTrigger.WorldBounds.Center with { Y = 0f }, "the end music");
        p.WalkTo(end, "the end");
        Assert.True(site.EndTrigger.WorldBounds.Contains(p.Position + new Vector3(0f, 0.5f, 0f)));
        p.WalkTo(site.StartSpawn.Position, "back to the start");

        // A few tens of seconds of play at most, at a walk and a run on stamina.
        Console.WriteLine(string.Join("\n", p.Journal) + $"\n{p.FramesPlayed} frames, {p.DistanceWalked:F0} m");
        Assert.InRange(p.FramesPlayed, 3000, 60 * 60 * 8);
        Assert.InRange(p.DistanceWalked, 300f, 1000f);
    }
}
