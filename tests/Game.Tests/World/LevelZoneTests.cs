/*
 * Drives a scripted player through the real game scene to check which monsters its level zones
 * wake and calm. One test walks a fixed route, from the start room to the upper corridor, the
 * street and back, and reads each monster's IsRunningBehavior after each leg. The other circles
 * the lobby for about a minute with killing left on and expects no death and no alerted monster.
 * The legs of the route depend on each other, since a zone's effect builds on what the previous
 * one left running.
 */
using System.Numerics;
using Engine.Input;
using Game.Scenes;
using Game.Tests.Playthrough;

namespace Game.Tests.World;

/// <summary>The level's zones in the real game scene, walked through by the scripted player.</summary>
public class LevelZoneTests
{
    /// <summary>
    /// Single throws when no live monster or more than one has the name, so a renamed or doubled
    /// monster fails here and not in a later assertion.
    /// </summary>
    private static Monster Named(ScriptedPlayer p, string name) =>
        p.Runtime.Objects.LiveExact<Monster>().Single(m => m.Name == name);

    [Fact]
    public void Walking_out_of_the_start_room_wakes_the_street_and_walking_back_calms_it_and_wakes_the_office()
    {
        var p = ScriptedPlayer.StartGame();
        var office = Named(p, "Monster_Office");
        var upper = Named(p, ZonesBuilder.UpperFloorMonster);
        var street = Named(p, "Monster_CitySouth");
        var north = Named(p, "Monster_CityNorth");
        p.Host.RunSeconds(2f);
        Assert.All(p.Runtime.Objects.LiveExact<Monster>(), m => Assert.False(m.IsRunningBehavior, $"{m.Name} runs at the start"));

        // Up the stairs and through the door at their head: the upper floor wakes, nothing else.
        p.WalkTo(new Vector3(-15f, 3.6f, 1.5f), "the upper corridor");
        Assert.True(upper.IsRunningBehavior);
        Assert.False(office.IsRunningBehavior);

        // Out through the lobby's door onto the street.
        p.WalkTo(new Vector3(-1f, 0f, -4f), "the street outside the lobby");
        Assert.True(street.IsRunningBehavior);
        Assert.False(upper.IsRunningBehavior);
        Assert.False(north.IsRunningBehavior);

        // Back in: the office wakes, the street calms.
        p.WalkTo(p.Site.StartSpawn.Position, "the start room");
        Assert.False(street.IsRunningBehavior);
        Assert.True(office.IsRunningBehavior);
        // The upper floor was calmed on the way out, so finding it running again shows that the
        // return woke it along with the office.
        Assert.True(upper.IsRunningBehavior);
    }

    [Fact]
    public void A_newcomer_who_walks_and_sprints_about_the_start_room_for_a_minute_is_never_killed()
    {
        var p = ScriptedPlayer.StartGame(noKill: false);
        var flow = GameManager.instance!;
        Vector3[] lobby =
        {
            new(-8f, 0f, -1.5f), new(-8f, 0f, -11f), new(-12.5f, 0f, -10f), new(-7.5f, 0f, -6.5f),
            new(-11f, 0f, -5f), new(-13f, 0f, -1f),
        };
        var start = p.FramesPlayed;
        var lap = 0;
        var sprinted = false;
        // 62 * 60 = 3720 played frames, just over a minute at 60 frames a second. The limit is
        // checked between laps, so the last lap is finished in full.
        while (p.FramesPlayed - start < 62 * 60)
        {
            p.Runs = lap % 2 == 0;
            foreach (var at in lobby) p.WalkTo(at, $"a corner of the lobby, lap {lap}");
            // A dash back across the room, shift held once the body moves.
            p.LookAt(lobby[(lap * 3 + 1) % lobby.Length] + new Vector3(0f, 1.6f, 0f));
            p.Host.Press(Key.W);
            p.Host.RunFrames(3);
            p.Host.Press(Key.LeftShift);
            var dash = 0;
            // The left side always yields false but still records whether a sprint was seen; the
            // dash ends when the counter passes 90, below the limit of 100.
            p.Play(() => (sprinted |= PlayerMovement.instance!.isSprinting) && false || ++dash > 90, 100, "dashing");
            p.Host.Release(Key.LeftShift);
            p.Host.Release(Key.W);
            Assert.False(flow.IsPlayerDead, $"killed on lap {lap}");
            lap++;
        }
        Assert.True(sprinted);
        Assert.False(flow.IsPlayerDead);
        Assert.Equal(0, flow.AlertedMonsterCount);
        Assert.True(p.Site.Rooms["Lobby"].Min.X - 0.5f <= p.Position.X && p.Position.X <= p.Site.Rooms["Lobby"].Max.X + 0.5f, $"left the lobby: {p.Position}");
    }
}
