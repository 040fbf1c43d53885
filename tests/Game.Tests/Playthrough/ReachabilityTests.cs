/*
 * Boots the real game scene and checks, on its navigation grid, that the places the game uses can
 * be walked to from the start. Both tests get the level's site and grid from Level and ask the
 * grid for paths out of StartSpawn. One test measures the walk to each gift, the other gathers
 * named places into a single list and tests where each path ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

public class ReachabilityTests
{
    private static LevelSite Level(out NavGrid grid)
    {
        // Singletons sit in static fields, so they are cleared before the boot; one left by an
        // earlier test could otherwise stand in for this scene's own.
        GameFixture.ResetStatics();
        var runtime = GameBoot.Start(SceneNames.Game);
        var site = LevelRoot.Of(runtime)!;
        grid = NavMesh.Grid(runtime)!;
        return site;
    }

    [Theory]
    [InlineData(PresentSpecialLocation.Start)]
    [InlineData(PresentSpecialLocation.North)]
    [InlineData(PresentSpecialLocation.East)]
    [InlineData(PresentSpecialLocation.South)]
    public void Each_gift_is_a_walk_of_30_to_80_metres_from_the_start(PresentSpecialLocation where)
    {
        var site = Level(out var grid);
        var corners = new List<Vector3>();
        var gift = site.GiftSpot(where).Position;

        Assert.True(grid.FindPath(site.StartSpawn.Position, gift, corners, 2f));

        // The last corner is where the walk stops. The check below lifts it by 1.6 before
        // measuring, so a gift 1.6 straight above that point counts as 0 away.
        Assert.InRange(ScriptedPlayer.PathLength(corners), 30f, 80f);
        // The walk ends beside the gift, close enough to reach it.
        Assert.InRange(Vector3.Distance(corners[^1] + new Vector3(0f, 1.6f, 0f), gift), 0f, 2f);
    }

    [Fact]
    public void Every_place_the_game_puts_a_body_at_is_on_the_walkable_area_joined_to_the_start()
    {
        var site = Level(out var grid);
        var places = new List<(string What, Vector3 At)>();
        // Casting the index to CheckpointLocation names the right spawn only while the spawns are
        // listed in the enum's order.
        for (var i = 0; i < site.CheckpointSpawns.Count; i++) places.Add(($"spawn {(CheckpointLocation)i}", site.CheckpointSpawns[i].Position));
        foreach (var l in site.Ladders) places.AddRange(new[] { ("ladder top", l.TopExit.Position), ("ladder foot", l.BottomExit.Position) });
        foreach (var b in site.HidingBoxes) places.Add(($"exit of {b.Object.Name}", b.ReperePlayerExitPosition.Position));
        foreach (var (name, t) in site.MonsterStarts) places.Add((name, t.Position));
        places.Add(("the woken north monster", site.SpawnMonster_North_WokeUp.Position));
        places.Add(("the sleeping north monster", site.Monster_North_Sleeping.Position));
        foreach (var (name, g) in site.PatrolGroups)
            foreach (var wp in g.Transform.Children) places.Add(($"{name} {wp.Object.Name}", wp.Position));
        places.Add(("the end area", site.EndArea.Position));
        var corners = new List<Vector3>();

        // Failures are collected instead of asserted one at a time, so a single run names each
        // place that fails. An end 0.30 to the side of its place still passes; one 0.40 off is
        // listed.
        var unreached = new List<string>();
        foreach (var (what, at) in places)
        {
            // A body stands right there: the path's end is the place itself, not a point beside it.
            if (!grid.FindPath(site.StartSpawn.Position, at, corners, 1f)) unreached.Add($"{what}: no path");
            else if (MathUtil.Horizontal(corners[^1] - at).Length() > 0.35f || MathF.Abs(corners[^1].Y - at.Y) > 0.25f)
                unreached.Add($"{what}: ends at {corners[^1]}, not {at}");
        }
        Assert.Empty(unreached);
    }
}
